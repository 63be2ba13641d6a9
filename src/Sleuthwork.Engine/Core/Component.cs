using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Sleuthwork.Engine.Diagnostics;

namespace Sleuthwork.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>. The world calls the hooks;
/// game code only overrides them.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public Log Log => World.Log;
    public GameClock Time => World.Time;

    public override string Name
    {
        get => gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal bool Awoken { get; set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Called once, when the object is first active in the hierarchy; all objects of a scene or template are created before any of them is awoken.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the component is removed, after <c>OnDisable</c>.</summary>
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>"Scene/Parent/Child (Type)", the way errors name a component.</summary>
    public string Path => gameObject is null ? GetType().Name : $"{gameObject.Path} ({GetType().Name})";
}

/// <summary>A component with an enabled flag and the per-frame hooks.</summary>
public abstract class Behavior : Component
{
    private bool enabled = true;
    internal bool Started;
    internal bool StartQueued;
    internal bool WasEnabledCalled;
    internal List<Routine>? Routines;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) World.Lifecycle.Enable(this);
            else World.Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy, i.e. the world runs its hooks.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Awoken && GameObject.ActiveInHierarchy;

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other) { }

    // ---- timed calls by operation name ----

    /// <summary>Calls the no-argument operation <paramref name="operation"/> of this component after <paramref name="seconds"/> of game time. Survives the object being switched off; dies with the component.</summary>
    public void CallLater(string operation, float seconds) => World.Scheduler.Schedule(this, operation, seconds, 0f, unscaled: false);

    /// <summary>Like <see cref="CallLater"/>, then again every <paramref name="repeatSeconds"/> until cancelled.</summary>
    public void CallRepeating(string operation, float seconds, float repeatSeconds) => World.Scheduler.Schedule(this, operation, seconds, repeatSeconds, unscaled: false);

    public bool IsCallPending(string? operation = null) => World.Scheduler.IsPending(this, operation);
    public void CancelCall(string operation) => World.Scheduler.Cancel(this, operation);
    public void CancelAllCalls() => World.Scheduler.Cancel(this, null);

    // ---- waiting routines ----

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait, then resumes it each frame after the updates. Stopped when the object is switched off or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    // ---- which hooks a type really has, so the frame loop skips the empty ones ----

    private static readonly ConcurrentDictionary<Type, HookSet> hookCache = new();

    internal HookSet Hooks => hookCache.GetOrAdd(GetType(), static t => new HookSet(
        Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate)),
        Overrides(t, nameof(OnTriggerEnter2D)) || Overrides(t, nameof(OnTriggerExit2D))));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Behavior);
    }

    internal readonly record struct HookSet(bool Update, bool LateUpdate, bool Triggers);
}
