using System.Numerics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn on the screen layer after every camera, canvases in sort order.</summary>
    Overlay,
    /// <summary>Fills <see cref="Canvas.Camera"/>'s view and is drawn in that camera's pass, sorted with its renderers.</summary>
    Camera,
}

/// <summary>
/// The root of a UI tree: owns the rectangle the tree is laid out in (the screen, or a camera's view,
/// divided by the <see cref="CanvasScaler"/>'s factor) and records its widgets' draw commands in
/// hierarchy order. Higher <see cref="Renderer.SortingOrder"/> canvases draw over lower ones and get
/// the pointer first; equal orders go by the order they were enabled, later on top.
/// </summary>
/// <remarks>
/// A canvas below another canvas is part of the outer tree unless it sets <see cref="OverrideSorting"/>,
/// in which case its subtree is drawn and picked as a layer of its own order (dropdown lists, pop-ups);
/// it keeps the outer canvas's mode, camera and scale. A canvas is a <see cref="Renderer"/> so camera
/// canvases sort among the sprites of their camera's pass like any other renderer.
/// </remarks>
public sealed class Canvas : Renderer, IScreenDrawer
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.Overlay;

    /// <summary>The camera a <see cref="CanvasRenderMode.Camera"/> canvas is drawn through; without one it draws as an overlay.</summary>
    public Camera? Camera;

    /// <summary>Nested canvases only: draw and pick this subtree as its own layer at this canvas's sorting order.</summary>
    public bool OverrideSorting;

    /// <summary>Null: the world's style (see <see cref="UiStyle.Use"/>).</summary>
    public UiStyle? Style;

    private readonly UiDrawContext drawContext = new();

    int IScreenDrawer.ScreenOrder => SortingOrder;
    bool IScreenDrawer.ScreenVisible => IsActiveAndEnabled && DrawsOwnLayer && !RootCanvas.IsCameraCanvas;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The outermost canvas above this one (itself when it is a root); mode, camera and scale come from it.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    public bool IsRootCanvas => RootCanvas == this;

    /// <summary>Whether this canvas records its own subtree (a root, or a nested canvas that overrides sorting).</summary>
    public bool DrawsOwnLayer => OverrideSorting || IsRootCanvas;

    /// <summary>True when drawn through a camera; a camera canvas without a usable camera falls back to the overlay.</summary>
    public bool IsCameraCanvas => RenderMode == CanvasRenderMode.Camera && Camera is { IsActiveAndEnabled: true };

    /// <summary>The canvas's own style or the world's.</summary>
    public UiStyle EffectiveStyle => Style ?? RootCanvas.Style ?? UiStyle.Of(World);

    /// <summary>Screen (or camera view) pixels per canvas pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var scaler = root.GameObject.GetComponent<CanvasScaler>();
            if (scaler is null || !scaler.Enabled) return 1f;
            return scaler.ScaleFor(root.PixelSize);
        }
    }

    /// <summary>Pixels the root canvas covers: the screen, or its camera's view.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var root = RootCanvas;
            if (root.IsCameraCanvas)
            {
                var r = root.Camera!.PixelRect;
                return new Vector2(r.Width, r.Height);
            }
            return new Vector2(World.Screen.Width, World.Screen.Height);
        }
    }

    /// <summary>The layout size in canvas pixels: <see cref="PixelSize"/> over <see cref="ScaleFactor"/>.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var f = ScaleFactor;
            return f <= 0 ? Vector2.Zero : PixelSize / f;
        }
    }

    /// <summary>Canvas pixels to screen pixels (y down both).</summary>
    public Matrix3x2 CanvasToScreen
    {
        get
        {
            var root = RootCanvas;
            var m = Matrix3x2.CreateScale(ScaleFactor);
            if (root.IsCameraCanvas)
            {
                var r = root.Camera!.PixelRect;
                m *= Matrix3x2.CreateTranslation(r.X, r.Y);
            }
            return m;
        }
    }

    /// <summary>Camera canvases: canvas pixels onto the world rectangle the camera sees (y turned up).</summary>
    public Matrix3x2 CanvasToWorld
    {
        get
        {
            var root = RootCanvas;
            if (!root.IsCameraCanvas) return CanvasToScreen;
            var camera = root.Camera!;
            var r = camera.PixelRect;
            var (min, max) = camera.ViewBounds;
            var f = ScaleFactor;
            var ux = r.Width <= 0 ? 0f : (max.X - min.X) / r.Width;
            var uy = r.Height <= 0 ? 0f : (max.Y - min.Y) / r.Height;
            return Matrix3x2.CreateScale(f * ux, -f * uy) * Matrix3x2.CreateTranslation(min.X, max.Y);
        }
    }

    /// <summary>A screen point in canvas pixels; camera canvases go through <paramref name="camera"/> (default: their own).</summary>
    public bool ScreenToCanvas(Vector2 screen, Camera? camera, out Vector2 canvasPoint)
    {
        var root = RootCanvas;
        Matrix3x2 toCanvas;
        Vector2 p;
        if (root.IsCameraCanvas)
        {
            var cam = camera ?? root.Camera!;
            p = cam.ScreenToWorld2D(screen);
            if (!Matrix3x2.Invert(CanvasToWorld, out toCanvas)) { canvasPoint = default; return false; }
        }
        else
        {
            p = screen;
            if (!Matrix3x2.Invert(CanvasToScreen, out toCanvas)) { canvasPoint = default; return false; }
        }
        canvasPoint = Vector2.Transform(p, toCanvas);
        return true;
    }

    protected internal override void OnEnable()
    {
        UiRegistry.Of(World).Add(this);
        Graphics.Of(World).AddScreenDrawer(this);
    }

    protected internal override void OnDisable()
    {
        UiRegistry.Of(World).Remove(this);
        Graphics.Of(World).RemoveScreenDrawer(this);
    }

    protected internal override void OnDestroy() => OnDisable();

    void IScreenDrawer.DrawScreen(DrawList list)
    {
        if (!DrawsOwnLayer || RootCanvas.IsCameraCanvas) return;
        Record(list, CanvasToScreen * list.View);
    }

    protected internal override void Draw(DrawList list)
    {
        var root = RootCanvas;
        if (!DrawsOwnLayer || !root.IsCameraCanvas || list.Camera != root.Camera) return;
        Record(list, CanvasToWorld * list.View);
    }

    /// <summary>Records this canvas's layer into <paramref name="list"/>; <paramref name="canvasToTarget"/> maps canvas pixels onto the pass's target.</summary>
    internal void Record(DrawList list, Matrix3x2 canvasToTarget)
    {
        if (Transform is not RectTransform rt) return;
        var ctx = drawContext;
        ctx.List = list;
        ctx.Style = EffectiveStyle;
        ctx.CanvasToTarget = canvasToTarget;
        Start(rt, out var local, out var origin, out var scale, out var state);
        UiWalk.Draw(ctx, rt, local, origin, scale, state, isStart: true);
        ctx.List = null;
    }

    /// <summary>The rect, mapping and inherited group and mask state this layer starts from.</summary>
    internal void Start(RectTransform rt, out RectF local, out Vector2 origin, out Vector2 scale, out UiWalkState state)
    {
        rt.Resolve(out local, out origin, out scale);
        state = UiWalkState.Initial;
        if (IsRootCanvas) return;
        // A nested layer still answers to the groups and masks it sits under.
        var groupsDone = false;
        for (var t = rt.Parent; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!groupsDone && go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                state.Alpha *= g.Alpha;
                state.Interactable &= g.Interactable;
                state.BlocksRaycasts &= g.BlocksRaycasts;
                groupsDone = g.IgnoreParentGroups;
            }
            if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && t is RectTransform masked)
                state.Clip = UiWalk.Intersect(state.Clip, masked.Rect);
        }
    }
}

