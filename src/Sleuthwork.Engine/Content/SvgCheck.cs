using System.Xml;

namespace Sleuthwork.Engine.Content;

/// <summary>
/// What the SVG reader checks past the root element's size: the whole file must parse (a picture cut
/// short draws as nothing, or as half), and no element or style may refer outside the picture.
/// </summary>
internal static class SvgCheck
{
    /// <summary>Reads from the root element to the end, reporting each external reference at its line.</summary>
    public static void ReadRest(XmlReader reader, FileCompiler problems)
    {
        var inStyle = false;
        do
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    inStyle = reader.LocalName == "style" && !reader.IsEmptyElement;
                    CheckAttributes(reader, problems);
                    break;
                case XmlNodeType.Text or XmlNodeType.CDATA when inStyle:
                    var css = reader.Value;
                    foreach (var (reference, at) in SvgReferences.ExternalInCss(css))
                        Report(reader, problems, reference, css.AsSpan(0, at).Count('\n'));
                    break;
                case XmlNodeType.EndElement:
                    inStyle = false;
                    break;
            }
        }
        while (reader.Read());
    }

    /// <summary>The message for an XML error: a file that ends early is named as cut short.</summary>
    public static string Broken(XmlException ex) =>
        ex.Message.Contains("end of file", StringComparison.OrdinalIgnoreCase) || ex.Message.Contains("unclosed literal", StringComparison.OrdinalIgnoreCase)
            ? "the file ends before the picture does (is it cut short?)"
            : $"not a readable SVG file (broken XML at column {ex.LinePosition})";

    private static void CheckAttributes(XmlReader reader, FileCompiler problems)
    {
        if (!reader.MoveToFirstAttribute()) return;
        do
        {
            if (reader.LocalName == "href")
            {
                if (!SvgReferences.IsInternal(reader.Value)) Report(reader, problems, reader.Value);
            }
            else
            {
                foreach (var (reference, _) in SvgReferences.ExternalInCss(reader.Value)) Report(reader, problems, reference);
            }
        }
        while (reader.MoveToNextAttribute());
        reader.MoveToElement();
    }

    private static void Report(XmlReader reader, FileCompiler problems, string reference, int linesIn = 0)
    {
        var line = (reader is IXmlLineInfo info && info.HasLineInfo() ? info.LineNumber : 1) + linesIn;
        var shown = reference.Length > 80 ? reference[..80] + "…" : reference;
        problems.Report(line, "", $"refers to '{shown}' outside the picture: art may only use what is inside it (an #id or a data: URI)");
    }
}
