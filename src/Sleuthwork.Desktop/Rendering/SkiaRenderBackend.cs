using System.Numerics;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Desktop.Text;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Rendering;
using SkiaSharp;

namespace Sleuthwork.Desktop.Rendering;

/// <summary>
/// Draws frames on the processor into a bitmap, with the same art, fonts and layout as the window
/// backend, so headless runs and CI can take real screenshots. Post-pass shaders are GLSL; the known
/// ones are stood in for by <see cref="SkiaPostEffects"/> (an unknown one is skipped, logged once).
/// </summary>
public sealed class SkiaRenderBackend : IRenderBackend, IScreenshotSource
{
    private readonly RasterCache art;
    private readonly FontLibrary fonts;
    private readonly Log log;
    private readonly Dictionary<string, SKBitmap> targets = new(StringComparer.Ordinal);
    private readonly Dictionary<RasterImage, SKImage> images = new(ReferenceEqualityComparer.Instance);
    // Null for a large picture better kept whole, so it is planned once.
    private readonly Dictionary<RasterImage, List<(TileRect Rect, SKImage Image)>?> tiled = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TrueTypeFont, SKTypeface> typefaces = new(ReferenceEqualityComparer.Instance);
    private readonly SkiaPostEffects postEffects;

    // Text is drawn glyph by glyph; the one-glyph strings are made once each, not every frame.
    private readonly Dictionary<int, string> glyphStrings = new();

    // Most pictures are drawn untinted and all text with one paint whose colour changes: kept
    // paints, as every SkiaSharp object made costs a managed wrapper and its handle bookkeeping.
    private readonly SKPaint plainPaint = new() { IsAntialias = true };
    private readonly SKPaint textPaint = new() { IsAntialias = true };
    private SKBitmap? screen;

    public SkiaRenderBackend(RasterCache art, FontLibrary fonts, Log log)
    {
        this.art = art;
        this.fonts = fonts;
        this.log = log;
        postEffects = new SkiaPostEffects(log);
    }

    public SKBitmap? Screen => screen;

    /// <summary>Large sprites are drawn from their non-empty tiles (tests turn it off to compare with the whole picture).</summary>
    internal bool TileLargeArt { get; set; } = true;
    public int FramesRendered { get; private set; }

    public void Render(RenderFrame frame)
    {
        if (screen is null || screen.Width != frame.ScreenWidth || screen.Height != frame.ScreenHeight)
        {
            screen?.Dispose();
            screen = new SKBitmap(new SKImageInfo(Math.Max(1, frame.ScreenWidth), Math.Max(1, frame.ScreenHeight), SKColorType.Rgba8888, SKAlphaType.Premul));
        }
        using (var c = new SKCanvas(screen)) c.Clear(SKColors.Black);
        foreach (var t in frame.Targets)
            if (!targets.TryGetValue(t.Name, out var bmp) || bmp.Width != t.Width || bmp.Height != t.Height)
            {
                bmp?.Dispose();
                targets[t.Name] = new SKBitmap(new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            }

        foreach (var pass in frame.Passes)
        {
            var bitmap = pass.Target is null ? screen : targets.GetValueOrDefault(pass.Target);
            if (bitmap is null) continue;
            using var canvas = new SKCanvas(bitmap);
            var r = pass.PixelRect;
            canvas.ClipRect(new SKRect(r.X, r.Y, r.Right, r.Bottom));
            if (pass.Clear is { } clear) canvas.Clear(ToSk(clear));
            var area = PixelBox.Outward(r);
            foreach (var cmd in pass.Commands) Draw(canvas, cmd, area);
            canvas.Flush();
            foreach (var post in pass.PostPasses) postEffects.Apply(bitmap, r, post, frame.Time);
        }
        FramesRendered++;
    }

    private void Draw(SKCanvas canvas, DrawCommand cmd, PixelBox area)
    {
        var box = area.Clip(cmd.Clip);
        if (box.IsEmpty) return;
        canvas.Save();
        // In target pixels, so before the command's matrix; whole pixels, as the window's scissor keeps.
        if (cmd.Clip is not null) canvas.ClipRect(new SKRect(box.X, box.Y, box.Right, box.Bottom), SKClipOperation.Intersect, antialias: false);
        canvas.SetMatrix(ToSk(cmd.ToTarget));
        switch (cmd)
        {
            case SpriteDraw s: DrawSprite(canvas, s); break;
            case NineSliceDraw n: DrawNineSlice(canvas, n); break;
            case RectDraw rect: DrawRect(canvas, rect); break;
            case TextDraw t: DrawText(canvas, t); break;
        }
        canvas.Restore();
    }

    private void DrawSprite(SKCanvas canvas, SpriteDraw s)
    {
        var raster = art.Get(s.Sprite.Path, s.Size, s.TargetScale);
        using var tinted = TintPaintOrNull(s.Color);
        var paint = tinted ?? plainPaint;
        if (TileLargeArt && Tiles(raster) is { } tiles)
        {
            DrawTiles(canvas, raster, tiles, s.Size, paint);
            return;
        }
        canvas.DrawImage(Image(raster), new SKRect(0, 0, raster.Width, raster.Height), new SKRect(0, 0, s.Size.X, s.Size.Y), Sampling, paint);
    }

    private void DrawNineSlice(SKCanvas canvas, NineSliceDraw n)
    {
        var scale = n.TargetScale * n.BorderScale;
        var size = n.Sprite.PixelSize.X > 0 ? n.Sprite.PixelSize : art.NativeSize(n.Sprite.Path) ?? new Vector2(64);
        var raster = art.Get(n.Sprite.Path, size, scale);
        var image = Image(raster);
        var k = new Vector2(raster.Width / size.X, raster.Height / size.Y);
        using var tinted = TintPaintOrNull(n.Color);
        var paint = tinted ?? plainPaint;
        foreach (var (src, dst) in NineSlice.Cells(size, n.Border, n.Size, n.BorderScale))
            canvas.DrawImage(image, new SKRect(src.X * k.X, src.Y * k.Y, src.Right * k.X, src.Bottom * k.Y), new SKRect(dst.X, dst.Y, dst.Right, dst.Bottom), Sampling, paint);
    }

    private static void DrawRect(SKCanvas canvas, RectDraw r)
    {
        using var paint = new SKPaint { Color = ToSk(r.Color), IsAntialias = true };
        var rect = new SKRect(0, 0, r.Size.X, r.Size.Y);
        if (r.Outline > 0)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = r.Outline;
            rect.Inflate(-r.Outline / 2, -r.Outline / 2);
        }
        if (r.CornerRadius > 0) canvas.DrawRoundRect(rect, r.CornerRadius, r.CornerRadius, paint);
        else canvas.DrawRect(rect, paint);
    }

