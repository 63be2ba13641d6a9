using Sleuthwork.Engine;

namespace Sleuthwork.Game.Story;

/// <summary>
/// Shows objects (or hides them, by <see cref="EventClassMulti.GoActive"/>) while every event of
/// one list and not every event of another has happened. Re-checks on every added event; listens
/// from its scene's start until it is destroyed, also while switched off.
/// </summary>
public sealed class EventTrigger_Multi : Behavior
{
    public sealed class EventClassMulti
    {
        public string?[] StartName = [];

        /// <summary>An empty list counts as all happened, so it keeps the objects in the negative state.</summary>
        public string?[] EndName = [];

        public GameObject?[] Objects = [];
        public bool GoActive;
    }

    public EventClassMulti? Event = new();

    private EventManager? manager;

    protected override void Start()
    {
        Refresh();
        manager = EventListening.Subscribe(this, OnEvent, OnEvent);
    }

    protected override void OnDestroy() => EventListening.Unsubscribe(ref manager, OnEvent, OnEvent);

    private void OnEvent(string name) => Refresh();

    private void Refresh()
    {
        var events = EventManager.Instance;
        if (Event is null || events is null) return;
        var positive = AllHappened(events, Event.StartName) && !AllHappened(events, Event.EndName);
        EventListening.SetState(Event.Objects, Event.GoActive, positive);
    }

    private static bool AllHappened(EventManager events, string?[]? names)
    {
        if (names is null) return true;
        foreach (var name in names)
            if (!events.IsExistEvent(EventListening.Normalize(name))) return false;
        return true;
    }
}
