using Sleuthwork.Engine;

namespace Sleuthwork.Game.Story;

/// <summary>
/// Keeps objects in the positive state while one event has happened and another not yet. Unlike
/// the other triggers it listens only while enabled, and re-checks each time it is enabled.
/// </summary>
public sealed class EventTriggerBetween : Behavior
{
    public sealed class EventClass
    {
        public string StartName = "";
        public string EndName = "";
        public GameObject?[] Objects = [];
        public bool GoActive;
    }

    public EventClass? Event = new();

    private EventManager? manager;

    protected override void OnEnable()
    {
        var events = EventManager.Instance;
        if (Event is not null && events is not null)
        {
            var positive = events.IsExistEvent(Event.StartName) && !events.IsExistEvent(Event.EndName);
            EventListening.SetState(Event.Objects, Event.GoActive, positive);
        }
        manager = EventListening.Subscribe(this, OnEvent, OnEvent);
    }

    protected override void OnDisable() => EventListening.Unsubscribe(ref manager, OnEvent, OnEvent);

    private void OnEvent(string name)
    {
        if (Event is null || manager is null) return;
        if (name == EventListening.Normalize(Event.StartName))
        {
            // Once the end has happened, the start coming again changes nothing.
            if (!manager.IsExistEvent(Event.EndName)) EventListening.SetState(Event.Objects, Event.GoActive, positive: true);
        }
        else if (name == EventListening.Normalize(Event.EndName))
        {
            EventListening.SetState(Event.Objects, Event.GoActive, positive: false);
        }
    }
}
