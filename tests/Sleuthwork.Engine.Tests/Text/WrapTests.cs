using Sleuthwork.Engine.Text;

namespace Sleuthwork.Engine.Tests.Text;

public class WrapTests
{
    public static TheoryData<string?, int, string[]> LogicalLines => new()
    {
        { "من با Sam Walker حرف زدم.", 10, ["من با Sam", "Walker حرف", "زدم."] },
        // A word longer than the line gets a line to itself; ZWNJ does not count toward its length.
        { "یک کلمه\u200Cی\u200Cخیلی\u200Cطولانی اینجا", 8, ["یک", "کلمه\u200Cی\u200Cخیلی\u200Cطولانی", "اینجا"] },
        { "Supercalifragilistic is", 5, ["Supercalifragilistic", "is"] },
        // Harakat take no room: ten chars, nine visible.
        { "سَلام دوست", 9, ["سَلام دوست"] },
        // Hard breaks always break, blank lines survive.
        { "اول\nدوم سوم", 20, ["اول", "دوم سوم"] },
        { "اول\r\n\r\nدوم", 20, ["اول", "", "دوم"] },
        // Spaces at a break are dropped, spaces inside a line are not.
        { "aaa   bbb", 4, ["aaa", "bbb"] },
        { "a  b", 10, ["a  b"] },
        // A no-break space keeps a number with its unit.
        { "ساعت ۱۲\u00A0دقیقه", 8, ["ساعت", "۱۲\u00A0دقیقه"] },
        { "a b c", 0, ["a b c"] },
        { "   ", 2, ["   "] },
        { "", 10, [""] },
        { null, 10, [""] },
    };

    [Theory]
    [MemberData(nameof(LogicalLines))]
    public void Wraps_logical_text_at_spaces(string? text, int maxChars, string[] lines) =>
        Assert.Equal(lines, RtlShaper.WrapLogical(text, maxChars));

    [Fact]
    public void Shape_wraps_first_then_shapes_each_line_top_line_first()
    {
        var shaped = RtlShaper.Shape("من با Sam Walker حرف زدم.", new ShapeOptions { MaxCharsPerLine = 10 });

        DisplayText.Equal(
            "Sam \uFE8E\uFE91 \uFEE6\uFEE3" + "\n" +   // من با Sam
            "\uFED1\uFEAE\uFEA3 Walker" + "\n" +       // Walker حرف
            ".\uFEE1\uFEA9\uFEAF",                     // زدم.
            shaped);
    }

    [Fact]
    public void Shape_keeps_paragraphs_apart()
    {
        DisplayText.Equal(
            "\uFEE1\uFEFC\uFEB3\n\uFEC6\uFED3\uFE8E\uFEA3\uFE8D\uFEAA\uFEA7",
            RtlShaper.Shape("سلام\nخداحافظ"));
    }

    [Fact]
    public void Measured_wrap_measures_lines_as_they_will_be_drawn()
    {
        var measured = new List<string>();
        float Measure(string display)
        {
            measured.Add(display);
            return display.Length * 10f;
        }

        // Each لا is two chars in the text but one ligature on screen: three of them plus two
        // spaces are 50 px wide, four are 70 px.
        var lines = RtlShaper.WrapLogical("لا لا لا لا", 55f, Measure);

        Assert.Equal(["لا لا لا", "لا"], lines);
        Assert.All(measured, line => Assert.DoesNotContain('\u0644', line));
    }

    [Fact]
    public void Measured_wrap_without_a_width_only_splits_paragraphs()
    {
        Assert.Equal(["a b", "c"], RtlShaper.WrapLogical("a b\nc", 0f, _ => 1000f));
    }
}