public enum CanvasScaleMode
{
    /// <summary>One canvas pixel is <see cref="CanvasScaler.ScaleFactor"/> screen pixels whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>The layout is made at <see cref="CanvasScaler.ReferenceResolution"/> and scaled to the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Gives a root canvas its scale, so a layout made at the reference resolution looks the same, only
/// smaller or larger, in any window.
/// </summary>
public sealed class CanvasScaler : Behavior
{
    public CanvasScaleMode Mode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>0 keeps the reference width across the screen, 1 keeps the height; between blends the two.</summary>
    public float MatchWidthOrHeight;

    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor = 1f;

    public float ScaleFor(Vector2 pixels)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || pixels.X <= 0 || pixels.Y <= 0) return 1f;
        // Blended in log space, so halfway between a 2× wider and a 2× taller screen is 1×, not 1.25×.
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var byWidth = MathF.Log2(pixels.X / ReferenceResolution.X);
        var byHeight = MathF.Log2(pixels.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }
}

/// <summary>
/// Fades and locks a subtree: its alpha multiplies everything drawn below it, and nested groups
/// combine (alphas multiply, the flags must all be set) unless <see cref="IgnoreParentGroups"/>.
/// A group that is not interactable or does not block raycasts lets the pointer pass through its
/// widgets to whatever lies below.
/// </summary>
public sealed class CanvasGroup : Behavior
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;
}

/// <summary>Clips everything drawn below this rect to it, and keeps the pointer from picking what the clip hides (scroll views).</summary>
public sealed class RectMask : Behavior
{
}

/// <summary>What every UI graphic is told when it records: where its rect is, and the group and mask state above it.</summary>
internal sealed class UiDrawContext
{
    public DrawList? List;
    public UiStyle Style = UiStyle.Default;
    public Matrix3x2 CanvasToTarget = Matrix3x2.Identity;

    /// <summary>The node's own units (its rect's coordinates) onto target pixels.</summary>
    public Matrix3x2 NodeToTarget;

    /// <summary>The node's rect in its own units.</summary>
    public RectF Rect;

    public float Alpha = 1f;

