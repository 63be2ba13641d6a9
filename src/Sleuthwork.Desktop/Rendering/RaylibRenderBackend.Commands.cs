using System.Numerics;
using Raylib_cs;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using static Sleuthwork.Desktop.Rendering.GpuDraw;
using static Sleuthwork.Desktop.Rendering.RectDrawing;

namespace Sleuthwork.Desktop.Rendering;

// One pass's draw commands on the bound target: sprites (whole or from their pieces), nine-slices, text.
internal sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Set while a frame whose pictures were all made ready first is drawn (see <c>Prepare</c>).</summary>
    private bool prepared;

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
            // A region of a frame drawn in parts meets few of the frame's commands; the others would only
            // be laid out and batched to be clipped away. Every picture was made ready for the frame beforehand.
            if (prepared && (cmd is SpriteDraw sd ? !TouchesInk(sd, box) : ChangedRegions.Bounds(cmd, box).IsEmpty)) continue;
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
        else if (shader is null && DrawInkOnly && art.Ink is { } ink && !ink.IsWhole(art.Width, art.Height))
        {
            // The whole quad under a scissor round its ink: the pixels drawn are computed from the very same
            // corners as without it (a smaller quad interpolates its texture coordinates a unit differently
            // here and there), and those cut away would only have read empty texels.
            if (!ink.IsEmpty)
            {
                float kx = s.Size.X / art.Width, ky = s.Size.Y / art.Height;
                var inked = ChangedRegions.Bounds(s, drawBox, new Vector2(ink.X * kx - 1, ink.Y * ky - 1), new Vector2(ink.Right * kx + 1, ink.Bottom * ky + 1));
                if (!inked.IsEmpty)
                {
                    Scissor(inked);
                    Quad(art.Texture.Id, s.ToTarget, 0, 0, s.Size.X, s.Size.Y, 0, 0, 1, 1, c);
                    Scissor(drawBox);
                }
            }
        }
        else Quad(art.Texture.Id, s.ToTarget, 0, 0, s.Size.X, s.Size.Y, 0, 0, 1, 1, c);
        if (opaque) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (shader is not null) Raylib.EndShaderMode();
    }

    /// <summary>
    /// The part of a sprite's own rectangle that may show anything: the ink of its picture where that is
    /// known (uploaded already, small, drawn without a shader), otherwise the whole. Null when nothing
    /// of it shows at all.
    /// </summary>
    internal (Vector2 Lo, Vector2 Hi)? InkOf(DrawCommand cmd)
    {
        if (cmd is not SpriteDraw s) return null;
        var whole = (Vector2.Zero, s.Size);
        if (!DrawInkOnly || s.Material is { Shader.Length: > 0 }) return whole;
        var step = art.StepToDraw(s.Sprite.Path, s.Size, s.TargetScale);
        if (!textures.TryGetValue((s.Sprite.Path, step), out var known) || known.IsPlaceholder || known.Ink is not { } ink || known.Width <= 0 || known.Height <= 0) return whole;
        if (ink.IsEmpty) return null;
        float kx = s.Size.X / known.Width, ky = s.Size.Y / known.Height;
        return (new Vector2(ink.X * kx, ink.Y * ky), new Vector2(ink.Right * kx, ink.Bottom * ky));
    }

    /// <summary>Small pictures are drawn inside their visible part alone (tests turn it off to compare with whole quads).</summary>
    internal bool DrawInkOnly { get; set; } = true;

    // Each picture's ink this frame, looked up once while the frame is made ready rather than again for
    // every part of the window it is drawn in (thirty parts a walking frame).
    private readonly Dictionary<SpriteDraw, (Vector2 Lo, Vector2 Hi)?> inkThisFrame = new(ReferenceEqualityComparer.Instance);

    private bool TouchesInk(SpriteDraw s, PixelBox box) =>
        (inkThisFrame.TryGetValue(s, out var known) ? known : InkOf(s)) is var (lo, hi) && Touches(s.ToTarget, lo.X, lo.Y, hi.X, hi.Y, box);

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
}
