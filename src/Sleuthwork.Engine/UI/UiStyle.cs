using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.UI;

/// <summary>Left, top, right and bottom insets in pixels (nine-slice borders, paddings).</summary>
public struct Insets : IEquatable<Insets>
{
    public float Left;
    public float Top;
    public float Right;
    public float Bottom;

    public Insets(float left, float top, float right, float bottom)
    {
        Left = left;
        Top = top;
        Right = right;
        Bottom = bottom;
    }

    public Insets(float all) : this(all, all, all, all) { }

    public readonly bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
    public readonly System.Numerics.Vector4 ToVector4() => new(Left, Top, Right, Bottom);
    public readonly bool Equals(Insets o) => Left == o.Left && Top == o.Top && Right == o.Right && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is Insets o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Top, Right, Bottom);
    public static bool operator ==(Insets a, Insets b) => a.Equals(b);
    public static bool operator !=(Insets a, Insets b) => !a.Equals(b);
}

/// <summary>Which part of the shared look an <see cref="Image"/> takes its picture and fallback colours from.</summary>
public enum UiSkin
{
    /// <summary>Only the image's own sprite and colour.</summary>
    None,
    Panel,
    Button,
    SliderTrack,
    SliderFill,
    SliderKnob,
    Toggle,
    /// <summary>The well of an input field or a dropdown.</summary>
    Field,
}

/// <summary>Which style colour a <see cref="Text"/> starts from before its own colour multiplies it.</summary>
public enum StyleColor
{
    /// <summary>The text's own colour alone.</summary>
    None,
    Text,
    Accent,
    Border,
    Disabled,
}

/// <summary>
/// The look every widget of the game shares: the frame and button pictures, the palette, the font
/// and its sizes. Loaded from <c>ui/style.yaml</c>; <see cref="CreateDefault"/> gives the same values
/// in code, so a missing or broken style file never leaves the menus as grey boxes. Pictures that are
/// missing (null, or a file the backend could not size) fall back to rounded rectangles in the
/// palette's colours.
/// </summary>
public sealed class UiStyle : DataAsset
{
    public Sprite? PanelSprite;
    public Sprite? ButtonSprite;
    public Sprite? ButtonHoverSprite;
    public Sprite? ButtonPressedSprite;
    /// <summary>The button the keyboard or controller is on: a clearly visible outline, not a tint; the hover picture when none.</summary>
    public Sprite? ButtonFocusSprite;
    public Sprite? SliderTrackSprite;
    public Sprite? SliderKnobSprite;
    public Sprite? ToggleOnSprite;
    public Sprite? ToggleOffSprite;

    /// <summary>Nine-slice borders of the pictures, in their pixels.</summary>
    public Insets PanelBorder = new(24f);
    public Insets ButtonBorder = new(20f);
    public Insets SliderTrackBorder = new(8f);

    public Color Panel = Color.FromHex("#141a24e6");
    public Color Text = Color.FromHex("#e9dcc4");
    public Color Border = Color.FromHex("#c8a46a");
    public Color Accent = Color.FromHex("#f2a54a");
    public Color Disabled = Color.FromHex("#6f7d92");

    /// <summary>Fill of buttons drawn without pictures: a little lighter than the panels they sit on.</summary>
    public Color ButtonFill = Color.FromHex("#232c3b");

    /// <summary>Wells of input fields, dropdowns, slider tracks and toggle boxes.</summary>
    public Color FieldFill = Color.FromHex("#0c1017");

    /// <summary>Tints a selectable lays over its target graphic per state (white leaves it as drawn).</summary>
    public Color NormalTint = Color.White;
    public Color HighlightedTint = Color.FromHex("#fff4e0");
    public Color PressedTint = Color.FromHex("#d2c6b4");
    public Color SelectedTint = Color.FromHex("#ffeacc");
    public Color DisabledTint = Color.FromHex("#8e9bb0b3");

    /// <summary>Null: the default user-interface font.</summary>
    public FontAsset? Font;

    /// <summary>Sizes in canvas pixels at the 1920×1080 reference.</summary>
    public float FontSize = 32f;
    public float TitleFontSize = 48f;
    public float SmallFontSize = 24f;

    public float CornerRadius = 12f;
    public float BorderWidth = 2f;

    /// <summary>The game's look with no picture files: what a fresh style holds.</summary>
    public static UiStyle CreateDefault() => new() { Path = "ui/style.yaml" };

    /// <summary>
    /// A shared default for widgets whose canvas and world name none. Treat it as read-only: change
    /// a copy from <see cref="CreateDefault"/> and hand it to <see cref="Use"/> instead.
    /// </summary>
    public static UiStyle Default { get; } = CreateDefault();

    /// <summary>Makes <paramref name="style"/> the look of every canvas in <paramref name="world"/> that names none of its own.</summary>
    public static void Use(World world, UiStyle style) => world.SetService(new StyleHolder(style));

    /// <summary>The style <see cref="Use"/> set for the world, or <see cref="Default"/>.</summary>
    public static UiStyle Of(World world) => world.GetService<StyleHolder>()?.Style ?? Default;

    public Color TintFor(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedTint,
        SelectionState.Pressed => PressedTint,
        SelectionState.Selected => SelectedTint,
        SelectionState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    public Color ColorOf(StyleColor which) => which switch
    {
        StyleColor.Text => Text,
        StyleColor.Accent => Accent,
        StyleColor.Border => Border,
        StyleColor.Disabled => Disabled,
        _ => Color.White,
    };

    private sealed record StyleHolder(UiStyle Style);
}
