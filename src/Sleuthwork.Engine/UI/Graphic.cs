using System.Numerics;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.UI;

/// <summary>
/// Something a canvas draws for its rect: an <see cref="Image"/> or a <see cref="Text"/>. Graphics are
/// also what the pointer hits: a graphic with <see cref="RaycastTarget"/> stops the pointer, and its
/// object and parents get the events.
/// </summary>
public abstract class Graphic : Behavior
{
    /// <summary>Multiplies what the graphic draws; animate its alpha to fade one widget.</summary>
    public Color Color = Color.White;

    public bool RaycastTarget = true;

    /// <summary>The tint of the selectable driving this graphic (its state's transition colour).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The state of the selectable driving this graphic; skins pick their picture and border by it.</summary>
    public SelectionState SkinState { get; internal set; }

    /// <summary>Toggles: whether the "on" picture is shown.</summary>
    public bool SkinOn { get; internal set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The style of the canvas this graphic is on.</summary>
    public UiStyle Style => (RectTransform?.RootCanvas is { } c ? c.EffectiveStyle : null) ?? UiStyle.Of(World);

    internal abstract void Record(UiDrawContext ctx);

    protected static Color Fade(Color c, float alpha) => c with { A = c.A * alpha };

    /// <summary>Re-adds last frame's commands when nothing about them changed, so a still menu allocates nothing.</summary>
    private protected static bool Reuse<TKey>(UiDrawContext ctx, ref TKey? last, in TKey key, List<DrawCommand> cached) where TKey : struct
    {
        if (last is { } k && k.Equals(key))
        {
            foreach (var c in cached) ctx.List!.Add(c);
            return true;
        }
        last = key;
        cached.Clear();
        return false;
    }

    private protected static void Emit(UiDrawContext ctx, List<DrawCommand> cached, DrawCommand command)
    {
        cached.Add(command);
        ctx.List!.Add(command);
    }
}

public enum ImageType
{
    /// <summary>The picture stretched over the rect (or fitted inside it with <see cref="Image.PreserveAspect"/>).</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and middle stretch.</summary>
    Sliced,
    /// <summary>Only a part of the picture shows, from the <see cref="Image.FillOrigin"/> side, <see cref="Image.FillAmount"/> of its width.</summary>
    Filled,
}

public enum FillOrigin { Left, Right }

/// <summary>
/// A picture, a nine-slice frame or a plain rectangle. With a <see cref="Skin"/> the picture and the
/// fallback colours come from the canvas's style; the image's own <see cref="Sprite"/>, when set,
/// replaces the style's picture. Without any picture a skinned image draws a rounded rectangle in
/// the style's fill with a border, so it looks like the game before the art is in.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public UiSkin Skin;
    public ImageType Type;

    /// <summary>Nine-slice border in the picture's pixels; zero takes the style's border for the skin.</summary>
    public Insets Border;

    /// <summary>Canvas pixels one picture pixel of the border covers.</summary>
    public float BorderScale = 1f;

    public float FillAmount = 1f;
    public FillOrigin FillOrigin;
    public bool PreserveAspect;

    /// <summary>Corners of a plain rectangle (no skin, no picture), in canvas pixels.</summary>
    public float CornerRadius;

    private readonly List<DrawCommand> cached = new(3);
    private Key? lastKey;

    /// <summary>The picture this image draws with now: its own, else the skin's; null when it draws rectangles.</summary>
    public Sprite? EffectiveSprite(UiStyle style) => Usable(Sprite) ?? SkinSprite(style);

    // A picture that is named but could not be sized (its file is not there yet) counts as missing.
    private Sprite? Usable(Sprite? sprite)
    {
        if (sprite is null) return null;
        Graphics.Of(World).EnsureSpriteSize(sprite);
        return sprite.PixelSize is { X: > 0, Y: > 0 } ? sprite : null;
    }