    private void DrawText(SKCanvas canvas, TextDraw t)
    {
        var font = fonts.Resolve(t.Font);
        if (font is null) return;
        if (!typefaces.TryGetValue(font, out var typeface))
        {
            using var data = SKData.CreateCopy(font.Data);
            typeface = SKTypeface.FromData(data) ?? SKTypeface.Default;
            typefaces[font] = typeface;
        }
        using var skFont = new SKFont(typeface, t.FontSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var paint = textPaint;
        paint.Color = ToSk(t.Color);
        Span<char> buf = stackalloc char[2];
        for (var li = 0; li < t.Lines.Count; li++)
        {
            var line = t.Lines[li];
            var x = line.Origin.X;
            foreach (var rune in line.Text.EnumerateRunes())
            {
                if (rune.Value != ' ')
                {
                    if (!glyphStrings.TryGetValue(rune.Value, out var glyph))
                    {
                        var n = rune.EncodeToUtf16(buf);
                        glyphStrings[rune.Value] = glyph = new string(buf[..n]);
                    }
                    canvas.DrawText(glyph, x, line.Origin.Y, SKTextAlign.Left, skFont, paint);
                }
                x += font.Advance(rune.Value, t.FontSize);
            }
        }
    }

    /// <summary>
    /// Each tile fills its own square of the picture and no more: a hard-edged clip there, so
    /// neighbours share the pixels along a seam without overlap, and the drawn rectangle reaches past
    /// the clip so its antialiased rim falls where the clip throws it away. Along the picture's outer
    /// edge the rectangle stops where the whole picture's would, with the same soft rim.
    /// </summary>
    private static void DrawTiles(SKCanvas canvas, RasterImage raster, List<(TileRect Rect, SKImage Image)> tiles, Vector2 size, SKPaint paint)
    {
        const int reach = 4;
        float kx = size.X / raster.Width, ky = size.Y / raster.Height;
        var shaderPaint = paint.Clone();
        try
        {
            foreach (var (r, image) in tiles)
            {
                bool left = r.X == 0, top = r.Y == 0, right = r.Right == raster.Width, bottom = r.Bottom == raster.Height;
                float x0 = r.X * kx, y0 = r.Y * ky, x1 = right ? size.X : r.Right * kx, y1 = bottom ? size.Y : r.Bottom * ky;
                float mx = reach * kx, my = reach * ky;
                var clip = new SKRect(left ? -mx : x0, top ? -my : y0, right ? x1 + mx : x1, bottom ? y1 + my : y1);
                var fill = new SKRect(left ? 0 : x0 - mx, top ? 0 : y0 - my, right ? x1 : x1 + mx, bottom ? y1 : y1 + my);
                if (canvas.QuickReject(clip)) continue;
                var local = SKMatrix.CreateScale(kx, ky).PreConcat(SKMatrix.CreateTranslation(r.X - RasterTiles.Pad, r.Y - RasterTiles.Pad));
                using var shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, Sampling, local);
                shaderPaint.Shader = shader;
                canvas.Save();
                canvas.ClipRect(clip, SKClipOperation.Intersect, antialias: false);
                canvas.DrawRect(fill, shaderPaint);
                canvas.Restore();
            }
        }
        finally
        {
            shaderPaint.Shader = null;
            shaderPaint.Dispose();
        }
    }

