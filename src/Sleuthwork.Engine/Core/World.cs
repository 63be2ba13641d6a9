using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine;

/// <summary>Screen size in pixels, set by the window backend (the 1920×1080 reference until then).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
    public bool FullScreen { get; set; }

    /// <summary>
    /// The game shows a page that only waits for the player (a menu, the pause page), so the window
    /// may draw it at a lower rate. Cleared at the start of every step; whoever shows such a page
    /// sets it again in its update.
    /// </summary>
    public bool Idle { get; set; }

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}

public sealed class WorldOptions
{
    public Log? Log { get; init; }
    public PreferenceStore? Prefs { get; init; }
    public int? RandomSeed { get; init; }
    public bool FixedStep { get; init; }
    public ISceneSource? Scenes { get; init; }
}

/// <summary>
/// Everything one running game owns: clock, input, scenes, physics, cameras, the store and the log.
/// One frame is one call of <see cref="Step"/>; there is one thread.
/// </summary>
public sealed class World
{
    private readonly Dictionary<Type, object> services = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Prefs = options.Prefs ?? PreferenceStore.InMemory(Log);
        Random = new GameRandom(options.RandomSeed);
        Time = new GameClock { FixedStep = options.FixedStep };
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this) { Source = options.Scenes };
        Physics = new Physics2D(this);
        Cameras = new CameraRegistry();
    }

    public GameClock Time { get; }
    public InputState Input { get; } = new();
    public Log Log { get; }
    public PreferenceStore Prefs { get; set; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public Physics2D Physics { get; }
    public CameraRegistry Cameras { get; }
    public ScreenInfo Screen { get; } = new();

    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Raised after the frame's late updates, before destruction and the store flush (drawing hooks in here).</summary>
    public event Action? FrameLate;

    /// <summary>Platform layers (renderer, audio, store front) registered by the host.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of <paramref name="scene"/> (default: the active scene).</summary>
    public GameObject CreateObject(string name, Transform? parent = null, Scene? scene = null)
    {
        var target = parent?.GameObject.Scene ?? scene ?? Scenes.Active ?? Scenes.Persistent;
        return target.CreateObject(name, parent);
    }

    /// <summary>Creation inside a batch awakes nothing until the batch ends, so every object of a tree exists before any hook runs.</summary>
    public void BeginCreation() => Lifecycle.BeginBatch();
    public void EndCreation() => Lifecycle.EndBatch();

    /// <summary>Destroys at the end of this frame, or <paramref name="delay"/> game seconds later.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        Lifecycle.Destroy(target, delay);
    }

    /// <summary>Moves a root object into the persistent scene, which single loads keep.</summary>
    public void MakePersistent(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            Log.Warning($"Only root objects can be made persistent: {go.Path}");
            return;
        }
        if (go.Scene.IsPersistent) return;
        go.Scene.RemoveRoot(go);
        Scenes.Persistent.AddRoot(go);
    }

    /// <summary>An object by "Root/Child" path in any loaded scene, the persistent one first.</summary>
    public GameObject? Find(string path)
    {
        if (Scenes.Persistent.Find(path) is { } p) return p;
        foreach (var s in Scenes.Loaded)
            if (s.Find(path) is { } found) return found;
        return null;
    }

    public IEnumerable<GameObject> AllObjects(bool includeInactive = false)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in Walk(root))
                    if (includeInactive || go.ActiveInHierarchy) yield return go;

        static IEnumerable<GameObject> Walk(GameObject go)
        {
            yield return go;
            foreach (var c in go.Transform.Children.ToArray())
                foreach (var d in Walk(c.GameObject)) yield return d;
        }
    }

    public IEnumerable<Scene> AllScenes()
    {
        yield return Scenes.Persistent;
        foreach (var s in Scenes.Loaded.ToArray()) yield return s;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            if (go.GetComponent<T>() is { } t) return t;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects(includeInactive)) list.AddRange(go.GetComponents<T>());
        return list;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects())
            if (go.CompareTag(tag)) return go;
        return null;
    }

    /// <summary>
    /// One frame: scene loads that were asked for, due delayed destructions, starts, updates, timed
    /// calls and routines, trigger contacts, late updates, destruction, and the store flush.
    /// </summary>
    public void Step(float realSeconds)
    {
        Time.Advance(realSeconds);
        Screen.Idle = false;
        Scenes.ProcessPending();
        Lifecycle.PromoteDelayed();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Scheduler.Advance();
        Physics.Step();
        Lifecycle.RunLateUpdates();
        try { FrameLate?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "frame drawing"); }
        Lifecycle.FlushDestroyed();
        Prefs.Flush();
        Input.EndFrame();
    }

    /// <summary>Destroys an object at once, outside the frame order (tools and tests).</summary>
    public void DestroyImmediate(GameObject go) => Lifecycle.DestroyNow(go);

    public int PendingTimedCalls => Scheduler.PendingCallCount;
    public int RunningRoutines => Scheduler.RoutineCount;
}
