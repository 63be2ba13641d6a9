/*
 * Imitates the post-pass shaders on a software bitmap. Apply picks a look by the shader's file
 * name, clips a canvas to the pass's rectangle and hands over to one or more private methods that
 * draw straight into the bitmap, so looks run in a row build on each other. A method that has to
 * read the picture while overwriting it takes a Snapshot first. Between calls only the grain tile
 * and the set of reported shader paths are kept, and Dispose frees the tile.
 */
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Rendering;
using SkiaSharp;

namespace Sleuthwork.Desktop.Rendering;

/// <summary>
/// The software pictures' stand-ins for the window's post-pass shaders: each known shader file
/// has a look built from the rasterizer's own filters with the same material floats, close enough
/// that a picture shows whether an effect ran. An unknown shader is skipped and logged once.
/// </summary>
internal sealed class SkiaPostEffects : IDisposable
{
    private readonly Log log;
    /// <summary>
    /// Holds full shader paths, so two unknown files with the same name in different folders are
    /// each logged once.
    /// </summary>
    private readonly HashSet<string> unknown = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until the first Grain call, then reused; owned here.
    /// </summary>
    private SKImage? grainTile;
    private static readonly SKSamplingOptions Linear = new(SKFilterMode.Linear);

    public SkiaPostEffects(Log log) => this.log = log;

    /// <summary>The shader files this class can stand in for, by file name without extension.</summary>
    public static readonly IReadOnlyList<string> Known = ["vignette", "lens", "bloom", "glass"];

    /// <summary>
    /// The rectangle is in bitmap pixels, rounded to whole ones and cut to the bitmap, which
    /// Snapshot relies on. A pass wholly outside the bitmap draws nothing.
    /// </summary>
    public void Apply(SKBitmap bitmap, RectF rect, PostPassDraw post, float time)
    {
        var name = Path.GetFileNameWithoutExtension(post.ShaderPath);
        var m = post.Material;
        var area = SKRectI.Round(new SKRect(rect.X, rect.Y, rect.Right, rect.Bottom));
        area.Intersect(new SKRectI(0, 0, bitmap.Width, bitmap.Height));
        if (area.IsEmpty) return;
        using var canvas = new SKCanvas(bitmap);
        // Keeps Lens's Clear and the spread of Bloom's blur from touching pixels outside the pass.
        canvas.ClipRect(area);
        switch (name)
        {
            case "vignette": Vignette(canvas, area, m.GetFloat("strength")); break;
            case "lens":
                // The lens shader's four looks, in its order.
                Lens(canvas, bitmap, area, m.GetFloat("amount"));
                // Grade snapshots the bitmap as Lens left it, so it colours the already split
                // channels; moving it earlier would change the result.
                if (m.GetFloat("grade") > 0) Grade(canvas, bitmap, area, m.GetFloat("grade"));
                if (m.GetFloat("vignette") > 0) Vignette(canvas, area, m.GetFloat("vignette"));
                if (m.GetFloat("highQuality") > 0.5f && m.GetFloat("grain") > 0) Grain(canvas, area, m.GetFloat("grain"), time);
                break;
            case "bloom": Bloom(canvas, bitmap, area, m.GetFloat("threshold"), m.GetFloat("intensity"), m.GetFloat("radius"), m.GetFloat("highQuality") > 0.5f); break;
            case "glass": Glass(canvas, bitmap, area, m.GetFloat("_A3"), m.GetFloat("_PosFlow")); break;
            default:
                if (unknown.Add(post.ShaderPath)) log.Info($"software rendering has no stand-in for {post.ShaderPath}; its pass is skipped");
                break;
        }
    }

    /// <summary>
    /// Image pixel (0, 0) is the area's top left corner, so callers draw it back at area.Left,
    /// area.Top. The caller disposes it.
    /// </summary>
    private static SKImage Snapshot(SKBitmap bitmap, SKRectI area)
    {
        using var copy = new SKBitmap(new SKImageInfo(area.Width, area.Height, bitmap.ColorType, bitmap.AlphaType));
        // After this the subset shares the bitmap's pixels and its row stride, so the real copy is
        // made below, using RowBytes rather than the area's width.
        bitmap.ExtractSubset(copy, area);
        return SKImage.FromPixelCopy(copy.Info, copy.GetPixels(), copy.RowBytes);
    }

    // The shader darkens by smoothstep(0.25, 0.95) of the distance from the centre, x stretched 1.4.
    private static void Vignette(SKCanvas canvas, SKRectI area, float strength)
    {
        var h = (float)area.Height;
        var centre = new SKPoint(area.MidX, area.MidY);
        var stops = new float[8];
        var colors = new SKColor[8];
        for (var i = 0; i < stops.Length; i++)
        {
            var d = i / (float)(stops.Length - 1);
            // Fully clear up to d = 0.26, full strength at d = 1: (0.95 - 0.25) / 0.7 = 1.
            var t = Math.Clamp((d * 0.95f - 0.25f) / 0.7f, 0f, 1f);
            var fall = t * t * (3 - 2 * t);
            stops[i] = d;
            colors[i] = new SKColor(0, 0, 0, (byte)Math.Clamp(255 * strength * fall, 0, 255));
        }
        // Scaled about the centre, the gradient ends one area height away vertically and width /
        // 1.4 away horizontally. The middle of a side edge is thus at d = 0.7.
        var local = SKMatrix.CreateScale(1f / 1.4f * area.Width / h, 1f, centre.X, centre.Y);
        using var shader = SKShader.CreateRadialGradient(centre, h, colors, stops, SKShaderTileMode.Clamp, local);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(area, paint);
    }