    private List<(TileRect Rect, SKImage Image)>? Tiles(RasterImage raster)
    {
        if (raster.IsPlaceholder || !RasterTiles.Worth(raster.Width, raster.Height)) return null;
        if (tiled.TryGetValue(raster, out var known)) return known;
        var plan = RasterTiles.Plan(raster.Pixels, raster.Width, raster.Height);
        if (plan is null)
        {
            tiled[raster] = null;
            return null;
        }
        var split = TiledRaster.Split(raster.Pixels, raster.Width, raster.Height, plan);
        known = [];
        foreach (var (r, px) in split.Tiles)
        {
            var info = new SKImageInfo(r.Width + 2 * RasterTiles.Pad, r.Height + 2 * RasterTiles.Pad, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var data = SKData.CreateCopy(px);
            known.Add((r, SKImage.FromPixels(info, data, info.RowBytes)));
        }
        tiled[raster] = known;
        return known;
    }

    /// <summary>Bytes of pixels this renderer keeps for drawing (its own copies of the art, whole or tiled).</summary>
    public long ImageBytes =>
        images.Keys.Sum(r => r.Bytes) + tiled.Values.Sum(t => t?.Sum(x => 4L * x.Image.Width * x.Image.Height) ?? 0);

    private SKImage Image(RasterImage raster)
    {
        if (images.TryGetValue(raster, out var img)) return img;
        var info = new SKImageInfo(raster.Width, raster.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var data = SKData.CreateCopy(raster.Pixels);
        img = SKImage.FromPixels(info, data, info.RowBytes);
        images[raster] = img;
        return img;
    }

    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    // Null for white: the kept plain paint draws it.
    private static SKPaint? TintPaintOrNull(Color c)
    {
        if (c == Engine.Rendering.Color.White) return null;
        var paint = new SKPaint { IsAntialias = true };
        paint.ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                c.R, 0, 0, 0, 0,
                0, c.G, 0, 0, 0,
                0, 0, c.B, 0, 0,
                0, 0, 0, c.A, 0,
            ]);
        return paint;
    }

    internal static SKColor ToSk(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));
    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static SKMatrix ToSk(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);

    public ScreenshotResult SaveScreenshot(string path)
    {
        if (screen is null) return ScreenshotResult.Fail(path, "nothing has been drawn yet");
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir) Directory.CreateDirectory(dir);
            using var image = SKImage.FromBitmap(screen);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(path);
            png.SaveTo(file);
            return ScreenshotResult.Ok(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return ScreenshotResult.Fail(path, ex.Message);
        }
    }

    public void Dispose()
    {
        postEffects.Dispose();
        plainPaint.Dispose();
        textPaint.Dispose();
        foreach (var i in images.Values) i.Dispose();
        foreach (var t in tiled.Values) foreach (var (_, i) in t ?? []) i.Dispose();
        tiled.Clear();
        foreach (var t in targets.Values) t.Dispose();
        foreach (var t in typefaces.Values) t.Dispose();
        images.Clear();
        targets.Clear();
        screen?.Dispose();
        screen = null;
    }
}

/// <summary>Where the nine cells of a stretchable frame come from and go to.</summary>
internal static class NineSlice
{
    /// <param name="picture">Picture size in its pixels.</param>
    /// <param name="border">Left, top, right, bottom in picture pixels.</param>
    /// <param name="size">Drawn size in local pixels.</param>
    /// <param name="borderScale">Local pixels per picture pixel of border.</param>
    public static IEnumerable<(RectF Src, RectF Dst)> Cells(Vector2 picture, Vector4 border, Vector2 size, float borderScale)
    {
        float l = border.X, t = border.Y, r = border.Z, b = border.W;
        // Borders shrink together when the frame is drawn smaller than its corners.
        var fit = MathF.Min(1f, MathF.Min(size.X / MathF.Max(1e-3f, (l + r) * borderScale), size.Y / MathF.Max(1e-3f, (t + b) * borderScale)));
        var s = borderScale * fit;
        float[] sx = [0, l, picture.X - r, picture.X];
        float[] sy = [0, t, picture.Y - b, picture.Y];
        float[] dx = [0, l * s, size.X - r * s, size.X];
        float[] dy = [0, t * s, size.Y - b * s, size.Y];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (sx[i + 1] <= sx[i] || sy[j + 1] <= sy[j] || dx[i + 1] <= dx[i] || dy[j + 1] <= dy[j]) continue;
                yield return (new RectF(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                              new RectF(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]));
            }
    }
}
