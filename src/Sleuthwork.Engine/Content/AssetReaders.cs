/*
 * Turns one content file into an asset handle by reading its header. Each reader takes a full path
 * and a FileCompiler that collects problems, and answers null once it has reported one, so a
 * caller learns the reason from the collector and not from an exception. Failures to open or read
 * a file are not caught here and reach the caller. Pictures get size, pivot and scale, sounds get
 * their format from AudioFileInfo, and fonts are only recognized by their first bytes. The readers
 * leave Path unset on what they return.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Xml;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using YamlDotNet.RepresentationModel;

namespace Sleuthwork.Engine.Content;

/// <summary>
/// Reads what the engine needs from picture, sound and font files: sizes, rates and lengths from
/// their headers. Decoding is the window and audio backends' business; loading content must stay
/// cheap and must not need their libraries.
/// </summary>
internal static class AssetReaders
{
    /// <summary>Clips longer than this are music or ambience, streamed rather than decoded whole.</summary>
    public const float StreamAboveSeconds = 10f;

    /// <summary>
    /// Takes size, pivot and scale from the root element's attributes, then hands the same reader
    /// to SvgCheck for the rest of the document. A sprite comes back only if the collector holds no
    /// problems at the end, so a bad pivot also refuses the picture.
    /// </summary>
    public static Sprite? ReadSvg(string fullPath, FileCompiler problems)
    {
        // Ignoring the DTD lets a file with a DOCTYPE load, where prohibiting it would throw; the
        // null resolver keeps parsing from fetching anything outside the file.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        // Tells the catch block whether the XML broke before or after the root was dealt with,
        // which picks the message.
        var rootRead = false;
        try
        {
            using var reader = XmlReader.Create(fullPath, settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
            {
                problems.Report(LineOf(reader), "", $"the root element is <{reader.LocalName}>, expected <svg>");
                return null;
            }
            var line = LineOf(reader);
            // Both lengths must be usable, or the viewBox decides alone: width "100%" with viewBox
            // "0 0 640 360" gives 640x360.
            var size = SvgLength(reader.GetAttribute("width")) is { } w && SvgLength(reader.GetAttribute("height")) is { } h
                ? new Vector2(w, h)
                : ViewBoxSize(reader.GetAttribute("viewBox"));
            if (size is null)
            {
                problems.Report(line, "", "the picture has no size: give <svg> width and height in pixels, or a viewBox");
                return null;
            }
            if (size.Value.X > SvgReferences.MaxSide || size.Value.Y > SvgReferences.MaxSide)
            {
                problems.Report(line, "", $"the picture is {size.Value.X}x{size.Value.Y} pixels; art may be at most {SvgReferences.MaxSide} a side");
                return null;
            }
            var sprite = new Sprite { PixelSize = size.Value };
            if (reader.GetAttribute("data-pivot") is { } pivotText)
            {
                if (Floats(pivotText) is [var px, var py]) sprite.Pivot = new Vector2(px, py);
                else problems.Report(line, "", $"data-pivot must be two numbers \"x y\" (0..1 from the bottom-left), got '{pivotText}'");
            }
            if (reader.GetAttribute("data-ppu") is { } ppuText)
            {
                if (Floats(ppuText) is [var ppu] && ppu > 0) sprite.PixelsPerUnit = ppu;
                else problems.Report(line, "", $"data-ppu must be a positive number of pixels per world unit, got '{ppuText}'");
            }
            rootRead = true;
            SvgCheck.ReadRest(reader, problems);
            return problems.HasProblems ? null : sprite;
        }
        catch (XmlException ex)
        {
            problems.Report(Math.Max(1, ex.LineNumber), "", rootRead ? SvgCheck.Broken(ex) : $"not a readable SVG file (broken XML at column {ex.LinePosition})");
            return null;
        }
    }

    private static int LineOf(XmlReader reader) => reader is IXmlLineInfo info && info.HasLineInfo() ? info.LineNumber : 1;

    /// <summary>A width or height in pixels ("640", "640px"); other units are left to the viewBox.</summary>
    private static float? SvgLength(string? text)
    {
        if (text is null) return null;
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;
    }

    /// <summary>
    /// Needs exactly four numbers; the first two, the origin, must parse but do not affect the
    /// size.
    /// </summary>
    private static Vector2? ViewBoxSize(string? text) =>
        text is not null && Floats(text) is [_, _, var w, var h] && w > 0 && h > 0 ? new Vector2(w, h) : null;

    /// <summary>
    /// Splits on spaces, commas and line breaks, so "0.5,1" and "0.5 1" read the same. One bad part
    /// makes the whole result null; blank text gives an empty array, which callers reject by
    /// matching on the count.
    /// </summary>
    private static float[]? Floats(string text)
    {
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return null;
        return values;
    }

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A PNG's size from its IHDR chunk; pivot and pixels per unit from the optional "&lt;file&gt;.png.yaml" beside it.</summary>
    public static Sprite? ReadPng(string fullPath, FileCompiler problems, Func<string, FileCompiler> sidecarProblems)
    {
        // 24 bytes reach just past the height: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then width and height at 4 each, big-endian.
        Span<byte> head = stackalloc byte[24];
        if (ReadStart(fullPath, head) < 24 || !head[..8].SequenceEqual(PngSignature) || !head[12..16].SequenceEqual("IHDR"u8))
        {
            problems.Report(1, "", "not a PNG file (no PNG signature and IHDR header)");
            return null;
        }
        var sprite = new Sprite
        {
            PixelSize = new Vector2(BinaryPrimitives.ReadUInt32BigEndian(head[16..20]), BinaryPrimitives.ReadUInt32BigEndian(head[20..24])),
        };

        var sidecar = fullPath + ".yaml";
        if (!File.Exists(sidecar)) return sprite;
        // The settings file gets its own collector, so its problems must be absorbed into the
        // picture's before returning null, or the caller would see a failure without a reason.
        var side = sidecarProblems(sidecar);
        var root = side.ReadRoot(File.ReadAllText(sidecar));
        if (root is null) { problems.Absorb(side.Problems); return null; }
        foreach (var (k, v) in root.Children)
        {
            var key = (k as YamlScalarNode)?.Value;
            switch (key)
            {
                case "pivot":
                    if (v is YamlSequenceNode { Children.Count: 2 } seq
                        && seq.Children[0] is YamlScalarNode { Value: { } xs } && Yaml.TryDouble(xs, out var x)
                        && seq.Children[1] is YamlScalarNode { Value: { } ys } && Yaml.TryDouble(ys, out var y))
                        sprite.Pivot = new Vector2((float)x, (float)y);
                    else side.Report(v, "", $"pivot must be [x, y] in 0..1 from the bottom-left, got {Yaml.Describe(v)}");
                    break;
                case "ppu":
                    if (v is YamlScalarNode { Value: { } ps } && Yaml.TryDouble(ps, out var ppu) && ppu > 0) sprite.PixelsPerUnit = (float)ppu;
                    else side.Report(v, "", $"ppu must be a positive number of pixels per world unit, got {Yaml.Describe(v)}");
                    break;
                default:
                    // A misspelled key is an error, so it cannot silently leave the default in
                    // place.
                    side.Report(k, "", $"unknown key '{key}' in a picture's settings (expected pivot, ppu)");
                    break;
            }
        }
        // Checked after the loop, so one load reports each bad key together.
        if (!side.HasProblems) return sprite;
        problems.Absorb(side.Problems);
        return null;
    }

    public static AudioClip? ReadWav(string fullPath, FileCompiler problems)
    {
        using var stream = File.OpenRead(fullPath);
        // Arguments are evaluated left to right: the call fills info before info is passed on, so
        // the order of Clip's parameters matters.
        return Clip(AudioFileInfo.ReadWav(stream, out var info), info, problems);
    }

    public static AudioClip? ReadOgg(string fullPath, FileCompiler problems)
    {
        using var stream = File.OpenRead(fullPath);
        return Clip(AudioFileInfo.ReadOgg(stream, out var info), info, problems);
    }

    private static AudioClip? Clip(string? problem, AudioFileInfo info, FileCompiler problems)
    {
        if (problem is not null)
        {
            problems.Report(1, "", problem);
            return null;
        }
        // A clip of exactly 10 seconds is not streamed; the comparison is strict.
        return new AudioClip { SampleRate = info.SampleRate, Channels = info.Channels, Length = info.Length, Stream = info.Length > StreamAboveSeconds };
    }

    public static FontAsset? ReadFont(string fullPath, FileCompiler problems)
    {
        Span<byte> head = stackalloc byte[4];
        if (ReadStart(fullPath, head) == 4)
        {
            // Read big-endian so the constants match the order of the bytes in the file, as in
            // "OTTO".
            var tag = BinaryPrimitives.ReadUInt32BigEndian(head);
            if (tag is 0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */ or 0x74746366 /* ttcf */) return new FontAsset();
        }
        problems.Report(1, "", "not a TrueType or OpenType font file");
        return null;
    }

    /// <summary>
    /// Returns how many bytes were read, fewer than asked when the file is shorter; callers must
    /// compare the count before trusting the buffer.
    /// </summary>
    private static int ReadStart(string fullPath, Span<byte> into)
    {
        using var stream = File.OpenRead(fullPath);
        return stream.ReadAtLeast(into, into.Length, throwOnEndOfStream: false);
    }
}
