/*
 * Checks that TrueTypeFont and TextLayout agree with Skia on the repository's DejaVuSans file,
 * that world text under a software host gets proportional advances, and that ReferenceSpace fits
 * the 1920 by 1080 space into other window shapes and back. The font tests read the file straight
 * from the content root. Each test builds its own font, world or screen, so they can run in any
 * order.
 */
using System.Numerics;
using Sleuthwork.Fixtures;
using Sleuthwork.Desktop.Text;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using SkiaSharp;

namespace Sleuthwork.Desktop.Tests;

public class FontTests
{
    private static string DefaultFontFile => Path.Combine(ContentPaths.FindContentRoot()!, "fonts", "DejaVuSans.ttf");

    [Fact]
    public void The_committed_font_covers_latin_digits_and_every_letter_of_the_persian_line()
    {
        var font = TrueTypeFont.Load(DefaultFontFile);
        // Runes rather than chars, so a character stored as a surrogate pair would be looked up as
        // one code point.
        foreach (var rune in ("Good night, detective. 0123456789 \u2026" + SampleScene.PersianLine).EnumerateRunes())
            Assert.True(font.HasGlyph(rune.Value), $"no glyph for U+{rune.Value:X4}");
        // A private-use code point: without it, a HasGlyph that returned true for everything would
        // pass.
        Assert.False(font.HasGlyph(0x10FFFD));
    }

    [Fact]
    public void Advances_and_line_metrics_agree_with_the_outline_renderer()
    {
        var font = TrueTypeFont.Load(DefaultFontFile);
        using var typeface = SKTypeface.FromFile(DefaultFontFile);
        // Hinting would round the widths to the pixel grid; without it they scale linearly with
        // the size.
        using var sk = new SKFont(typeface, 40f) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None };
        foreach (var text in new[] { "Wren Street", "Good night, detective.", SampleScene.PersianLine })
        {
            var ours = TextLayout.Measure(text, font, 40f);
            var glyphs = sk.GetGlyphs(text);
            var theirs = sk.GetGlyphWidths(glyphs).Sum();
            Assert.Equal(theirs, ours, 1);
        }
        // Skia's y axis points down, so its ascent is negative.
        Assert.Equal(-sk.Metrics.Ascent, font.Ascent(40f), 1);
        Assert.Equal(sk.Metrics.Descent, font.Descent(40f), 1);
    }

    [Fact]
    public void World_text_lays_out_with_the_font_files_own_metrics_under_a_real_host()
    {
        using var data = new TempDir();
        var world = new World();
        using var host = SoftwareHost.Create(world, 320, 180, Fixtures.RepoContent(data.Path));
        var t = world.Scenes.CreateEmpty("T").CreateObject("Caption").AddComponent<TextRenderer>();
        t.Text = "iiii";
        var narrow = t.Layout.Size.X;
        t.Text = "WWWW";
        Assert.True(t.Layout.Size.X > narrow * 2, "proportional advances, not the fixed test metrics");
    }

    /// <summary>
    /// The scale is the smaller of w/1920 and h/1080, and the spare space is split evenly. For 1024
    /// by 768 the picture is 1024 by 576, the bars are (768 - 576) / 2 = 96, and the corner lands
    /// at 96 + 576 = 672.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        // window size, reference point (1920,1080) corner ends up at, scale
        { 1920, 1080, 1920, 1080, 1f },
        { 1280, 720, 1280, 720, 2f / 3f },
        { 2560, 1080, 2240, 1080, 1f },   // wider: bars left and right
        { 1024, 768, 1024, 672, 1024f / 1920f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Reference_pixels_fit_inside_any_window(int w, int h, float cornerX, float cornerY, float scale)
    {
        var screen = new ScreenInfo { Width = w, Height = h };
        Assert.Equal(scale, ReferenceSpace.Scale(screen), 4);
        var corner = ReferenceSpace.ReferenceToScreen(screen, new Vector2(1920, 1080));
        Assert.Equal(cornerX, corner.X, 1);
        Assert.Equal(cornerY, corner.Y, 1);
        var back = ReferenceSpace.ScreenToReference(screen, corner);
        Assert.Equal(1920f, back.X, 2);
        Assert.Equal(1080f, back.Y, 2);
    }
}
