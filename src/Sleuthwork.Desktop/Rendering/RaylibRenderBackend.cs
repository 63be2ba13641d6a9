using Raylib_cs;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Desktop.Text;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using static Sleuthwork.Desktop.Rendering.GpuDraw;

namespace Sleuthwork.Desktop.Rendering;

/// <summary>
/// Draws frames with OpenGL through the window library. A frame without post passes is drawn on the
/// window itself, only its changed parts where the window keeps its pixels; one with post passes is
/// composed off-screen so each shader can read what is under it. Everything is premultiplied alpha:
/// art comes out of the rasterizer that way and glyph atlases are converted, so one blend mode serves
/// every draw and soft edges never grow dark fringes.
/// </summary>
/// <remarks>
/// This file holds the frame itself, the direct path and screenshots; the changed regions and the
/// composed standing layers are in <c>.Regions</c>, the draw commands in <c>.Commands</c>, art
/// uploads and the texture budget in <c>.Textures</c>, post passes and render targets in
/// <c>.PostPasses</c>; <see cref="GpuDraw"/> and <see cref="RectDrawing"/> are the primitives under them all.
/// </remarks>
internal sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IScreenshotSource
{
    private readonly RasterCache art;
    private readonly GlyphCache glyphs;
    private readonly ContentPaths paths;
    private readonly Log log;
    private readonly Dictionary<(string Path, int Step), Art> textures = new();
    private readonly Dictionary<string, RenderTexture2D> targets = new(StringComparer.Ordinal);
    private readonly Dictionary<(int W, int H), RenderTexture2D[]> scratch = new();
    private readonly Dictionary<string, Shader?> shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<(uint Shader, string Name), int> locations = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private RenderTexture2D screen;
    private readonly ChangedRegions changes = new();

    internal ChangedRegions Changes => changes;
    private readonly List<RenderPass> windowPasses = new();
    private bool composed;
    private PixelBox drawBox;
    private Texture2D placeholder;
    private float time;

    public RaylibRenderBackend(RasterCache art, FontLibrary fonts, ContentPaths paths, Log log)
    {
        this.art = art;
        this.paths = paths;
        this.log = log;
        glyphs = new GlyphCache(fonts, log);
        changes.Ink = InkOf;
    }

    public int FramesRendered { get; private set; }

    public GlyphCache Glyphs => glyphs;

    public void Render(RenderFrame frame)
    {
        if (ReleaseLargeOrphans()) NativeMemory.ReturnFreedPages(managedToo: false);
        var texturesBefore = textures.Count + glyphs.Bakes;
        var rasterizedBefore = art.Stats.Rasterized;
        time = frame.Time;
        foreach (var t in frame.Targets) EnsureTarget(t);

        // Post passes, if any, run here: the frame is composed off-screen so each shader can read
        // what is under it. Without any, the frame goes straight to the window, and only what changed.
        if (HasPostPass(frame)) RenderComposed(frame);
        else RenderDirect(frame);

        FramesRendered++;
        // Memory only grows on an upload; a picture still fresh then is looked at again once a second.
        var check = uploadedThisFrame || FramesRendered % BudgetCheckFrames == 0;
        var evicted = ReleaseOrphans() | (check && ReleaseSuperseded()) | (check && EvictOverBudget());
        uploadedThisFrame = false;
        if (evicted || textures.Count + glyphs.Bakes != texturesBefore) NativeMemory.ReturnFreedPages(managedToo: art.Stats.Rasterized != rasterizedBefore);
    }

    /// <summary>
    /// No shader reads the frame back, so it is drawn on the window itself: no off-screen picture and
    /// no full-screen copy of it. Where the window keeps its pixels from one frame to the next (a
    /// driver that presents by copying, as the software ones do), only the changed parts are drawn.
    /// </summary>
    private void RenderDirect(RenderFrame frame)
    {
        if (composed)
        {
            composed = false;
            ReleaseScreen();
        }
        windowPasses.Clear();
        foreach (var pass in frame.Passes)
        {
            if (pass.Target is null) windowPasses.Add(pass);
            else if (targets.GetValueOrDefault(pass.Target) is { Id: not 0 } rt) DrawPass(pass, rt);
        }
        int w = Math.Max(1, frame.ScreenWidth), h = Math.Max(1, frame.ScreenHeight);
        if (!WindowKeepsPixels || !DrawChangesOnly) changes.Invalidate();
        changes.Compare(windowPasses, w, h, IsDynamic);
        UpdateBackdrop(w, h);
        Prepare();
        FindCovers();
        LastDrawnPixels = 0;
        Raylib.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        prepared = true;
        if (changes.Full) DrawInParts(new PixelBox(0, 0, w, h));
        else
            foreach (var r in changes.Regions) DrawInParts(r);
        prepared = false;
        var probing = probe is >= 0 and < ProbeFrames;
        if (probing)
        {
            Raylib.BeginScissorMode(0, h - 1, 1, 1);
            Raylib.ClearBackground(Marker(probe));
            Raylib.EndScissorMode();
        }
        Raylib.EndDrawing();
        if (probing) Probe(w, h);
    }

    /// <summary>
    /// Every picture of the frame uploaded, even one that is not drawn because nothing of it changed
    /// or something opaque hides it: the next map's art goes up under the black page, not in the frame
    /// the page starts to lift, and a picture on the window is not let go for the budget.
    /// </summary>
    private void Prepare()
    {
        inkThisFrame.Clear();
        foreach (var list in changes.Draw)
            foreach (var cmd in list)
            {
                if (cmd is not SpriteDraw s) continue;
                try
                {
                    var tiled = TileLargeArt && (s.Material is not { Shader.Length: > 0 } m || ShaderFor(m.Shader) is null);
                    var art = ArtFor(s.Sprite.Path, s.Size, s.TargetScale, tiled);
                    if (s.Source is Engine.Component { GameObject.Scene: { } scene }) art.Scene = scene;
                    inkThisFrame[s] = InkOf(s);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    if (reported.Add("prepare:" + s.Sprite.Path)) log.Exception(ex, $"loading {s.Sprite.Path}");
                }
            }
    }

    // ---- does the window keep its pixels? ----

    private const int ProbeFrames = 3;
    private int probe;

    /// <summary>
    /// True once the window was seen to keep what was drawn through presenting: then a frame draws
    /// only what changed. Presenting by flipping buffers keeps an older frame, or nothing, behind,
    /// so three frames each leave a different mark in a corner and each must be found again.
    /// </summary>
    public bool WindowKeepsPixels => probe == ProbeFrames;

    /// <summary>Draw only the changed parts where the window allows it (tests turn it off to compare with whole frames).</summary>
    internal bool DrawChangesOnly { get; set; } = true;

    /// <summary>Window pixels drawn again by the last frame (every pass and layer over them counts once).</summary>
    public long LastDrawnPixels { get; private set; }

    private static RlColor Marker(int i) => new((byte)(3 + 7 * i), (byte)(5 + 3 * i), (byte)(2 + 5 * i), (byte)255);

    private void Probe(int w, int h)
    {
        var px = Rlgl.ReadScreenPixels(1, 1);
        if (px == null)
        {
            probe = -1;
            return;
        }
        var m = Marker(probe);
        var kept = px[0] == m.R && px[1] == m.G && px[2] == m.B;
        Raylib.MemFree(px);
        probe = kept ? probe + 1 : -1;
        // The mark itself is on the window: the first frame that draws only changes starts from a whole one.
        changes.Invalidate();
        if (probe == ProbeFrames) log.Info("Window keeps its pixels between frames: drawing only what changes");
    }


    /// <summary>
    /// What the window shows, as a PNG. A frame drawn on the window itself is drawn again, whole, into
    /// an off-screen picture: the same commands, so the same pixels, without reading the window back.
    /// </summary>
    public ScreenshotResult SaveScreenshot(string path)
    {
        if (FramesRendered == 0) return ScreenshotResult.Fail(path, "nothing has been drawn yet");
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ScreenshotResult.Fail(path, ex.Message);
        }
        var shot = composed ? screen : RedrawWhole();
        try
        {
            var image = Raylib.LoadImageFromTexture(shot.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            return ok ? ScreenshotResult.Ok(path) : ScreenshotResult.Fail(path, "the PNG could not be written");
        }
        finally
        {
            if (!composed) Raylib.UnloadRenderTexture(shot);
        }
    }

    private RenderTexture2D RedrawWhole()
    {
        var (w, h) = (Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        var rt = NewTarget(w, h);
        Raylib.BeginTextureMode(rt);
        Rlgl.DisableBackfaceCulling();
        var whole = new PixelBox(0, 0, w, h);
        Scissor(whole);
        Raylib.ClearBackground(RlColor.Black);
        for (var p = 0; p < windowPasses.Count && p < changes.Draw.Count; p++)
        {
            var area = Intersect(PixelBox.Outward(windowPasses[p].PixelRect), whole);
            if (!area.IsEmpty) DrawCommands(windowPasses[p], changes.Draw[p], area, clear: true, from: 0);
        }
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        return rt;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values.SelectMany(t => t.All))
            if (t.Id != 0) Raylib.UnloadTexture(t);
        if (placeholder.Id != 0) Raylib.UnloadTexture(placeholder);
        textures.Clear();
        placeholder = default;
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
        foreach (var bufs in scratch.Values) foreach (var rt in bufs) if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        scratch.Clear();
        foreach (var s in shaders.Values) if (s is { } sh) Raylib.UnloadShader(sh);
        shaders.Clear();
        glyphs.Dispose();
        if (screen.Id != 0) Raylib.UnloadRenderTexture(screen);
        screen = default;
        if (backdrop.Id != 0) Raylib.UnloadRenderTexture(backdrop);
        backdrop = default;
    }
}
