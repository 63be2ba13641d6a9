namespace Sleuthwork.Engine.Text;

/// <summary>
/// Greedy word wrap over logical text. Wrapping must happen before shaping: a Persian line's
/// first word is at its right edge, so cutting an already reversed string would lose the end of
/// the sentence instead of its start.
/// </summary>
internal static class LineWrapper
{
    /// <summary>Does text[start..end) fit on one line?</summary>
    public delegate bool Fits(string text, int start, int end);

    public static List<string> Paragraphs(string text)
    {
        var lines = new List<string>();
        ForEachParagraph(text, (start, end) => lines.Add(text[start..end]));
        return lines;
    }

    public static List<string> Wrap(string text, Fits fits)
    {
        var lines = new List<string>();
        ForEachParagraph(text, (start, end) => WrapParagraph(text, start, end, fits, lines));
        return lines;
    }

    /// <summary>Characters that take up room on screen: combining marks and invisible controls don't.</summary>
    public static int VisibleLength(ReadOnlySpan<char> text)
    {
        int length = 0;
        foreach (char c in text)
        {
            if (!ArabicJoining.IsMark(c) && !IsInvisible(c) && !char.IsLowSurrogate(c))
                length++;
        }

        return length;
    }

    private static void ForEachParagraph(string text, Action<int, int> paragraph)
    {
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is not ('\n' or '\r'))
                continue;
            paragraph(start, i);
            if (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                i++;
            start = i + 1;
        }

        paragraph(start, text.Length);
    }

    private static void WrapParagraph(string text, int start, int end, Fits fits, List<string> lines)
    {
        int lineStart = start;
        int lineEnd = -1; // end of the last word on the current line; -1 while it has none
        int position = start;
        while (true)
        {
            int wordStart = position;
            while (wordStart < end && IsBreakSpace(text[wordStart]))
                wordStart++;
            if (wordStart == end)
                break;
            int wordEnd = wordStart;
            while (wordEnd < end && !IsBreakSpace(text[wordEnd]))
                wordEnd++;

            if (lineEnd < 0 || fits(text, lineStart, wordEnd))
            {
                lineEnd = wordEnd;
            }
            else
            {
                lines.Add(text[lineStart..lineEnd]);
                lineStart = wordStart;
                lineEnd = wordEnd;
            }

            position = wordEnd;
        }

        // A paragraph of nothing but spaces is kept as it is rather than vanishing.
        lines.Add(lineEnd < 0 ? text[start..end] : text[lineStart..lineEnd]);
    }

    // No-break spaces are deliberately not here: writers use them to keep "۱۲ دقیقه" together.
    private static bool IsBreakSpace(char c) => c is ' ' or '\t' or '\u200B';

    private static bool IsInvisible(char c) =>
        c is (>= '\u200B' and <= '\u200F') or (>= '\u202A' and <= '\u202E') or (>= '\u2060' and <= '\u2069')
            or '\u061C' or '\uFEFF' or '\u00AD';
}