    private Sprite? SkinSprite(UiStyle s) => Skin switch
    {
        UiSkin.Panel => Usable(s.PanelSprite),
        UiSkin.Button => SkinState switch
        {
            SelectionState.Pressed => Usable(s.ButtonPressedSprite) ?? Usable(s.ButtonSprite),
            SelectionState.Selected => Usable(s.ButtonFocusSprite) ?? Usable(s.ButtonHoverSprite) ?? Usable(s.ButtonSprite),
            SelectionState.Highlighted => Usable(s.ButtonHoverSprite) ?? Usable(s.ButtonSprite),
            _ => Usable(s.ButtonSprite),
        },
        UiSkin.SliderTrack => Usable(s.SliderTrackSprite),
        UiSkin.SliderKnob => Usable(s.SliderKnobSprite),
        UiSkin.Toggle => Usable(SkinOn ? s.ToggleOnSprite : s.ToggleOffSprite),
        _ => null,
    };

    private Insets SkinBorder(UiStyle s) => Skin switch
    {
        UiSkin.Panel => s.PanelBorder,
        UiSkin.Button => s.ButtonBorder,
        UiSkin.SliderTrack => s.SliderTrackBorder,
        _ => default,
    };

    internal override void Record(UiDrawContext ctx)
    {
        var style = ctx.Style;
        var rect = ctx.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = EffectiveSprite(style);
        var tint = Fade(Color * StateTint, ctx.Alpha);
        if (tint.A <= 0f) return;

        Color fill = tint, border = default, inner = default;
        float radius = CornerRadius, outline = 0f;
        if (sprite is null && Skin != UiSkin.None)
        {
            (fill, border, inner) = FallbackColours(style);
            fill *= tint;
            border *= tint;
            inner *= tint;
            var half = MathF.Min(rect.Width, rect.Height) / 2f;
            radius = Skin == UiSkin.SliderKnob ? half : MathF.Min(style.CornerRadius, half);
            outline = border.A > 0 ? style.BorderWidth : 0f;
            // The keyboard's place must be plain at a glance: a thick lamp-light edge, not a tint.
            if (Focused) outline = style.BorderWidth * FocusOutlineScale;
        }
        else if (sprite is not null && SkinState == SelectionState.Selected)
        {
            // A picture button (a language badge, an arrow) has no edge of its own: the keyboard's
            // place is the same lamp-light edge drawn round it.
            border = Fade(style.Accent, ctx.Alpha);
            radius = MathF.Min(style.CornerRadius, MathF.Min(rect.Width, rect.Height) / 2f);
            outline = style.BorderWidth * FocusOutlineScale;
        }
        var sliceBorder = Border.IsZero ? SkinBorder(style) : Border;
        var key = new Key(ctx.NodeToTarget, rect, ctx.Clip, sprite, fill, border, inner, radius, outline,
            Type, Math.Clamp(FillAmount, 0f, 1f), FillOrigin, PreserveAspect, sliceBorder, BorderScale);
        if (Reuse(ctx, ref lastKey, key, cached)) return;

        var filled = Type == ImageType.Filled ? FillRect(rect, key.Amount, FillOrigin) : rect;
        if (filled.Width <= 0) return;
        var m = Matrix3x2.CreateTranslation(filled.X, filled.Y) * ctx.NodeToTarget;
        var size = new Vector2(filled.Width, filled.Height);
        if (sprite is not null)
        {
            RecordSprite(ctx, sprite, rect, filled, tint, sliceBorder);
            if (outline > 0) FocusEdge(ctx, m, size, radius, outline, border);
            return;
        }
        Emit(ctx, cached, new RectDraw { Size = size, CornerRadius = radius, ToTarget = m, Color = fill, Source = this, Clip = ctx.Clip });
        if (inner.A > 0)
        {
            // A toggle's "on" mark when there is no picture for it: an accent square inside the box.
            var inset = MathF.Max(4f, MathF.Min(size.X, size.Y) * 0.22f);
            var innerSize = Vector2.Max(Vector2.Zero, size - new Vector2(inset * 2f));
            Emit(ctx, cached, new RectDraw
            {
                Size = innerSize, CornerRadius = MathF.Max(0f, radius - inset / 2f),
                ToTarget = Matrix3x2.CreateTranslation(inset, inset) * m, Color = inner, Source = this, Clip = ctx.Clip,
            });
        }
        if (outline > 0)
            Emit(ctx, cached, new RectDraw { Size = size, CornerRadius = radius, Outline = outline, ToTarget = m, Color = border, Source = this, Clip = ctx.Clip });
        if (Focused && outline > 0) Halo(ctx, m, size, radius, border);
    }

