namespace Sleuthwork.Engine;

/// <summary>
/// Callbacks wired up in scene data (a hotspot's or trigger's "run these" list), plus listeners
/// that code adds at run time. Invoked in the order they were added.
/// </summary>
public sealed class CallbackList
{
    private readonly List<Action> listeners = new();

    public int Count => listeners.Count;

    /// <summary>Runs every listener present when the call starts; one added meanwhile waits for the next call.</summary>
    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray()) listener();
    }

    public void AddListener(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        listeners.Add(a);
    }

    public void RemoveListener(Action a)
    {
        var i = listeners.LastIndexOf(a);
        if (i >= 0) listeners.RemoveAt(i);
    }
}
