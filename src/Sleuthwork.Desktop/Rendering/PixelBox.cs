using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Desktop.Rendering;

/// <summary>
/// A clip rectangle snapped to whole target pixels. Both backends clip through this, so a pixel is
/// kept by the window's scissor exactly when the software picture keeps it: the one whose centre
/// lies inside the clip.
/// </summary>
internal readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The pixels whose centres lie inside <paramref name="r"/>.</summary>
    public static PixelBox Round(RectF r) => FromEdges(
        (int)MathF.Round(r.X, MidpointRounding.AwayFromZero), (int)MathF.Round(r.Y, MidpointRounding.AwayFromZero),
        (int)MathF.Round(r.Right, MidpointRounding.AwayFromZero), (int)MathF.Round(r.Bottom, MidpointRounding.AwayFromZero));

    /// <summary>Every pixel <paramref name="r"/> touches (a pass's own area).</summary>
    public static PixelBox Outward(RectF r) => FromEdges(
        (int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Right), (int)MathF.Ceiling(r.Bottom));

    /// <summary>Where a command with <paramref name="clip"/> may draw inside this box: all of it when it has none.</summary>
    public PixelBox Clip(RectF? clip)
    {
        if (clip is not { } c) return this;
        var b = Round(c);
        return FromEdges(Math.Max(X, b.X), Math.Max(Y, b.Y), Math.Min(Right, b.Right), Math.Min(Bottom, b.Bottom));
    }

    // An empty overlap keeps its corner but no size, so nothing draws and no negative size reaches the GPU.
    private static PixelBox FromEdges(int x0, int y0, int x1, int y1) => new(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
}
