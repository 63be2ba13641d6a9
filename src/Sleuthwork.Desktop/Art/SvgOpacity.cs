using System.Globalization;
using System.Xml.Linq;

namespace Sleuthwork.Desktop.Art;

/// <summary>
/// The SVG renderer draws every element that has an <c>opacity</c> into an offscreen layer of its own,
/// which costs seconds on a full-width map layer with a few hundred translucent strokes. A shape that
/// paints only its fill, or only its stroke, looks the same with that opacity folded into the paint's
/// own opacity, which needs no layer; the art is changed that way before it is drawn.
/// </summary>
internal static class SvgOpacity
{
    private static readonly HashSet<string> Shapes = new(StringComparer.Ordinal) { "path", "rect", "circle", "ellipse", "polygon", "polyline", "line" };

    /// <summary>Folds what can be folded; returns how many elements changed. Art with style sheets or style attributes is left alone.</summary>
    public static int Fold(XDocument doc)
    {
        if (doc.Root is not { } root) return 0;
        if (root.DescendantsAndSelf().Any(e => e.Name.LocalName == "style" || e.Attribute("style") is not null)) return 0;
        var changed = 0;
        foreach (var e in root.Descendants().ToList())
        {
            if (!Shapes.Contains(e.Name.LocalName) || e.HasElements || e.Attribute("opacity") is not { } opacityAttr) continue;
            if (!TryNumber(opacityAttr.Value, out var opacity)) continue;
            var fill = Paint(e, "fill") ?? "black";
            var stroke = Paint(e, "stroke") ?? "none";
            var fills = e.Name.LocalName != "line" && fill != "none";
            var strokes = stroke != "none";
            if (fills == strokes) continue; // both painted (they overlap) or neither: the layer stays
            var target = fills ? "fill-opacity" : "stroke-opacity";
            var own = e.Attribute(target) is { } a && TryNumber(a.Value, out var v) ? v : 1.0;
            e.SetAttributeValue(target, (own * opacity).ToString("0.####", CultureInfo.InvariantCulture));
            opacityAttr.Remove();
            changed++;
        }
        return changed;
    }

    /// <summary>
    /// The file's text as the renderer may draw it: without references outside the picture
    /// (<see cref="SvgSafety"/>) and with the foldable opacities folded; the file as it is when
    /// neither changes anything. A file that is not readable XML is refused here rather than
    /// handed to a renderer whose own parser might follow what this one could not see.
    /// </summary>
    public static Stream Open(string file)
    {
        XDocument doc;
        try
        {
            var settings = new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore, XmlResolver = null };
            using var reader = System.Xml.XmlReader.Create(file, settings);
            doc = XDocument.Load(reader, LoadOptions.PreserveWhitespace);
        }
        catch (System.Xml.XmlException ex)
        {
            throw new InvalidDataException($"not a readable SVG file: {ex.Message}", ex);
        }
        if (SvgSafety.RemoveExternalReferences(doc) + Fold(doc) == 0) return File.OpenRead(file);
        var cleaned = new MemoryStream();
        doc.Save(cleaned, SaveOptions.DisableFormatting);
        cleaned.Position = 0;
        return cleaned;
    }

    /// <summary>The paint the element inherits or states, null when neither it nor an ancestor says.</summary>
    private static string? Paint(XElement e, string name)
    {
        for (var at = e; at is not null; at = at.Parent)
            if (at.Attribute(name) is { } a) return a.Value.Trim();
        return null;
    }

    private static bool TryNumber(string text, out double value)
    {
        text = text.Trim();
        var percent = text.EndsWith('%');
        var ok = double.TryParse(percent ? text[..^1] : text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        if (percent) value /= 100;
        return ok && value is >= 0 and <= 1;
    }
}
