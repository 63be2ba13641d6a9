namespace Sleuthwork.Engine.Text;

/// <summary>How a character takes part in cursive joining.</summary>
internal enum JoiningType : byte
{
    /// <summary>Never joins: spaces, Latin, digits, hamza, ZWNJ, letters we have no forms for.</summary>
    None,

    /// <summary>Joins only to the letter before it (on its right): ا د ذ ر ز ژ و and friends.</summary>
    Right,

    /// <summary>Joins on both sides: ب پ ت س ک گ ی ...</summary>
    Dual,

    /// <summary>Makes its neighbours join but has no forms of its own: tatweel, ZWJ.</summary>
    Causing,

    /// <summary>Skipped when looking for neighbours: harakat and other combining marks.</summary>
    Transparent,
}

internal enum LetterForm : byte
{
    Isolated,
    Final,
    Initial,
    Medial,
}

/// <summary>
/// The joining table: every Arabic-script letter our font can draw joined, with its four
/// presentation forms. Letters missing here are drawn as the plain base letter, so we also treat
/// them as non-joining; letting a neighbour reach out to a glyph that cannot reach back would
/// leave a dangling connector on screen.
/// </summary>
internal static class ArabicJoining
{
    public const char ZeroWidthNonJoiner = '\u200C';
    public const char ZeroWidthJoiner = '\u200D';
    public const char Tatweel = '\u0640';
    public const char Lam = '\u0644';

    // Letter, joining type, then isolated / final / initial / medial forms.
    // Right-joining letters have no initial or medial shape, so those columns repeat the
    // isolated and final ones: a letter that does not join forward looks the same either way.
    private static readonly (char Letter, JoiningType Type, char Isolated, char Final, char Initial, char Medial)[] Letters =
    [
        ('\u0621', JoiningType.None,  '\uFE80', '\uFE80', '\uFE80', '\uFE80'), // ء hamza
        ('\u0622', JoiningType.Right, '\uFE81', '\uFE82', '\uFE81', '\uFE82'), // آ alef madda
        ('\u0623', JoiningType.Right, '\uFE83', '\uFE84', '\uFE83', '\uFE84'), // أ alef hamza above
        ('\u0624', JoiningType.Right, '\uFE85', '\uFE86', '\uFE85', '\uFE86'), // ؤ waw hamza
        ('\u0625', JoiningType.Right, '\uFE87', '\uFE88', '\uFE87', '\uFE88'), // إ alef hamza below
        ('\u0626', JoiningType.Dual,  '\uFE89', '\uFE8A', '\uFE8B', '\uFE8C'), // ئ yeh hamza
        ('\u0627', JoiningType.Right, '\uFE8D', '\uFE8E', '\uFE8D', '\uFE8E'), // ا alef
        ('\u0628', JoiningType.Dual,  '\uFE8F', '\uFE90', '\uFE91', '\uFE92'), // ب beh
        ('\u0629', JoiningType.Right, '\uFE93', '\uFE94', '\uFE93', '\uFE94'), // ة teh marbuta
        ('\u062A', JoiningType.Dual,  '\uFE95', '\uFE96', '\uFE97', '\uFE98'), // ت teh
        ('\u062B', JoiningType.Dual,  '\uFE99', '\uFE9A', '\uFE9B', '\uFE9C'), // ث theh
        ('\u062C', JoiningType.Dual,  '\uFE9D', '\uFE9E', '\uFE9F', '\uFEA0'), // ج jeem
        ('\u062D', JoiningType.Dual,  '\uFEA1', '\uFEA2', '\uFEA3', '\uFEA4'), // ح hah
        ('\u062E', JoiningType.Dual,  '\uFEA5', '\uFEA6', '\uFEA7', '\uFEA8'), // خ khah
        ('\u062F', JoiningType.Right, '\uFEA9', '\uFEAA', '\uFEA9', '\uFEAA'), // د dal
        ('\u0630', JoiningType.Right, '\uFEAB', '\uFEAC', '\uFEAB', '\uFEAC'), // ذ thal
        ('\u0631', JoiningType.Right, '\uFEAD', '\uFEAE', '\uFEAD', '\uFEAE'), // ر reh
        ('\u0632', JoiningType.Right, '\uFEAF', '\uFEB0', '\uFEAF', '\uFEB0'), // ز zain
        ('\u0633', JoiningType.Dual,  '\uFEB1', '\uFEB2', '\uFEB3', '\uFEB4'), // س seen
        ('\u0634', JoiningType.Dual,  '\uFEB5', '\uFEB6', '\uFEB7', '\uFEB8'), // ش sheen
        ('\u0635', JoiningType.Dual,  '\uFEB9', '\uFEBA', '\uFEBB', '\uFEBC'), // ص sad
        ('\u0636', JoiningType.Dual,  '\uFEBD', '\uFEBE', '\uFEBF', '\uFEC0'), // ض dad
        ('\u0637', JoiningType.Dual,  '\uFEC1', '\uFEC2', '\uFEC3', '\uFEC4'), // ط tah
        ('\u0638', JoiningType.Dual,  '\uFEC5', '\uFEC6', '\uFEC7', '\uFEC8'), // ظ zah
        ('\u0639', JoiningType.Dual,  '\uFEC9', '\uFECA', '\uFECB', '\uFECC'), // ع ain
        ('\u063A', JoiningType.Dual,  '\uFECD', '\uFECE', '\uFECF', '\uFED0'), // غ ghain
        ('\u0641', JoiningType.Dual,  '\uFED1', '\uFED2', '\uFED3', '\uFED4'), // ف feh
        ('\u0642', JoiningType.Dual,  '\uFED5', '\uFED6', '\uFED7', '\uFED8'), // ق qaf
        ('\u0643', JoiningType.Dual,  '\uFED9', '\uFEDA', '\uFEDB', '\uFEDC'), // ك kaf
        ('\u0644', JoiningType.Dual,  '\uFEDD', '\uFEDE', '\uFEDF', '\uFEE0'), // ل lam
        ('\u0645', JoiningType.Dual,  '\uFEE1', '\uFEE2', '\uFEE3', '\uFEE4'), // م meem
        ('\u0646', JoiningType.Dual,  '\uFEE5', '\uFEE6', '\uFEE7', '\uFEE8'), // ن noon
        ('\u0647', JoiningType.Dual,  '\uFEE9', '\uFEEA', '\uFEEB', '\uFEEC'), // ه heh
        ('\u0648', JoiningType.Right, '\uFEED', '\uFEEE', '\uFEED', '\uFEEE'), // و waw
        // Alef maksura joins on both sides; its initial and medial shapes live in Forms-A.
        ('\u0649', JoiningType.Dual,  '\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'), // ى alef maksura
        ('\u064A', JoiningType.Dual,  '\uFEF1', '\uFEF2', '\uFEF3', '\uFEF4'), // ي yeh
        ('\u0671', JoiningType.Right, '\uFB50', '\uFB51', '\uFB50', '\uFB51'), // ٱ alef wasla
        ('\u067E', JoiningType.Dual,  '\uFB56', '\uFB57', '\uFB58', '\uFB59'), // پ peh
        ('\u0686', JoiningType.Dual,  '\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'), // چ tcheh
        ('\u0698', JoiningType.Right, '\uFB8A', '\uFB8B', '\uFB8A', '\uFB8B'), // ژ jeh
        ('\u06A9', JoiningType.Dual,  '\uFB8E', '\uFB8F', '\uFB90', '\uFB91'), // ک keheh
        ('\u06AF', JoiningType.Dual,  '\uFB92', '\uFB93', '\uFB94', '\uFB95'), // گ gaf
        ('\u06C0', JoiningType.Right, '\uFBA4', '\uFBA5', '\uFBA4', '\uFBA5'), // ۀ heh with yeh (ezafe)
        ('\u06CC', JoiningType.Dual,  '\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'), // ی farsi yeh
    ];

