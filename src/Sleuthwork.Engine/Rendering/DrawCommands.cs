using System.Numerics;
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Rendering;

/// <summary>
/// One thing to draw. Every command has its own local space in pixels, x right and y down from its
/// top-left, and <see cref="ToTarget"/> maps that space onto the pixels of the pass's target
/// (window or render target, y down). Backends therefore never need to know about cameras, pivots
/// or flips: those are folded into the matrix by whoever recorded the command.
/// </summary>
public abstract record DrawCommand
{
    public Matrix3x2 ToTarget { get; init; } = Matrix3x2.Identity;
    public Color Color { get; init; } = Color.White;

    /// <summary>Shader and float parameters for this draw; null draws plainly.</summary>
    public Material? Material { get; init; }

    /// <summary>The component or widget that recorded the command (tests and debugging read it).</summary>
    public object? Source { get; init; }

    /// <summary>
    /// A scissor rectangle in target pixels: nothing of the command shows outside it (scroll views,
    /// partly filled bars). Null draws unclipped, which every command outside the UI does.
    /// </summary>
    public RectF? Clip { get; init; }

    /// <summary>How many target pixels one local pixel covers (the larger axis), which picks raster and glyph sizes.</summary>
    public float TargetScale => MathF.Max(
        new Vector2(ToTarget.M11, ToTarget.M12).Length(),
        new Vector2(ToTarget.M21, ToTarget.M22).Length());
}

/// <summary>A picture. Local space is the picture's own pixels: (0,0) its top-left, <see cref="Sprite.PixelSize"/> its bottom-right.</summary>
public sealed record SpriteDraw : DrawCommand
{
    public required Sprite Sprite { get; init; }

    /// <summary>Local size: the sprite's pixel size (recorded so backends need not look it up).</summary>
    public Vector2 Size { get; init; }

    /// <summary>The object's world matrix for world-space sprites, identity on screen. Information only; <see cref="DrawCommand.ToTarget"/> already holds it.</summary>
    public Matrix3x2 World { get; init; } = Matrix3x2.Identity;

    public Vector2 Pivot { get; init; }

    /// <summary>Information only: the mirror is already in <see cref="DrawCommand.ToTarget"/>.</summary>
    public bool FlipX { get; init; }

    /// <summary>Information only: the mirror is already in <see cref="DrawCommand.ToTarget"/>.</summary>
    public bool FlipY { get; init; }
}

/// <summary>
/// A stretchable frame: the corners of the picture keep their size, the edges stretch along one
/// axis and the middle along both. Local space is <see cref="Size"/> pixels; <see cref="Border"/> is
/// in the picture's pixels and <see cref="BorderScale"/> says how many local pixels one of them takes.
/// </summary>
public sealed record NineSliceDraw : DrawCommand
{
    public required Sprite Sprite { get; init; }
    public Vector2 Size { get; init; }

    /// <summary>Left, top, right, bottom insets in the picture's pixels.</summary>
    public Vector4 Border { get; init; }

    public float BorderScale { get; init; } = 1f;
}

/// <summary>A solid rectangle of <see cref="Size"/> local pixels, optionally with rounded corners or only an outline.</summary>
public sealed record RectDraw : DrawCommand
{
    public Vector2 Size { get; init; }
    public float CornerRadius { get; init; }

    /// <summary>0 fills; above 0 draws only an outline that many local pixels wide.</summary>
    public float Outline { get; init; }
}

/// <summary>One line of laid-out text: the string as drawn (left to right), and its baseline origin in local pixels.</summary>
public readonly record struct TextLine(string Text, Vector2 Origin, float Width);

/// <summary>
/// Laid-out text. The strings are drawn exactly as given, left to right, one code point after
/// another at the advances of <see cref="IFontMetrics"/>; right-to-left text arrives already shaped
/// and in display order.
/// </summary>
public sealed record TextDraw : DrawCommand
{
    /// <summary>Null: the default user-interface font.</summary>
    public FontAsset? Font { get; init; }

    /// <summary>Em size in local pixels.</summary>
    public float FontSize { get; init; }

    public required IReadOnlyList<TextLine> Lines { get; init; }

    /// <summary>The whole string, for tests and logs.</summary>
    public string Text => string.Join("\n", Lines.Select(l => l.Text));

    /// <summary>The size the glyphs cover on the target, which picks the baked glyph size.</summary>
    public float TargetFontSize => FontSize * TargetScale;
}
