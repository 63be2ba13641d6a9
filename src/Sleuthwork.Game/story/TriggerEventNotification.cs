using Sleuthwork.Engine.Diagnostics;

namespace Sleuthwork.Game.Story;

/// <summary>A story-event notification: one argument, the event name trimmed and lower-cased.</summary>
public delegate void TriggerEventDelegate(string eventName);

/// <summary>
/// Listeners of one story-event notification, called in the order they subscribed.
/// </summary>
/// <remarks>
/// A listener may add events while it is being notified; those notify everyone at once, nested
/// inside the running notification. Whoever subscribes during a notification waits for the next
/// one, and whoever unsubscribes during it is not called again: a trigger switched off or
/// destroyed by an earlier listener must not act on the event that switched it off.
/// </remarks>
internal sealed class TriggerEventNotification
{
    private sealed class Subscription(TriggerEventDelegate listener)
    {
        public readonly TriggerEventDelegate Listener = listener;
        public bool Removed;
    }

    private readonly List<Subscription> subscriptions = new();

    public int Count => subscriptions.Count;

    public void Subscribe(TriggerEventDelegate? listener)
    {
        if (listener is null) return;
        subscriptions.Add(new Subscription(listener));
    }

    /// <summary>Removes the latest subscription of <paramref name="listener"/>, as a delegate's -= would.</summary>
    public void Unsubscribe(TriggerEventDelegate? listener)
    {
        if (listener is null) return;
        for (var i = subscriptions.Count - 1; i >= 0; i--)
        {
            if (!subscriptions[i].Listener.Equals(listener)) continue;
            subscriptions[i].Removed = true;
            subscriptions.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Calls each listener present now. One listener failing is logged and does not keep the
    /// others from hearing of the event, since each may move a different part of the story on.
    /// </summary>
    public void Raise(string eventName, Log log)
    {
        if (subscriptions.Count == 0) return;
        foreach (var s in subscriptions.ToArray())
        {
            if (s.Removed) continue;
            try { s.Listener(eventName); }
            catch (Exception ex) { log.Exception(ex, "story event " + eventName); }
        }
    }
}
