using Sleuthwork.Engine;

namespace Sleuthwork.Game.Story;

/// <summary>What the three event triggers share: their object switching and their hold on the event manager.</summary>
internal static class EventListening
{
    /// <summary>Positive: every object present is set active = <paramref name="goActive"/>; negative: the opposite. Missing entries are skipped.</summary>
    public static void SetState(GameObject?[]? objects, bool goActive, bool positive)
    {
        if (objects is null) return;
        var active = positive ? goActive : !goActive;
        foreach (var go in objects)
            if (go.IsAlive()) go!.SetActive(active);
    }

    /// <summary>Trimmed and lower-cased, the form notifications carry; null stays null and matches nothing.</summary>
    public static string? Normalize(string? name) => name is null ? null : EventManager.Normalize(name);

    /// <summary>
    /// Subscribes both handlers to the running event manager and gives it back, so the same one is
    /// left later even if another has taken its place. Without a manager nothing can add events,
    /// so the trigger only says so.
    /// </summary>
    public static EventManager? Subscribe(Behavior owner, TriggerEventDelegate onNew, TriggerEventDelegate onUpdate)
    {
        var manager = EventManager.Instance;
        if (manager is null)
        {
            owner.Log.Warning("No event manager for " + owner.Path);
            return null;
        }
        manager.OnAddNewTriggerEvent += onNew;
        manager.OnUpdateTriggerEvent += onUpdate;
        return manager;
    }

    public static void Unsubscribe(ref EventManager? manager, TriggerEventDelegate onNew, TriggerEventDelegate onUpdate)
    {
        if (manager is null) return;
        manager.OnAddNewTriggerEvent -= onNew;
        manager.OnUpdateTriggerEvent -= onUpdate;
        manager = null;
    }
}
