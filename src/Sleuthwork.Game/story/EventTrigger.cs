using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Game.Dialogue;

namespace Sleuthwork.Game.Story;

/// <summary>
/// Switches objects or runs scene callbacks when named story events happen. Configured entirely
/// by scene data; listens from its scene's start until it is destroyed, also while switched off.
/// </summary>
/// <remarks>
/// The start pass runs at every scene start, so the callbacks of events that already happened run
/// again each time the map is loaded; scene scripts rely on that to rebuild their state.
/// </remarks>
public sealed class EventTrigger : Behavior
{
    public sealed class EventClass
    {
        /// <summary>The event to react to.</summary>
        public string Name = "";

        /// <summary>React also when the event is added again.</summary>
        public bool EvenInUpdate;

        public EventTypes Type;
        public GameObject?[] Objects = [];
        public bool GoActive;

        /// <summary>Carried by the data; entries of type <see cref="EventTypes.Conversation"/> do nothing.</summary>
        public ConversationData? Conversation;

        public CallbackList CustomEvent = new();
    }

    public EventClass?[] Events = [];

    private EventManager? manager;

    protected override void Start()
    {
        var events = EventManager.Instance;
        if (events is not null)
        {
            foreach (var entry in Events ?? [])
            {
                if (entry is null) continue;
                if (events.IsExistEvent(entry.Name)) Do(entry, Log, Path);
                else if (entry.Type == EventTypes.ActivateObjects) EventListening.SetState(entry.Objects, entry.GoActive, positive: false);
            }
        }
        manager = EventListening.Subscribe(this, OnNewEvent, OnUpdatedEvent);
    }

    protected override void OnDestroy() => EventListening.Unsubscribe(ref manager, OnNewEvent, OnUpdatedEvent);

    private void OnNewEvent(string name) => React(name, updatesOnly: false);

    private void OnUpdatedEvent(string name) => React(name, updatesOnly: true);

    private void React(string name, bool updatesOnly)
    {
        foreach (var entry in Events ?? [])
        {
            if (entry is null || (updatesOnly && !entry.EvenInUpdate)) continue;
            if (EventListening.Normalize(entry.Name) == name) Do(entry, Log, Path);
        }
    }

    // A scene callback that fails is logged and the remaining entries still run: at the start
    // pass a failure would otherwise also keep the trigger from ever subscribing.
    private static void Do(EventClass entry, Log log, string where)
    {
        try
        {
            switch (entry.Type)
            {
                case EventTypes.ActivateObjects:
                    EventListening.SetState(entry.Objects, entry.GoActive, positive: true);
                    break;
                case EventTypes.CustomEvent:
                    entry.CustomEvent?.Invoke();
                    break;
            }
        }
        catch (Exception ex)
        {
            log.Exception(ex, where + " " + entry.Name);
        }
    }
}
