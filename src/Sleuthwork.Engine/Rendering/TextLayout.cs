using System.Numerics;
using System.Text;
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Rendering;

/// <summary>
/// Glyph measures of one font, proportional to the em size. The window backend reads them from the
/// font file; tests use <see cref="FixedFontMetrics"/>. World text and user-interface text lay out
/// through the same interface so they wrap identically.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Distance from the top of a line to its baseline, at em size <paramref name="size"/>.</summary>
    float Ascent(float size);

    /// <summary>Distance from the baseline down to the bottom of a line (positive).</summary>
    float Descent(float size);

    /// <summary>Baseline to baseline at line spacing 1.</summary>
    float LineHeight(float size);

    /// <summary>How far the pen moves after <paramref name="codepoint"/>.</summary>
    float Advance(int codepoint, float size);

    bool HasGlyph(int codepoint);
}

/// <summary>Hands out metrics per font (null: the default font).</summary>
public interface IFontMetricsProvider
{
    IFontMetrics Get(FontAsset? font);
}

/// <summary>Every glyph the same width; predictable numbers for tests and the null backend.</summary>
public sealed class FixedFontMetrics : IFontMetrics, IFontMetricsProvider
{
    public float AdvanceEm { get; init; } = 0.5f;
    public float AscentEm { get; init; } = 0.8f;
    public float DescentEm { get; init; } = 0.2f;
    public float LineGapEm { get; init; }

    public float Ascent(float size) => AscentEm * size;
    public float Descent(float size) => DescentEm * size;
    public float LineHeight(float size) => (AscentEm + DescentEm + LineGapEm) * size;
    public float Advance(int codepoint, float size) => codepoint is '\n' or '\r' ? 0f : AdvanceEm * size;
    public bool HasGlyph(int codepoint) => true;
    public IFontMetrics Get(FontAsset? font) => this;
}

public enum TextAlignment { Left, Center, Right }

/// <summary>What happens to text that does not fit the box.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the box.</summary>
    Overflow,
    /// <summary>Cut at the box.</summary>
    Truncate,
    /// <summary>Cut at the box, the last visible line ending in "…".</summary>
    Ellipsis,
}

public sealed record TextSettings
{
    /// <summary>Em size in pixels (reference pixels for world text).</summary>
    public float FontSize { get; init; } = 32f;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    public TextAlignment Alignment { get; init; } = TextAlignment.Left;

    /// <summary>Box width in pixels; 0: as wide as the longest line.</summary>
    public float Width { get; init; }

    /// <summary>Box height in pixels; 0: as tall as the lines.</summary>
    public float Height { get; init; }

    /// <summary>Breaks lines at spaces (or inside a word longer than the box) to stay within <see cref="Width"/>.</summary>
    public bool Wrap { get; init; } = true;

    public TextOverflow Overflow { get; init; } = TextOverflow.Overflow;
}

public sealed class TextLayoutResult
{
    public required IReadOnlyList<TextLine> Lines { get; init; }

    /// <summary>The box: the set width and height, or what the lines need.</summary>
    public Vector2 Size { get; init; }

    public float FontSize { get; init; }
    public float LineHeight { get; init; }
    public bool Truncated { get; init; }

    public static readonly TextLayoutResult Empty = new() { Lines = Array.Empty<TextLine>() };
}

/// <summary>Breaks text into lines and places them; knows nothing about pixels on a screen.</summary>
public static class TextLayout
{
    private const int Ellipsis = 0x2026;

    public static float Measure(string text, IFontMetrics metrics, float size)
    {
        var w = 0f;
        foreach (var r in text.EnumerateRunes()) w += metrics.Advance(r.Value, size);
        return w;
    }

    public static TextLayoutResult Layout(string? text, IFontMetrics metrics, TextSettings settings)
    {
        var size = settings.FontSize;
        if (string.IsNullOrEmpty(text) || size <= 0) return TextLayoutResult.Empty;

        var lineHeight = metrics.LineHeight(size) * settings.LineSpacing;
        var limit = settings.Width > 0 ? settings.Width : float.PositiveInfinity;
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (settings.Wrap && settings.Width > 0) WrapParagraph(paragraph, metrics, size, limit, lines);
            else lines.Add(paragraph);
        }

