using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Sleuthwork.Desktop.Art;

/// <summary>
/// Art is drawn from what the content folder holds and nothing else. The SVG renderer would follow
/// a reference to a file anywhere on the disk or fetch a web address while drawing; every such
/// reference is taken out before the picture reaches it. Kept: references inside the picture
/// ("#id") and data URIs. The content check reports the references with file and line.
/// </summary>
internal static partial class SvgSafety
{
    /// <summary>Takes every external reference out of <paramref name="doc"/>; returns how many there were.</summary>
    public static int RemoveExternalReferences(XDocument doc)
    {
        if (doc.Root is not { } root) return 0;
        var removed = 0;
        foreach (var e in root.DescendantsAndSelf().ToList())
        {
            foreach (var a in e.Attributes().ToList())
            {
                if (a.IsNamespaceDeclaration) continue;
                if (a.Name.LocalName == "href")
                {
                    if (!IsInternal(a.Value)) { a.Remove(); removed++; }
                    continue;
                }
                var cleaned = CleanCss(a.Value, ref removed);
                if (!ReferenceEquals(cleaned, a.Value)) a.Value = cleaned;
            }
            if (e.Name.LocalName == "style" && !e.HasElements)
            {
                var text = e.Value;
                var cleaned = CleanCss(text, ref removed);
                if (!ReferenceEquals(cleaned, text)) e.Value = cleaned;
            }
        }
        return removed;
    }

    /// <summary>A reference that stays inside the picture: a fragment or a data URI.</summary>
    public static bool IsInternal(string reference)
    {
        var r = reference.Trim().Trim('"', '\'').Trim();
        return r.Length == 0 || r.StartsWith('#') || r.StartsWith("data:", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The external references of a CSS text (url(…) and @import), for the content check.</summary>
    public static IEnumerable<string> ExternalInCss(string css)
    {
        foreach (Match m in Import().Matches(css)) yield return m.Groups["ref"].Value;
        foreach (Match m in Url().Matches(css))
            if (!IsInternal(m.Groups["ref"].Value)) yield return m.Groups["ref"].Value;
    }

    private static string CleanCss(string text, ref int removed)
    {
        if (!text.Contains("url(", StringComparison.OrdinalIgnoreCase) && !text.Contains("@import", StringComparison.OrdinalIgnoreCase)) return text;
        var count = 0;
        var result = Import().Replace(text, _ => { count++; return ""; });
        result = Url().Replace(result, m => IsInternal(m.Groups["ref"].Value) ? m.Value : Count(ref count, "none"));
        removed += count;
        return count == 0 ? text : result;

        static string Count(ref int n, string with)
        {
            n++;
            return with;
        }
    }

    [GeneratedRegex(@"url\(\s*(?<ref>[^)]*?)\s*\)", RegexOptions.IgnoreCase)]
    private static partial Regex Url();

    [GeneratedRegex(@"@import\s+(?:url\(\s*)?['""]?(?<ref>[^'"");\s]*)['""]?\s*\)?[^;]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex Import();
}
