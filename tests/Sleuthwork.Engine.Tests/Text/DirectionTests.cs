/*
 * Checks the order in which mixed Persian, Latin, digits and punctuation reach the screen. Each
 * case passes text in typing order through the shaper and compares the result with the expected
 * left-to-right string, code point by code point, so a failure shows which character is misplaced.
 * Lines run right to left unless an option says otherwise. Letters are expected in their joined
 * forms too, so a joining error also fails here.
 */
using Sleuthwork.Engine.Text;

namespace Sleuthwork.Engine.Tests.Text;

// Display order is what a left-to-right label draws: the first Persian word of a line ends up
// at the right end of the string. Persian words below are written reversed and shaped.
public class DirectionTests
{
    /// <summary>
    /// A number moves as one unit: in the second case the year was typed last and so lands at the
    /// left end, still reading 2024. Separators between digits and a leading + or - travel with it.
    /// </summary>
    [Theory]
    // Numbers read left to right wherever they sit.
    [InlineData("ساعت ۱۲:۳۰", "\u06F1\u06F2:\u06F3\u06F0 \uFE96\uFECB\uFE8E\uFEB3")]
    [InlineData("سال 2024", "2024 \uFEDD\uFE8E\uFEB3")]
    [InlineData("قیمت 3.5 دلار", "\uFEAD\uFEFB\uFEA9 3.5 \uFE96\uFEE4\uFBFF\uFED7")]
    [InlineData("قیمت 1,000 دلار", "\uFEAD\uFEFB\uFEA9 1,000 \uFE96\uFEE4\uFBFF\uFED7")]
    [InlineData("در ۱۴۰۲/۰۵/۱۲ رفتم",
        "\uFEE2\uFE98\uFED3\uFEAD \u06F1\u06F4\u06F0\u06F2/\u06F0\u06F5/\u06F1\u06F2 \uFEAD\uFEA9")]
    [InlineData("کد +98", "+98 \uFEAA\uFB90")]
    [InlineData("دما -5 است", "\uFE96\uFEB3\uFE8D -5 \uFE8E\uFEE3\uFEA9")]
    [InlineData("عدد ١٢٣", "\u0661\u0662\u0663 \uFEA9\uFEAA\uFECB")]
    [InlineData("12:30", "12:30")]
    // A hyphen between Persian numbers is not part of either: the range reads right to left,
    // as in any bidi-aware text box.
    [InlineData("صفحه ۱۰-۱۲", "\u06F1\u06F2-\u06F1\u06F0 \uFEEA\uFEA4\uFED4\uFEBB")]
    public void Numbers_stay_left_to_right(string logical, string display) =>
        DisplayText.Equal(display, RtlShaper.Shape(logical));

    /// <summary>
    /// Spaces and hyphens between Latin words stay inside the run, and so does a number that
    /// follows Latin: "Windows 10" moves whole.
    /// </summary>
    [Theory]
    [InlineData("من با Sam Walker حرف زدم.",
        ".\uFEE1\uFEA9\uFEAF \uFED1\uFEAE\uFEA3 Sam Walker \uFE8E\uFE91 \uFEE6\uFEE3")]
    [InlineData("رمز Wi-Fi چیست؟", "\u061F\uFE96\uFEB4\uFBFF\uFB7C Wi-Fi \uFEB0\uFEE3\uFEAD")]
    [InlineData("نسخه Windows 10 نصب شد",
        "\uFEAA\uFEB7 \uFE90\uFEBC\uFEE7 Windows 10 \uFEEA\uFEA8\uFEB4\uFEE7")]
    public void Latin_runs_keep_their_own_order(string logical, string display) =>
        DisplayText.Equal(display, RtlShaper.Shape(logical));

