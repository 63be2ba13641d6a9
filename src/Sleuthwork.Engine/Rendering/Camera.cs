using System.Numerics;

namespace Sleuthwork.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down +z. <see cref="OrthographicSize"/> is half the view height in
/// world units. Screen points are pixels from the top-left of the window, y down.
/// </summary>
public class Camera : Behavior
{
    /// <summary>Half of 1080 reference pixels at 100 pixels per unit.</summary>
    public float OrthographicSize = 5.4f;

    /// <summary>Lower depths draw first; picking asks higher depths first.</summary>
    public float Depth;

    /// <summary>Bit n set: objects on layer n are drawn and picked.</summary>
    public int CullingMask = ~0;

    /// <summary>Part of the window drawn into, in 0..1 of its size, origin top-left.</summary>
    public RectF Viewport = RectF.Unit;

    public Color BackgroundColor = new(0.06f, 0.086f, 0.14f);
    public bool ClearBackground = true;

    /// <summary>Overrides the aspect taken from the viewport's pixel size (0: not set).</summary>
    public float AspectOverride;

    /// <summary>Name of an off-screen target to draw into instead of the window (null: the window).</summary>
    public string? TargetTexture;

    /// <summary>Size of <see cref="TargetTexture"/> in pixels (e.g. 1600×1200 for a mask).</summary>
    public int TargetWidth;
    public int TargetHeight;

    /// <summary>Pixels of the window, or of the target, this camera draws into.</summary>
    public RectF PixelRect
    {
        get
        {
            float w, h;
            if (TargetTexture is { Length: > 0 }) (w, h) = (TargetWidth, TargetHeight);
            else (w, h) = (World.Screen.Width, World.Screen.Height);
            return new RectF(Viewport.X * w, Viewport.Y * h, Viewport.Width * w, Viewport.Height * h);
        }
    }

    public float Aspect
    {
        get
        {
            if (AspectOverride > 0) return AspectOverride;
            var r = PixelRect;
            return r.Height <= 0 ? 1f : r.Width / r.Height;
        }
    }

    public float HalfHeight => OrthographicSize;
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>World point under a screen point, <paramref name="depth"/> units in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth = 10f)
    {
        var r = PixelRect;
        var c = Transform.Position;
        var nx = r.Width <= 0 ? 0.5f : (screen.X - r.X) / r.Width;
        var ny = r.Height <= 0 ? 0.5f : (screen.Y - r.Y) / r.Height;
        return new Vector3(c.X + (nx * 2f - 1f) * HalfWidth, c.Y - (ny * 2f - 1f) * HalfHeight, c.Z + depth);
    }

    public Vector2 ScreenToWorld2D(Vector2 screen)
    {
        var w = ScreenToWorld(screen);
        return new Vector2(w.X, w.Y);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var r = PixelRect;
        var c = Transform.Position;
        var nx = HalfWidth == 0 ? 0.5f : ((world.X - c.X) / HalfWidth + 1f) / 2f;
        var ny = HalfHeight == 0 ? 0.5f : (1f - (world.Y - c.Y) / HalfHeight) / 2f;
        return new Vector2(r.X + nx * r.Width, r.Y + ny * r.Height);
    }

    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(new Vector3(world, 0));

    /// <summary>The world rectangle the camera sees: (min x, min y) and (max x, max y).</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds
    {
        get
        {
            var c = Transform.Position;
            return (new Vector2(c.X - HalfWidth, c.Y - HalfHeight), new Vector2(c.X + HalfWidth, c.Y + HalfHeight));
        }
    }

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    public bool ContainsScreenPoint(Vector2 screen) => PixelRect.Contains(screen);

    protected internal override void OnEnable() => World.Cameras.Add(this);
    protected internal override void OnDisable() => World.Cameras.Remove(this);
    protected internal override void OnDestroy() => World.Cameras.Remove(this);
}

/// <summary>The enabled cameras, in draw order (depth, then the order they were enabled).</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> cameras = new();

    public IReadOnlyList<Camera> All
    {
        get
        {
            // Depth is a plain field that scripts change freely, so order on every read; an insertion
            // sort is stable (equal depths keep enabling order) and allocation-free for a handful.
            for (var i = 1; i < cameras.Count; i++)
            {
                var c = cameras[i];
                var j = i - 1;
                while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
                cameras[j + 1] = c;
            }
            return cameras;
        }
    }

    /// <summary>The enabled camera tagged "MainCamera", or else the one drawn first.</summary>
    public Camera? Main
    {
        get
        {
            var all = All;
            foreach (var c in all)
                if (c.CompareTag("MainCamera")) return c;
            return all.Count > 0 ? all[0] : null;
        }
    }

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);
}
