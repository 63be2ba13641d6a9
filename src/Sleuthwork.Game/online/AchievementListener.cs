using Sleuthwork.Engine;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Online;

/// <summary>Unlocks <see cref="AchievementType"/> once every one of <see cref="Events"/> has happened, checked as each of them is added.</summary>
public sealed class AchievementListener : Behavior
{
    public const float ListenDelay = 0.2f;

    public string[] Events = [];
    public Achievements.A_Type AchievementType;

    private EventManager? manager;

    protected override void OnEnable() => CallLater(nameof(Listen), ListenDelay);

    protected override void OnDisable()
    {
        CancelCall(nameof(Listen));
        StopListening();
    }

    protected override void OnDestroy() => StopListening();

    // Timed calls outlive a switched-off object, and a quick off and on again would leave two
    // pending; so the call checks both.
    private void Listen()
    {
        if (!IsActiveAndEnabled || manager is not null) return;
        manager = EventManager.Instance;
        if (manager is null)
        {
            Log.Warning("No event manager for " + Path);
            return;
        }
        manager.OnAddNewTriggerEvent += OnNewEvent;
    }

    private void StopListening()
    {
        if (manager is null) return;
        manager.OnAddNewTriggerEvent -= OnNewEvent;
        manager = null;
    }

    private void OnNewEvent(string eventName)
    {
        var events = Events ?? [];
        if (!events.Any(e => e is not null && EventManager.Normalize(e) == eventName)) return;
        if (manager is null || !events.All(manager.IsExistEvent)) return;
        Achievements.Instance?.UnlockAchievement(AchievementType);
    }
}
