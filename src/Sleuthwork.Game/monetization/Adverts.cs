using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Monetization;

/// <summary>One advert system the manager may choose. Its index in the manager's list is its bit in the stored switch set.</summary>
public abstract class InterestialAdSystemBase : Behavior
{
    public string systemName = "";

    /// <summary>A setting of the build: false keeps this system out whatever the stored switches say.</summary>
    public bool ManualEnabled = true;

    /// <summary>From the stored switch set ("adsdisbled").</summary>
    [NonSerialized] public bool systemEnabled = true;

    public bool IsEnabled => ManualEnabled && systemEnabled;

    public abstract bool IsAdAvailable { get; }

    /// <summary><paramref name="done"/> runs once with the result and this system's name for the caller.</summary>
    public abstract void ShowAd(Action<AdShowResult, string> done, bool isForce);
}

/// <summary>
/// Chooses among the advert systems: the first one that is switched on and has an advert ready.
/// It is the game's advert front; the puzzle skip and the forced-advert gate both go through it.
/// </summary>
public sealed class InterestialAdManager : Behavior, IAdvertFront
{
    public List<InterestialAdSystemBase> adSystems = new();

    /// <summary>Every advert's end, after the caller's own completion.</summary>
    public event Action<AdShowResult, string>? OnAdCompleted;

    [NonSerialized] public BitwiseFlag flags = new();

    /// <summary>Game time of the last advert that was not forced.</summary>
    [NonSerialized] public float lastTime;

    private Action<AdShowResult, string>? doneMethod;

    public static InterestialAdManager? Instance => Services.Find<InterestialAdManager>();

    protected override void Awake()
    {
        // The first one made serves; a second (a scene that brings its own) stays silent.
        if (Instance is not null && Instance != this) return;
        Services.Provide(this);
        Services.Provide<IAdvertFront>(this);
    }

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
        Services.Withdraw<IAdvertFront>(this);
    }

    protected override void Start() => Apply(GameContext.Store.GetInt(SaveKeys.AdsDisabled, 0));

    /// <summary>Stores the switch set (bit i off: system i on) and applies it.</summary>
    public void SetDisabledSystems(int number)
    {
        GameContext.Store.SetInt(SaveKeys.AdsDisabled, number);
        Apply(number);
    }

    private void Apply(int number)
    {
        flags = BitwiseFlag.FromInt(number);
        for (var i = 0; i < adSystems.Count; i++)
            if (adSystems[i] is { } system) system.systemEnabled = i >= BitwiseFlag.CAPACITY || !flags[i];
    }

    public bool IsAdAvailable => Ready() is not null;

    /// <summary>An advert is on screen (the stored flag "IAOR").</summary>
    public bool IsAdOnRunning => GameContext.Store.GetInt(SaveKeys.InterstitialAdRunning, 0) == 1;

    private InterestialAdSystemBase? Ready() =>
        adSystems.FirstOrDefault(s => s.IsAlive() && s.IsEnabled && s.IsAdAvailable);

    public void ShowAd(Action<AdShowResult, string>? done, bool isForce)
    {
        if (Ready() is not { } system)
        {
            Log.Info("Ad not available");
            done?.Invoke(AdShowResult.Failed, "");
            return;
        }
        if (!isForce) lastTime = Time.Time;
        doneMethod = done;
        GameContext.Store.SetInt(SaveKeys.InterstitialAdRunning, 1);
        system.ShowAd(Completed, isForce);
    }

    private void Completed(AdShowResult result, string systemName)
    {
        GameContext.Store.SetInt(SaveKeys.InterstitialAdRunning, 0);
        var done = doneMethod;
        doneMethod = null;
        done?.Invoke(result, systemName);
        OnAdCompleted?.Invoke(result, systemName);
    }

    public void ResetForceAdTimer() => ForceAdSystem.Instance?.ResetTimer();
}

/// <summary>
/// The video-advert system of this build. No advert network runs here: its service is our own
/// advert page (<see cref="SandboxAdvertPage"/>), which plays a short film of the game's next
/// episode and answers as a network would: finished, skipped or failed. Whether it has an advert
/// ready is a setting, so a build or a test can have none.
/// </summary>
public sealed class VideoAdsHelper : InterestialAdSystemBase
{
    public string gameID_GooglePlay = "";
    public string gameID_AppStore = "";
    public string RewardedPlacementId = "rewardedVideo";
    public string DefaultPlacementId = "video";

    /// <summary>The service has an advert ready (both placements).</summary>
    public bool Available = true;

    private Action<AdShowResult, string>? pending;

    protected override void Start()
    {
        var platform = PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC;
        var id = platform switch
        {
            PlatformTargetManager.PlatformType.Android => gameID_GooglePlay,
            PlatformTargetManager.PlatformType.IOS => gameID_AppStore,
            _ => "",
        };
        Log.Info($"Adverts: the sandbox advert page stands in for the advert service of {platform} (game id \"{id}\")");
    }

    private SandboxAdvertPage? Page => Services.Find<SandboxAdvertPage>();

    public bool IsReady(string placement) => Available && Page is { CanPlay: true };

    public override bool IsAdAvailable => IsReady(DefaultPlacementId) || IsReady(RewardedPlacementId);

    public override void ShowAd(Action<AdShowResult, string> done, bool isForce)
    {
        // Forced adverts prefer the rewarded placement, skip adverts the default one.
        var placement = isForce
            ? IsReady(RewardedPlacementId) ? RewardedPlacementId : DefaultPlacementId
            : IsReady(DefaultPlacementId) ? DefaultPlacementId : RewardedPlacementId;
        if (!IsReady(placement) || Page is not { } page)
        {
            done(AdShowResult.Failed, placement);
            return;
        }
        pending = done;
        LastPlacement = placement;
        page.Play(placement, Finished);
    }

    /// <summary>The placement of the last advert shown.</summary>
    public string LastPlacement { get; private set; } = "";

    private void Finished(SandboxAdvertPage.Outcome outcome)
    {
        var done = pending;
        pending = null;
        switch (outcome)
        {
            case SandboxAdvertPage.Outcome.Failed:
                Log.Info("I swear this has never happened to me before");
                done?.Invoke(AdShowResult.Failed, "");
                break;
            case SandboxAdvertPage.Outcome.Skipped:
                Log.Info("Ad skipped. Son, I am dissapointed in you");
                done?.Invoke(AdShowResult.CancelledByUser, "");
                break;
            default:
                Log.Info("Ad Finished. Rewarding player...");
                done?.Invoke(AdShowResult.Showed, "");
                break;
        }
    }
}
