using System.Globalization;
using System.Text;

namespace Sleuthwork.Engine.Text;

/// <summary>Bidi character classes; the subset of the Unicode ones this resolver tells apart.</summary>
internal enum BidiClass : byte
{
    L,   // strong left to right: Latin letters, LRM
    R,   // strong right to left: Hebrew, RLM
    AL,  // Arabic letters, ALM; turns European digits after it into Arabic numbers
    EN,  // European number: 0-9 and the Persian digits ۰-۹
    AN,  // Arabic number: ٠-٩ and the Arabic decimal/thousands separators
    ES,  // plus and minus
    ET,  // number suffixes and prefixes: % ٪ $ # °
    CS,  // separators inside a number: , . : / and the Arabic comma
    WS,  // spaces
    S,   // tab
    B,   // paragraph break that slipped into a line
    ON,  // everything else neutral: punctuation, brackets, symbols
}

/// <summary>
/// Turns one line of shaped text from logical into display order.
///
/// This is the Unicode bidi algorithm cut down to what a one-line game label needs: character
/// classes, the weak-type rules (numbers and their separators), bracket pairs, neutrals taking
/// the direction of their surroundings, levels, trailing-whitespace reset, reversal and mirroring.
/// The whole line is one run at the base level. Left out on purpose:
///  - explicit embeddings, overrides and isolates (LRE RLE LRO RLO PDF LRI RLI FSI PDI); they are
///    stripped earlier and have no effect. LRM, RLM and ALM do work, as strong characters.
///  - guessing the base direction from the text; the caller says which it is.
///  - zero-width characters other than the ones we strip are treated as neutrals, not removed.
///  - right-to-left scripts outside the BMP get a coarse class.
/// Two deliberate departures, both for what Persian players expect to read:
///  - a plus or minus sign right before a number, and not after a letter or digit, travels with
///    the number, so "+98" and "-5" stay whole instead of showing as "98+".
///  - « » and ‹ › pair up like brackets, because Persian quotes with them.
/// </summary>
internal static class BidiLine
{
    private const int MaxBracketDepth = 63;

