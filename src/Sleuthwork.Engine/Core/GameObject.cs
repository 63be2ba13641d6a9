/*
 * Keeps an object's component list and passes lifecycle work on to the world. Construction puts
 * the transform in the list first, and AddComponent later appends to the same list and hands the
 * new component to World.Lifecycle, which decides when its hooks run. SetActive changes the
 * object's own flag and lets RefreshActive work out the effective state for the subtree. The
 * lookup methods read the list directly, combining it with the transform's children or parents.
 */
namespace Sleuthwork.Engine;

/// <summary>
/// A named node of a scene: a transform, a tag, a layer, an active flag and a list of components.
/// Created through <see cref="Scene.CreateObject"/>, <see cref="World.CreateObject"/> or a template.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private string name;
    private bool activeSelf = true;

    internal GameObject(World world, string name, Scene scene, Transform transform)
    {
        World = world;
        this.name = name;
        Scene = scene;
        Transform = transform;
        Transform.Attach(this);
        components.Add(Transform);
        ActiveInHierarchy = true;
    }

    public World World { get; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }

    public override string Name { get => name; set => name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>
    /// A live view of the list, so a caller that runs hooks while walking it must copy it first, as
    /// Lifecycle does with ToArray.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>"Root/Child/Grandchild", the way logs and errors name an object.</summary>
    public string Path => Transform.Parent is { } p ? $"{p.GameObject.Path}/{Name}" : Name;

    public void SetActive(bool value)
    {
        // A destroyed object keeps its flag, so no hooks can run on it from here.
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        World.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        if (type == typeof(Transform) || type.IsSubclassOf(typeof(Transform)))
            throw new ArgumentException("An object has exactly one transform.");
        // A non-public parameterless constructor is accepted too; a type with no parameterless
        // constructor makes CreateInstance throw.
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
                            ?? throw new InvalidOperationException($"Cannot create {type.Name}."));
        // Attached and listed before Added, because Added reads c.GameObject and may run Awake at
        // once, where GetComponent must already find the component. Inside a batch, or on an
        // inactive object, the hooks come later and the component is returned unawoken.
        c.Attach(this);
        components.Add(c);
        World.Lifecycle.Added(c);
        return c;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Destroying a whole object marks its components but leaves them in the list, hence the
        // IsDestroyed test.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth first, this object first. Inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, children included.
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>This object first, then up the parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Parents are searched whether active or not.
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    public void Destroy(float delay = 0f) => World.Destroy(this, delay);
}
