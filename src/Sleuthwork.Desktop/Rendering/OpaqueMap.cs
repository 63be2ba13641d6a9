using System.Numerics;
using System.Runtime.InteropServices;

namespace Sleuthwork.Desktop.Rendering;

/// <summary>
/// Which squares of a picture are fully opaque. A map layer is rarely opaque as a whole (the sky shows
/// between the roofs), but the walls and the pavement are, and what lies under them need not be drawn:
/// on a driver that fills on the processor, the layers behind a full-screen frame are most of its cost.
/// </summary>
internal sealed class OpaqueMap
{
    /// <summary>Picture pixels a square is wide and high.</summary>
    public const int Cell = 32;

    /// <summary>Below this many pixels a picture is not mapped: it covers too little of a window to pay for it.</summary>
    public const long MinPixels = 1L << 18;

    private readonly bool[] cells;

    private OpaqueMap(int width, int height, bool[] cells)
    {
        Width = width;
        Height = height;
        Across = (width + Cell - 1) / Cell;
        this.cells = cells;
    }

    public int Width { get; }
    public int Height { get; }
    private int Across { get; }

    /// <summary>The map of a premultiplied RGBA picture, or null when it is small or no square of it is opaque.</summary>
    public static OpaqueMap? Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if ((long)width * height < MinPixels || rgba.Length != checked(width * height * 4)) return null;
        var px = MemoryMarshal.Cast<byte, uint>(rgba);
        int across = (width + Cell - 1) / Cell, down = (height + Cell - 1) / Cell;
        var cells = new bool[across * down];
        Array.Fill(cells, true);
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var any = false;
        for (var cy = 0; cy < down; cy++)
        {
            int y0 = cy * Cell, y1 = Math.Min(height, y0 + Cell);
            for (var cx = 0; cx < across; cx++)
            {
                int x0 = cx * Cell, n = Math.Min(width, x0 + Cell) - x0;
                var opaque = true;
                for (var y = y0; y < y1 && opaque; y++) opaque = AllOpaque(px.Slice(y * width + x0, n), alpha);
                cells[cy * across + cx] = opaque;
                any |= opaque;
            }
        }
        return any ? new OpaqueMap(width, height, cells) : null;
    }

    private static bool AllOpaque(ReadOnlySpan<uint> row, uint alpha)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var mask = new Vector<uint>(alpha);
            for (; i + Vector<uint>.Count <= row.Length; i += Vector<uint>.Count)
                if ((new Vector<uint>(row[i..]) & mask) != mask) return false;
        }
        for (; i < row.Length; i++)
            if ((row[i] & alpha) != alpha) return false;
        return true;
    }

    /// <summary>
    /// Whether every pixel of the picture a filtered sample may read for the rectangle (picture pixels,
    /// a texel of slack each way) lies in an opaque square and inside the picture.
    /// </summary>
    public bool Covers(float x0, float y0, float x1, float y1)
    {
        x0 -= 1; y0 -= 1; x1 += 1; y1 += 1;
        if (!(x0 >= 0 && y0 >= 0 && x1 <= Width && y1 <= Height)) return false;
        int cx0 = (int)(x0 / Cell), cy0 = (int)(y0 / Cell);
        int cx1 = Math.Min(Across - 1, (int)((x1 - 1e-3f) / Cell)), cy1 = Math.Min((Height + Cell - 1) / Cell - 1, (int)((y1 - 1e-3f) / Cell));
        for (var cy = cy0; cy <= cy1; cy++)
            for (var cx = cx0; cx <= cx1; cx++)
                if (!cells[cy * Across + cx]) return false;
        return true;
    }
}
