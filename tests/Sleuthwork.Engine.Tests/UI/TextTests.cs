/*
 * Checks how a UI text component lays itself out, inside a world built by UiHarness. One test
 * reads the drawn result, taking a line's origin through the draw command's transform to screen
 * pixels; the other reads the component's Layout directly, with no frame built. xUnit makes a new
 * class instance for each case, so the harness field is not shared between them.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Engine.Tests.UI;

public class TextTests
{
    private readonly UiHarness ui = new();

    // Test metrics: every glyph 0.5 em wide, ascent 0.8 em, descent 0.2 em; 20 px text is 10 px a glyph.
    public static TheoryData<TextAnchor, float, float> Anchors => new()
    {
        { TextAnchor.UpperLeft, 0f, 16f },
        { TextAnchor.UpperRight, 400f - 40f, 16f },
        { TextAnchor.MiddleCenter, (400f - 40f) / 2f, 16f + (100f - 20f) / 2f },
        { TextAnchor.LowerRight, 400f - 40f, 16f + 100f - 20f },
    };

    /// <summary>
    /// Four glyphs at 10 px make a 40 px line in a 400×100 box at (100, 200). LowerRight therefore
    /// expects x 360 and baseline 96 in the box, which is (460, 296) on the screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Anchors))]
    public void Text_sits_where_its_alignment_puts_it_in_its_rect(TextAnchor anchor, float x, float baseline)
    {
        var rt = UiHarness.At(Ui.Rect("Box", ui.Root), 100, 200, 400, 100);
        var text = rt.GameObject.AddComponent<Sleuthwork.Engine.UI.Text>();
        text.Value = "سلام"; // drawn exactly as given, as shaped text arrives
        text.FontSize = 20;
        text.Alignment = anchor;

        var draw = ui.ScreenCommands().OfType<TextDraw>().Single();
        var line = draw.Lines.Single();
        Assert.Equal("سلام", line.Text);
        var origin = Vector2.Transform(line.Origin, draw.ToTarget);
        Assert.Equal(100f + x, origin.X, 2);
        Assert.Equal(200f + baseline, origin.Y, 2);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_wrapped_text_fits()
    {
        var rt = UiHarness.At(Ui.Rect("Box", ui.Root), 0, 0, 200, 60);
        var text = rt.GameObject.AddComponent<Sleuthwork.Engine.UI.Text>();
        text.Value = "the butler was in the garden all evening";
        text.FontSize = 40;
        text.BestFit = true;
        text.MinFontSize = 8;

        var layout = text.Layout;
        Assert.True(layout.FontSize < 40 && layout.FontSize >= 8);
        var lines = layout.Lines.Count;
        // The first line needs one font size of height (0.8 + 0.2 em) and each further line one
        // LineHeight; the extra 0.01 absorbs float rounding.
        Assert.True((lines - 1) * layout.LineHeight + layout.FontSize <= 60.01f, $"{lines} lines at {layout.FontSize}");
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 200.01f));
    }
}
