/*
 * Checks how TextLayout breaks, cuts and places lines, using made-up font metrics so that the
 * expected results can be worked out by hand. The cases vary the box and the overflow mode, and
 * the other tests cover alignment, line spacing and the measuring of Persian text.
 */
using Sleuthwork.Fixtures;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Desktop.Tests;

public class TextLayoutTests
{
    // Every glyph 10 pixels wide at size 20: widths are just character counts.
    private static readonly FixedFontMetrics Metrics = new() { AdvanceEm = 0.5f, AscentEm = 0.8f, DescentEm = 0.2f };

    /// <summary>
    /// Divide Width by 10 to get the characters that fit. At 90, "one two" takes 70 but "three
    /// four" needs 100, so it breaks again; a word longer than the box is split. Height 40 holds
    /// two lines of 20. The ellipsis takes up a glyph of its own, so "a long" at 60 becomes "a lon"
    /// plus the mark.
    /// </summary>
    public static TheoryData<string, TextSettings, string[]> Cases => new()
    {
        { "one two three", new TextSettings { FontSize = 20 }, ["one two three"] },
        { "one two three four", new TextSettings { FontSize = 20, Width = 90 }, ["one two", "three", "four"] },
        { "abcdefghijkl", new TextSettings { FontSize = 20, Width = 50 }, ["abcde", "fghij", "kl"] },
        { "line one\nline two", new TextSettings { FontSize = 20 }, ["line one", "line two"] },
        { "a b c d e f", new TextSettings { FontSize = 20, Width = 30, Height = 40, Overflow = TextOverflow.Truncate }, ["a b", "c d"] },
        { "a b c d e f", new TextSettings { FontSize = 20, Width = 30, Height = 40, Overflow = TextOverflow.Ellipsis }, ["a b", "c\u2026"] },
        { "a long sentence", new TextSettings { FontSize = 20, Width = 60, Wrap = false, Overflow = TextOverflow.Truncate }, ["a long"] },
        { "a long sentence", new TextSettings { FontSize = 20, Width = 60, Wrap = false, Overflow = TextOverflow.Ellipsis }, ["a lon\u2026"] },
        { "a long sentence", new TextSettings { FontSize = 20, Width = 60, Wrap = false }, ["a long sentence"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_and_cut_where_the_box_says(string text, TextSettings settings, string[] expected)
    {
        var layout = TextLayout.Layout(text, Metrics, settings);
        Assert.Equal(expected, layout.Lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 30f)]
    [InlineData(TextAlignment.Right, 60f)]
    public void Alignment_places_each_line_in_the_box(TextAlignment alignment, float expectedX)
    {
        var layout = TextLayout.Layout("abcd\nabcdefghij", Metrics, new TextSettings { FontSize = 20, Width = 100, Alignment = alignment, LineSpacing = 1.5f });
        // "abcd" is 40 wide in a box of 100, which leaves 60 over: none, half or all of it goes
        // before the line.
        Assert.Equal(expectedX, layout.Lines[0].Origin.X);
        Assert.Equal(16f, layout.Lines[0].Origin.Y);        // ascent
        Assert.Equal(16f + 30f, layout.Lines[1].Origin.Y);  // one line of 20 at spacing 1.5
        // The width is the box's, and the last line adds its own 20 rather than a spaced 30.
        Assert.Equal(new System.Numerics.Vector2(100, 30 + 20), layout.Size);
    }

    [Fact]
    public void Persian_presentation_forms_measure_by_code_point()
    {
        var layout = TextLayout.Layout(SampleScene.PersianLine, Metrics, new TextSettings { FontSize = 20 });
        Assert.Equal(16 * 10f, layout.Lines[0].Width); // 16 code points, none of them surrogates
    }
}