    private void FocusEdge(UiDrawContext ctx, Matrix3x2 m, Vector2 size, float radius, float outline, Color border)
    {
        Emit(ctx, cached, new RectDraw { Size = size, CornerRadius = radius, Outline = outline, ToTarget = m, Color = border, Source = this, Clip = ctx.Clip });
        Halo(ctx, m, size, radius, border);
    }

    // A soft halo just outside the focus edge.
    private void Halo(UiDrawContext ctx, Matrix3x2 m, Vector2 size, float radius, Color border)
    {
        var halo = FocusHalo;
        Emit(ctx, cached, new RectDraw
        {
            Size = size + new Vector2(halo * 2f), CornerRadius = radius + halo, Outline = halo,
            ToTarget = Matrix3x2.CreateTranslation(-halo, -halo) * m, Color = border with { A = border.A * 0.45f }, Source = this, Clip = ctx.Clip,
        });
    }

    /// <summary>How much thicker than the style's border a focused button's edge is drawn, and its halo's width in canvas pixels.</summary>
    public const float FocusOutlineScale = 2.5f;
    public const float FocusHalo = 5f;

    private bool Focused => Skin is (UiSkin.Button or UiSkin.SliderKnob or UiSkin.Toggle) && SkinState == SelectionState.Selected;

