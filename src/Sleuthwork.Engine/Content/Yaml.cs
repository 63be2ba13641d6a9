/*
 * Parses content text into a YAML tree and gives the readers one strict, culture-independent way
 * to interpret scalars and word errors. Parse loads the stream through TrackingParser, which
 * remembers how far reading got, so that failures without a position still get a line. The Try
 * methods judge text alone and report nothing; their callers do that. Hint and Distance work
 * together to suggest a close name for a misspelt one.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Sleuthwork.Engine.Content;

/// <summary>Small readings of YAML nodes shared by the compiler and the asset readers.</summary>
internal static class Yaml
{
    /// <summary>
    /// Gives 0 when there is no node to point at.
    /// </summary>
    public static int Line(YamlNode? node) => node is null ? 0 : (int)node.Start.Line;

    /// <summary>YAML's null: "~", "null", or nothing at all after the colon.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s
        && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    /// <summary>
    /// The block styles | and &gt; count as quoted too.
    /// </summary>
    public static bool IsQuoted(YamlScalarNode s) => s.Style is ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted or ScalarStyle.Literal or ScalarStyle.Folded;

    /// <summary>How an error quotes what the author wrote.</summary>
    public static string Describe(YamlNode node) => node switch
    {
        _ when IsNull(node) => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a map",
        _ => "something else",
    };

    /// <summary>
    /// Only these spellings count; "yes", "no", "on" and "off" are not booleans here.
    /// </summary>
    public static bool TryBool(string text, out bool value)
    {
        switch (text)
        {
            case "true" or "True" or "TRUE": value = true; return true;
            case "false" or "False" or "FALSE": value = false; return true;
            default: value = false; return false;
        }
    }

    /// <summary>
    /// The decimal sign is a point whatever the machine's culture, and "1,5" is refused. "NaN" and
    /// "Infinity" do parse, so the finite test is what keeps them out.
    /// </summary>
    public static bool TryDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>
    /// Takes digits with an optional sign: "1.0", "1e3", padded text and numbers too big for a long
    /// all fail.
    /// </summary>
    public static bool TryLong(string text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>Parses one YAML document. Syntax errors come back with the line they were found on.</summary>
    public static YamlNode? Parse(string text, out int errorLine, out string? error)
    {
        // Created outside the try so that the catch below can still ask it for the last line.
        var parser = new TrackingParser(new Parser(new StringReader(text)));
        errorLine = 0;
        error = null;
        try
        {
            var stream = new YamlStream();
            stream.Load(parser);
            if (stream.Documents.Count == 0) { errorLine = 1; error = "the file is empty"; return null; }
            if (stream.Documents.Count > 1)
            {
                errorLine = Line(stream.Documents[1].RootNode);
                error = "a content file holds one document; remove the second '---'";
                return null;
            }
            return stream.Documents[0].RootNode;
        }
        catch (YamlException ex)
        {
            // Keeps the reported line at 1 or above.
            errorLine = (int)Math.Max(1, ex.Start.Line);
            error = $"not valid YAML: {Trim(ex.Message)}";
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // The scanner gives up on some unclosed brackets and quotes without saying where.
            errorLine = (int)Math.Max(1, parser.LastLine);
            error = "not valid YAML near here (an unclosed bracket or quote?)";
        }
        return null;
    }

    private static string Trim(string message)
    {
        var m = message.Trim();
        // YamlDotNet prefixes positions like "(Line: 3, Col: 1, Idx: 10) - (Line: ...): " which the file:line already says.
        var cut = m.LastIndexOf("): ", StringComparison.Ordinal);
        // "(Line: 3, Col: 1, Idx: 10) - (Line: 3, Col: 5, Idx: 14): Bad token" becomes "Bad
        // token". A message that doesn't open with a bracket is left whole.
        return cut >= 0 && m.StartsWith('(') ? m[(cut + 3)..] : m;
    }

    private sealed class TrackingParser(IParser inner) : IParser
    {
        public long LastLine { get; private set; } = 1;
        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            var more = inner.MoveNext();
            // Runs only if the inner parser didn't throw, so after a failure LastLine is still the
            // end of the last event that was read.
            if (inner.Current is { } e) LastLine = e.End.Line;
            return more;
        }
    }

    /// <summary>"a Sprite", "an AudioClip".</summary>
    public static string A(string noun) => noun.Length > 0 && "AEIOUaeiou".Contains(noun[0]) ? $"an {noun}" : $"a {noun}";

    /// <summary>A close spelling among <paramref name="candidates"/>, for a "did you mean" hint.</summary>
    public static string Hint(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            var d = string.Equals(c, wrong, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(wrong, c);
            // On a tie the name that sorts first wins, so the hint doesn't depend on the order of
            // the candidates.
            if (d < bestDistance || (d == bestDistance && best is not null && string.CompareOrdinal(c, best) < 0))
            {
                best = c;
                bestDistance = d;
            }
        }
        // Short words allow one edit, 4 to 8 letters allow two, and 9 letters allow three. "Colr"
        // is one edit from "Color", so it gets a hint.
        var limit = wrong.Length <= 3 ? 1 : Math.Max(2, wrong.Length / 3);
        return best is not null && bestDistance <= limit ? $" (did you mean {best}?)" : "";
    }

    /// <summary>Edit distance counting a swap of neighbours as one edit, the commonest typo.</summary>
    private static int Distance(string a, string b)
    {
        // Each letter of length difference costs at least one edit, so far-off lengths skip the
        // table. Hint can't pick int.MaxValue, because its best distance starts there.
        if (Math.Abs(a.Length - b.Length) > 3) return int.MaxValue;
        // d[i, j] is the cost of turning the first i letters of a into the first j of b; the first
        // row and column are pure insertions or deletions.
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // For "Nmae" and "Name" this makes the swapped pair cost 1, where two replacements
                // would cost 2.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
