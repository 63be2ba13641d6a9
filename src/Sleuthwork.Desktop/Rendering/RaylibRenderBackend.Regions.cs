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
    private void DrawRegion(PixelBox region) => DrawRegion(region, Cover(region));

    private void DrawRegion(PixelBox region, (int Pass, int Command) cover)
    {
        var (startPass, startCmd) = cover;
        Scissor(region);
        if (backdropCount > 0 && (startPass < 0 || (startPass == 0 && startCmd < backdropCount)))
        {
            // The layers that stood still are one picture already: one copy instead of each of them.
            // (Replace's own steps, without a closure made for every part of every frame.)
            var (bw, bh) = ((float)backdrop.Texture.Width, (float)backdrop.Texture.Height);
            Rlgl.SetBlendFactors(1, 0, 0x8006); // ONE, ZERO, ADD
            Raylib.BeginBlendMode(BlendMode.Custom);
            Quad(backdrop.Texture.Id, Matrix3x2.Identity, region.X, region.Y, region.Right, region.Bottom,
                region.X / bw, 1 - region.Y / bh, region.Right / bw, 1 - region.Bottom / bh, RlColor.White);
            Raylib.EndBlendMode();
            startPass = 0;
            startCmd = backdropCount;
        }
        else if (startPass < 0)
        {
            Raylib.ClearBackground(RlColor.Black);
            startPass = 0;
            startCmd = -1;
        }
        else if (startPass > 0 || startCmd > 0) LastCoveredPixels += (long)region.Width * region.Height;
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

    // ---- parts of a region under different opaque pictures ----

    /// <summary>Window pixels a square of the grid a large region is looked at in is wide and high.</summary>
    private const int CoverCell = 64;

    private readonly List<List<(int Index, Art? Art)>> coverCandidates = new();
    private readonly List<((int X, int Y, int W, int H) Box, (int Pass, int Command) Cover)> parts = new();
    private readonly List<((int X, int Y, int W, int H) Box, (int Pass, int Command) Cover)> band = new();
    private bool partialCovers;

    /// <summary>Look at large regions square by square for what hides their lower layers (tests turn it off to compare).</summary>
    internal bool DrawInCoveredParts { get; set; } = true;

    /// <summary>Window pixels of the last frame drawn from a picture opaque there instead of from the bottom of the frame (benchmarks print it).</summary>
    public long LastCoveredPixels { get; private set; }

    /// <summary>Boxes the last frame's large regions were drawn in.</summary>
    public int LastParts { get; private set; }

    private void ResetCoverFigures()
    {
        LastCoveredPixels = 0;
        LastParts = 0;
    }

    /// <summary>
    /// The commands of this frame that may hide what is under them: plain rectangles at full strength
    /// and pictures opaque as a whole or in part, drawn straight, unturned and unfaded.
    /// </summary>
    private void FindCovers()
    {
        partialCovers = false;
        ResetCoverFigures();
        while (coverCandidates.Count < windowPasses.Count) coverCandidates.Add(new List<(int, Art?)>());
        for (var p = 0; p < windowPasses.Count; p++)
        {
            var list = coverCandidates[p];
            list.Clear();
            var cmds = changes.Draw[p];
            for (var i = 0; i < cmds.Count; i++)
            {
                if (cmds[i] is SpriteDraw s)
                {
                    var m = s.ToTarget;
                    if (m.M12 != 0 || m.M21 != 0 || m.M11 == 0 || m.M22 == 0 || s.Material is { Shader.Length: > 0 } || Premul(s.Color).A != 255) continue;
                    var step = art.StepToDraw(s.Sprite.Path, s.Size, s.TargetScale);
                    if (!textures.TryGetValue((s.Sprite.Path, step), out var known) || known.IsPlaceholder || !(known.Opaque || known.OpaqueCells is not null)) continue;
                    list.Add((i, known));
                    partialCovers |= !known.Opaque;
                }
                else if (cmds[i] is RectDraw r && PlainRect(r)) list.Add((i, null));
            }
        }
    }

    /// <summary>
    /// A large region is looked at square by square: where a picture opaque in part (the walls of a
    /// layer, the pavement) hides the layers under it, that part is drawn from it up. Squares with the
    /// same starting picture are joined into as few boxes as they make, row runs first, then runs of
    /// the same width down.
    /// </summary>
    private void DrawInParts(PixelBox region)
    {
        if (!partialCovers || !DrawInCoveredParts || (long)region.Width * region.Height < 4L * CoverCell * CoverCell)
        {
            DrawRegion(region);
            return;
        }
        parts.Clear();
        for (var y = region.Y; y < region.Bottom; y += CoverCell)
        {
            var h = Math.Min(CoverCell, region.Bottom - y);
            band.Clear();
            for (var x = region.X; x < region.Right; x += CoverCell)
            {
                var w = Math.Min(CoverCell, region.Right - x);
                var cover = Cover(new PixelBox(x, y, w, h));
                // Everything under the standing layers' picture starts from that one copy: one box, not one per layer under it.
                if (backdropCount > 0 && (cover.Pass < 0 || (cover.Pass == 0 && cover.Command < backdropCount))) cover = (-1, -1);
                if (band.Count > 0 && band[^1].Cover == cover) band[^1] = (band[^1].Box with { W = band[^1].Box.W + w }, cover);
                else band.Add(((x, y, w, h), cover));
            }
            foreach (var run in band)
            {
                var above = -1;
                for (var j = 0; j < parts.Count && above < 0; j++)
                {
                    var o = parts[j];
                    if (o.Box.X == run.Box.X && o.Box.W == run.Box.W && o.Box.Y + o.Box.H == y && o.Cover == run.Cover) above = j;
                }
                if (above >= 0) parts[above] = (parts[above].Box with { H = parts[above].Box.H + h }, run.Cover);
                else parts.Add(run);
            }
        }
        LastParts += parts.Count;
        foreach (var ((x, y, w, h), cover) in parts) DrawRegion(new PixelBox(x, y, w, h), cover);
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
            var candidates = coverCandidates[p];
            for (var k = candidates.Count - 1; k >= 0; k--)
            {
                var (i, known) = candidates[k];
                if (known is not null ? Covers((SpriteDraw)cmds[i], known, region) : Covers((RectDraw)cmds[i], region)) return (p, i);
            }
            if (pass.Clear is { A: >= 1f }) return (p, -1);
        }
        return (-1, -1);
    }

    // Only pictures found by FindCovers come here: unturned, unfaded, without a shader, opaque somewhere.
    private static bool Covers(SpriteDraw s, Art known, PixelBox region)
    {
        if (s.Clip is { } clip && !Contains(PixelBox.Round(clip), region)) return false;
        var m = s.ToTarget;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(s.Size, m);
        if (!(MathF.Min(a.X, b.X) <= region.X && MathF.Max(a.X, b.X) >= region.Right
            && MathF.Min(a.Y, b.Y) <= region.Y && MathF.Max(a.Y, b.Y) >= region.Bottom)) return false;
        if (known.Opaque) return true;
        // The region in the picture's own pixels: what a filtered sample of it may read must be opaque.
        float kx = known.Width / s.Size.X, ky = known.Height / s.Size.Y;
        float x0 = (region.X - m.M31) / m.M11 * kx, x1 = (region.Right - m.M31) / m.M11 * kx;
        float y0 = (region.Y - m.M32) / m.M22 * ky, y1 = (region.Bottom - m.M32) / m.M22 * ky;
        return known.OpaqueCells!.Covers(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    // A plain rectangle at full strength (the black page of a map change) hides everything under it.
    private static bool PlainRect(RectDraw r) =>
        r.ToTarget is { M12: 0, M21: 0 } && r.CornerRadius <= 0 && r.Outline <= 0 && r.Material is not { Shader.Length: > 0 } && Premul(r.Color).A == 255;

    private static bool Covers(RectDraw r, PixelBox region)
    {
        var m = r.ToTarget;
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
