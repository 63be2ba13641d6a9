using System.Numerics;
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Rendering;

/// <summary>
/// Text standing in the world. Sizes are pixels at the 1080p reference with the default camera
/// (100 pixels to a unit), so 32 here looks like 32 pixels on a 1080p screen when the camera is not
/// zoomed. The string is drawn as given: right-to-left text must arrive shaped and in display order.
/// </summary>
public class TextRenderer : Renderer
{
    public FontAsset? Font;
    public string Text = "";
    public float FontSize = 32f;
    public Color Color = Color.White;
    public float LineSpacing = 1f;
    public TextAlignment Alignment = TextAlignment.Left;

    /// <summary>Box width in reference pixels; 0: as wide as the longest line.</summary>
    public float Width;

    /// <summary>Box height in reference pixels; 0: as tall as the lines.</summary>
    public float Height;

    public bool Wrap = true;
    public TextOverflow Overflow = TextOverflow.Overflow;

    /// <summary>The point of the text box at the transform's position, 0..1 from its bottom-left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    private TextLayoutResult? layout;
    private (string, FontAsset?, TextSettings, IFontMetrics)? layoutKey;

    /// <summary>The lines as they will be drawn (laid out again only when something changed).</summary>
    public TextLayoutResult Layout
    {
        get
        {
            var metrics = Graphics.Of(World).FontMetrics.Get(Font);
            // The settings of the last layout serve again while the fields are unchanged, so a
            // standing text allocates nothing a frame.
            var settings = layoutKey is { Item3: var was } && was.FontSize == FontSize && was.LineSpacing == LineSpacing
                && was.Alignment == Alignment && was.Width == Width && was.Height == Height && was.Wrap == Wrap && was.Overflow == Overflow
                ? was
                : new TextSettings
                {
                    FontSize = FontSize, LineSpacing = LineSpacing, Alignment = Alignment,
                    Width = Width, Height = Height, Wrap = Wrap, Overflow = Overflow,
                };
            var key = (Text, Font, settings, metrics);
            // Typed comparison: Equals(object, object) would box both keys on every call, twice a frame.
            if (layout is null || layoutKey is not { } last || !last.Equals(key))
            {
                layout = TextLayout.Layout(Text, metrics, settings);
                layoutKey = key;
            }
            return layout;
        }
    }

    public Matrix3x2 LocalToWorld => DrawList.TextToWorld(Transform.WorldMatrix, Layout.Size, Pivot);

    public override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        var l = Layout;
        // Glyphs may reach a little past the box (italics, accents); a line's height of slack keeps them from popping.
        var slack = new Vector2(l.LineHeight);
        TransformBounds(LocalToWorld, -slack, l.Size + slack, out min, out max);
        return true;
    }

    protected internal override void Draw(DrawList list)
    {
        var l = Layout;
        var material = EffectiveMaterial;
        list.Text(l, Font, LocalToWorld, material is null ? Color : Color * material.Color, this);
    }
}