    /// <summary>Scissor in target pixels, or null.</summary>
    public RectF? Clip;
}

internal struct UiWalkState
{
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;

    /// <summary>In canvas pixels.</summary>
    public RectF? Clip;

    public static UiWalkState Initial => new() { Alpha = 1f, Interactable = true, BlocksRaycasts = true };

    public void Apply(CanvasGroup g)
    {
        if (g.IgnoreParentGroups)
        {
            Alpha = g.Alpha;
            Interactable = g.Interactable;
            BlocksRaycasts = g.BlocksRaycasts;
            return;
        }
        Alpha *= g.Alpha;
        Interactable &= g.Interactable;
        BlocksRaycasts &= g.BlocksRaycasts;
    }
}

/// <summary>The two walks over a canvas layer: recording draw commands, and finding the topmost graphic under a point.</summary>
internal static class UiWalk
{
    public static void Draw(UiDrawContext ctx, RectTransform node, in RectF parentRect, Vector2 parentOrigin, Vector2 parentScale,
        UiWalkState state, bool isStart)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        if (!isStart && IsOwnLayer(go)) return;

        RectF local;
        Vector2 origin, scale;
        if (isStart) (local, origin, scale) = (parentRect, parentOrigin, parentScale);
        else node.Place(parentRect, parentOrigin, parentScale, out local, out origin, out scale);

        var components = go.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g) state.Apply(g);
        if (state.Alpha <= 0f) return;

        ctx.Rect = local;
        ctx.NodeToTarget = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(origin) * ctx.CanvasToTarget;
        ctx.Alpha = state.Alpha;
        ctx.Clip = state.Clip is { } clip ? ToTarget(clip, ctx.CanvasToTarget) : null;
        for (var i = 0; i < count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
            try { graphic.Record(ctx); }
            catch (Exception ex) { go.World.Log.Exception(ex, graphic.Path); }
        }

        for (var i = 0; i < count; i++)
            if (components[i] is RectMask { IsActiveAndEnabled: true })
                state.Clip = Intersect(state.Clip, RectTransform.ToCanvas(local, origin, scale));

        for (var i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i) is RectTransform child)
                Draw(ctx, child, local, origin, scale, state, isStart: false);
    }

    /// <summary>The topmost raycast-target graphic under <paramref name="canvasPoint"/>: later siblings and children win over earlier ones and their parents.</summary>
    public static Graphic? Pick(RectTransform node, Vector2 canvasPoint, in RectF parentRect, Vector2 parentOrigin, Vector2 parentScale,
        UiWalkState state, bool isStart)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (!isStart && IsOwnLayer(go)) return null;

        RectF local;
        Vector2 origin, scale;
        if (isStart) (local, origin, scale) = (parentRect, parentOrigin, parentScale);
        else node.Place(parentRect, parentOrigin, parentScale, out local, out origin, out scale);

        var components = go.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g) state.Apply(g);
        if (!state.BlocksRaycasts || !state.Interactable) return null;
        if (state.Clip is { } clip && !clip.Contains(canvasPoint)) return null;

        var childState = state;
        for (var i = 0; i < count; i++)
            if (components[i] is RectMask { IsActiveAndEnabled: true })
                childState.Clip = Intersect(childState.Clip, RectTransform.ToCanvas(local, origin, scale));

        for (var i = node.ChildCount - 1; i >= 0; i--)
            if (node.GetChild(i) is RectTransform child
                && Pick(child, canvasPoint, local, origin, scale, childState, isStart: false) is { } hit)
                return hit;

        if (scale.X == 0 || scale.Y == 0) return null;
        var p = (canvasPoint - origin) / scale;
        if (!local.Contains(p)) return null;
        for (var i = count - 1; i >= 0; i--)
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic) return graphic;
        return null;
    }

    private static bool IsOwnLayer(GameObject go) => go.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true };

    public static RectF? Intersect(RectF? a, RectF b)
    {
        if (a is not { } r) return b;
        var x0 = MathF.Max(r.X, b.X);
        var y0 = MathF.Max(r.Y, b.Y);
        var x1 = MathF.Min(r.Right, b.Right);
        var y1 = MathF.Min(r.Bottom, b.Bottom);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static RectF ToTarget(RectF r, Matrix3x2 m) =>
        RectTransform.FromCorners(Vector2.Transform(new Vector2(r.X, r.Y), m), Vector2.Transform(new Vector2(r.Right, r.Bottom), m));
}

/// <summary>The world's canvases and selectables, in the order they were enabled.</summary>
internal sealed class UiRegistry
{
    public readonly List<Canvas> Canvases = new();
    public readonly List<Selectable> Selectables = new();
    public EventSystem? EventSystem;

    public static UiRegistry Of(World world)
    {
        var r = world.GetService<UiRegistry>();
        if (r is null)
        {
            r = new UiRegistry();
            world.SetService(r);
        }
        return r;
    }

    public void Add(Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
    }

    public void Remove(Canvas c) => Canvases.Remove(c);
}
