namespace Sleuthwork.Engine.Text;

/// <summary>Which digit shapes the shaper writes out.</summary>
public enum DigitStyle
{
    /// <summary>Leave every digit exactly as the writer typed it. This is what the game uses.</summary>
    AsWritten,

    /// <summary>Write 0-9.</summary>
    Western,

    /// <summary>Write ۰-۹ (U+06F0..U+06F9).</summary>
    Persian,

    /// <summary>Write ٠-٩ (U+0660..U+0669).</summary>
    ArabicIndic,
}

/// <summary>How <see cref="RtlShaper.Shape"/> lays a string out.</summary>
public sealed record ShapeOptions
{
    public static ShapeOptions Default { get; } = new();

    /// <summary>
    /// Digit shapes to draw. Swapping happens after the line is laid out, so changing this never
    /// moves a number to a different place in the line.
    /// </summary>
    public DigitStyle Digits { get; init; } = DigitStyle.AsWritten;

    /// <summary>
    /// The line's base direction is left to right (an English label with the odd Persian word).
    /// The game's Persian text always leaves this false.
    /// </summary>
    public bool LeftToRight { get; init; }

    /// <summary>
    /// Break the text into lines of at most this many visible characters, at spaces; 0 keeps
    /// each paragraph on one line. Combining marks and invisible controls do not count.
    /// </summary>
    public int MaxCharsPerLine { get; init; }
}
