using Sleuthwork.Engine.Text;

namespace Sleuthwork.Engine.Tests.Text;

// Expected strings are in display order (left to right on screen), one presentation form per
// letter, worked out letter by letter: a letter joins to the one before it when that one is
// dual-joining (or tatweel/ZWJ), and to the one after it when it is dual-joining itself.
public class JoiningTests
{
    [Theory]
    // Words that start or end at a non-joining letter.
    [InlineData("دوست", "\uFE96\uFEB3\uFEED\uFEA9")]          // د iso, و iso, س ini, ت fin
    [InlineData("ماه", "\uFEE9\uFE8E\uFEE3")]                  // م ini, ا fin, ه iso
    [InlineData("زیبا", "\uFE8E\uFE92\uFBFE\uFEAF")]          // ز iso, ی ini, ب med, ا fin
    [InlineData("مدرسة", "\uFE94\uFEB3\uFEAD\uFEAA\uFEE3")]   // ر after د stays isolated; ة fin
    // The Persian letters.
    [InlineData("پنجره", "\uFEE9\uFEAE\uFEA0\uFEE8\uFB58")]   // پ ini, ن med, ج med, ر fin, ه iso
    [InlineData("چراغ", "\uFECD\uFE8D\uFEAE\uFB7C")]          // چ ini, ر fin, ا iso, غ iso
    [InlineData("ژاکت", "\uFE96\uFB90\uFE8D\uFB8A")]          // ژ iso, ا iso, ک ini, ت fin
    [InlineData("گربه", "\uFEEA\uFE91\uFEAE\uFB94")]          // گ ini, ر fin, ب ini, ه fin
    [InlineData("کافه", "\uFEEA\uFED3\uFE8E\uFB90")]          // ک ini, ا fin, ف ini, ه fin
    [InlineData("یک", "\uFB8F\uFBFE")]                        // ی ini, ک fin
    [InlineData("خانۀ", "\uFBA5\uFEE7\uFE8E\uFEA7")]          // ن ini, ۀ (ezafe) fin
    // Arabic letters and the hamza forms.
    [InlineData("سؤال", "\uFEDD\uFE8D\uFE86\uFEB3")]          // س ini, ؤ fin, ا iso, ل iso
    [InlineData("مسئول", "\uFEDD\uFEEE\uFE8C\uFEB4\uFEE3")]   // ئ med between س and و
    [InlineData("شيء", "\uFE80\uFEF2\uFEB7")]                 // ي fin before ء, ء iso
    [InlineData("أنا", "\uFE8E\uFEE7\uFE83")]                 // أ iso, ن ini, ا fin
    [InlineData("إلى", "\uFEF0\uFEDF\uFE87")]                 // ل ini, ى fin
    [InlineData("آمد", "\uFEAA\uFEE3\uFE81")]                 // آ iso, م ini, د fin
    [InlineData("كتاب", "\uFE8F\uFE8E\uFE98\uFEDB")]          // Arabic kaf ini, ت med, ا fin, ب iso
    [InlineData("يمين", "\uFEE6\uFEF4\uFEE4\uFEF3")]          // Arabic yeh ini and med
    [InlineData("مستشفى", "\uFEF0\uFED4\uFEB8\uFE98\uFEB4\uFEE3")] // alef maksura fin
    [InlineData("ىى", "\uFEF0\uFBE8")]                        // alef maksura ini (Forms-A) + fin
    public void Letters_take_their_joined_form(string logical, string display) =>
        DisplayText.Equal(display, RtlShaper.Shape(logical));

    [Theory]
    [InlineData("لازم", "\uFEE1\uFEAF\uFEFB")]                // لا iso, ز iso, م iso
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]                // س ini, لا fin, م iso
    [InlineData("الان", "\uFEE5\uFEFB\uFE8D")]                // ا iso, لا iso (ا does not join on), ن iso
    [InlineData("الآن", "\uFEE5\uFEF5\uFE8D")]                // لآ iso
    [InlineData("ملآن", "\uFEE5\uFEF6\uFEE3")]                // لآ fin
    [InlineData("لأن", "\uFEE5\uFEF7")]                       // لأ iso
    [InlineData("ملأ", "\uFEF8\uFEE3")]                       // لأ fin
    [InlineData("الإسلام", "\uFEE1\uFEFC\uFEB3\uFEF9\uFE8D")] // لإ iso, then لا fin
    [InlineData("بلإ", "\uFEFA\uFE91")]                       // لإ fin
    [InlineData("ٱلله", "\uFEEA\uFEE0\uFEDF\uFB50")]          // alef wasla makes no ligature
    public void Lam_followed_by_alef_is_one_ligature(string logical, string display) =>
        DisplayText.Equal(display, RtlShaper.Shape(logical));

    [Theory]
    // ZWNJ ends the join without a space, and does not reach the screen.
    [InlineData("می\u200Cخواهم", "\uFEE2\uFEEB\uFE8D\uFEEE\uFEA7\uFBFD\uFEE3")]
    [InlineData("کتاب\u200Cها", "\uFE8E\uFEEB\uFE8F\uFE8E\uFE98\uFB90")]
    [InlineData("کتابها", "\uFE8E\uFEEC\uFE91\uFE8E\uFE98\uFB90")] // the same word joined through
    // ZWJ forces a join where no letter follows, then goes too.
    [InlineData("ه\u200D", "\uFEEB")]
    [InlineData("\u200Dه", "\uFEEA")]
    [InlineData("ل\u200Dا", "\uFE8E\uFEDF")]                  // ZWJ between lam and alef: joined but no ligature
    // Tatweel stretches a join and stays in the text.
    [InlineData("سـلام", "\uFEE1\uFEFC\u0640\uFEB3")]
    [InlineData("بـ", "\u0640\uFE91")]
    public void Join_controls_and_tatweel(string logical, string display) =>
        DisplayText.Equal(display, RtlShaper.Shape(logical));

    [Theory]
    // Marks are skipped when deciding joins and come right after their letter on screen.
    [InlineData("سَلام", "\uFEE1\uFEFC\uFEB3\u064E")]
    [InlineData("\u0645\u064F\u062D\u064E\u0645\u0651\u064E\u062F", "\uFEAA\uFEE4\u0651\u064E\uFEA4\u064E\uFEE3\u064F")] // مُحَمَّد
    [InlineData("\u0645\u064F\u062D\u064E\u0645\u064E\u0651\u062F", "\uFEAA\uFEE4\u064E\u0651\uFEA4\u064E\uFEE3\u064F")] // marks keep their typed order
    [InlineData("هٰذا", "\uFE8D\uFEAC\uFEEB\u0670")]
    [InlineData("لَا", "\uFEFB\u064E")]                       // a mark between lam and alef keeps the ligature
    [InlineData("كِتَابٌ", "\uFE8F\u064C\uFE8E\uFE98\u064E\uFEDB\u0650")]
    public void Diacritics_stay_on_their_letter(string logical, string display) =>
        DisplayText.Equal(display, RtlShaper.Shape(logical));

    [Theory]
    // Veh has no form in our font: it is drawn as the plain letter and its neighbours do not
    // reach for it, so nothing shows a connector into a letter that cannot connect back.
    [InlineData("بڤب", "\uFE8F\u06A4\uFE8F")]
    [InlineData("ڤ", "\u06A4")]
    public void Letters_without_forms_stay_as_written(string logical, string display) =>
        DisplayText.Equal(display, RtlShaper.Shape(logical));
}