        var truncated = false;
        var cut = settings.Overflow != TextOverflow.Overflow;
        if (cut && settings.Height > 0)
        {
            var fit = Math.Max(1, (int)MathF.Floor((settings.Height + 0.01f) / lineHeight));
            if (lines.Count > fit)
            {
                lines.RemoveRange(fit, lines.Count - fit);
                truncated = true;
                if (settings.Overflow == TextOverflow.Ellipsis)
                    lines[^1] = FitWithEllipsis(lines[^1], metrics, size, limit, always: true);
            }
        }
        if (cut && settings.Width > 0)
        {
            for (var i = 0; i < lines.Count; i++)
            {
                if (Measure(lines[i], metrics, size) <= limit + 0.01f) continue;
                truncated = true;
                lines[i] = settings.Overflow == TextOverflow.Ellipsis
                    ? FitWithEllipsis(lines[i], metrics, size, limit, always: false)
                    : Fit(lines[i], metrics, size, limit);
            }
        }

        var widths = lines.Select(l => Measure(l, metrics, size)).ToArray();
        var boxWidth = settings.Width > 0 ? settings.Width : widths.DefaultIfEmpty(0f).Max();
        var contentHeight = lines.Count == 0 ? 0f : (lines.Count - 1) * lineHeight + metrics.Ascent(size) + metrics.Descent(size);
        var boxHeight = settings.Height > 0 ? settings.Height : contentHeight;

        var placed = new TextLine[lines.Count];
        var baseline = metrics.Ascent(size);
        for (var i = 0; i < lines.Count; i++)
        {
            var x = settings.Alignment switch
            {
                TextAlignment.Center => (boxWidth - widths[i]) / 2f,
                TextAlignment.Right => boxWidth - widths[i],
                _ => 0f,
            };
            placed[i] = new TextLine(lines[i], new Vector2(x, baseline + i * lineHeight), widths[i]);
        }
        return new TextLayoutResult
        {
            Lines = placed,
            Size = new Vector2(boxWidth, boxHeight),
            FontSize = size,
            LineHeight = lineHeight,
            Truncated = truncated,
        };
    }

    private static void WrapParagraph(string paragraph, IFontMetrics m, float size, float limit, List<string> into)
    {
        var line = new StringBuilder();
        var lineWidth = 0f;
        var space = m.Advance(' ', size);
        foreach (var word in paragraph.Split(' '))
        {
            var w = Measure(word, m, size);
            var needed = line.Length == 0 ? w : lineWidth + space + w;
            if (needed <= limit + 0.01f)
            {
                if (line.Length > 0) line.Append(' ');
                line.Append(word);
                lineWidth = needed;
                continue;
            }
            if (line.Length > 0)
            {
                into.Add(line.ToString());
                line.Clear();
                lineWidth = 0f;
            }
            // A word wider than the box is broken where it runs out of room.
            var rest = word;
            while (Measure(rest, m, size) > limit + 0.01f)
            {
                var head = Fit(rest, m, size, limit);
                if (head.Length == 0) head = rest[..(char.IsSurrogatePair(rest, 0) ? 2 : 1)];
                into.Add(head);
                rest = rest[head.Length..];
            }
            line.Append(rest);
            lineWidth = Measure(rest, m, size);
        }
        into.Add(line.ToString());
    }

    private static string Fit(string text, IFontMetrics m, float size, float limit)
    {
        var w = 0f;
        var end = 0;
        foreach (var r in text.EnumerateRunes())
        {
            var a = m.Advance(r.Value, size);
            if (w + a > limit + 0.01f) break;
            w += a;
            end += r.Utf16SequenceLength;
        }
        return text[..end];
    }

    private static string FitWithEllipsis(string text, IFontMetrics m, float size, float limit, bool always)
    {
        if (!always && Measure(text, m, size) <= limit + 0.01f) return text;
        var room = limit - m.Advance(Ellipsis, size);
        var head = Fit(text, m, size, room).TrimEnd();
        return head + char.ConvertFromUtf32(Ellipsis);
    }
}
