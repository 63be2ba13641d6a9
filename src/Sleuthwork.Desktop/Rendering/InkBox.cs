using System.Numerics;
using System.Runtime.InteropServices;

namespace Sleuthwork.Desktop.Rendering;

/// <summary>
/// The rectangle of a picture that holds anything visible, in its own pixels, with one pixel of
/// transparent slack round it. A part of a character is drawn in the frame of the whole figure (the
/// eyes and the hat in the head's square, a hand in the arm's), so most of its quad is empty; on a
/// driver that shades every pixel of a quad on the processor, the empty ones cost as much as the
/// rest. Drawn inside this box, with the same texture coordinates where it is drawn, a picture gives
/// the same pixels: a filtered sample outside it reads only empty texels.
/// </summary>
internal readonly record struct InkBox(int X, int Y, int Right, int Bottom)
{
    /// <summary>Above this many pixels a picture is not looked through: large ones are drawn from their non-empty pieces already.</summary>
    public const long MaxPixels = 1L << 20;

    public bool IsEmpty => Right <= X || Bottom <= Y;

    /// <summary>Whether the box is the whole <paramref name="width"/> by <paramref name="height"/> picture.</summary>
    public bool IsWhole(int width, int height) => X == 0 && Y == 0 && Right == width && Bottom == height;

    /// <summary>The box of a premultiplied RGBA picture (empty when nothing in it shows), or null when the picture is too large to look through.</summary>
    public static InkBox? Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels || rgba.Length != checked(width * height * 4)) return null;
        var px = MemoryMarshal.Cast<byte, uint>(rgba);
        int x0 = width, x1 = -1, y0 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
        {
            var row = px.Slice(y * width, width);
            if (!AnyInk(row)) continue;
            if (y0 < 0) y0 = y;
            y1 = y;
            // Only the stretches outside what earlier rows already reached need looking at.
            for (var x = 0; x < x0; x++)
                if (row[x] != 0) { x0 = x; break; }
            for (var x = width - 1; x > x1; x--)
                if (row[x] != 0) { x1 = x; break; }
        }
        if (y0 < 0) return new InkBox(0, 0, 0, 0);
        return new InkBox(Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(width, x1 + 2), Math.Min(height, y1 + 2));
    }

    // Any channel, not only alpha: premultiplied, a texel with no alpha but some colour still adds light.
    private static bool AnyInk(ReadOnlySpan<uint> row)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
            for (; i + Vector<uint>.Count <= row.Length; i += Vector<uint>.Count)
                if (new Vector<uint>(row[i..]) != Vector<uint>.Zero) return true;
        for (; i < row.Length; i++)
            if (row[i] != 0) return true;
        return false;
    }
}