    public static string ToDisplayOrder(ReadOnlySpan<char> text, bool leftToRight, DigitStyle digits)
    {
        int n = text.Length;
        if (n == 0)
            return string.Empty;

        var baseDirection = leftToRight ? BidiClass.L : BidiClass.R;

        // A cluster is one base character and the marks on it. Marks have no direction of their
        // own, and in display order they must still come right after their base so the label
        // draws them over the right letter.
        var clusterStart = new int[n + 1];
        var types = new BidiClass[n];
        int count = 0;
        for (int i = 0; i < n; count++)
        {
            clusterStart[count] = i;
            int codePoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
            {
                codePoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else
            {
                i++;
            }

            // A mark with nothing before it takes the line's direction.
            types[count] = clusterStart[count] == 0 && ArabicJoining.IsMark(text[0]) ? baseDirection : Classify(codePoint);
            while (i < n && ArabicJoining.IsMark(text[i]))
                i++;
        }

        clusterStart[count] = n;
        var original = types.AsSpan(0, count).ToArray();
        var resolved = types.AsSpan(0, count);

        ResolveNumbers(resolved, baseDirection);
        ResolveBrackets(resolved, text, clusterStart, baseDirection);
        ResolveNeutrals(resolved, baseDirection);

        var levels = new byte[count];
        byte baseLevel = (byte)(leftToRight ? 0 : 1);
        AssignLevels(resolved, original, baseLevel, levels);

        var order = new int[count];
        for (int k = 0; k < count; k++)
            order[k] = k;
        Reverse(levels, order);

        return Write(text, clusterStart, levels, order, digits);
    }

    // The weak-type rules: what digits and the punctuation around them become.
    private static void ResolveNumbers(Span<BidiClass> t, BidiClass sos)
    {
        // European digits after Arabic letters count as Arabic numbers.
        var lastStrong = sos;
        for (int i = 0; i < t.Length; i++)
        {
            switch (t[i])
            {
                case BidiClass.L or BidiClass.R or BidiClass.AL:
                    lastStrong = t[i];
                    break;
                case BidiClass.EN when lastStrong == BidiClass.AL:
                    t[i] = BidiClass.AN;
                    break;
            }
        }

        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] == BidiClass.AL)
                t[i] = BidiClass.R;
        }

        // Our sign rule: "+98" after a space or at the start of the line is one number.
        for (int i = 0; i + 1 < t.Length; i++)
        {
            if (t[i] == BidiClass.ES && t[i + 1] is BidiClass.EN or BidiClass.AN
                && (i == 0 || t[i - 1] is BidiClass.WS or BidiClass.S or BidiClass.ON))
            {
                t[i] = t[i + 1];
            }
        }

        // One separator between two numbers of the same kind joins them: 12:30, 3.5, 1,000.
        // Plus and minus only join European numbers.
        for (int i = 1; i + 1 < t.Length; i++)
        {
            var before = t[i - 1];
            if (t[i] == BidiClass.ES && before == BidiClass.EN && t[i + 1] == BidiClass.EN)
                t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && before is BidiClass.EN or BidiClass.AN && t[i + 1] == before)
                t[i] = before;
        }

        // Percent and currency signs next to a European number belong to it.
        for (int i = 0; i < t.Length;)
        {
            if (t[i] != BidiClass.ET)
            {
                i++;
                continue;
            }

            int end = i;
            while (end < t.Length && t[end] == BidiClass.ET)
                end++;
            if ((i > 0 && t[i - 1] == BidiClass.EN) || (end < t.Length && t[end] == BidiClass.EN))
                t[i..end].Fill(BidiClass.EN);
            i = end;
        }

        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
                t[i] = BidiClass.ON;
        }

        // European numbers inside Latin text are just part of it: "Windows 10".
        lastStrong = sos;
        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R)
                lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L)
                t[i] = BidiClass.L;
        }
    }

    // A bracket pair gets one direction, so "(Sam)" at the edge of a Persian line keeps both
    // brackets on the same side of the name.
    private static void ResolveBrackets(Span<BidiClass> t, ReadOnlySpan<char> text, int[] clusterStart, BidiClass embedding)
    {
        Span<int> openAt = stackalloc int[MaxBracketDepth];
        Span<char> closerFor = stackalloc char[MaxBracketDepth];
        int depth = 0;
        List<(int Open, int Close)>? pairs = null;

        for (int k = 0; k < t.Length; k++)
        {
            if (t[k] != BidiClass.ON)
                continue;
            char c = text[clusterStart[k]];
            char closer = ClosingBracketFor(c);
            if (closer != '\0')
            {
                if (depth == MaxBracketDepth)
                    break; // Nesting this deep is garbage; keep what was paired so far.
                openAt[depth] = k;
                closerFor[depth] = closer;
                depth++;
            }
            else if (IsClosingBracket(c))
            {
                for (int d = depth - 1; d >= 0; d--)
                {
                    if (closerFor[d] != c)
                        continue;
                    (pairs ??= []).Add((openAt[d], k));
                    depth = d;
                    break;
                }
            }
        }

        if (pairs is null)
            return;

        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        var opposite = embedding == BidiClass.L ? BidiClass.R : BidiClass.L;
        foreach (var (open, close) in pairs)
        {
            bool hasEmbedding = false, hasOpposite = false;
            for (int k = open + 1; k < close && !hasEmbedding; k++)
            {
                var d = StrongDirection(t[k]);
                hasEmbedding = d == embedding;
                hasOpposite |= d == opposite;
            }

            BidiClass direction;
            if (hasEmbedding)
            {
                direction = embedding;
            }
            else if (hasOpposite)
            {
                // Only opposite-direction text inside: follow the text before the bracket.
                var context = embedding;
                for (int k = open - 1; k >= 0; k--)
                {
                    var d = StrongDirection(t[k]);
                    if (d != BidiClass.ON)
                    {
                        context = d;
                        break;
                    }
                }

                direction = context;
            }
            else
            {
                continue; // Nothing strong inside; the brackets are ordinary neutrals.
            }

            t[open] = direction;
            t[close] = direction;
        }
    }

    // Neutrals between two runs of the same direction join them; anything else takes the line's
    // direction. That puts a final "." at the visual left of a Persian sentence.
    private static void ResolveNeutrals(Span<BidiClass> t, BidiClass baseDirection)
    {
        for (int i = 0; i < t.Length;)
        {
            if (!IsNeutral(t[i]))
            {
                i++;
                continue;
            }

            int end = i;
            while (end < t.Length && IsNeutral(t[end]))
                end++;
            var before = i == 0 ? baseDirection : StrongDirection(t[i - 1]);
            var after = end == t.Length ? baseDirection : StrongDirection(t[end]);
            t[i..end].Fill(before == after ? before : baseDirection);
            i = end;
        }
    }

    private static void AssignLevels(ReadOnlySpan<BidiClass> t, ReadOnlySpan<BidiClass> original, byte baseLevel, byte[] levels)
    {
        for (int i = 0; i < t.Length; i++)
        {
            levels[i] = t[i] switch
            {
                BidiClass.R => 1,
                BidiClass.EN or BidiClass.AN => 2,
                _ => (byte)(baseLevel == 0 ? 0 : 2),
            };
        }

        // Spaces at the end of the line, and around tabs, go back to the base level so they
        // stay at the line's trailing edge instead of landing inside a run.
        bool trailing = true;
        for (int i = t.Length - 1; i >= 0; i--)
        {
            if (original[i] is BidiClass.S or BidiClass.B)
            {
                levels[i] = baseLevel;
                trailing = true;
            }
            else if (original[i] == BidiClass.WS && trailing)
            {
                levels[i] = baseLevel;
            }
            else
            {
                trailing = false;
            }
        }
    }

    // From the highest level down to 1, reverse every stretch at that level or above.
    private static void Reverse(byte[] levels, int[] order)
    {
        byte highest = 0;
        foreach (var level in levels)
            highest = Math.Max(highest, level);

        for (int level = highest; level >= 1; level--)
        {
            for (int i = 0; i < levels.Length;)
            {
                if (levels[i] < level)
                {
                    i++;
                    continue;
                }

                int end = i;
                while (end < levels.Length && levels[end] >= level)
                    end++;
                levels.AsSpan(i, end - i).Reverse();
                order.AsSpan(i, end - i).Reverse();
                i = end;
            }
        }
    }

    private static string Write(ReadOnlySpan<char> text, int[] clusterStart, byte[] levels, int[] order, DigitStyle digits)
    {
        var output = new StringBuilder(text.Length);
        for (int v = 0; v < order.Length; v++)
        {
            int cluster = order[v];
            int start = clusterStart[cluster];
            int end = clusterStart[cluster + 1];
            bool rightToLeft = (levels[v] & 1) == 1;
            for (int i = start; i < end; i++)
            {
                char c = text[i];
                if (c is '\u200E' or '\u200F' or '\u061C')
                    continue; // Direction marks have done their job and have no glyph.
                if (i == start && rightToLeft)
                    c = Mirror(c);
                output.Append(ConvertDigit(c, digits));
            }
        }

        return output.ToString();
    }

    private static char ConvertDigit(char c, DigitStyle digits)
    {
        if (digits == DigitStyle.AsWritten)
            return c;
        int value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= '\u06F0' and <= '\u06F9' => c - '\u06F0',
            >= '\u0660' and <= '\u0669' => c - '\u0660',
            _ => -1,
        };
        if (value < 0)
            return c;
        return digits switch
        {
            DigitStyle.Western => (char)('0' + value),
            DigitStyle.Persian => (char)('\u06F0' + value),
            DigitStyle.ArabicIndic => (char)('\u0660' + value),
            _ => c,
        };
    }

    private static bool IsNeutral(BidiClass t) => t is BidiClass.WS or BidiClass.S or BidiClass.B or BidiClass.ON;

    // For neutrals, numbers count as right to left. ON stands for "no strong direction".
    private static BidiClass StrongDirection(BidiClass t) => t switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    private static char ClosingBracketFor(char c) => c switch
    {
        '(' => ')',
        '[' => ']',
        '{' => '}',
        '\u00AB' => '\u00BB', // « »
        '\u2039' => '\u203A', // ‹ ›
        _ => '\0',
    };

    private static bool IsClosingBracket(char c) => c is ')' or ']' or '}' or '\u00BB' or '\u203A';

    /// <summary>The glyph a bracket or quote shows when it sits in a right-to-left run.</summary>
    internal static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        '\u2039' => '\u203A',
        '\u203A' => '\u2039',
        _ => c,
    };

    internal static BidiClass Classify(int c)
    {
        if (c < 0x80)
        {
            return c switch
            {
                >= '0' and <= '9' => BidiClass.EN,
                '+' or '-' => BidiClass.ES,
                ',' or '.' or '/' or ':' => BidiClass.CS,
                '#' or '$' or '%' => BidiClass.ET,
                ' ' or '\f' => BidiClass.WS,
                '\t' or '\v' or '\x1F' => BidiClass.S,
                '\n' or '\r' or (>= '\x1C' and <= '\x1E') => BidiClass.B,
                (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') => BidiClass.L,
                _ => BidiClass.ON,
            };
        }

        if (c is >= 0x0600 and <= 0x06FF)
            return ClassifyArabicBlock(c);

        switch (c)
        {
            case 0x00A0 or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55 or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A:
                return BidiClass.CS;
            case (>= 0x00A2 and <= 0x00A5) or 0x00B0 or 0x00B1 or (>= 0x2030 and <= 0x2034) or (>= 0x20A0 and <= 0x20CF)
                or 0x2213 or 0xFE5F or 0xFE69 or 0xFE6A or (>= 0xFF03 and <= 0xFF05) or 0xFFE0 or 0xFFE1 or 0xFFE5 or 0xFFE6:
                return BidiClass.ET;
            case 0x00B2 or 0x00B3 or 0x00B9 or 0x2070 or (>= 0x2074 and <= 0x2079) or (>= 0x2080 and <= 0x2089) or (>= 0xFF10 and <= 0xFF19):
                return BidiClass.EN;
            case 0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63 or 0xFF0B or 0xFF0D:
                return BidiClass.ES;
            case (>= 0x2000 and <= 0x200A) or 0x2028 or 0x205F or 0x3000:
                return BidiClass.WS;
            case 0x0085 or 0x2029:
                return BidiClass.B;
            case 0x200E:
                return BidiClass.L;
            case 0x200F:
                return BidiClass.R;
            case 0x08E2 or 0x0890 or 0x0891:
                return BidiClass.AN;
            case 0xFD3E or 0xFD3F or (>= 0xFD40 and <= 0xFD4F) or 0xFDCF or (>= 0xFDFD and <= 0xFDFF) or (>= 0x07F6 and <= 0x07F9) or 0xFEFF:
                return BidiClass.ON;
            case (>= 0x0590 and <= 0x05FF) or (>= 0x07C0 and <= 0x085F) or (>= 0xFB1D and <= 0xFB4F)
                or (>= 0x10800 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EFFF):
                return BidiClass.R;
            case (>= 0x0700 and <= 0x07BF) or (>= 0x0860 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFE):
                return BidiClass.AL;
        }

        var category = c <= 0xFFFF ? CharUnicodeInfo.GetUnicodeCategory((char)c) : CharUnicodeInfo.GetUnicodeCategory(c);
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned => BidiClass.L,
            UnicodeCategory.SpaceSeparator => BidiClass.WS,
            _ => BidiClass.ON,
        };
    }

    private static BidiClass ClassifyArabicBlock(int c) => c switch
    {
        (>= 0x0600 and <= 0x0605) or (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or 0x06DD => BidiClass.AN,
        >= 0x06F0 and <= 0x06F9 => BidiClass.EN,
        0x0609 or 0x060A or 0x066A => BidiClass.ET,
        0x060C => BidiClass.CS,
        0x0606 or 0x0607 or 0x060E or 0x060F or 0x06DE or 0x06E9 => BidiClass.ON,
        // Arabic question mark and semicolon are strong Arabic characters, not neutrals.
        _ => BidiClass.AL,
    };
}
