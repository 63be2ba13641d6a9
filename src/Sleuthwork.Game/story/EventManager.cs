using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Story;

/// <summary>
/// The story's progress inside a checkpoint: a growing list of named events. Adds them, answers
/// whether one has happened, and tells listeners when one is added. Lives under the persistent
/// Core object.
/// </summary>
/// <remarks>
/// Queries ignore case and surrounding blanks; adding compares exactly. So a name that differs from
/// a stored one only in case or blanks is appended as a second entry and announced as new, although
/// queries already answered true for it. Saved games depend on that, so it stays.
/// </remarks>
public sealed class EventManager : Behavior
{
    /// <summary>A snapshot of the list, taken with the A key in a development build, for inspection.</summary>
    public List<string> ShowEvents = new();

    private readonly TriggerEventNotification addNew = new();
    private readonly TriggerEventNotification update = new();

    public static EventManager? Instance => Services.Find<EventManager>();

    /// <summary>Raised when an event is appended to the list, with its trimmed, lower-cased name.</summary>
    public event TriggerEventDelegate OnAddNewTriggerEvent
    {
        add => addNew.Subscribe(value);
        remove => addNew.Unsubscribe(value);
    }

    /// <summary>Raised when an event already in the list is added again, with its trimmed, lower-cased name.</summary>
    public event TriggerEventDelegate OnUpdateTriggerEvent
    {
        add => update.Subscribe(value);
        remove => update.Unsubscribe(value);
    }

    /// <summary>The list itself, owned by the save layer.</summary>
    public List<string> Events
    {
        get => PlayerGameData.Events;
        set => PlayerGameData.Events = value;
    }

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    protected override void Update()
    {
        if (BuildInfo.IsDevelopment && World.Input.GetKeyDown(Key.A))
            ShowEvents = new List<string>(Events);
    }

    public bool IsExistEvent(string? name) => GetEvent(name) is not null;

    /// <summary>The first stored name equal to <paramref name="name"/> ignoring case and surrounding blanks, or null.</summary>
    public string? GetEvent(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var wanted = Normalize(name);
        foreach (var stored in Events)
            if (stored is not null && Normalize(stored) == wanted) return stored;
        return null;
    }

    /// <summary>
    /// Appends <paramref name="eventName"/> and announces it as new, or, when exactly that name is
    /// already stored, announces it as updated. <paramref name="isAuto"/> (the checkpoint jump
    /// restoring its events) appends without announcing; an update is announced either way.
    /// </summary>
    public void AddEvent(string? eventName, bool isAuto)
    {
        Log.Info("Add Event:" + eventName);
        if (eventName is null)
        {
            // Nothing could ever find it, and the save would fail on it.
            Log.Warning("Ignored a story event without a name");
            return;
        }

        var events = Events;
        for (var i = 0; i < events.Count; i++)
        {
            if (!string.Equals(events[i], eventName, StringComparison.Ordinal)) continue;
            events[i] = eventName;
            update.Raise(Normalize(eventName), Log);
            return;
        }

        events.Add(eventName);
        if (!isAuto) addNew.Raise(Normalize(eventName), Log);
    }

    /// <summary>The form names are compared and announced in.</summary>
    public static string Normalize(string name) => name.Trim().ToLowerInvariant();
}