    private void RecordSprite(UiDrawContext ctx, Sprite sprite, RectF rect, RectF filled, Color tint, Insets sliceBorder)
    {
        var px = sprite.PixelSize;
        if (Type == ImageType.Sliced)
        {
            Emit(ctx, cached, new NineSliceDraw
            {
                Sprite = sprite, Size = new Vector2(rect.Width, rect.Height), Border = sliceBorder.ToVector4(), BorderScale = BorderScale,
                ToTarget = Matrix3x2.CreateTranslation(rect.X, rect.Y) * ctx.NodeToTarget, Color = tint, Source = this, Clip = ctx.Clip,
            });
            return;
        }
        var box = rect;
        if (PreserveAspect)
        {
            var fit = MathF.Min(rect.Width / px.X, rect.Height / px.Y);
            var w = px.X * fit;
            var h = px.Y * fit;
            box = new RectF(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
        }
        var clip = ctx.Clip;
        if (Type == ImageType.Filled && filled.Width < rect.Width)
            clip = UiWalk.Intersect(clip, UiWalk.ToTarget(filled, ctx.NodeToTarget));
        Emit(ctx, cached, new SpriteDraw
        {
            Sprite = sprite, Size = px, Pivot = sprite.Pivot,
            ToTarget = Matrix3x2.CreateScale(box.Width / px.X, box.Height / px.Y) * Matrix3x2.CreateTranslation(box.X, box.Y) * ctx.NodeToTarget,
            Color = tint, Source = this, Clip = clip,
        });
    }

    private (Color Fill, Color Border, Color Inner) FallbackColours(UiStyle s)
    {
        var lit = SkinState is SelectionState.Highlighted or SelectionState.Pressed or SelectionState.Selected;
        var edge = SkinState == SelectionState.Disabled ? s.Disabled : lit ? s.Accent : s.Border;
        return Skin switch
        {
            UiSkin.Panel => (s.Panel, s.Border, default),
            UiSkin.Button => (SkinState == SelectionState.Pressed ? Color.Lerp(s.ButtonFill, Color.Black, 0.35f) : s.ButtonFill, edge, default),
            UiSkin.SliderTrack => (s.FieldFill, s.Border, default),
            UiSkin.SliderFill => (s.Accent, default, default),
            UiSkin.SliderKnob => (s.Text, edge, default),
            UiSkin.Toggle => (s.FieldFill, edge, SkinOn ? s.Accent : default),
            UiSkin.Field => (s.FieldFill, edge, default),
            _ => (Color.White, default, default),
        };
    }

    private static RectF FillRect(RectF r, float amount, FillOrigin origin)
    {
        var w = r.Width * amount;
        return origin == FillOrigin.Right ? new RectF(r.Right - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
    }

    private readonly record struct Key(Matrix3x2 M, RectF Rect, RectF? Clip, Sprite? Sprite, Color Fill, Color Border, Color Inner,
        float Radius, float Outline, ImageType Type, float Amount, FillOrigin Origin, bool Preserve, Insets SliceBorder, float BorderScale);
}

/// <summary>Where text sits in its rect, horizontally and vertically.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// UI text in its rect. Sizes are canvas pixels, so at the reference resolution they are screen
/// pixels and they scale with the canvas. The string is drawn exactly as given, through the same
/// layout as world text; right-to-left text must arrive shaped and in display order.
/// </summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public FontAsset? Font;

    /// <summary>Em size in canvas pixels; 0 takes the style's size.</summary>
    public float FontSize;

    /// <summary>The style colour the text starts from; <see cref="Graphic.Color"/> multiplies it (with <see cref="StyleColor.None"/> it is the colour).</summary>
    public StyleColor BaseColor = StyleColor.Text;

    public float LineSpacing = 1f;
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Breaks lines to stay inside the rect's width; off, lines run on past it.</summary>
    public bool Wrap = true;

    /// <summary>What happens to lines below the rect: drawn anyway, cut, or cut with an ellipsis.</summary>
    public TextOverflow VerticalOverflow = TextOverflow.Overflow;

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool BestFit;
    public float MinFontSize = 12f;

    /// <summary>Best fit starts here; 0 starts at the font size.</summary>
    public float MaxFontSize;

    /// <summary>Caret position in <see cref="Value"/> (UTF-16 index), or -1 for none; input fields set it.</summary>
    internal int CaretIndex = -1;
    internal Color CaretColor;

    private readonly List<DrawCommand> cached = new(2);
    private Key? lastKey;
    private TextLayoutResult layout = TextLayoutResult.Empty;
    private LayoutKey? layoutKey;

    public Text() => RaycastTarget = false; // labels let clicks through to the button or panel under them

    /// <summary>The lines as they are drawn in the current rect.</summary>
    public TextLayoutResult Layout => LayoutFor(RectTransform?.LocalRect ?? default, Style);

    public float EffectiveFontSize(UiStyle style) => FontSize > 0 ? FontSize : style.FontSize;

    internal TextLayoutResult LayoutFor(RectF rect, UiStyle style)
    {
        var font = Font ?? style.Font;
        var metrics = Graphics.Of(World).FontMetrics.Get(font);
        var size = EffectiveFontSize(style);
        var key = new LayoutKey(Value, font, size, LineSpacing, Alignment, rect.Width, rect.Height, Wrap, VerticalOverflow,
            BestFit, MinFontSize, MaxFontSize, metrics);
        if (layoutKey is { } k && k.Equals(key)) return layout;
        layoutKey = key;
        layout = BestFit ? Fitted(metrics, rect, size) : LayoutAt(metrics, rect, size);
        return layout;
    }

    private TextLayoutResult LayoutAt(IFontMetrics metrics, RectF rect, float size) => TextLayout.Layout(Value, metrics, new TextSettings
    {
        FontSize = size,
        LineSpacing = LineSpacing,
        Alignment = ((int)Alignment % 3) switch { 1 => TextAlignment.Center, 2 => TextAlignment.Right, _ => TextAlignment.Left },
        Width = MathF.Max(0f, rect.Width),
        Height = VerticalOverflow == TextOverflow.Overflow ? 0f : MathF.Max(0f, rect.Height),
        Wrap = Wrap,
        Overflow = VerticalOverflow,
    });

    private TextLayoutResult Fitted(IFontMetrics metrics, RectF rect, float size)
    {
        var top = MaxFontSize > 0 ? MaxFontSize : size;
        var bottom = MathF.Min(MathF.Max(1f, MinFontSize), top);
        for (var s = top; s > bottom; s -= 1f)
        {
            var l = LayoutAt(metrics, rect, s);
            if (Fits(l, metrics, rect)) return l;
        }
        return LayoutAt(metrics, rect, bottom);
    }

    private static bool Fits(TextLayoutResult l, IFontMetrics m, RectF rect)
    {
        if (l.Truncated) return false;
        if (ContentHeight(l, m) > rect.Height + 0.01f) return false;
        foreach (var line in l.Lines)
            if (line.Width > rect.Width + 0.01f) return false;
        return true;
    }

    private static float ContentHeight(TextLayoutResult l, IFontMetrics m) =>
        l.Lines.Count == 0 ? 0f : (l.Lines.Count - 1) * l.LineHeight + m.Ascent(l.FontSize) + m.Descent(l.FontSize);

    internal override void Record(UiDrawContext ctx)
    {
        var rect = ctx.Rect;
        var style = ctx.Style;
        var l = LayoutFor(rect, style);
        var baseColor = BaseColor == StyleColor.None ? Color.White : style.ColorOf(BaseColor);
        var color = Fade(baseColor * Color * StateTint, ctx.Alpha);
        var showCaret = CaretIndex >= 0 && CaretColor.A > 0;
        if ((l.Lines.Count == 0 && !showCaret) || color.A <= 0f) return;

        var metrics = Graphics.Of(World).FontMetrics.Get(Font ?? style.Font);
        var row = (int)Alignment / 3;
        var slack = rect.Height - ContentHeight(l, metrics);
        var y = row switch { 1 => slack / 2f, 2 => slack, _ => 0f };
        var m = Matrix3x2.CreateTranslation(rect.X, rect.Y + y) * ctx.NodeToTarget;
        var key = new Key(m, color, l, ctx.Clip, showCaret ? CaretIndex : -1, Fade(CaretColor, ctx.Alpha));
        if (Reuse(ctx, ref lastKey, key, cached)) return;

        if (l.Lines.Count > 0)
            Emit(ctx, cached, new TextDraw { Font = Font ?? style.Font, FontSize = l.FontSize, Lines = l.Lines, ToTarget = m, Color = color, Source = this, Clip = ctx.Clip });
        if (showCaret) RecordCaret(ctx, l, metrics, m, rect, key.CaretColor);
    }

    private void RecordCaret(UiDrawContext ctx, TextLayoutResult l, IFontMetrics metrics, Matrix3x2 m, RectF rect, Color color)
    {
        var size = l.Lines.Count > 0 ? l.FontSize : EffectiveFontSize(ctx.Style);
        float x;
        float top;
        if (l.Lines.Count == 0)
        {
            var col = (int)Alignment % 3;
            x = col switch { 1 => rect.Width / 2f, 2 => rect.Width, _ => 0f };
            top = 0f;
        }
        else
        {
            // Input fields are one line; the caret sits after the first CaretIndex characters of it.
            var line = l.Lines[0];
            var index = Math.Clamp(CaretIndex, 0, line.Text.Length);
            x = line.Origin.X + TextLayout.Measure(line.Text[..index], metrics, size);
            top = line.Origin.Y - metrics.Ascent(size);
        }
        Emit(ctx, cached, new RectDraw
        {
            Size = new Vector2(MathF.Max(2f, size * 0.08f), metrics.Ascent(size) + metrics.Descent(size)),
            ToTarget = Matrix3x2.CreateTranslation(x, top) * m,
            Color = color, Source = this, Clip = ctx.Clip,
        });
    }

    private readonly record struct LayoutKey(string Text, FontAsset? Font, float Size, float Spacing, TextAnchor Alignment,
        float Width, float Height, bool Wrap, TextOverflow Overflow, bool BestFit, float Min, float Max, IFontMetrics Metrics);

    private readonly record struct Key(Matrix3x2 M, Color Color, TextLayoutResult Layout, RectF? Clip, int Caret, Color CaretColor);
}
