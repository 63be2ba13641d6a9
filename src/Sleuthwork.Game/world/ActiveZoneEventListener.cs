/*
 * Hooks its hotspots once in Awake and relays until OnDestroy, so disabling the component in
 * between does not stop the callbacks.
 */
using Sleuthwork.Engine;

namespace Sleuthwork.Game.World;

/// <summary>Turns hotspots' start and end into callbacks bound in the scene data.</summary>
public sealed class ActiveZoneEventListener : Behavior
{
    public List<ActiveZone> TargetActiveZones = new();
    /// <summary>
    /// Can run with no end callback after it: a use-item job stops early when the item is missing.
    /// </summary>
    public CallbackList StartEvent = new();
    public CallbackList EndEvent = new();
    /// <summary>
    /// Runs before EndEvent and only for completed jobs; EndEvent also follows failed ones.
    /// </summary>
    public CallbackList EndSuccesEvent = new();

    private readonly List<ActiveZone> subscribed = new();

    protected override void Awake()
    {
        if (GetComponent<ActiveZone>() is { } own && !TargetActiveZones.Contains(own)) TargetActiveZones.Add(own);
        foreach (var zone in TargetActiveZones)
        {
            // A hotspot listed twice is hooked once, so its callbacks do not run double.
            if (!zone.IsAlive() || subscribed.Contains(zone)) continue;
            zone.OnStart += OnZoneStart;
            zone.OnEnd += OnZoneEnd;
            zone.OnEndWithSuccess += OnZoneSuccess;
            subscribed.Add(zone);
        }
    }

    protected override void OnDestroy()
    {
        // Walks the hooked zones, since the public list may have changed after Awake.
        foreach (var zone in subscribed)
        {
            zone.OnStart -= OnZoneStart;
            zone.OnEnd -= OnZoneEnd;
            zone.OnEndWithSuccess -= OnZoneSuccess;
        }
        subscribed.Clear();
    }

    private void OnZoneStart() => StartEvent.Invoke();
    private void OnZoneEnd() => EndEvent.Invoke();
    private void OnZoneSuccess() => EndSuccesEvent.Invoke();
}
