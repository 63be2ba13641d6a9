using System.Numerics;
using Raylib_cs;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Desktop.Text;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Rendering;
using Color = Sleuthwork.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Sleuthwork.Desktop.Rendering;

/// <summary>
/// Draws frames with OpenGL through the window library. The whole frame is composed in an
/// off-screen texture the size of the window and then shown, so screenshots read exactly what was
/// drawn and post passes can read what is under them. Everything is premultiplied alpha: art comes
/// out of the rasterizer that way and glyph atlases are converted, so one blend mode serves every
/// draw and soft edges never grow dark fringes.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IScreenshotSource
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
    }

    /// <summary>
    /// One picture on the GPU: for a large one the pieces with anything in them (<see cref="RasterTiles"/>),
    /// each placed at its own rectangle of the picture; otherwise, or for a draw that needs the whole
    /// (a stretched frame, a shader), a single texture.
    /// </summary>
    private sealed class Art
    {
        public Texture2D Texture;
        public RasterTiles.Placed[]? Tiles;
        public Texture2D[] Sheets = [];
        public bool Planned;
        public int Width, Height;
        public bool IsPlaceholder;

        /// <summary>The scene whose object drew it last: when that scene goes, so does the picture.</summary>
        public Engine.Scene? Scene;

        /// <summary>The frame its scene was unloaded on (0: its scene is loaded).</summary>
        public int Orphaned;

        /// <summary>Every pixel fully opaque: drawn without blending, and what it covers need not be drawn at all.</summary>
        public bool Opaque;
        public int LastUsed;
        public long Bytes => IsPlaceholder ? 0 : Sheets.Sum(t => 4L * t.Width * t.Height) + (Texture.Id != 0 ? 4L * Width * Height : 0);
        public IEnumerable<Texture2D> All => IsPlaceholder ? [] : Sheets.Concat(Texture.Id != 0 ? [Texture] : []);
    }

    public int FramesRendered { get; private set; }

    /// <summary>Pictures held as textures (a tiled one counts once).</summary>
    public int TextureCount => textures.Count;

    /// <summary>Textures behind <see cref="TextureCount"/>, every sheet of pieces counted.</summary>
    public int TilesAndTextures => textures.Values.Sum(t => t.All.Count());

    /// <summary>Each picture held: its size, and how many tiles of how many it keeps (benchmarks print it).</summary>
    public IEnumerable<string> DescribeTextures() =>
        textures.Where(t => !t.Value.IsPlaceholder).OrderByDescending(t => t.Value.Bytes).Select(t =>
            $"{t.Key.Path} step {t.Key.Step}: {t.Value.Width}x{t.Value.Height}, {t.Value.Bytes / 1024} KB" +
            (t.Value.Tiles is { } tiles ? $" in {tiles.Length} pieces, {100.0 * t.Value.Bytes / (4L * t.Value.Width * t.Value.Height):F0}% of the whole" : ""));

    /// <summary>Large sprites are drawn from their non-empty tiles (tests turn it off to compare with the whole picture).</summary>
    internal bool TileLargeArt { get; set; } = true;

    /// <summary>Pixels held in art textures (on a software GL driver they are part of the process's resident memory).</summary>
    public long TextureBytes => textures.Values.Sum(t => t.Bytes);

    /// <summary>
    /// How many bytes of art textures to keep: beyond it the pictures drawn longest ago go, once they
    /// have not been drawn for <see cref="TextureGraceFrames"/>. A map and the one next door fit, so a
    /// walk back through a door finds its textures; a long play does not pile up every map it passed.
    /// </summary>
    public long TextureBudgetBytes { get; set; } = 144L << 20;

    /// <summary>Frames a picture is kept after its last draw whatever the budget, so nothing on screen goes.</summary>
    public int TextureGraceFrames { get; set; } = 120;

    private const int BudgetCheckFrames = 60;

    private bool uploadedThisFrame;

    /// <summary>Pictures let go for the budget so far.</summary>
    public int TexturesEvicted { get; private set; }
    public GlyphCache Glyphs => glyphs;

    public void Render(RenderFrame frame)
    {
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
        var evicted = ReleaseOrphans() | ((uploadedThisFrame || FramesRendered % BudgetCheckFrames == 0) && EvictOverBudget());
        uploadedThisFrame = false;
        if (evicted || textures.Count + glyphs.Bakes != texturesBefore) NativeMemory.ReturnFreedPages(managedToo: art.Stats.Rasterized != rasterizedBefore);
    }

    private bool HasPostPass(RenderFrame frame)
    {
        foreach (var pass in frame.Passes)
            foreach (var post in pass.PostPasses)
                if (ShaderFor(post.ShaderPath) is not null) return true;
        return false;
    }

    /// <summary>
    /// The frame composed in an off-screen picture the size of the window, each pass's shaders run
    /// over its result, and the picture copied to the window.
    /// </summary>
    private void RenderComposed(RenderFrame frame)
    {
        composed = true;
        changes.Invalidate();
        EnsureScreen(Math.Max(1, frame.ScreenWidth), Math.Max(1, frame.ScreenHeight));
        Raylib.BeginTextureMode(screen);
        Raylib.ClearBackground(RlColor.Black);
        Raylib.EndTextureMode();

        foreach (var pass in frame.Passes)
        {
            var destination = pass.Target is null ? screen : targets.GetValueOrDefault(pass.Target);
            if (destination.Id == 0) continue;
            var runnable = pass.PostPasses.Select(p => (Pass: p, Shader: ShaderFor(p.ShaderPath))).Where(p => p.Shader is not null).ToList();
            if (runnable.Count == 0)
            {
                DrawPass(pass, destination);
                continue;
            }
            // Draw into a scratch copy of the destination, then let each shader read the previous result.
            var bufs = Scratch(destination.Texture.Width, destination.Texture.Height, runnable.Count);
            Blit(destination, bufs[0], pass.PixelRect, null, null);
            DrawPass(pass, bufs[0]);
            var src = 0;
            for (var i = 0; i < runnable.Count; i++)
            {
                var last = i == runnable.Count - 1;
                var dst = last ? destination : bufs[1 - src];
                Blit(bufs[src], dst, pass.PixelRect, runnable[i].Shader!.Value, runnable[i].Pass);
                src = 1 - src;
            }
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        Rlgl.DisableBackfaceCulling();
        Replace(() => Quad(screen.Texture.Id, Matrix3x2.Identity, 0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 1, 1, 0, RlColor.White));
        Raylib.EndDrawing();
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
        LastDrawnPixels = 0;
        Raylib.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        if (changes.Full) DrawRegion(new PixelBox(0, 0, w, h));
        else
            foreach (var r in changes.Regions) DrawRegion(r);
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
        foreach (var list in changes.Draw)
            foreach (var cmd in list)
            {
                if (cmd is not SpriteDraw s) continue;
                try
                {
                    var tiled = TileLargeArt && (s.Material is not { Shader.Length: > 0 } m || ShaderFor(m.Shader) is null);
                    var art = ArtFor(s.Sprite.Path, s.Size, s.TargetScale, tiled);
                    if (s.Source is Engine.Component { GameObject.Scene: { } scene }) art.Scene = scene;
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

    // ---- one part of the window ----

    private static bool IsDynamic(DrawCommand cmd) => cmd.Material is { Shader.Length: > 0 };

    /// <summary>
    /// Draws every window pass inside <paramref name="region"/>, starting from the topmost opaque
    /// picture that covers all of it (what lies under that would be painted over anyway: on a
    /// software driver, the clear and the sky alone are a full-screen fill each).
    /// </summary>
    private void DrawRegion(PixelBox region)
    {
        var (startPass, startCmd) = Cover(region);
        Scissor(region);
        if (backdropCount > 0 && (startPass < 0 || (startPass == 0 && startCmd < backdropCount)))
        {
            // The layers that stood still are one picture already: one copy instead of each of them.
            var (bw, bh) = ((float)backdrop.Texture.Width, (float)backdrop.Texture.Height);
            Replace(() => Quad(backdrop.Texture.Id, Matrix3x2.Identity, region.X, region.Y, region.Right, region.Bottom,
                region.X / bw, 1 - region.Y / bh, region.Right / bw, 1 - region.Bottom / bh, RlColor.White));
            startPass = 0;
            startCmd = backdropCount;
        }
        else if (startPass < 0)
        {
            Raylib.ClearBackground(RlColor.Black);
            startPass = 0;
            startCmd = -1;
        }
        LastDrawnPixels += (long)region.Width * region.Height;
        for (var p = startPass; p < windowPasses.Count; p++)
        {
            var pass = windowPasses[p];
            var area = Intersect(PixelBox.Outward(pass.PixelRect), region);
            if (area.IsEmpty) continue;
            var first = p == startPass ? startCmd : -1;
            DrawCommands(pass, changes.Draw[p], area, clear: first < 0, from: Math.Max(0, first));
        }
        Raylib.EndScissorMode();
    }

    // ---- the layers that stand still, as one picture ----

    /// <summary>Commands that must have stood still together before they are composed into one picture: two layers at least.</summary>
    private const int BackdropMinCommands = 2;

    /// <summary>Frames an unused backdrop is kept before its memory goes.</summary>
    private const int BackdropKeepFrames = 120;

    private RenderTexture2D backdrop;
    private int backdropCount, backdropIdle;

    /// <summary>Times the standing layers were composed (benchmarks print it: it should happen once a room, not once a frame).</summary>
    public int BackdropBuilds { get; private set; }
    private readonly List<DrawCommand> backdropCommands = new();

    /// <summary>How many of the first pass's first commands the window now draws from one composed picture (0: none).</summary>
    public int BackdropCommands => backdropCount;

    /// <summary>
    /// Keeps the composed picture of the first window pass's leading commands (the far parallax
    /// layers, the floor, the props behind everyone) while they are the very commands drawn last
    /// frame. A changed region then costs one copy of it plus what stands in front, not every layer
    /// under it again. It is composed once they have stood still for half a second, dropped as soon
    /// as one of them moves by a pixel, and its memory given back when it has not been used a while.
    /// </summary>
    private void UpdateBackdrop(int w, int h)
    {
        var kept = windowPasses.Count > 0 && changes.Kept.Count > 0 ? changes.Kept[0] : 0;
        if (backdropCount > 0)
        {
            // More layers settled since it was composed: compose again with them in.
            var still = kept == backdropCount && backdrop.Texture.Width == w && backdrop.Texture.Height == h;
            for (var i = 0; still && i < backdropCount; i++) still = ReferenceEquals(changes.Draw[0][i], backdropCommands[i]);
            if (still)
            {
                backdropIdle = 0;
                return;
            }
            backdropCount = 0;
            backdropCommands.Clear();
        }
        if (kept < BackdropMinCommands || !DrawChangesOnly)
        {
            if (backdrop.Id != 0 && ++backdropIdle > BackdropKeepFrames)
            {
                Raylib.UnloadRenderTexture(backdrop);
                backdrop = default;
            }
            return;
        }
        backdropIdle = 0;
        if (backdrop.Id == 0 || backdrop.Texture.Width != w || backdrop.Texture.Height != h)
        {
            if (backdrop.Id != 0) Raylib.UnloadRenderTexture(backdrop);
            backdrop = NewTarget(w, h);
            Raylib.SetTextureFilter(backdrop.Texture, Raylib_cs.TextureFilter.Point);
        }
        var pass = windowPasses[0];
        var draw = changes.Draw[0];
        Raylib.BeginTextureMode(backdrop);
        Rlgl.DisableBackfaceCulling();
        var whole = new PixelBox(0, 0, w, h);
        Scissor(whole);
        Raylib.ClearBackground(RlColor.Black);
        var area = Intersect(PixelBox.Outward(pass.PixelRect), whole);
        backdropCommands.AddRange(draw.Take(kept));
        if (!area.IsEmpty) DrawCommands(pass, backdropCommands, area, clear: true, from: 0);
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        backdropCount = kept;
        BackdropBuilds++;
    }

    /// <summary>The pass and command to start <paramref name="region"/> from; command -1 starts with the pass's clear, pass -1 with black.</summary>
    private (int Pass, int Command) Cover(PixelBox region)
    {
        for (var p = windowPasses.Count - 1; p >= 0; p--)
        {
            var pass = windowPasses[p];
            var area = PixelBox.Outward(pass.PixelRect);
            if (!Contains(area, region)) continue;
            var cmds = changes.Draw[p];
            for (var i = cmds.Count - 1; i >= 0; i--)
                if ((cmds[i] is SpriteDraw s && Covers(s, region)) || (cmds[i] is RectDraw r && Covers(r, region))) return (p, i);
            if (pass.Clear is { A: >= 1f }) return (p, -1);
        }
        return (-1, -1);
    }

    private bool Covers(SpriteDraw s, PixelBox region)
    {
        var m = s.ToTarget;
        if (m.M12 != 0 || m.M21 != 0 || s.Material is { Shader.Length: > 0 } || Premul(s.Color).A != 255) return false;
        if (s.Clip is { } clip && !Contains(PixelBox.Round(clip), region)) return false;
        var step = RasterCache.IsVector(s.Sprite.Path) ? RasterCache.StepFor(s.TargetScale) : 0;
        if (!textures.TryGetValue((s.Sprite.Path, step), out var known) || !known.Opaque) return false;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(s.Size, m);
        return MathF.Min(a.X, b.X) <= region.X && MathF.Max(a.X, b.X) >= region.Right
            && MathF.Min(a.Y, b.Y) <= region.Y && MathF.Max(a.Y, b.Y) >= region.Bottom;
    }

    // A plain rectangle at full strength (the black page of a map change) hides everything under it.
    private static bool Covers(RectDraw r, PixelBox region)
    {
        var m = r.ToTarget;
        if (m.M12 != 0 || m.M21 != 0 || r.CornerRadius > 0 || r.Outline > 0 || r.Material is { Shader.Length: > 0 } || Premul(r.Color).A != 255) return false;
        if (r.Clip is { } clip && !Contains(PixelBox.Round(clip), region)) return false;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(r.Size, m);
        return MathF.Min(a.X, b.X) <= region.X && MathF.Max(a.X, b.X) >= region.Right
            && MathF.Min(a.Y, b.Y) <= region.Y && MathF.Max(a.Y, b.Y) >= region.Bottom;
    }

    private static bool Contains(PixelBox outer, PixelBox inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    private static PixelBox Intersect(PixelBox a, PixelBox b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        return new PixelBox(x0, y0, Math.Max(0, Math.Min(a.Right, b.Right) - x0), Math.Max(0, Math.Min(a.Bottom, b.Bottom) - y0));
    }

    /// <summary>Pictures let go because the scene that drew them was unloaded.</summary>
    public int TexturesReleased { get; private set; }

    /// <summary>Frames an unloaded scene's pictures wait for the next map to draw them before they go: the map change's own.</summary>
    public int OrphanGraceFrames { get; set; } = 45;

    private int orphans;

    /// <summary>
    /// Lets go of every picture the unloaded scene was the last to draw as soon as the map that
    /// follows is up, rather than waiting for the budget: a map left behind is not on screen again
    /// before a door is walked through, and its art comes back from the disk cache. What the next map
    /// draws too (Sam, the bar, a shared prop) is kept.
    /// </summary>
    public void ReleaseSceneArt(Engine.Scene scene)
    {
        foreach (var picture in textures.Values)
            if (!picture.IsPlaceholder && ReferenceEquals(picture.Scene, scene))
            {
                picture.Orphaned = Math.Max(1, FramesRendered);
                orphans++;
            }
    }

    private bool ReleaseOrphans()
    {
        if (orphans == 0) return false;
        var any = false;
        orphans = 0;
        foreach (var (key, picture) in textures)
        {
            if (picture.Orphaned == 0) continue;
            if (picture.LastUsed >= picture.Orphaned)
            {
                picture.Orphaned = 0; // drawn again since: another scene has it now
                continue;
            }
            if (FramesRendered - picture.Orphaned < OrphanGraceFrames)
            {
                orphans++;
                continue;
            }
            foreach (var t in picture.All)
                if (t.Id != 0) Raylib.UnloadTexture(t);
            textures.Remove(key);
            TexturesReleased++;
            any = true;
        }
        return any;
    }

    private bool EvictOverBudget()
    {
        var held = TextureBytes;
        if (held <= TextureBudgetBytes) return false;
        var any = false;
        foreach (var (key, picture) in textures.Where(t => !t.Value.IsPlaceholder).OrderBy(t => t.Value.LastUsed).ToList())
        {
            if (held <= TextureBudgetBytes || picture.LastUsed >= FramesRendered - TextureGraceFrames) break;
            held -= picture.Bytes;
            foreach (var t in picture.All)
                if (t.Id != 0) Raylib.UnloadTexture(t);
            textures.Remove(key);
            TexturesEvicted++;
            any = true;
        }
        return any;
    }

    private void DrawPass(RenderPass pass, RenderTexture2D destination)
    {
        Raylib.BeginTextureMode(destination);
        Rlgl.DisableBackfaceCulling();
        DrawCommands(pass, pass.Commands, PixelBox.Outward(pass.PixelRect), clear: true, from: 0);
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    /// <summary>A pass's commands from <paramref name="from"/> on, inside <paramref name="area"/> of the bound target.</summary>
    private void DrawCommands(RenderPass pass, List<DrawCommand> commands, PixelBox area, bool clear, int from)
    {
        var scissor = area;
        Scissor(scissor);
        if (clear && pass.Clear is { } c) Raylib.ClearBackground(Straight(c));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var i = from; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var box = area.Clip(cmd.Clip);
            if (box.IsEmpty) continue;
            // A new scissor flushes what is batched, so runs of commands under one clip (a scroll
            // view's rows) still go out together.
            if (box != scissor) Scissor(scissor = box);
            drawBox = box;
            try { Draw(cmd); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                if (reported.Add("draw:" + cmd.GetType().Name)) log.Exception(ex, $"drawing {cmd.GetType().Name}");
            }
        }
        Raylib.EndBlendMode();
    }

    /// <remarks>
    /// Boxes are y down from the top-left like everything else; the window library turns them over
    /// for the bound render target using that target's own height, and every pass here draws into a
    /// render target (the screen is one too), so no flip belongs here.
    /// </remarks>
    private static void Scissor(PixelBox box) => Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);

    private void Draw(DrawCommand cmd)
    {
        switch (cmd)
        {
            case SpriteDraw s: DrawSprite(s); break;
            case NineSliceDraw n: DrawNineSlice(n); break;
            case RectDraw r: DrawRect(r); break;
            case TextDraw t: DrawText(t); break;
        }
    }

    private void DrawSprite(SpriteDraw s)
    {
        var shader = s.Material is { Shader.Length: > 0 } m ? ShaderFor(m.Shader) : null;
        // A shader reads texture coordinates across the whole picture, so its sprite stays one texture.
        var tiled = shader is null && TileLargeArt;
        var art = ArtFor(s.Sprite.Path, s.Size, s.TargetScale, tiled);
        if (s.Source is Engine.Component { GameObject.Scene: { } scene }) art.Scene = scene;
        if (shader is { } sh)
        {
            Raylib.BeginShaderMode(sh);
            SetUniforms(sh, s.Material!, null, art.Width, art.Height);
        }
        var c = Premul(s.Color);
        // Blending an opaque picture gives what it replaces; the software drivers fill a fifth faster without it.
        var opaque = shader is null && art.Opaque && c.A == 255;
        if (opaque)
        {
            Rlgl.SetBlendFactors(1, 0, 0x8006); // ONE, ZERO, ADD
            Raylib.BeginBlendMode(BlendMode.Custom);
        }
        if (tiled && art.Tiles is { } tiles) DrawTiles(art, tiles, s.ToTarget, s.Size, c, drawBox);
        else Quad(art.Texture.Id, s.ToTarget, 0, 0, s.Size.X, s.Size.Y, 0, 0, 1, 1, c);
        if (opaque) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (shader is not null) Raylib.EndShaderMode();
    }

    /// <summary>
    /// Each tile's quad covers its own square of the picture and reads only the pixels inside its
    /// padding ring. Neighbours compute their shared edge from the same numbers, so the rasterizer
    /// gives every pixel along a seam to exactly one of them. A wide layer shows a few of its pieces at
    /// a time; the rest are left out before they cost a draw call.
    /// </summary>
    private static void DrawTiles(Art art, RasterTiles.Placed[] tiles, Matrix3x2 m, Vector2 size, RlColor c, PixelBox box)
    {
        float kx = size.X / art.Width, ky = size.Y / art.Height;
        const int pad = RasterTiles.Pad;
        foreach (var (r, sheet, sx, sy) in tiles)
        {
            var tex = art.Sheets[sheet];
            float sw = tex.Width, sh = tex.Height;
            var x1 = r.Right == art.Width ? size.X : r.Right * kx;
            var y1 = r.Bottom == art.Height ? size.Y : r.Bottom * ky;
            if (!Touches(m, r.X * kx, r.Y * ky, x1, y1, box)) continue;
            Quad(tex.Id, m, r.X * kx, r.Y * ky, x1, y1, (sx + pad) / sw, (sy + pad) / sh, (sx + pad + r.Width) / sw, (sy + pad + r.Height) / sh, c);
        }
    }

    private void DrawNineSlice(NineSliceDraw n)
    {
        var size = n.Sprite.PixelSize.X > 0 ? n.Sprite.PixelSize : art.NativeSize(n.Sprite.Path) ?? new Vector2(64);
        var tex = ArtFor(n.Sprite.Path, size, n.TargetScale * n.BorderScale, tiled: false).Texture;
        var c = Premul(n.Color);
        foreach (var (src, dst) in NineSlice.Cells(size, n.Border, n.Size, n.BorderScale))
            Quad(tex.Id, n.ToTarget, dst.X, dst.Y, dst.Right, dst.Bottom,
                src.X / size.X, src.Y / size.Y, src.Right / size.X, src.Bottom / size.Y, c);
    }

    private static void DrawRect(RectDraw r)
    {
        var c = Premul(r.Color);
        var white = Rlgl.GetTextureIdDefault();
        if (r.CornerRadius <= 0 && r.Outline <= 0)
        {
            Quad(white, r.ToTarget, 0, 0, r.Size.X, r.Size.Y, 0, 0, 1, 1, c);
            return;
        }
        // Render targets have no multisampling, so curved edges get a one-pixel ramp of their own
        // (half inside, half outside the true edge) to come out as smooth as the software picture.
        var outer = ToTarget(RoundedOutline(r.Size, Vector2.Zero, r.CornerRadius), r.ToTarget);
        var outerNormals = Normals(outer);
        if (r.Outline <= 0)
        {
            var solid = Offset(outer, outerNormals, -0.5f);
            var centre = Vector2.Transform(r.Size / 2, r.ToTarget);
            for (var i = 0; i < solid.Length; i++)
                Triangle(white, centre, solid[i], solid[(i + 1) % solid.Length], c);
            Band(white, solid, Offset(outer, outerNormals, 0.5f), c, Clear);
            return;
        }
        var o = MathF.Min(r.Outline, MathF.Min(r.Size.X, r.Size.Y) / 2);
        var inner = ToTarget(RoundedOutline(r.Size - new Vector2(2 * o), new Vector2(o), MathF.Max(0, r.CornerRadius - o), r.CornerRadius), r.ToTarget);
        var innerNormals = Normals(inner);
        // A line thinner than the ramp keeps no solid core; its ramps meet in the middle.
        var half = MathF.Min(0.5f, o * r.TargetScale / 2f);
        var outerSolid = Offset(outer, outerNormals, -half);
        var innerSolid = Offset(inner, innerNormals, half);
        Band(white, innerSolid, outerSolid, c, c);
        Band(white, outerSolid, Offset(outer, outerNormals, 0.5f), c, Clear);
        Band(white, innerSolid, Offset(inner, innerNormals, -0.5f), c, Clear);
    }

    private static readonly RlColor Clear = new(0, 0, 0, 0);

    private static Vector2[] ToTarget(Vector2[] points, Matrix3x2 m)
    {
        for (var i = 0; i < points.Length; i++) points[i] = Vector2.Transform(points[i], m);
        return points;
    }

    /// <summary>Outward unit normals of a convex outline's corners, in target pixels (so a squashed rect still ramps one pixel).</summary>
    private static Vector2[] Normals(Vector2[] points)
    {
        var n = points.Length;
        var centre = Vector2.Zero;
        foreach (var p in points) centre += p;
        centre /= n;
        var normals = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var along = points[(i + 1) % n] - points[(i + n - 1) % n];
            var normal = along.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(along.Y, -along.X)) : Vector2.Zero;
            if (Vector2.Dot(normal, points[i] - centre) < 0) normal = -normal;
            normals[i] = normal;
        }
        return normals;
    }

    private static Vector2[] Offset(Vector2[] points, Vector2[] normals, float by)
    {
        var moved = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) moved[i] = points[i] + normals[i] * by;
        return moved;
    }

    /// <summary>The strip between two outlines of the same length, colour blended across it.</summary>
    private static void Band(uint texture, Vector2[] from, Vector2[] to, RlColor fromColor, RlColor toColor)
    {
        for (var i = 0; i < from.Length; i++)
        {
            var j = (i + 1) % from.Length;
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Triangles);
            Vertex(from[i], fromColor); Vertex(to[i], toColor); Vertex(to[j], toColor);
            Vertex(from[i], fromColor); Vertex(to[j], toColor); Vertex(from[j], fromColor);
            Rlgl.End();
        }
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(TextDraw t)
    {
        var targetEm = t.TargetFontSize;
        if (targetEm < 0.5f) return;
        var atlas = glyphs.Atlas(t.Font, targetEm, t.Lines);
        if (atlas is null) return;
        var font = atlas.Font;
        var k = atlas.Metrics.BakeSizeForEm(t.FontSize) / font.BaseSize; // local pixels per atlas pixel
        var ascent = atlas.Metrics.Ascent(t.FontSize);
        var pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        var c = Premul(t.Color);
        foreach (var line in t.Lines)
        {
            var x = line.Origin.X;
            var top = line.Origin.Y - ascent;
            foreach (var rune in line.Text.EnumerateRunes())
            {
                if (rune.Value != ' ' && atlas.Index(rune.Value) is var i and >= 0)
                {
                    var g = font.Glyphs[i];
                    var rec = font.Recs[i];
                    if (rec.Width > 0 && rec.Height > 0)
                    {
                        var x0 = x + (g.OffsetX - pad) * k;
                        var y0 = top + (g.OffsetY - pad) * k;
                        Quad(font.Texture.Id, t.ToTarget, x0, y0, x0 + (rec.Width + 2 * pad) * k, y0 + (rec.Height + 2 * pad) * k,
                            (rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th, c);
                    }
                }
                x += atlas.Metrics.Advance(rune.Value, t.FontSize);
            }
        }
    }

    // ---- primitives ----

    private static void Quad(uint texture, Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RlColor c)
    {
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x0, y1), m);
        var d = Vector2.Transform(new Vector2(x1, y1), m);
        var e = Vector2.Transform(new Vector2(x1, y0), m);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(e.X, e.Y);
        Rlgl.End();
    }

    /// <summary>Whether the local rectangle, mapped to the target, may cover a pixel of <paramref name="box"/> (a pixel of slack for rounding).</summary>
    private static bool Touches(Matrix3x2 m, float x0, float y0, float x1, float y1, PixelBox box)
    {
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y0), m);
        var d = Vector2.Transform(new Vector2(x0, y1), m);
        var e = Vector2.Transform(new Vector2(x1, y1), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(d, e));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(d, e));
        return max.X >= box.X - 1 && min.X <= box.Right + 1 && max.Y >= box.Y - 1 && min.Y <= box.Bottom + 1;
    }

    private static void Triangle(uint texture, Vector2 a, Vector2 b, Vector2 c, RlColor col)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }

    /// <summary>Points round a rounded rectangle; <paramref name="segmentsFor"/> keeps inner and outer outlines in step.</summary>
    private static Vector2[] RoundedOutline(Vector2 size, Vector2 origin, float radius, float segmentsFor = -1)
    {
        var r = MathF.Max(0, MathF.Min(radius, MathF.Min(size.X, size.Y) / 2));
        var seg = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radius, segmentsFor)) * 2), 3, 16);
        var pts = new Vector2[4 * (seg + 1)];
        Vector2[] centres = [new(size.X - r, r), new(size.X - r, size.Y - r), new(r, size.Y - r), new(r, r)];
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
            for (var s = 0; s <= seg; s++)
            {
                var angle = (corner - 1) * MathF.PI / 2 + s * (MathF.PI / 2) / seg;
                pts[n++] = origin + centres[corner] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
            }
        return pts;
    }

    // Copies (or, with a shader, processes) one texture's rectangle into another, replacing what is there.
    private void Blit(RenderTexture2D from, RenderTexture2D to, RectF rect, Shader? shader, PostPassDraw? post)
    {
        Raylib.BeginTextureMode(to);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        if (shader is { } sh)
        {
            Raylib.BeginShaderMode(sh);
            SetUniforms(sh, post!.Material, post.Textures, to.Texture.Width, to.Texture.Height);
        }
        float w = to.Texture.Width, h = to.Texture.Height;
        Replace(() => Quad(from.Texture.Id, Matrix3x2.Identity, 0, 0, w, h, 0, 1, 1, 0, RlColor.White));
        if (shader is not null) Raylib.EndShaderMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    private static void Replace(Action draw)
    {
        Rlgl.SetBlendFactors(1, 0, 0x8006); // ONE, ZERO, ADD
        Raylib.BeginBlendMode(BlendMode.Custom);
        draw();
        Raylib.EndBlendMode();
    }

    private void SetUniforms(Shader shader, Engine.Assets.Material material, IReadOnlyDictionary<string, string>? samplers, int width, int height)
    {
        foreach (var (name, value) in material.Floats)
            if (Location(shader, name) is var loc and >= 0) Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        if (Location(shader, "time") is var tl and >= 0) Raylib.SetShaderValue(shader, tl, time, ShaderUniformDataType.Float);
        if (Location(shader, "resolution") is var rl and >= 0) Raylib.SetShaderValue(shader, rl, new Vector2(width, height), ShaderUniformDataType.Vec2);
        if (samplers is null) return;
        foreach (var (uniform, target) in samplers)
            if (Location(shader, uniform) is var sl and >= 0 && targets.TryGetValue(target, out var rt))
                Raylib.SetShaderValueTexture(shader, sl, rt.Texture);
    }

    private int Location(Shader shader, string name)
    {
        if (!locations.TryGetValue((shader.Id, name), out var loc))
        {
            loc = Raylib.GetShaderLocation(shader, name);
            locations[(shader.Id, name)] = loc;
        }
        return loc;
    }

    // ---- resources ----

    private Shader? ShaderFor(string shaderPath)
    {
        if (string.IsNullOrEmpty(shaderPath)) return null;
        if (shaders.TryGetValue(shaderPath, out var known)) return known;
        Shader? result = null;
        try
        {
            var source = File.ReadAllText(paths.Resolve(shaderPath));
            var s = Raylib.LoadShaderFromMemory(null, source);
            if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) log.Error($"shader {shaderPath} does not compile; its pass is skipped");
            else result = s;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"shader {shaderPath} cannot be read ({ex.Message}); its pass is skipped");
        }
        shaders[shaderPath] = result;
        return result;
    }

    /// <summary>The picture, cut into pieces when <paramref name="tiled"/> and worth it, and otherwise with its whole texture.</summary>
    private Art ArtFor(string path, Vector2 pixelSize, float drawScale, bool tiled)
    {
        var step = RasterCache.IsVector(path) ? RasterCache.StepFor(drawScale) : 0;
        textures.TryGetValue((path, step), out var known);
        if (known is not null) known.LastUsed = FramesRendered;
        if (known is not null && (known.IsPlaceholder || (tiled ? known.Planned && (known.Tiles is not null || known.Texture.Id != 0) : known.Texture.Id != 0)))
            return known;
        using var raster = this.art.LoadNative(path, pixelSize, step);
        uploadedThisFrame = true;
        if (known is null) textures[(path, step)] = known = new Art { Width = raster.Width, Height = raster.Height, IsPlaceholder = raster.IsPlaceholder, LastUsed = FramesRendered };
        if (raster.IsPlaceholder)
        {
            if (placeholder.Id == 0) placeholder = Upload(raster.Data, raster.Width, raster.Height, Raylib_cs.TextureFilter.Point);
            known.Texture = placeholder;
            known.IsPlaceholder = true;
            return known;
        }
        if (!known.Planned && known.Texture.Id == 0) known.Opaque = AllOpaque(raster.Span);
        if (tiled && !known.Planned)
        {
            known.Planned = true;
            if (RasterTiles.Plan(raster.Span, raster.Width, raster.Height) is { } plan) (known.Tiles, known.Sheets) = UploadTiles(raster, plan);
        }
        if (known.Texture.Id == 0 && (!tiled || known.Tiles is null))
            known.Texture = Upload(raster.Data, raster.Width, raster.Height, Raylib_cs.TextureFilter.Bilinear);
        return known;
    }

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var mask = new System.Numerics.Vector<uint>(alpha);
        var i = 0;
        for (; i + System.Numerics.Vector<uint>.Count <= px.Length; i += System.Numerics.Vector<uint>.Count)
            if ((new System.Numerics.Vector<uint>(px[i..]) & mask) != mask) return false;
        for (; i < px.Length; i++)
            if ((px[i] & alpha) != alpha) return false;
        return px.Length > 0;
    }

    // Sheets are made empty and filled a piece at a time from one piece-sized buffer, so cutting a
    // picture up costs no second copy of it.
    private static (RasterTiles.Placed[], Texture2D[]) UploadTiles(NativeRaster raster, List<TileRect> kept)
    {
        var (placed, sizes) = RasterTiles.Pack(kept);
        var sheets = new Texture2D[sizes.Count];
        if (placed.Count == 0) return ([], sheets);
        for (var i = 0; i < sheets.Length; i++)
        {
            var (w, h) = sizes[i];
            sheets[i] = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(sheets[i], Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(sheets[i], TextureWrap.Clamp);
        }
        var length = kept.Max(RasterTiles.PaddedLength);
        var buffer = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)length);
        try
        {
            foreach (var (r, sheet, x, y) in placed)
            {
                RasterTiles.CopyPadded(raster.Span, raster.Width, raster.Height, r, new Span<byte>(buffer, RasterTiles.PaddedLength(r)));
                Raylib.UpdateTextureRec(sheets[sheet], new Rectangle(x, y, r.Width + 2 * RasterTiles.Pad, r.Height + 2 * RasterTiles.Pad), buffer);
            }
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(buffer);
        }
        return ([.. placed], sheets);
    }

    private static Texture2D Upload(byte* data, int width, int height, Raylib_cs.TextureFilter filter)
    {
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(tex, filter);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private void ReleaseScreen()
    {
        if (screen.Id != 0) Raylib.UnloadRenderTexture(screen);
        screen = default;
    }

    private void EnsureScreen(int w, int h)
    {
        if (screen.Id != 0 && screen.Texture.Width == w && screen.Texture.Height == h) return;
        if (screen.Id != 0) Raylib.UnloadRenderTexture(screen);
        screen = NewTarget(w, h);
    }

    private void EnsureTarget(RenderTargetInfo t)
    {
        if (targets.TryGetValue(t.Name, out var rt) && rt.Texture.Width == t.Width && rt.Texture.Height == t.Height) return;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        targets[t.Name] = NewTarget(t.Width, t.Height);
    }

    // The second buffer is only made for chains of two or more passes; a window-sized target is 8 MB.
    private RenderTexture2D[] Scratch(int w, int h, int passes)
    {
        if (!scratch.TryGetValue((w, h), out var bufs))
        {
            bufs = [NewTarget(w, h), default];
            scratch[(w, h)] = bufs;
        }
        if (passes > 1 && bufs[1].Id == 0) bufs[1] = NewTarget(w, h);
        return bufs;
    }

    // Colour only: 2D drawing never tests depth, and a depth buffer per target would double its memory.
    private static RenderTexture2D NewTarget(int w, int h)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException($"a {w}x{h} render target cannot be made");
        Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Raylib.EndTextureMode();
        return rt;
    }

    private static RlColor Premul(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(To8(c.R * a), To8(c.G * a), To8(c.B * a), To8(a));
    }

    private static RlColor Straight(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));
    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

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
