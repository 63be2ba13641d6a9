using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// The alley's side of the thermometer and the trash cans: it opens either overlay, and keeps the
/// count of what has been done there ("2/3") on its label, refreshed whenever the story moves.
/// </summary>
public sealed class Minigame_CleanTermometer_Helper : Behavior
{
    public const string TrashFoundEvent = "E01P02_Girl_Alley_Damsanj_Found_In_Trash";

    [OverlayScene] public string CleanTermometerSceneName = "Minigame_CleanTermometer";
    [OverlayScene] public string TrashMiniGameSceneName = "AdditiveMinigameFindObject";
    public TextRenderer? TermometerText;
    public List<string> Done_Events = new();

    /// <summary>The second visit of the alley, where finding the thing in the trash is no checkpoint.</summary>
    public bool IsAlley2;

    /// <summary>Added (once) by the launcher variant that also reaches a checkpoint.</summary>
    public string CustomEvent = "";

    private EventManager? events;

    protected override void OnEnable()
    {
        events = EventManager.Instance;
        if (events is not null) events.OnAddNewTriggerEvent += OnNewEvent;
    }

    protected override void OnDisable()
    {
        if (events is not null) events.OnAddNewTriggerEvent -= OnNewEvent;
        events = null;
    }

    protected override void Start() => Refresh();

    private void OnNewEvent(string name)
    {
        Refresh();
        if (!IsAlley2 && string.Equals(name, TrashFoundEvent, StringComparison.OrdinalIgnoreCase)) CheckPointSystem.ReachCheckPoint(false);
    }

    public static string CounterText(IReadOnlyCollection<string> doneEvents, Func<string, bool> hasEvent) =>
        doneEvents.Count(e => !string.IsNullOrEmpty(e) && hasEvent(e)) + "/" + doneEvents.Count;

    public void Refresh()
    {
        if (TermometerText is not null) TermometerText.Text = CounterText(Done_Events, e => EventManager.Instance?.IsExistEvent(e) == true);
    }

    public void PlayCleanTermometer() => AdditiveSystem.Instance?.Show(CleanTermometerSceneName, null);

    public void PlayTrashMiniGame() => AdditiveSystem.Instance?.Show(TrashMiniGameSceneName, null);

    /// <summary>
    /// Opens the plate and, the first time (while <see cref="CustomEvent"/> is missing), marks it and
    /// reaches a checkpoint. A reopening after Continue or after backing out reaches none: each would
    /// otherwise push the saved checkpoint one past the story.
    /// </summary>
    public void PlayCleanTermometerWithCustomEvent()
    {
        var manager = EventManager.Instance;
        var first = string.IsNullOrEmpty(CustomEvent) || manager?.IsExistEvent(CustomEvent) != true;
        if (first)
        {
            if (!string.IsNullOrEmpty(CustomEvent)) manager?.AddEvent(CustomEvent, false);
            CheckPointSystem.ReachCheckPoint(false);
        }
        PlayCleanTermometer();
    }
}
