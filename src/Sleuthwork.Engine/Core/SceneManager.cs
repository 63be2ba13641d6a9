namespace Sleuthwork.Engine;

/// <summary>
/// Loads scenes by name at frame boundaries. A single load replaces every loaded scene except the
/// persistent one; an additive load is added beside them. Both complete on the next frame.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "Persistent";

    private readonly World world;
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoad> pending = new();

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene(world, PersistentSceneName, persistent: true);
    }

    /// <summary>Holds the objects marked to survive single loads.</summary>
    public Scene Persistent { get; }

    public ISceneSource? Source { get; set; }

    /// <summary>Loaded scenes in load order, the persistent scene excluded.</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>The scene runtime objects go to when no parent is given: the last single-loaded scene.</summary>
    public Scene? Active { get; set; }

    public bool HasPendingLoads => pending.Count > 0;

    /// <summary>Raised after a scene's objects are created, awoken and enabled (their starts come before the first update).</summary>
    public event Action<Scene, LoadMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>A scene that was asked for could not be loaded: its name and what went wrong (with file and line for broken content).</summary>
    public event Action<string, string>? SceneFailed;

    public Scene? Get(string name)
    {
        foreach (var s in loaded)
            if (s.Name == name) return s;
        return name == PersistentSceneName ? Persistent : null;
    }

    public bool Exists(string name) => Source?.Exists(name) == true;

    public SceneLoad Load(string name, LoadMode mode = LoadMode.Single)
    {
        var op = new SceneLoad(name, mode);
        pending.Add(op);
        return op;
    }

    /// <summary>Removes a scene; its objects are destroyed at the end of this frame.</summary>
    public void Unload(Scene scene)
    {
        if (scene.IsPersistent || !loaded.Remove(scene)) return;
        scene.IsLoaded = false;
        foreach (var root in scene.Roots.ToArray()) world.Destroy(root);
        if (Active == scene) Active = loaded.LastOrDefault();
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>An empty scene, loaded at once (runtime-made scenes, tests).</summary>
    public Scene CreateEmpty(string name)
    {
        var scene = new Scene(world, name, persistent: false);
        loaded.Add(scene);
        Active ??= scene;
        return scene;
    }

    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        var now = pending.ToArray();
        pending.Clear();
        foreach (var op in now) Complete(op);
    }

    private void Complete(SceneLoad op)
    {
        world.Log.Info($"Loading scene \"{op.SceneName}\" ({(op.Mode == LoadMode.Single ? "single" : "additive")})");
        if (Source is null || !Source.Exists(op.SceneName))
        {
            world.Log.Error($"Scene \"{op.SceneName}\" does not exist");
            if (!op.CallerRecovers) SceneFailed?.Invoke(op.SceneName, "it does not exist");
            op.Finish(null);
            return;
        }

        if (op.Mode == LoadMode.Single)
        {
            foreach (var s in loaded.ToArray())
            {
                loaded.Remove(s);
                s.IsLoaded = false;
                foreach (var root in s.Roots.ToArray()) world.Lifecycle.DestroyNow(root);
                SceneUnloaded?.Invoke(s);
            }
            Active = null;
        }

        var scene = new Scene(world, op.SceneName, persistent: false);
        loaded.Add(scene);
        if (op.Mode == LoadMode.Single || Active is null) Active = scene;

        world.Lifecycle.BeginBatch();
        try
        {
            Source.Build(scene);
        }
        catch (Exception ex)
        {
            world.Log.Error($"Scene \"{op.SceneName}\" failed to load: {ex.Message}");
            loaded.Remove(scene);
            scene.IsLoaded = false;
            foreach (var root in scene.Roots.ToArray()) world.Lifecycle.DestroyNow(root);
            if (Active == scene) Active = loaded.LastOrDefault();
            world.Lifecycle.EndBatch();
            if (!op.CallerRecovers) SceneFailed?.Invoke(op.SceneName, ex.Message);
            op.Finish(null);
            return;
        }
        world.Lifecycle.EndBatch();
        SceneLoaded?.Invoke(scene, op.Mode);
        op.Finish(scene);
    }
}
