using System.Numerics;
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Rendering;

/// <summary>
/// The world's drawing state: the font metrics text lays out with, the screen layer, and the frame
/// builder that turns cameras and renderers into a <see cref="RenderFrame"/>. One per world, made on
/// first use and kept as a service.
/// </summary>
public sealed class Graphics
{
    private readonly World world;
    private readonly List<IScreenDrawer> screenDrawers = new();
    private readonly HashSet<object> warned = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Renderer Renderer, int SceneIndex)> collected = new();
    private readonly List<Entry> entries = new();
    private readonly List<int> visible = new();
    private readonly List<PostProcessPass> postPasses = new();
    private readonly List<Camera> cameras = new();
    private readonly List<IScreenDrawer> screenOrder = new();
    private readonly Comparison<int> byDrawOrder;

    // Each pass's commands of the last frame (by camera, the screen layer under this object), and
    // this frame's as it is built: a draw list hands on a command that has not changed, and a
    // pass's list starts at last frame's size. Only one frame is kept, so a removed camera is let go.
    private Dictionary<object, List<DrawCommand>> lastCommands = new(ReferenceEqualityComparer.Instance);
    private Dictionary<object, List<DrawCommand>> thisCommands = new(ReferenceEqualityComparer.Instance);

    private Graphics(World world)
    {
        this.world = world;
        byDrawOrder = (a, b) => Compare(entries[a], entries[b]);
    }

    public static Graphics Of(World world)
    {
        var g = world.GetService<Graphics>();
        if (g is null)
        {
            g = new Graphics(world);
            world.SetService(g);
        }
        return g;
    }

    /// <summary>Metrics for text layout; the window backend installs the font files' own.</summary>
    public IFontMetricsProvider FontMetrics { get; set; } = new FixedFontMetrics();

    /// <summary>Fills in the pixel size of sprites made without one (the backend reads it from the file).</summary>
    public Func<Sprite, Vector2?>? SpriteSizeResolver { get; set; }

    public void AddScreenDrawer(IScreenDrawer drawer)
    {
        if (!screenDrawers.Contains(drawer)) screenDrawers.Add(drawer);
    }

    public void RemoveScreenDrawer(IScreenDrawer drawer) => screenDrawers.Remove(drawer);

    internal void EnsureSpriteSize(Sprite sprite)
    {
        if (sprite.PixelSize is { X: > 0, Y: > 0 } || SpriteSizeResolver is null) return;
        if (SpriteSizeResolver(sprite) is { X: > 0, Y: > 0 } size) sprite.PixelSize = size;
    }

    /// <summary>
    /// Everything the world shows this frame: for each enabled camera in depth order, the renderers
    /// on layers it sees and inside its view, back to front; then the screen layer.
    /// </summary>
    public RenderFrame BuildFrame()
    {
        var screen = world.Screen;
        var frame = new RenderFrame { ScreenWidth = screen.Width, ScreenHeight = screen.Height, Time = world.Time.UnscaledTime };
        CollectRenderers();

        // Built every frame: the loops below index lists instead of enumerating interfaces or LINQ,
        // so the steady frame allocates only the commands and passes it hands to the backend.
        cameras.Clear();
        cameras.AddRange(world.Cameras.All); // a copy: a renderer may enable or disable a camera while drawing
        foreach (var camera in cameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            var pass = CameraPass(camera, frame);
            if (pass is null) continue;
            var list = StartList(pass, camera);
            var (viewMin, viewMax) = camera.ViewBounds;
            foreach (var i in visible)
            {
                var e = entries[i];
                if (!camera.Sees(e.Renderer.GameObject.Layer)) continue;
                if (e.HasBounds && (e.Max.X < viewMin.X || e.Min.X > viewMax.X || e.Max.Y < viewMin.Y || e.Min.Y > viewMax.Y)) continue;
                try { e.Renderer.Draw(list); }
                catch (Exception ex) { WarnException(e.Renderer, ex, e.Renderer.Path); }
            }
            CollectPostPasses(camera, postPasses);
            foreach (var post in postPasses)
                pass.PostPasses.Add(new PostPassDraw(post.Material!, new Dictionary<string, string>(post.Textures), post));
            frame.Passes.Add(pass);
        }

        if (AnyScreenVisible())
        {
            var pass = new RenderPass
            {
                Space = DrawSpace.Screen,
                TargetWidth = screen.Width,
                TargetHeight = screen.Height,
                PixelRect = new RectF(0, 0, screen.Width, screen.Height),
            };
            var list = StartList(pass, this);
            SortScreenDrawers();
            foreach (var d in screenOrder)
            {
                if (!d.ScreenVisible) continue;
                try { d.DrawScreen(list); }
                catch (Exception ex) { WarnException(d, ex, d.ToString() ?? "screen drawer"); }
            }
            frame.Passes.Add(pass);
        }
        cameras.Clear();
        screenOrder.Clear();
        (lastCommands, thisCommands) = (thisCommands, lastCommands);
        thisCommands.Clear();
        return frame;
    }

    private DrawList StartList(RenderPass pass, object key)
    {
        lastCommands.TryGetValue(key, out var previous);
        if (previous is not null) pass.Commands.Capacity = previous.Count;
        thisCommands[key] = pass.Commands;
        return new DrawList(pass, world, previous);
    }

    private bool AnyScreenVisible()
    {
        for (var i = 0; i < screenDrawers.Count; i++)
            if (screenDrawers[i].ScreenVisible) return true;
        return false;
    }

    // By screen order, ties in the order the drawers were added: an insertion sort is stable.
    private void SortScreenDrawers()
    {
        screenOrder.Clear();
        screenOrder.AddRange(screenDrawers);
        for (var i = 1; i < screenOrder.Count; i++)
        {
            var d = screenOrder[i];
            var j = i - 1;
            while (j >= 0 && screenOrder[j].ScreenOrder > d.ScreenOrder) { screenOrder[j + 1] = screenOrder[j]; j--; }
            screenOrder[j + 1] = d;
        }
    }

    /// <summary>
    /// The camera's running post passes in order: those on its own object and on its direct
    /// children (one effect a child, so scene data can name each), leaving out a child that is a
    /// camera of its own.
    /// </summary>
    public static List<PostProcessPass> PostPassesOf(Camera camera)
    {
        var found = new List<PostProcessPass>();
        CollectPostPasses(camera, found);
        return found;
    }

    // Every frame for every camera, so without allocating: the caller's list is filled and sorted
    // in place (an insertion sort is stable, so equal orders keep the order they were found in).
    private static void CollectPostPasses(Camera camera, List<PostProcessPass> into)
    {
        into.Clear();
        AddPasses(camera.GameObject, into);
        var children = camera.Transform.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var child = children[k];
            var isCamera = false;
            var components = child.GameObject.Components;
            for (var n = 0; n < components.Count; n++)
                if (components[n] is Camera) isCamera = true;
            if (!isCamera) AddPasses(child.GameObject, into);
        }
        for (var i = 1; i < into.Count; i++)
        {
            var p = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].Order > p.Order) { into[j + 1] = into[j]; j--; }
            into[j + 1] = p;
        }
    }

    private static void AddPasses(GameObject go, List<PostProcessPass> into)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is PostProcessPass { IsActiveAndEnabled: true, Material: not null } p) into.Add(p);
    }

    private RenderPass? CameraPass(Camera camera, RenderFrame frame)
    {
        int tw = world.Screen.Width, th = world.Screen.Height;
        if (camera.TargetTexture is { Length: > 0 } && !TargetSize(camera, frame, out tw, out th)) return null;
        var rect = camera.PixelRect;
        if (rect.Width <= 0 || rect.Height <= 0 || camera.HalfHeight <= 0) return null;
        var (min, max) = camera.ViewBounds;
        var sx = rect.Width / (max.X - min.X);
        var sy = rect.Height / (max.Y - min.Y);
        return new RenderPass
        {
            Space = DrawSpace.World,
            Camera = camera,
            Target = camera.TargetTexture is { Length: > 0 } ? camera.TargetTexture : null,
            TargetWidth = tw,
            TargetHeight = th,
            PixelRect = rect,
            View = new Matrix3x2(sx, 0, 0, -sy, rect.X - min.X * sx, rect.Y + max.Y * sy),
            Clear = camera.ClearBackground ? camera.BackgroundColor : null,
        };
    }

    // No lambdas here nor in the pass: a method whose lambda captures a parameter makes the closure on
    // every call, wanted or not, and this runs for every camera every frame.
    private bool TargetSize(Camera camera, RenderFrame frame, out int tw, out int th)
    {
        var name = camera.TargetTexture!;
        tw = th = 0;
        if (camera.TargetWidth <= 0 || camera.TargetHeight <= 0)
        {
            if (warned.Add(camera)) world.Log.Warning($"{camera.Path} draws into \"{name}\" but gives it no size");
            return false;
        }
        var existing = default(RenderTargetInfo);
        foreach (var t in frame.Targets)
            if (t.Name == name) { existing = t; break; }
        if (existing.Name is null) frame.Targets.Add(new RenderTargetInfo(name, camera.TargetWidth, camera.TargetHeight));
        else if (existing.Width != camera.TargetWidth || existing.Height != camera.TargetHeight)
            if (warned.Add(camera)) world.Log.Warning($"{camera.Path} gives target \"{name}\" another size; the first camera's is kept");
        tw = existing.Name is null ? camera.TargetWidth : existing.Width;
        th = existing.Name is null ? camera.TargetHeight : existing.Height;
        return true;
    }

    // One walk over the scenes gives scene order; sorting once serves every camera.
    private void CollectRenderers()
    {
        collected.Clear();
        entries.Clear();
        visible.Clear();
        var index = 0;
        WalkScene(world.Scenes.Persistent, ref index);
        var loaded = world.Scenes.Loaded;
        for (var i = 0; i < loaded.Count; i++) WalkScene(loaded[i], ref index);

        foreach (var (r, sceneIndex) in collected)
        {
            bool has;
            Vector2 min, max;
            try { has = r.TryGetWorldBounds(out min, out max); }
            catch (Exception ex)
            {
                WarnException(r, ex, r.Path);
                continue;
            }
            entries.Add(new Entry(r, r.SortingLayer, r.SortingOrder, r.Transform.Position.Z, sceneIndex, has, min, max));
        }
        for (var i = 0; i < entries.Count; i++) visible.Add(i);
        visible.Sort(byDrawOrder);
    }

    private void Walk(GameObject go, ref int index)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Renderer r && r.IsActiveAndEnabled) collected.Add((r, index++));
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, ref index);
    }

    private void WalkScene(Scene scene, ref int index)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], ref index);
    }

    private static int Compare(in Entry a, in Entry b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z); // farther (larger z) first
        return c != 0 ? c : a.SceneIndex.CompareTo(b.SceneIndex);
    }

    // Not a lambda at the call sites: a lambda there captures the loop variable, and the compiler
    // then allocates its closure on every pass of the loop, not only when something throws.
    private void WarnException(object key, Exception ex, string where)
    {
        if (warned.Add(key)) world.Log.Exception(ex, where);
    }

    private readonly record struct Entry(Renderer Renderer, int Layer, int Order, float Z, int SceneIndex, bool HasBounds, Vector2 Min, Vector2 Max);
}
