using System.Runtime.InteropServices;

namespace Sleuthwork.Desktop.Art;

/// <summary>Where one tile of a picture sits, in picture pixels (its own pixels, without the padding ring).</summary>
public readonly record struct TileRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>
/// Cuts a large picture into rectangles and keeps only those with something in them. The map
/// layers are as wide as the street and partly sky or empty air, and every fully transparent pixel
/// a texture keeps is memory for nothing. The picture is looked at in small cells, band by band; the
/// non-empty cells of a band join into runs, and a run with the same ends as the one above it
/// continues that one's rectangle, so an opaque stretch stays one piece. Each piece carries a ring of
/// <see cref="Pad"/> pixels copied from its neighbours (or repeated from the picture's own edge), so
/// bilinear filtering near an edge reads the same pixels it would in the whole picture and the
/// seams do not show. A cell is dropped only when that ring is empty too: a filtered sample just
/// inside an empty cell still reaches into the next one.
/// </summary>
public static class RasterTiles
{
    public const int CellWidth = 32;
    public const int BandHeight = 32;
    public const int Pad = 1;

    /// <summary>Below a megapixel a picture stays one texture: props and rig parts gain nothing from being cut.</summary>
    public const long MinPixels = 1L << 20;

    /// <summary>Cut only when the sheets of pieces hold at most this share of the whole: pieces cost draw calls, and their rings and gaps pixels.</summary>
    public const double MaxKeptShare = 0.9;

    public static bool Worth(int width, int height) => (long)width * height >= MinPixels;

    /// <summary>
    /// The pieces to keep a picture as, or null when it is better kept whole (small, or too little of
    /// it empty). Empty for a picture with nothing in it.
    /// </summary>
    public static List<TileRect>? Plan(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (!Worth(width, height)) return null;
        var kept = Kept(rgba, width, height);
        return PackedPixels(kept) > MaxKeptShare * width * height ? null : kept;
    }

