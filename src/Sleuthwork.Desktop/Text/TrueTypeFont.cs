/*
 * Turns a TrueType file's bytes into font-wide metrics and per-character advances, scaled from
 * font units to a requested size. The constructor locates the tables, reads the metrics and picks
 * one Unicode character map, throwing InvalidDataException when a needed table or map is missing.
 * Measuring then goes from code point to glyph index, through a cache in front of the chosen map,
 * and on to that glyph's advance record. The byte array is kept and read on demand, so its
 * contents must stay unchanged while the font is in use.
 */
using System.Buffers.Binary;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Desktop.Text;

/// <summary>
/// The few tables of a TrueType file that layout needs (units per em, line metrics, the character
/// map and advance widths), read in managed code so the GL backend, the software rasterizer and
/// tests measure text identically. No kerning: the backends draw code point by code point.
/// </summary>
public sealed class TrueTypeFont : IFontMetrics
{
    private readonly byte[] data;
    private readonly int hmtx;
    private readonly int numberOfHMetrics;
    /// <summary>
    /// Filled by GlyphIndex, misses included (stored as 0), so even a measuring call can write
    /// here; concurrent use of one font needs outside locking.
    /// </summary>
    private readonly Dictionary<int, int> glyphCache = new();
    private readonly Func<int, int> lookup;

    public TrueTypeFont(byte[] data, string name = "")
    {
        // Must come first, because the U16, I16 and U32 readers used below go through this field.
        this.data = data;
        Name = name;
        var tables = ReadTables(data);
        int Table(string tag) => tables.TryGetValue(tag, out var o) ? o : throw new InvalidDataException($"{name}: no '{tag}' table");

        var head = Table("head");
        UnitsPerEm = U16(head + 18);
        var hhea = Table("hhea");
        AscenderUnits = I16(hhea + 4);
        DescenderUnits = I16(hhea + 6);
        LineGapUnits = I16(hhea + 8);
        numberOfHMetrics = U16(hhea + 34);
        hmtx = Table("hmtx");
        lookup = CharacterMap(Table("cmap"));
        if (UnitsPerEm <= 0 || numberOfHMetrics <= 0) throw new InvalidDataException($"{name}: broken metrics");
    }

    public static TrueTypeFont Load(string path) => new(File.ReadAllBytes(path), Path.GetFileName(path));

    public string Name { get; }
    public byte[] Data => data;
    public int UnitsPerEm { get; }
    public int AscenderUnits { get; }
    public int DescenderUnits { get; }
    public int LineGapUnits { get; }

    /// <summary>Em size to the pixel height the stb-style bakers mean by "font size" (ascender to descender).</summary>
    public float BakeSizeForEm(float em) => em * (AscenderUnits - DescenderUnits) / UnitsPerEm;

    public float Ascent(float size) => AscenderUnits * size / UnitsPerEm;
    /// <summary>
    /// The stored descender is normally negative, so negating it gives a positive distance below
    /// the baseline.
    /// </summary>
    public float Descent(float size) => -DescenderUnits * size / UnitsPerEm;
    public float LineHeight(float size) => (AscenderUnits - DescenderUnits + LineGapUnits) * size / UnitsPerEm;

    public int GlyphIndex(int codepoint)
    {
        if (!glyphCache.TryGetValue(codepoint, out var g))
        {
            g = lookup(codepoint);
            glyphCache[codepoint] = g;
        }
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    public float Advance(int codepoint, float size)
    {
        if (codepoint is '\n' or '\r') return 0f;
        var g = GlyphIndex(codepoint);
        // Glyphs past the last full record share its advance: with 3 records, glyph 7 uses record
        // 2, at hmtx + 8.
        var i = Math.Min(g, numberOfHMetrics - 1);
        return U16(hmtx + i * 4) * size / UnitsPerEm;
    }

    private static Dictionary<string, int> ReadTables(byte[] d)
    {
        var n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < n; i++)
        {
            // A 12-byte header precedes 16-byte records, each with its tag at byte 0 and its
            // table's offset from the file start at byte 8.
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
        }
        return tables;
    }

    private Func<int, int> CharacterMap(int cmap)
    {
        var count = U16(cmap + 2);
        int format4 = -1, format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            var sub = cmap + (int)U32(rec + 4);
            var format = U16(sub);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            if (format == 12 && format12 < 0) format12 = sub;
            if (format == 4 && format4 < 0) format4 = sub;
        }
        // Format 12 wins because it reaches code points above 0xFFFF, which Format4 answers with
        // 0.
        if (format12 >= 0) return cp => Format12(format12, cp);
        if (format4 >= 0) return cp => Format4(format4, cp);
        throw new InvalidDataException($"{Name}: no Unicode character map");
    }

    private int Format4(int sub, int cp)
    {
        if (cp > 0xFFFF) return 0;
        var segCount = U16(sub + 6) / 2;
        var ends = sub + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        int lo = 0, hi = segCount - 1;
        // Finds the first segment whose end is at least cp; cp may still fall in the gap before
        // its start, hence the check after the loop.
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(ends + mid * 2) < cp) lo = mid + 1; else hi = mid;
        }
        var start = U16(starts + lo * 2);
        if (cp < start || cp > U16(ends + lo * 2)) return 0;
        var delta = I16(deltas + lo * 2);
        var rangeAt = ranges + lo * 2;
        var range = U16(rangeAt);
        // The sum wraps at 16 bits: cp 65 with delta -29 gives glyph 36, and a negative sum comes
        // round from 65536.
        if (range == 0) return (cp + delta) & 0xFFFF;
        // The offset counts from its own entry's position: rangeAt 100, range 8 and the segment's
        // third character read at 112.
        var g = U16(rangeAt + range + (cp - start) * 2);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private int Format12(int sub, int cp)
    {
        var groups = (int)U32(sub + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            // Groups are 12 bytes: first code point, last code point, first glyph. A group
            // starting at 1000 with glyph 50 maps 1003 to 53.
            var mid = (lo + hi) / 2;
            var g = sub + 16 + mid * 12;
            if (cp < U32(g)) hi = mid - 1;
            else if (cp > U32(g + 4)) lo = mid + 1;
            else return (int)(U32(g + 8) + (cp - U32(g)));
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