    // The grade shader's formula, split so the rasterizer's fast filters can draw it: everything
    // linear in the colour and its brightness l goes in one colour matrix (the tint's lower
    // segment, shadow blue to mid blue, taken for all l), and the upper segment's extra slope
    // towards lamp yellow, which only starts above l = 0.5, is added from a brightness table.
    private static readonly float[] Shadow = [0.059f, 0.086f, 0.141f], Mid = [0.165f, 0.220f, 0.314f], Light = [1f, 0.824f, 0.478f];
    /// <summary>
    /// The weights add up to 1, so white has l = 1.
    /// </summary>
    private static readonly float[] Lum = [0.299f, 0.587f, 0.114f];
    private static readonly byte[] Identity = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

    private static void Grade(SKCanvas canvas, SKBitmap bitmap, SKRectI area, float amount)
    {
        var mat = new float[20];
        var upper = new float[20];
        for (var c = 0; c < 3; c++)
        {
            // The lower tint segment is Shadow + 2l(Mid - Shadow), reaching Mid at l = 0.5; its
            // 0.35 share is split between this slope and the constant in the fifth column. At
            // amount 0 the matrix is the identity.
            var k = 0.156f + 0.35f * 2f * (Mid[c] - Shadow[c]);
            for (var j = 0; j < 3; j++)
            {
                mat[c * 5 + j] = (c == j ? 1f - amount + amount * 0.624f : 0f) + amount * k * Lum[j];
                // Each output channel gets the brightness l, so all three tables below are indexed
                // by l and not by their own colour.
                upper[c * 5 + j] = Lum[j];
            }
            mat[c * 5 + 4] = amount * (0.35f * Shadow[c] - 0.02f);
        }
        mat[18] = 1f;
        upper[18] = 1f;
        var tables = new byte[3][];
        for (var c = 0; c < 3; c++)
        {
            // Upper slope minus the lower one already in the matrix. At amount 1, white gains 65
            // in red and 42 in green; blue's difference is slightly negative and clamps to 0.
            var extra = amount * 0.35f * 2f * ((Light[c] - Mid[c]) - (Mid[c] - Shadow[c]));
            tables[c] = new byte[256];
            for (var i = 0; i < 256; i++) tables[c][i] = (byte)Math.Clamp(MathF.Round(255f * MathF.Max(0f, i / 255f - 0.5f) * extra), 0, 255);
        }
        // Taken once before both draws, because the second must measure the brightness of the
        // ungraded picture.
        using var image = Snapshot(bitmap, area);
        using var filter = SKColorFilter.CreateColorMatrix(mat);
        using var paint = new SKPaint { ColorFilter = filter, BlendMode = SKBlendMode.Src };
        canvas.DrawImage(image, area.Left, area.Top, Linear, paint);
        using var brightness = SKColorFilter.CreateColorMatrix(upper);
        using var table = SKColorFilter.CreateTable(Identity, tables[0], tables[1], tables[2]);
        // The inner filter, brightness, runs first and the table looks up its result.
        using var both = SKColorFilter.CreateCompose(table, brightness);
        using var add = new SKPaint { ColorFilter = both, BlendMode = SKBlendMode.Plus };
        canvas.DrawImage(image, area.Left, area.Top, Linear, add);
    }

