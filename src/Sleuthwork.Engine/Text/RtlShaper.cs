using System.Text;

namespace Sleuthwork.Engine.Text;

/// <summary>
/// Makes Persian (and Arabic-letter) text drawable by our left-to-right labels: picks each
/// letter's joined presentation form, merges lam-alef, and puts the line in display order so
/// the label can draw it glyph by glyph from left to right.
///
/// What comes out is made only of the input's own characters, presentation forms from
/// U+FB50..U+FDFF and U+FE70..U+FEFF, mirrored brackets and, only if asked for, converted
/// digits. ZWNJ, ZWJ, LRM, RLM, ALM and the
/// embedding controls steer the layout and are then dropped, because the font has no glyph for them.
/// Combining marks come right after the letter they sit on, as zero-advance glyphs expect.
/// </summary>
public static class RtlShaper
{
    // Lines this short shape without touching the heap for the intermediate buffer.
    private const int StackBufferLimit = 512;

    /// <summary>
    /// Turns logical text into display order. Each '\n'-separated paragraph is laid out on its
    /// own; with <see cref="ShapeOptions.MaxCharsPerLine"/> set, paragraphs are also wrapped.
    /// Lines are joined with '\n', top line first. Null gives an empty string.
    /// </summary>
    public static string Shape(string? logical, ShapeOptions? options = null)
    {
        if (string.IsNullOrEmpty(logical))
            return string.Empty;
        options ??= ShapeOptions.Default;

        // Plain left-to-right text in a left-to-right line has nothing to reorder or join.
        if (options.LeftToRight && options.Digits == DigitStyle.AsWritten && options.MaxCharsPerLine <= 0 && !NeedsShaping(logical))
            return logical;

        if (options.MaxCharsPerLine <= 0 && logical.AsSpan().IndexOfAny('\n', '\r') < 0)
            return ShapeLine(logical, options);

        var lines = options.MaxCharsPerLine > 0 ? WrapLogical(logical, options.MaxCharsPerLine) : LineWrapper.Paragraphs(logical);
        var result = new StringBuilder(logical.Length + lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0)
                result.Append('\n');
            result.Append(ShapeLine(lines[i], options));
        }

        return result.ToString();
    }

    /// <summary>
    /// Breaks logical text into lines of at most <paramref name="maxChars"/> visible characters,
    /// at spaces, without shaping them. A word longer than that gets a line of its own; '\n' always
    /// breaks. The spaces a line is broken at are dropped. 0 or less only splits at '\n'.
    /// Always returns at least one line.
    /// </summary>
    public static IReadOnlyList<string> WrapLogical(string? text, int maxChars)
    {
        if (maxChars <= 0)
            return LineWrapper.Paragraphs(text ?? string.Empty);
        return LineWrapper.Wrap(text ?? string.Empty, (line, start, end) => LineWrapper.VisibleLength(line.AsSpan(start, end - start)) <= maxChars);
    }

    /// <summary>
    /// Breaks logical text into lines no wider than <paramref name="maxWidth"/> pixels.
    /// <paramref name="measure"/> is given each candidate line already shaped, exactly as it would
    /// be drawn, so glyph widths of joined forms are what gets measured. Shape the returned lines
    /// with <see cref="Shape"/> before drawing. 0 or less only splits at '\n'.
    /// </summary>
    public static IReadOnlyList<string> WrapLogical(string? text, float maxWidth, Func<string, float> measure, ShapeOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(measure);
        if (!(maxWidth > 0))
            return LineWrapper.Paragraphs(text ?? string.Empty);
        var shapeOptions = options ?? ShapeOptions.Default;
        return LineWrapper.Wrap(text ?? string.Empty,
            (line, start, end) => measure(ShapeLine(line.AsSpan(start, end - start), shapeOptions)) <= maxWidth);
    }

    private static string ShapeLine(ReadOnlySpan<char> line, ShapeOptions options)
    {
        if (line.IsEmpty)
            return string.Empty;
        Span<char> shaped = line.Length <= StackBufferLimit ? stackalloc char[line.Length] : new char[line.Length];
        int length = ContextualForms.Apply(line, shaped);
        return BidiLine.ToDisplayOrder(shaped[..length], options.LeftToRight, options.Digits);
    }

    private static bool NeedsShaping(string text)
    {
        foreach (char c in text)
        {
            if (c < '\u0590')
                continue;
            if (c is (<= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF')
                or (>= '\uD800' and <= '\uDFFF') or (>= '\u200C' and <= '\u200F') or (>= '\u202A' and <= '\u202E')
                or (>= '\u2066' and <= '\u2069'))
            {
                return true;
            }
        }

        return false;
    }
}
