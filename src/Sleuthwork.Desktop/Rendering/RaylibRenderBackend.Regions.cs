using System.Numerics;
using Raylib_cs;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using static Sleuthwork.Desktop.Rendering.GpuDraw;

namespace Sleuthwork.Desktop.Rendering;

// Drawing only what changed: each changed region from the topmost opaque picture covering it, over
// the standing layers composed once into one picture.
internal sealed unsafe partial class RaylibRenderBackend
{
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
}