    // Lam followed by one of these alefs is always written as a single ligature glyph.
    private static readonly (char Alef, char Isolated, char Final)[] LamAlefs =
    [
        ('\u0622', '\uFEF5', '\uFEF6'), // لآ
        ('\u0623', '\uFEF7', '\uFEF8'), // لأ
        ('\u0625', '\uFEF9', '\uFEFA'), // لإ
        ('\u0627', '\uFEFB', '\uFEFC'), // لا
    ];

    // The Arabic block is dense with letters and looked up for every character, so index it
    // directly instead of hashing: one slot per code point in U+0600..U+06FF.
    private const int BlockStart = 0x0600;
    private const int BlockSize = 0x100;
    private static readonly JoiningType[] BlockTypes = new JoiningType[BlockSize];
    private static readonly char[][] BlockForms = new char[BlockSize][];

    static ArabicJoining()
    {
        foreach (var (letter, type, isolated, final, initial, medial) in Letters)
        {
            BlockTypes[letter - BlockStart] = type;
            BlockForms[letter - BlockStart] = [isolated, final, initial, medial];
        }
    }

    /// <summary>The letters the table knows, for tests that check every row.</summary>
    internal static IEnumerable<char> KnownLetters => Letters.Select(row => row.Letter);

    public static JoiningType GetJoiningType(char c)
    {
        if (c >= BlockStart && c < BlockStart + BlockSize)
        {
            var type = BlockTypes[c - BlockStart];
            if (type != JoiningType.None || BlockForms[c - BlockStart] is not null)
                return type;
            if (c == Tatweel)
                return JoiningType.Causing;
            if (c == '\u061C') // Arabic letter mark: an invisible bidi hint, like LRM/RLM below.
                return JoiningType.Transparent;
            return IsMark(c) ? JoiningType.Transparent : JoiningType.None;
        }

        return c switch
        {
            ZeroWidthJoiner => JoiningType.Causing,
            ZeroWidthNonJoiner => JoiningType.None,
            // Bidi marks and embedding controls are invisible and must not split a word in two.
            '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') => JoiningType.Transparent,
            _ => IsMark(c) ? JoiningType.Transparent : JoiningType.None,
        };
    }

    /// <summary>The presentation form of a letter, or the letter itself when it has none.</summary>
    public static char GetForm(char letter, LetterForm form)
    {
        if (letter >= BlockStart && letter < BlockStart + BlockSize && BlockForms[letter - BlockStart] is { } forms)
            return forms[(int)form];
        return letter;
    }

    /// <summary>The lam-alef ligature for lam followed by <paramref name="alef"/>, or '\0' if that alef has none.</summary>
    public static char GetLamAlef(char alef, bool joinsBefore)
    {
        foreach (var (a, isolated, final) in LamAlefs)
        {
            if (a == alef)
                return joinsBefore ? final : isolated;
        }

        return '\0';
    }

    public static bool IsMark(char c)
    {
        // Latin text and harakat are the common cases; answer them without asking the general
        // category tables.
        if (c < '\u0300')
            return false;
        if (c is (>= '\u064B' and <= '\u065F') or '\u0670')
            return true;
        var category = char.GetUnicodeCategory(c);
        return category is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark;
    }
}