    private void Grain(SKCanvas canvas, SKRectI area, float amount, float time)
    {
        grainTile ??= MakeGrainTile();
        // Seeded from time in sixtieths of a second, so the same time gives the same grain: 2.0 s
        // is seed 120.
        var random = new Random((int)(time * 60f));
        var offset = SKMatrix.CreateTranslation(random.Next(256), random.Next(256));
        using var shader = grainTile.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, offset);
        // Overlay leaves the picture about unchanged under mid grey. Opacity is full from amount
        // 0.25 up.
        using var paint = new SKPaint { Shader = shader, BlendMode = SKBlendMode.Overlay, Color = SKColors.White.WithAlpha((byte)Math.Clamp(amount * 4f * 255f, 0, 255)) };
        canvas.DrawRect(area, paint);
    }

    private static SKImage MakeGrainTile()
    {
        const int size = 256;
        // A fixed seed makes the same tile on every run; only the offset in Grain varies.
        var random = new Random(7);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < size * size; i++)
        {
            var v = (byte)random.Next(256);
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = v;
            pixels[i * 4 + 3] = 255;
        }
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bmp.GetPixels(), pixels.Length);
        return SKImage.FromBitmap(bmp);
    }

    private static SKColorFilter Channel(int channel)
    {
        var mat = new float[20];
        mat[channel * 5 + channel] = 1f;
        mat[18] = 1f;
        return SKColorFilter.CreateColorMatrix(mat);
    }

    // Red scaled out from the centre, blue in, green in place: about the shader's split at the corners.
    private static void Lens(SKCanvas canvas, SKBitmap bitmap, SKRectI area, float amount)
    {
        using var image = Snapshot(bitmap, area);
        var corner = MathF.Sqrt(area.Width * area.Width + area.Height * area.Height) / 2f;
        // Makes amount the shift in pixels at the corners: for 1920 x 1080 and amount 3, k is
        // about 0.0027.
        var k = corner > 0 ? amount / corner : 0f;
        // The three single-channel draws are added together, so they must start from black; the
        // snapshot above has already saved the picture.
        canvas.Clear(SKColors.Black);
        for (var c = 0; c < 3; c++)
        {
            var scale = c == 0 ? 1f + k : c == 2 ? 1f - k : 1f;
            // Sampled with clamped edges, as the shader's texture reads are: the channel drawn
            // smaller leaves no uncovered rim at the frame's edge.
            var local = SKMatrix.CreateScale(scale, scale, area.MidX - area.Left, area.MidY - area.Top).PostConcat(SKMatrix.CreateTranslation(area.Left, area.Top));
            using var shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, Linear, local);
            using var filter = Channel(c);
            using var paint = new SKPaint { Shader = shader, ColorFilter = filter, BlendMode = SKBlendMode.Plus };
            canvas.DrawRect(area, paint);
        }
    }

    private static void Bloom(SKCanvas canvas, SKBitmap bitmap, SKRectI area, float threshold, float intensity, float radius, bool high)
    {
        using var image = Snapshot(bitmap, area);
        // Maps threshold to 0 and 1 to 1: threshold 0.8 gives gain 5. The floor caps the gain at
        // 20 and avoids dividing by zero at threshold 1.
        var gain = 1f / MathF.Max(0.05f, 1f - threshold);
        var mat = new float[20];
        for (var c = 0; c < 3; c++)
        {
            mat[c * 5 + c] = gain;
            mat[c * 5 + 4] = -threshold * gain;
        }
        mat[18] = 1f;
        // Radius is scaled from a height of 1080, so the glow keeps its proportion: radius 10 at
        // height 540 gives sigma 4, or 8 in high quality.
        var sigma = radius * area.Height / 1080f * (high ? 1.6f : 0.8f);
        using var bright = SKColorFilter.CreateColorMatrix(mat);
        using var extract = SKImageFilter.CreateColorFilter(bright);
        using var blur = SKImageFilter.CreateBlur(sigma, sigma, extract);
        using var paint = new SKPaint { ImageFilter = blur, BlendMode = SKBlendMode.Plus, Color = SKColors.White.WithAlpha((byte)Math.Clamp(intensity * 0.5f * 255f, 0, 255)) };
        canvas.DrawImage(image, area.Left, area.Top, Linear, paint);
    }

    private static void Glass(SKCanvas canvas, SKBitmap bitmap, SKRectI area, float a3, float posFlow)
    {
        // a3 of 1 or more leaves the picture untouched; 0 gives full mist.
        var mist = Math.Clamp(1f - a3, 0f, 1f);
        if (mist <= 0f) return;
        using var image = Snapshot(bitmap, area);
        // Narrows Apply's clip to the left share of the area: posFlow 0.25 on 800 pixels mists the
        // left 200.
        if (posFlow < 1f) canvas.ClipRect(new SKRect(area.Left, area.Top, area.Left + posFlow * area.Width, area.Bottom));
        var blurSigma = 0.006f * area.Height * mist;
        using var noise = SKShader.CreatePerlinNoiseFractalNoise(18f / area.Height, 18f / area.Height, 2, 3f);
        using var noiseFilter = SKImageFilter.CreateShader(noise);
        using var blur = SKImageFilter.CreateBlur(blurSigma, blurSigma);
        // The blurred picture is the input, and the noise's red and green push it sideways and up
        // or down, by at most half the scale.
        using var warp = SKImageFilter.CreateDisplacementMapEffect(SKColorChannel.R, SKColorChannel.G, 0.02f * area.Height * mist, noiseFilter, blur);
        using var paint = new SKPaint { ImageFilter = warp, Color = SKColors.White.WithAlpha((byte)(255 * mist)) };
        canvas.DrawImage(image, area.Left, area.Top, Linear, paint);
        // Squaring makes the tint fade faster than the blur: alpha 89 at mist 1, but 22 at 0.5.
        using var frost = new SKPaint { Color = new SKColor(158, 184, 204, (byte)(255 * 0.35f * mist * mist)) };
        canvas.DrawRect(area, frost);
    }

    public void Dispose()
    {
        grainTile?.Dispose();
    }
}
