using System.Numerics;

namespace Sleuthwork.Engine.Rendering;

/// <summary>
/// The 1920×1080 space scripts and the user interface are written in. It is fitted inside the
/// window at one uniform scale and centred, so nothing placed in it leaves the window whatever its
/// shape; the bars left over stay in the window's pixels.
/// </summary>
public static class ReferenceSpace
{
    public const float Width = 1920f;
    public const float Height = 1080f;

    /// <summary>Window pixels per reference pixel.</summary>
    public static float Scale(ScreenInfo screen) =>
        screen.Width <= 0 || screen.Height <= 0 ? 1f : MathF.Min(screen.Width / Width, screen.Height / Height);

    /// <summary>Window pixels of the reference space's top-left corner.</summary>
    public static Vector2 Offset(ScreenInfo screen)
    {
        var s = Scale(screen);
        return new Vector2((screen.Width - Width * s) / 2f, (screen.Height - Height * s) / 2f);
    }

    public static Vector2 ReferenceToScreen(ScreenInfo screen, Vector2 reference) => Offset(screen) + reference * Scale(screen);

    public static Vector2 ScreenToReference(ScreenInfo screen, Vector2 pixel) => (pixel - Offset(screen)) / Scale(screen);

    public static RectF ReferenceToScreen(ScreenInfo screen, RectF rect)
    {
        var p = ReferenceToScreen(screen, new Vector2(rect.X, rect.Y));
        var s = Scale(screen);
        return new RectF(p.X, p.Y, rect.Width * s, rect.Height * s);
    }

    /// <summary>Reference pixels to window pixels as a matrix, for recording screen-layer commands in reference units.</summary>
    public static Matrix3x2 ToScreenMatrix(ScreenInfo screen) =>
        Matrix3x2.CreateScale(Scale(screen)) * Matrix3x2.CreateTranslation(Offset(screen));
}
