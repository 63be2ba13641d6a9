using System.Numerics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.UI;

/// <summary>
/// A rectangle placed inside its parent's rectangle. Everything here follows the screen: x to the
/// right, y down, (0,0) the top-left. <see cref="AnchorMin"/>/<see cref="AnchorMax"/> are 0..1 of the
/// parent rect ((0,0) its top-left corner, (1,1) its bottom-right); <see cref="Pivot"/> is 0..1 of
/// this rect the same way; <see cref="AnchoredPosition"/> moves the pivot from its anchor point in
/// canvas pixels (positive y moves down). The transform's own position and rotation are not used:
/// a UI rect only moves by its anchors and scales about its pivot by <see cref="Transform.LocalScale"/>.
/// </summary>
/// <remarks>
/// Plain fields, so scene data binds them and animation clips drive them by name; nothing is cached
/// across frames, so a value written by a script or a clip is seen by the very next query.
/// </remarks>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;

    /// <summary>Size beyond the anchors' span: the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Width and height in this rect's own units (before its and its parents' scale).</summary>
    public Vector2 Size
    {
        get => new(LocalRect.Width, LocalRect.Height);
        set
        {
            var parent = ParentLocalRect();
            SizeDelta = value - (AnchorMax - AnchorMin) * new Vector2(parent.Width, parent.Height);
        }
    }

    /// <summary>This rect in its parent's units, y down; the frame its children are placed in.</summary>
    public RectF LocalRect
    {
        get
        {
            Resolve(out var local, out _, out _);
            return local;
        }
    }

    /// <summary>This rect in canvas pixels (the scaler's reference units), after every local scale, y down from the canvas's top-left.</summary>
    public RectF Rect
    {
        get
        {
            Resolve(out var local, out var origin, out var scale);
            return ToCanvas(local, origin, scale);
        }
    }

    /// <summary>This rect in screen pixels (y down); through the canvas's camera for camera canvases.</summary>
    public RectF ScreenRect
    {
        get
        {
            var canvas = RootCanvas;
            var r = Rect;
            if (canvas is null) return r;
            var m = canvas.CanvasToScreen;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
            return FromCorners(a, b);
        }
    }

    /// <summary>The canvas this rect is laid out in: the topmost canvas among its ancestors (itself included).</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Anchors to the parent's corners, inset by the given canvas pixels (a panel that follows its parent's size).</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left, top) - new Vector2(left + right, top + bottom) * Pivot;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1, y down), the rect <paramref name="size"/> big, <paramref name="offset"/> from it.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>
    /// Whether a screen point (pixels, y down) falls inside this rect. Camera canvases map the point
    /// through <paramref name="camera"/>, or through their own camera when none is given.
    /// </summary>
    public bool Contains(Vector2 screenPoint, Camera? camera = null)
    {
        if (!ScreenPointToLocalPoint(screenPoint, out var local, camera)) return false;
        var r = LocalRect;
        return local.X >= 0 && local.Y >= 0 && local.X <= r.Width && local.Y <= r.Height;
    }

    /// <summary>
    /// A screen point in this rect's own units, measured from its top-left corner (y down), so
    /// (0,0)..(width,height) is inside. False when the rect has no canvas or is scaled to nothing.
    /// A camera canvas maps through <paramref name="camera"/> (default: the canvas's own camera);
    /// an overlay canvas ignores it.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 local, Camera? camera = null)
    {
        local = default;
        var canvas = RootCanvas;
        if (canvas is null || !canvas.ScreenToCanvas(screenPoint, camera, out var canvasPoint)) return false;
        Resolve(out var rect, out var origin, out var scale);
        if (scale.X == 0 || scale.Y == 0) return false;
        local = (canvasPoint - origin) / scale - new Vector2(rect.X, rect.Y);
        return true;
    }

    /// <summary>
    /// Where this rect is: its rect in its parent's units, and the mapping of those units onto
    /// canvas pixels (canvas = origin + unit * scale). Walks up to the canvas every call; UI trees
    /// are shallow and this keeps values written mid-frame honest.
    /// </summary>
    internal void Resolve(out RectF local, out Vector2 origin, out Vector2 scale) =>
        ResolveUnder(RootCanvas, out local, out origin, out scale);

    private void ResolveUnder(Canvas? root, out RectF local, out Vector2 origin, out Vector2 scale)
    {
        if (root is not null && root.GameObject == GameObject)
        {
            var size = root.CanvasSize;
            local = new RectF(0, 0, size.X, size.Y);
            origin = Vector2.Zero;
            scale = Vector2.One;
            return;
        }
        if (Parent is RectTransform parent)
        {
            parent.ResolveUnder(root, out var parentRect, out var parentOrigin, out var parentScale);
            Place(parentRect, parentOrigin, parentScale, out local, out origin, out scale);
            return;
        }
        // A loose rect with no canvas above: placed in an empty frame at the origin.
        Place(default, Vector2.Zero, Vector2.One, out local, out origin, out scale);
    }

    /// <summary>One step down the tree: this rect from its parent's rect and mapping.</summary>
    internal void Place(in RectF parentRect, Vector2 parentOrigin, Vector2 parentScale,
        out RectF local, out Vector2 origin, out Vector2 scale)
    {
        var parentPos = new Vector2(parentRect.X, parentRect.Y);
        var parentSize = new Vector2(parentRect.Width, parentRect.Height);
        var anchorMin = parentPos + AnchorMin * parentSize;
        var span = (AnchorMax - AnchorMin) * parentSize;
        var size = span + SizeDelta;
        var pivotPoint = anchorMin + span * Pivot + AnchoredPosition;
        var pos = pivotPoint - size * Pivot;
        local = new RectF(pos.X, pos.Y, size.X, size.Y);

        var s = LocalScale;
        var own = new Vector2(s.X, s.Y);
        // Scaling about the pivot: the pivot stays put, everything else moves towards it.
        origin = parentOrigin + parentScale * (pivotPoint * (Vector2.One - own));
        scale = parentScale * own;
    }

    private RectF ParentLocalRect() =>
        Parent is RectTransform parent && RootCanvas?.GameObject != GameObject ? parent.LocalRect : default;

    internal static RectF ToCanvas(in RectF local, Vector2 origin, Vector2 scale)
    {
        var a = origin + new Vector2(local.X, local.Y) * scale;
        var b = origin + new Vector2(local.Right, local.Bottom) * scale;
        return FromCorners(a, b);
    }

    internal static RectF FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