    [Theory]
    [InlineData("کجاست؟", "\u061F\uFE96\uFEB3\uFE8E\uFEA0\uFB90")]
    [InlineData("کجاست?", "?\uFE96\uFEB3\uFE8E\uFEA0\uFB90")]
    [InlineData("سلام!", "!\uFEE1\uFEFC\uFEB3")]
    [InlineData("سلام...", "...\uFEE1\uFEFC\uFEB3")]
    [InlineData("خب، بریم.", ".\uFEE2\uFBFE\uFEAE\uFE91 \u060C\uFE90\uFEA7")]
    [InlineData("نام: سام", "\uFEE1\uFE8E\uFEB3 :\uFEE1\uFE8E\uFEE7")]
    [InlineData("کارآگاه گفت: «قاتل در کتابخانه است.»",
        "\u00AB.\uFE96\uFEB3\uFE8D \uFEEA\uFEE7\uFE8E\uFEA8\uFE91\uFE8E\uFE98\uFB90 \uFEAD\uFEA9 \uFEDE\uFE97\uFE8E\uFED7\u00BB"
        + " :\uFE96\uFED4\uFB94 \uFEE9\uFE8E\uFB94\uFE81\uFEAD\uFE8E\uFB90")]
    public void Punctuation_follows_the_sentence(string logical, string display) =>
        DisplayText.Equal(display, RtlShaper.Shape(logical));

    /// <summary>
    /// Reversing the line puts the closing bracket at the left end, where it must be mirrored to
    /// still enclose the word. That is why "(" comes first in the expected string as well.
    /// </summary>
    [Theory]
    [InlineData("(سلام)", "(\uFEE1\uFEFC\uFEB3)")]
    [InlineData("«سلام»", "\u00AB\uFEE1\uFEFC\uFEB3\u00BB")]
    [InlineData("[کد]", "[\uFEAA\uFB90]")]
    [InlineData("<کد>", "<\uFEAA\uFB90>")]
    [InlineData("{کد}", "{\uFEAA\uFB90}")]
    [InlineData("من (Sam) را دیدم", "\uFEE1\uFEAA\uFBFE\uFEA9 \uFE8D\uFEAD (Sam) \uFEE6\uFEE3")]
    // Brackets around Latin right after Latin belong to the Latin run, both of them.
    [InlineData("Sam (Walker) آمد", "\uFEAA\uFEE3\uFE81 Sam (Walker)")]
    public void Brackets_face_the_right_way(string logical, string display) =>
        DisplayText.Equal(display, RtlShaper.Shape(logical));

    /// <summary>
    /// Here the line keeps its left-to-right order and each Persian stretch is reversed in place. A
    /// number after Persian belongs to that stretch, so 12 is drawn to the left of the word before
    /// it.
    /// </summary>
    [Theory]
    [InlineData("Hello سلام world", "Hello \uFEE1\uFEFC\uFEB3 world")]
    [InlineData("Code: کد 12", "Code: 12 \uFEAA\uFB90")]
    [InlineData("Say (سلام).", "Say (\uFEE1\uFEFC\uFEB3).")]
    public void Left_to_right_lines_embed_persian(string logical, string display) =>
        DisplayText.Equal(display, RtlShaper.Shape(logical, new ShapeOptions { LeftToRight = true }));

    /// <summary>
    /// Both numbers keep their places in all four rows, with 2024 leftmost because it was typed
    /// last. AsWritten leaves each number in the digits it was typed with; the other styles convert
    /// both.
    /// </summary>
    [Theory]
    [InlineData(DigitStyle.AsWritten, "2024 \u06F1\u06F2 \uFEDD\uFE8E\uFEB3")]
    [InlineData(DigitStyle.Western, "2024 12 \uFEDD\uFE8E\uFEB3")]
    [InlineData(DigitStyle.Persian, "\u06F2\u06F0\u06F2\u06F4 \u06F1\u06F2 \uFEDD\uFE8E\uFEB3")]
    [InlineData(DigitStyle.ArabicIndic, "\u0662\u0660\u0662\u0664 \u0661\u0662 \uFEDD\uFE8E\uFEB3")]
    public void Digit_style_changes_shapes_not_positions(DigitStyle digits, string display) =>
        DisplayText.Equal(display, RtlShaper.Shape("سال ۱۲ 2024", new ShapeOptions { Digits = digits }));
}
