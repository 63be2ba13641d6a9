namespace Sleuthwork.Engine.Text;

/// <summary>
/// Picks the joined shape of every letter, still in logical order. Runs before the bidi pass
/// because joining is about logical neighbours, and because the ligature changes the length.
/// </summary>
internal static class ContextualForms
{
    /// <summary>
    /// Writes <paramref name="text"/> to <paramref name="output"/> with letters replaced by their
    /// presentation forms and lam-alef pairs merged. ZWNJ, ZWJ and embedding controls are used for
    /// joining and then left out: the font has no glyph for them, and once the forms are chosen
    /// they have nothing left to say. Returns the number of chars written (never more than the input).
    /// </summary>
    public static int Apply(ReadOnlySpan<char> text, Span<char> output)
    {
        int written = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            var type = ArabicJoining.GetJoiningType(c);
            if (type is not (JoiningType.Right or JoiningType.Dual))
            {
                // Hamza never joins but still has a presentation form of its own.
                if (!IsDroppedControl(c))
                    output[written++] = ArabicJoining.GetForm(c, LetterForm.Isolated);
                continue;
            }

            bool joinsBefore = PreviousReachesForward(text, i);
            int next = NextNonTransparent(text, i);

            if (c == ArabicJoining.Lam && next >= 0)
            {
                char ligature = ArabicJoining.GetLamAlef(text[next], joinsBefore);
                if (ligature != '\0')
                {
                    output[written++] = ligature;
                    // Vowel marks written on the lam follow the ligature, so they still sit on it;
                    // marks on the alef come right after and are copied by the main loop.
                    for (int k = i + 1; k < next; k++)
                    {
                        if (!IsDroppedControl(text[k]))
                            output[written++] = text[k];
                    }

                    i = next;
                    continue;
                }
            }

            bool joinsAfter = type == JoiningType.Dual && next >= 0
                && ArabicJoining.GetJoiningType(text[next]) is JoiningType.Right or JoiningType.Dual or JoiningType.Causing;

            var form = (joinsBefore, joinsAfter) switch
            {
                (true, true) => LetterForm.Medial,
                (true, false) => LetterForm.Final,
                (false, true) => LetterForm.Initial,
                _ => LetterForm.Isolated,
            };
            output[written++] = ArabicJoining.GetForm(c, form);
        }

        return written;
    }

    /// <summary>Invisible characters that only steer joining or embedding and never reach the screen.</summary>
    public static bool IsDroppedControl(char c) =>
        c is ArabicJoining.ZeroWidthNonJoiner or ArabicJoining.ZeroWidthJoiner
            or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static bool PreviousReachesForward(ReadOnlySpan<char> text, int index)
    {
        for (int j = index - 1; j >= 0; j--)
        {
            var type = ArabicJoining.GetJoiningType(text[j]);
            if (type != JoiningType.Transparent)
                return type is JoiningType.Dual or JoiningType.Causing;
        }

        return false;
    }

    private static int NextNonTransparent(ReadOnlySpan<char> text, int index)
    {
        for (int k = index + 1; k < text.Length; k++)
        {
            if (ArabicJoining.GetJoiningType(text[k]) != JoiningType.Transparent)
                return k;
        }

        return -1;
    }
}
