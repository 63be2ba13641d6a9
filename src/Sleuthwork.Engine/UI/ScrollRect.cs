using System.Numerics;

namespace Sleuthwork.Engine.UI;

/// <summary>
/// Moves a <see cref="Content"/> rect inside a <see cref="Viewport"/> by dragging and the wheel,
/// always kept inside: the content never scrolls past its edges. Give the viewport a
/// <see cref="RectMask"/> to hide what lies outside it. Scrolls by itself to keep the selected child
/// in view, so gamepad lists follow the selection.
/// </summary>
public sealed class ScrollRect : Behavior, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;

    /// <summary>Null: this object's own rect.</summary>
    public RectTransform? Viewport;

    public bool Horizontal;
    public bool Vertical = true;

    /// <summary>Canvas pixels one wheel notch moves.</summary>
    public float ScrollSensitivity = 60f;

    public bool FollowSelection = true;

    public event Action<Vector2>? Scrolled;

    private GameObject? followed;

    public RectTransform? EffectiveViewport => Viewport ?? Transform as RectTransform;

    /// <summary>0 at the top (or left), 1 at the bottom (or right); 0 when the content fits.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (overflow, offset) = Measure();
            return new Vector2(overflow.X > 0 ? offset.X / overflow.X : 0f, overflow.Y > 0 ? offset.Y / overflow.Y : 0f);
        }
        set
        {
            var (overflow, offset) = Measure();
            var want = new Vector2(Horizontal ? value.X * overflow.X : offset.X, Vertical ? value.Y * overflow.Y : offset.Y);
            MoveBy(want - offset);
        }
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        // The pointer moves in screen pixels; the content moves in its parent's units.
        var scale = ScaleOf(Content?.Parent as RectTransform) * (Content?.RootCanvas?.ScaleFactor ?? 1f);
        MoveBy(-new Vector2(e.Delta.X / scale.X, e.Delta.Y / scale.Y));
    }

    public void OnEndDrag(PointerEventData e) { }

    public void OnScroll(PointerEventData e)
    {
        var amount = -e.ScrollDelta * ScrollSensitivity;
        MoveBy(Vertical ? new Vector2(0, amount) : new Vector2(amount, 0));
    }

    /// <summary>Scrolls the least that shows <paramref name="child"/> (a descendant of the content) whole, or its top when it is taller than the view.</summary>
    public void ScrollTo(RectTransform child)
    {
        if (Content is null || EffectiveViewport is not { } view || !child.IsChildOf(Content)) return;
        var v = view.Rect;
        var c = child.Rect;
        var scale = ScaleOf(Content.Parent as RectTransform);
        var dx = 0f;
        var dy = 0f;
        if (c.Y < v.Y || c.Height > v.Height) dy = c.Y - v.Y;
        else if (c.Bottom > v.Bottom) dy = c.Bottom - v.Bottom;
        if (c.X < v.X || c.Width > v.Width) dx = c.X - v.X;
        else if (c.Right > v.Right) dx = c.Right - v.Right;
        MoveBy(new Vector2(dx / scale.X, dy / scale.Y));
    }

    protected internal override void LateUpdate()
    {
        MoveBy(Vector2.Zero); // content that grew or shrank is brought back inside
        if (!FollowSelection || Content is null) return;
        var selected = EventSystem.Current(World)?.Selected;
        if (selected == followed) return;
        followed = selected;
        if (selected?.Transform is RectTransform rt && rt.IsChildOf(Content)) ScrollTo(rt);
    }

    /// <summary>How far the content can scroll (content size beyond the view) and how far it has, in the content's units.</summary>
    private (Vector2 Overflow, Vector2 Offset) Measure()
    {
        if (Content is null || EffectiveViewport is not { } view) return (Vector2.Zero, Vector2.Zero);
        var v = view.Rect;
        var c = Content.Rect;
        var scale = ScaleOf(Content.Parent as RectTransform);
        var overflow = Vector2.Max(Vector2.Zero, new Vector2(c.Width - v.Width, c.Height - v.Height)) / scale;
        var offset = new Vector2(v.X - c.X, v.Y - c.Y) / scale;
        return (overflow, offset);
    }

    private void MoveBy(Vector2 scroll)
    {
        if (Content is null) return;
        if (!Horizontal) scroll.X = 0;
        if (!Vertical) scroll.Y = 0;
        var (overflow, offset) = Measure();
        var target = Vector2.Clamp(offset + scroll, Vector2.Zero, overflow);
        var move = target - offset;
        if (move == Vector2.Zero) return;
        Content.AnchoredPosition -= move;
        Scrolled?.Invoke(NormalizedPosition);
    }

    private static Vector2 ScaleOf(RectTransform? rt)
    {
        if (rt is null) return Vector2.One;
        rt.Resolve(out _, out _, out var s);
        return new Vector2(s.X == 0 ? 1f : MathF.Abs(s.X), s.Y == 0 ? 1f : MathF.Abs(s.Y));
    }
}
