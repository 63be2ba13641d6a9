using System.Runtime.InteropServices;

namespace Sleuthwork.Desktop.Art;

/// <summary>Where one tile of a picture sits, in picture pixels (its own pixels, without the padding ring).</summary>
public readonly record struct TileRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>
/// Cuts a large picture into square tiles and keeps only those with something in them. The map
/// layers are as wide as the street and mostly sky or empty air, and every fully transparent pixel
/// a texture keeps is memory for nothing. Each kept tile carries a ring of <see cref="Pad"/> pixels
/// copied from its neighbours (or repeated from the picture's own edge), so bilinear filtering near
/// a tile's edge reads the same pixels it would in the whole picture and the seams do not show. A
/// tile is dropped only when that ring is empty too: a filtered sample just inside an empty tile
/// still reaches into the next one.
/// </summary>
public static class RasterTiles
{
    public const int TileSize = 256;
    public const int Pad = 1;

    /// <summary>Below a megapixel a picture stays one texture: props and rig parts gain nothing from being cut.</summary>
    public const long MinPixels = 1L << 20;

    public static bool Worth(int width, int height) => (long)width * height >= MinPixels && (width > TileSize || height > TileSize);

    /// <summary>The tiles of a <paramref name="width"/> by <paramref name="height"/> picture holding a pixel that is not fully transparent (all four bytes zero).</summary>
    public static List<TileRect> Kept(ReadOnlySpan<byte> rgba, int width, int height, int tileSize = TileSize)
    {
        if (rgba.Length != checked(width * height * 4)) throw new ArgumentException("pixels do not match the size", nameof(rgba));
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        var kept = new List<TileRect>();
        for (var y = 0; y < height; y += tileSize)
            for (var x = 0; x < width; x += tileSize)
            {
                var r = new TileRect(x, y, Math.Min(tileSize, width - x), Math.Min(tileSize, height - y));
                int x0 = Math.Max(0, r.X - Pad), x1 = Math.Min(width, r.Right + Pad);
                int y0 = Math.Max(0, r.Y - Pad), y1 = Math.Min(height, r.Bottom + Pad);
                for (var row = y0; row < y1; row++)
                    if (pixels.Slice(row * width + x0, x1 - x0).IndexOfAnyExcept(0u) >= 0)
                    {
                        kept.Add(r);
                        break;
                    }
            }
        return kept;
    }

    public static int PaddedLength(TileRect r) => (r.Width + 2 * Pad) * (r.Height + 2 * Pad) * 4;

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

    public static TiledRaster Split(ReadOnlySpan<byte> rgba, int width, int height, int tileSize = RasterTiles.TileSize)
    {
        var tiles = new List<(TileRect, byte[])>();
        foreach (var r in RasterTiles.Kept(rgba, width, height, tileSize))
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
