/*
 * Pins down when SvgOpacity.Fold may move a shape's opacity into its fill or stroke opacity, and
 * that the art still looks the same afterwards. The theories fold one small shape through FoldOne
 * and read its attributes; other cases check that Fold returns 0 when it leaves a document alone.
 * The last test goes through a file and SvgOpacity.Open, then compares rasterized pixels.
 */
using System.Xml.Linq;
using SkiaSharp;
using Sleuthwork.Desktop.Art;
using Svg.Skia;

namespace Sleuthwork.Desktop.Tests;

public class SvgOpacityTests
{
    private const string Ns = "http://www.w3.org/2000/svg";

    /// <summary>
    /// The group text is pasted in as attributes of the enclosing g, which lets a case supply
    /// inherited paint; null pastes nothing. Fold edits the document in place, so the shape is read
    /// back from the same tree, and Single throws if elements were added or removed there.
    /// </summary>
    private static XElement FoldOne(string shape, string? group = null)
    {
        var doc = XDocument.Parse($"<svg xmlns=\"{Ns}\" width=\"10\" height=\"10\"><g {group}>{shape}</g></svg>");
        SvgOpacity.Fold(doc);
        return doc.Root!.Elements().Single().Elements().Single();
    }

    /// <summary>
    /// An opacity already on the paint is multiplied in: 0.5 times 0.5 gives 0.25. A percentage
    /// comes out as a plain number, 40% as 0.4, and values are compared as text, so their
    /// formatting counts too.
    /// </summary>
    [Theory]
    [InlineData("<path d=\"M0 0H5V5Z\" fill=\"#f00\" opacity=\"0.5\"/>", null, "fill-opacity", "0.5")]
    [InlineData("<path d=\"M0 0H5\" fill=\"none\" stroke=\"#f00\" stroke-opacity=\"0.5\" opacity=\"0.5\"/>", null, "stroke-opacity", "0.25")]
    [InlineData("<line x1=\"0\" y1=\"0\" x2=\"5\" y2=\"5\" stroke=\"#f00\" opacity=\"40%\"/>", null, "stroke-opacity", "0.4")]
    [InlineData("<rect width=\"5\" height=\"5\" opacity=\"0.3\"/>", null, "fill-opacity", "0.3")] // black by default
    [InlineData("<rect width=\"5\" height=\"5\" fill=\"#0f0\" opacity=\"0.3\"/>", "fill=\"none\"", "fill-opacity", "0.3")]
    public void A_shape_with_one_paint_takes_the_opacity_into_that_paint(string shape, string? group, string attribute, string value)
    {
        var e = FoldOne(shape, group);
        Assert.Null(e.Attribute("opacity"));
        Assert.Equal(value, e.Attribute(attribute)?.Value);
    }

    /// <summary>
    /// With both a fill and a stroke, opacity fades the finished shape as one; fading each paint
    /// separately would let the fill show through the inner half of the stroke. An opacity that
    /// can't be read as a number stays as written.
    /// </summary>
    [Theory]
    [InlineData("<path d=\"M0 0H5V5Z\" fill=\"#f00\" stroke=\"#000\" opacity=\"0.5\"/>", null)] // fill and stroke overlap
    [InlineData("<path d=\"M0 0H5V5Z\" fill=\"#f00\" opacity=\"0.5\"/>", "stroke=\"#000\"")]     // a stroke inherited from the group
    [InlineData("<path d=\"M0 0H5V5Z\" fill=\"none\" opacity=\"0.5\"/>", null)]                  // paints nothing
    [InlineData("<path d=\"M0 0H5V5Z\" fill=\"#f00\" opacity=\"oops\"/>", null)]
    public void Anything_else_keeps_its_layer(string shape, string? group)
    {
        var e = FoldOne(shape, group);
        Assert.NotNull(e.Attribute("opacity"));
    }

    /// <summary>
    /// A group's opacity applies to its children blended together, so it can't simply be handed
    /// down to them. A style sheet can add paint that the attributes don't show, here a red stroke
    /// on a rect that seems to have only a fill.
    /// </summary>
    [Fact]
    public void Groups_and_styled_art_are_left_alone()
    {
        var grouped = XDocument.Parse($"<svg xmlns=\"{Ns}\"><g opacity=\"0.5\"><rect width=\"5\" height=\"5\" fill=\"#f00\"/></g></svg>");
        Assert.Equal(0, SvgOpacity.Fold(grouped));
        var styled = XDocument.Parse($"<svg xmlns=\"{Ns}\"><style>rect {{ stroke: red }}</style><rect width=\"5\" height=\"5\" fill=\"#f00\" opacity=\"0.5\"/></svg>");
        Assert.Equal(0, SvgOpacity.Fold(styled));
    }

    [Fact]
    public void Folded_art_draws_the_same_pixels()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "overlaps.svg");
        // The crossing lines are one path, and a single stroke covers its crossing only once, so
        // folding doesn't darken it. The ellipse has two paints and keeps its layer.
        File.WriteAllText(file, $"""
            <svg xmlns="{Ns}" width="60" height="40" viewBox="0 0 60 40">
              <rect width="60" height="40" fill="#203040"/>
              <circle cx="20" cy="20" r="15" fill="#ffd27a" opacity="0.6"/>
              <path d="M5 35L55 5M5 5L55 35" fill="none" stroke="#e8f1f5" stroke-width="4" stroke-linecap="round" opacity="0.35"/>
              <ellipse cx="40" cy="20" rx="14" ry="9" fill="#c8743a" stroke="#0b0e14" stroke-width="2" opacity="0.8"/>
            </svg>
            """);
        static SKBitmap Draw(Stream s)
        {
            using var svg = new SKSvg();
            var picture = svg.Load(s)!;
            var bmp = new SKBitmap(new SKImageInfo(60, 40, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var c = new SKCanvas(bmp);
            c.Clear(SKColors.Transparent);
            c.DrawPicture(picture);
            return bmp;
        }
        using var original = Draw(File.OpenRead(file));
        using var foldedStream = SvgOpacity.Open(file);
        // Without this check the comparison below could pass on art that was never folded.
        Assert.IsType<MemoryStream>(foldedStream); // the circle and the strokes were folded
        using var folded = Draw(foldedStream);
        var a = original.Bytes;
        var b = folded.Bytes;
        var diffs = a.Zip(b, (x, y) => Math.Abs(x - y)).ToArray();
        // Fills match exactly; the translucent stroke's round ends antialias a few levels apart, nothing an eye sees.
        var off = diffs.Count(d => d > 2);
        // At 60x40 with four channels there are 9600 values: none may be off by more than 12, and
        // fewer than 96 by more than 2.
        Assert.True(diffs.Max() <= 12 && off < diffs.Length / 100, $"folded art differs by up to {diffs.Max()} in a channel, {off} channels beyond 2");
    }
}
