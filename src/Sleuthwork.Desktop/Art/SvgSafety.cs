using System.Xml.Linq;
using Sleuthwork.Engine.Content;

namespace Sleuthwork.Desktop.Art;

/// <summary>
/// Art is drawn from what the content folder holds and nothing else. The SVG renderer would follow
/// a reference to a file anywhere on the disk or fetch a web address while drawing; every such
/// reference (<see cref="SvgReferences"/>) is taken out before the picture reaches it. The content
/// check reports them with file and line.
/// </summary>
internal static class SvgSafety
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
                    if (!SvgReferences.IsInternal(a.Value))
                    {
                        a.Remove();
                        removed++;
                    }
                    continue;
                }
                var cleaned = SvgReferences.WithoutExternal(a.Value, out var n);
                if (n > 0) a.Value = cleaned;
                removed += n;
            }
            if (e.Name.LocalName == "style" && !e.HasElements)
            {
                var cleaned = SvgReferences.WithoutExternal(e.Value, out var n);
                if (n > 0) e.Value = cleaned;
                removed += n;
            }
        }
        return removed;
    }
}
