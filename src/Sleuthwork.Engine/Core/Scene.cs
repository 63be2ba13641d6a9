namespace Sleuthwork.Engine;

public enum LoadMode
{
    /// <summary>Replaces every loaded scene except the persistent one.</summary>
    Single,
    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}

/// <summary>A loaded scene: a named list of root objects that are created and die together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(World world, string name, bool persistent)
    {
        World = world;
        Name = name;
        IsPersistent = persistent;
    }

    public World World { get; }
    public string Name { get; }
    public bool IsPersistent { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The content file the scene was built from, when it came from one.</summary>
    public string? SourceFile { get; set; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Creates an object in this scene, as a root or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, Transform? transform = null)
    {
        if (!IsLoaded) throw new InvalidOperationException($"Scene \"{Name}\" is unloaded.");
        var go = new GameObject(World, name, this, transform ?? new Transform());
        if (parent is null)
        {
            roots.Add(go);
        }
        else
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        World.Lifecycle.Added(go.Transform);
        return go;
    }

    /// <summary>An object by a "Root/Child" path of names.</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName || r.IsDestroyed) continue;
            if (slash < 0) return r;
            if (r.Transform.Find(path[(slash + 1)..]) is { } t) return t.GameObject;
        }
        return null;
    }

    internal void AddRoot(GameObject go)
    {
        if (go.Scene != this) Transform.MoveToScene(go.Transform, this);
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}

/// <summary>Builds scenes by name; the content loader is one, tests register builders in code.</summary>
public interface ISceneSource
{
    bool Exists(string name);

    /// <summary>Creates the scene's objects in <paramref name="scene"/>. Throws with a clear message when the data is wrong.</summary>
    void Build(Scene scene);
}

/// <summary>Scenes made by code, for tests and small tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly ISceneSource? fallback;

    public CodeSceneSource(ISceneSource? fallback = null) => this.fallback = fallback;

    public CodeSceneSource Add(string name, Action<Scene> build)
    {
        builders[name] = build;
        return this;
    }

    public bool Exists(string name) => builders.ContainsKey(name) || fallback?.Exists(name) == true;

    public void Build(Scene scene)
    {
        if (builders.TryGetValue(scene.Name, out var build)) build(scene);
        else if (fallback is not null) fallback.Build(scene);
        else throw new InvalidOperationException($"no scene named \"{scene.Name}\"");
    }
}

/// <summary>A pending scene load; routines can wait on it.</summary>
public sealed class SceneLoad : WaitInstruction
{
    internal SceneLoad(string name, LoadMode mode)
    {
        SceneName = name;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadMode Mode { get; }
    public bool IsComplete { get; private set; }
    public bool Failed { get; private set; }
    public Scene? Scene { get; private set; }

    /// <summary>
    /// Set by a caller that gives the player a way on when this load fails (the overlay host hands
    /// the map back): the failure is still logged, but raises no <see cref="SceneManager.SceneFailed"/>.
    /// </summary>
    public bool CallerRecovers { get; set; }

    /// <summary>Raised once, when the scene's objects are created, awoken and enabled (or the load failed).</summary>
    public event Action<SceneLoad>? Completed;

    internal void Finish(Scene? scene)
    {
        Scene = scene;
        Failed = scene is null;
        IsComplete = true;
        Completed?.Invoke(this);
    }

    protected internal override bool IsDone(World world) => IsComplete;
}
