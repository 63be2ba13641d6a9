using System.Text.RegularExpressions;

namespace Sleuthwork.Engine.Content;

/// <summary>
/// What counts as a reference out of an SVG picture: an <c>href</c> that is not a fragment
/// ("#id") or a data URI, and the same in CSS (<c>url(…)</c>, <c>@import</c>). Art may only use
/// what is inside the picture: the content check reports the others, the renderer removes them.
/// </summary>
public static partial class SvgReferences
{
    /// <summary>The largest width or height a picture may declare: the renderer's largest texture at its smallest size step.</summary>
    public const float MaxSide = 65536f;

    /// <summary>A reference that stays inside the picture: a fragment, a data URI, or nothing.</summary>
    public static bool IsInternal(string reference)
    {
        var r = reference.Trim().Trim('"', '\'').Trim();
        return r.Length == 0 || r.StartsWith('#') || r.StartsWith("data:", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The external references in a CSS text, each with where it starts: every <c>@import</c>, every <c>url(…)</c> that leaves the picture.</summary>
    public static IEnumerable<(string Reference, int At)> ExternalInCss(string css)
    {
        if (!MayReference(css)) yield break;
        var imports = Import().Matches(css);
        foreach (Match m in imports) yield return (m.Groups["ref"].Value, m.Index);
        foreach (Match m in Url().Matches(css))
        {
            if (IsInternal(m.Groups["ref"].Value) || imports.Any(i => m.Index >= i.Index && m.Index < i.Index + i.Length)) continue;
            yield return (m.Groups["ref"].Value.Trim('"', '\''), m.Index);
        }
    }

    /// <summary>The CSS text without its external references (an <c>@import</c> goes, a <c>url(…)</c> becomes <c>none</c>); the same string when there are none.</summary>
    public static string WithoutExternal(string css, out int removed)
    {
        removed = 0;
        if (!MayReference(css)) return css;
        var count = 0;
        var result = Import().Replace(css, _ =>
        {
            count++;
            return "";
        });
        result = Url().Replace(result, m =>
        {
            if (IsInternal(m.Groups["ref"].Value)) return m.Value;
            count++;
            return "none";
        });
        removed = count;
        return count == 0 ? css : result;
    }

    private static bool MayReference(string text) =>
        text.Contains("url(", StringComparison.OrdinalIgnoreCase) || text.Contains("@import", StringComparison.OrdinalIgnoreCase);

    [GeneratedRegex(@"url\(\s*(?<ref>[^)]*?)\s*\)", RegexOptions.IgnoreCase)]
    private static partial Regex Url();

    [GeneratedRegex(@"@import\s+(?:url\(\s*)?['""]?(?<ref>[^'"");\s]*)['""]?\s*\)?[^;]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex Import();
}
