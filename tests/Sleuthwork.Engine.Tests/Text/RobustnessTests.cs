using Sleuthwork.Engine.Text;

namespace Sleuthwork.Engine.Tests.Text;

public class RobustnessTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("   ", "   ")]
    [InlineData("\u200C", "")]
    [InlineData("Sam Walker", "Sam Walker")]
    [InlineData("Wi-Fi 2024", "Wi-Fi 2024")]
    // In a right-to-left line a trailing full stop belongs at the left, even after English.
    [InlineData("Hello, world.", ".Hello, world")]
    public void Odd_and_empty_input_is_fine(string? logical, string display) =>
        Assert.Equal(display, RtlShaper.Shape(logical));

    [Theory]
    [InlineData("Detective Sam Walker, 2024! (case #12) [closed] {ok} <tag> 3.5 +98")]
    [InlineData("   ")]
    public void Left_to_right_text_in_a_left_to_right_line_comes_back_untouched(string text)
    {
        Assert.Same(text, RtlShaper.Shape(text, new ShapeOptions { LeftToRight = true }));
        // The shortcut must agree with what the full layout would have done.
        Assert.Equal(text, BidiLine.ToDisplayOrder(text, leftToRight: true, DigitStyle.AsWritten));
    }

    public static TheoryData<string> Samples => new()
    {
        "من با Sam Walker حرف زدم.",
        "کارآگاه گفت: «قاتل در کتابخانه است.» (ساعت ۱۲:۳۰، سال 2024)",
        "مُحَمَّد لَا إِلَٰهَ می\u200Cخواهم ه\u200D سـلام ٱلله ﷲ ڤ ٠١٢ ؟؛،",
        AllArabicBlock(),
    };

    // The label draws whatever comes out; anything new we produce must be a presentation form
    // the font has, or the mirror image of a bracket the writer typed.
    [Theory]
    [MemberData(nameof(Samples))]
    public void Only_produces_characters_the_font_has(string logical)
    {
        var input = new HashSet<char>(logical);
        foreach (char c in RtlShaper.Shape(logical))
        {
            bool presentationForm = c is (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF');
            bool mirroredInput = "()[]{}<>\u00AB\u00BB".Contains(c);
            Assert.True(input.Contains(c) || presentationForm || mirroredInput, $"U+{(int)c:X4} was not in the input");
        }
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Drops_only_invisible_controls_and_merged_lams(string logical)
    {
        var display = RtlShaper.Shape(logical);
        int lamAlefs = display.Count(c => c is >= '\uFEF5' and <= '\uFEFC');
        int controls = logical.Count(c => c is '\u200C' or '\u200D' or '\u200E' or '\u200F' or '\u061C');
        Assert.Equal(logical.Length - lamAlefs - controls, display.Length);
    }

    // A hand-typed table is easy to get one digit wrong in. The font's blocks keep each letter's
    // forms together as isolated, final, initial, medial, which gives an independent check.
    [Fact]
    public void Joining_table_follows_the_presentation_block_layout()
    {
        foreach (char letter in ArabicJoining.KnownLetters)
        {
            char isolated = ArabicJoining.GetForm(letter, LetterForm.Isolated);
            char final = ArabicJoining.GetForm(letter, LetterForm.Final);
            char initial = ArabicJoining.GetForm(letter, LetterForm.Initial);
            char medial = ArabicJoining.GetForm(letter, LetterForm.Medial);
            string at = $"U+{(int)letter:X4}";
            Assert.True(isolated is (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF'), at);

            switch (ArabicJoining.GetJoiningType(letter))
            {
                case JoiningType.Dual when letter == '\u0649': // alef maksura borrows ini/med from Forms-A
                    Assert.Equal((char)(isolated + 1), final);
                    Assert.Equal("\uFBE8\uFBE9", $"{initial}{medial}");
                    break;
                case JoiningType.Dual:
                    Assert.Equal([(char)(isolated + 1), (char)(isolated + 2), (char)(isolated + 3)], new[] { final, initial, medial });
                    break;
                case JoiningType.Right:
                    Assert.Equal((char)(isolated + 1), final);
                    break;
                default:
                    Assert.Equal('\u0621', letter); // only hamza joins nothing yet has a form
                    break;
            }
        }
    }

    private static string AllArabicBlock()
    {
        var chars = new List<char>();
        for (char c = '\u0600'; c <= '\u06FF'; c++)
        {
            chars.Add('\u0628'); // each letter between behs, so every joining form gets used
            chars.Add(c);
        }

        return new string([.. chars]);
    }
}