    /// <summary>Rectangles covering every cell of the picture holding a pixel that is not fully transparent (all four bytes zero), and no other.</summary>
    public static List<TileRect> Kept(ReadOnlySpan<byte> rgba, int width, int height, int cellWidth = CellWidth, int bandHeight = BandHeight)
    {
        if (rgba.Length != checked(width * height * 4)) throw new ArgumentException("pixels do not match the size", nameof(rgba));
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        var done = new List<TileRect>();
        var open = new List<TileRect>();
        var next = new List<TileRect>();
        var cells = (width + cellWidth - 1) / cellWidth;
        for (var y = 0; y < height; y += bandHeight)
        {
            var bandH = Math.Min(bandHeight, height - y);
            int y0 = Math.Max(0, y - Pad), y1 = Math.Min(height, y + bandH + Pad);
            next.Clear();
            var runStart = -1;
            for (var c = 0; c <= cells; c++)
            {
                var full = false;
                if (c < cells)
                {
                    int x0 = Math.Max(0, c * cellWidth - Pad), x1 = Math.Min(width, (c + 1) * cellWidth + Pad);
                    for (var row = y0; row < y1 && !full; row++)
                        full = pixels.Slice(row * width + x0, x1 - x0).IndexOfAnyExcept(0u) >= 0;
                }
                if (full && runStart < 0) runStart = c;
                if (full || runStart < 0) continue;
                var left = runStart * cellWidth;
                var right = Math.Min(width, c * cellWidth);
                runStart = -1;
                var above = open.FindIndex(r => r.X == left && r.Right == right);
                if (above >= 0)
                {
                    next.Add(open[above] with { Height = open[above].Height + bandH });
                    open.RemoveAt(above);
                }
                else next.Add(new TileRect(left, y, right - left, bandH));
            }
            done.AddRange(open);
            (open, next) = (next, open);
        }
        done.AddRange(open);
        done.Sort((a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        return done;
    }

    public static int PaddedLength(TileRect r) => (r.Width + 2 * Pad) * (r.Height + 2 * Pad) * 4;

    /// <summary>Where a piece (with its ring) sits on one of the sheets it is packed into.</summary>
    public readonly record struct Placed(TileRect Rect, int Sheet, int X, int Y);

    /// <summary>A piece this large (pixels, ring included) gets a sheet of its own: shelved, it would leave gaps as big as itself.</summary>
    public const int OwnSheetPixels = 1 << 16;

    /// <summary>
    /// Packs the pieces, rings and all, onto as few sheets as fit in <paramref name="maxSide"/>: the
    /// large ones alone, the small ones tallest first in shelves. The specks of light on a front layer
    /// come out as hundreds of small pieces, and a texture each would cost the software driver a
    /// draw call each; on shared sheets their quads go out together, as the whole picture's did.
    /// </summary>
    public static (List<Placed> Placed, List<(int Width, int Height)> Sheets) Pack(IReadOnlyList<TileRect> pieces, int maxSide = RasterCache.MaxTextureSize)
    {
        var placed = new List<Placed>();
        var sheets = new List<(int Width, int Height)>();
        foreach (var p in pieces.Where(IsLarge))
        {
            placed.Add(new Placed(p, sheets.Count, 0, 0));
            sheets.Add((p.Width + 2 * Pad, p.Height + 2 * Pad));
        }
        pieces = pieces.Where(p => !IsLarge(p)).ToList();
        if (pieces.Count == 0) return (placed, sheets);
        var area = pieces.Sum(p => (long)(p.Width + 2 * Pad) * (p.Height + 2 * Pad));
        var widest = pieces.Max(p => p.Width + 2 * Pad);
        var sheetW = Math.Max(widest, Math.Min(maxSide, (int)Math.Ceiling(Math.Sqrt(area))));
        int x = 0, y = 0, shelf = 0;
        foreach (var p in pieces.OrderByDescending(p => p.Height).ThenBy(p => p.Y).ThenBy(p => p.X))
        {
            int pw = p.Width + 2 * Pad, ph = p.Height + 2 * Pad;
            if (x + pw > sheetW)
            {
                (x, y, shelf) = (0, y + shelf, 0);
            }
            if (y + ph > maxSide && y > 0)
            {
                sheets.Add((sheetW, y + shelf));
                (x, y, shelf) = (0, 0, 0);
            }
            placed.Add(new Placed(p, sheets.Count, x, y));
            x += pw;
            shelf = Math.Max(shelf, ph);
        }
        sheets.Add((sheetW, y + shelf));
        return (placed, sheets);

        static bool IsLarge(TileRect p) => (long)(p.Width + 2 * Pad) * (p.Height + 2 * Pad) >= OwnSheetPixels;
    }

    /// <summary>Pixels of the sheets <paramref name="pieces"/> pack onto.</summary>
    public static long PackedPixels(IReadOnlyList<TileRect> pieces) => Pack(pieces).Sheets.Sum(s => (long)s.Width * s.Height);

    /// <summary>Copies tile <paramref name="r"/> with its padding ring into <paramref name="into"/>, rows top down, <c>r.Width + 2 * Pad</c> pixels a row.</summary>
    public static void CopyPadded(ReadOnlySpan<byte> rgba, int width, int height, TileRect r, Span<byte> into)
    {
        var src = MemoryMarshal.Cast<byte, uint>(rgba);
        var dst = MemoryMarshal.Cast<byte, uint>(into);
        var pw = r.Width + 2 * Pad;
        for (var j = 0; j < r.Height + 2 * Pad; j++)
        {
            var sy = Math.Clamp(r.Y - Pad + j, 0, height - 1);
            var line = dst.Slice(j * pw, pw);
            // The middle in one copy; the ring's columns repeat the picture's edge where it has no neighbour.
            src.Slice(sy * width + r.X, r.Width).CopyTo(line.Slice(Pad));
            for (var i = 0; i < Pad; i++)
            {
                line[i] = src[sy * width + Math.Max(0, r.X - Pad + i)];
                line[Pad + r.Width + i] = src[sy * width + Math.Min(width - 1, r.Right + i)];
            }
        }
    }
}

/// <summary>A picture kept as its non-empty tiles (managed pixels, for the software renderer).</summary>
public sealed class TiledRaster
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required IReadOnlyList<(TileRect Rect, byte[] Pixels)> Tiles { get; init; }
    public long Bytes => Tiles.Sum(t => t.Pixels.LongLength);

    public static TiledRaster Split(ReadOnlySpan<byte> rgba, int width, int height) =>
        Split(rgba, width, height, RasterTiles.Kept(rgba, width, height));

    public static TiledRaster Split(ReadOnlySpan<byte> rgba, int width, int height, IEnumerable<TileRect> rects)
    {
        var tiles = new List<(TileRect, byte[])>();
        foreach (var r in rects)
        {
            var px = new byte[RasterTiles.PaddedLength(r)];
            RasterTiles.CopyPadded(rgba, width, height, r, px);
            tiles.Add((r, px));
        }
        return new TiledRaster { Width = width, Height = height, Tiles = tiles };
    }

    /// <summary>The whole picture again, empty tiles as transparent pixels.</summary>
    public byte[] Reassemble()
    {
        var whole = new byte[Width * Height * 4];
        foreach (var (r, px) in Tiles)
        {
            var pw = r.Width + 2 * RasterTiles.Pad;
            for (var j = 0; j < r.Height; j++)
                px.AsSpan(((j + RasterTiles.Pad) * pw + RasterTiles.Pad) * 4, r.Width * 4).CopyTo(whole.AsSpan(((r.Y + j) * Width + r.X) * 4));
        }
        return whole;
    }
}
