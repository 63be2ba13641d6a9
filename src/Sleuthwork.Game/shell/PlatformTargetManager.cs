using Sleuthwork.Engine;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The build profile: platform, store and the handful of switches every platform-dependent piece
/// reads through <see cref="Instance"/>. Its scene values are the build's defaults; the profile
/// chosen at launch overwrites them before anything reads them.
/// </summary>
public sealed class PlatformTargetManager : Behavior
{
    public enum PlatformType
    {
        PC = 0,
        Android = 1,
        IOS = 2,
    }

    public enum Store
    {
        AppStore = 0,
        GooglePlay = 1,
        CafeBazaar = 2,
        BulgarianPublisher = 3,
        Steam = 4,
    }

    /// <summary>Part of a profile's data: which platform it is for.</summary>
    public sealed class PlatformProfileClass
    {
        public PlatformType Type;
    }

    public PlatformType CurrentPlatform = PlatformType.PC;
    public Store CurrentStore = Store.Steam;
    public bool IsDemo;
    public bool IsOfflineGame;
    public bool CheckInternetConnection;
    public bool SkipWithAdAvailble;
    public bool IsAdModeToAllEpisode;
    public bool IsQuorvanePublisher;
    public string GooglePlayPurchaseLink = "";
    public string CafeBazaarPurchaseLink = "";

    public static PlatformTargetManager? Instance => Services.Find<PlatformTargetManager>();

    /// <summary>The profile picked on the command line; applied over the scene values at creation.</summary>
    public static BuildProfile? LaunchProfile { get; set; }

    protected override void Awake()
    {
        Services.Provide(this);
        if (LaunchProfile is { } p) Apply(p);
    }

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    public void Apply(BuildProfile p)
    {
        CurrentPlatform = p.CurrentPlatform;
        CurrentStore = p.CurrentStore;
        IsDemo = p.IsDemo;
        IsOfflineGame = p.IsOfflineGame;
        CheckInternetConnection = p.CheckInternetConnection;
        SkipWithAdAvailble = p.SkipWithAdAvailble;
        IsAdModeToAllEpisode = p.IsAdModeToAllEpisode;
        IsQuorvanePublisher = p.IsQuorvanePublisher;
        GooglePlayPurchaseLink = p.GooglePlayPurchaseLink;
        CafeBazaarPurchaseLink = p.CafeBazaarPurchaseLink;
        BuildInfo.IsDevelopment = p.IsDevelopment;
    }

    /// <summary>Every episode in advert mode, or else the current episode entry's own flag.</summary>
    public bool IsAdMode() => IsAdModeToAllEpisode || (AdEpisodeQuery?.Invoke() ?? false);

    /// <summary>Answers whether the current episode entry is played in advert mode (the checkpoint system fills it).</summary>
    public static Func<bool>? AdEpisodeQuery { get; set; }
}

/// <summary>One build's settings, as a data file under content/profiles/.</summary>
public sealed class BuildProfile : Engine.Assets.DataAsset
{
    public PlatformTargetManager.PlatformType CurrentPlatform = PlatformTargetManager.PlatformType.PC;
    public PlatformTargetManager.Store CurrentStore = PlatformTargetManager.Store.Steam;
    public bool IsDemo;
    public bool IsOfflineGame;
    public bool CheckInternetConnection;
    public bool SkipWithAdAvailble;
    public bool IsAdModeToAllEpisode;
    public bool IsQuorvanePublisher;
    public string GooglePlayPurchaseLink = "";
    public string CafeBazaarPurchaseLink = "";

    /// <summary>Debug keys, the cheat panel and the authoring aids are live.</summary>
    public bool IsDevelopment;

    /// <summary>The backend service's address (http or https); empty keeps the build offline unless <c>--backend</c> names one.</summary>
    public string BackendAddress = "";

    /// <summary>One line for the launch log and the profile list.</summary>
    public string Describe() =>
        $"{CurrentPlatform}/{CurrentStore}{(IsDemo ? " demo" : "")}{(IsOfflineGame ? " offline" : "")}{(IsDevelopment ? " development" : "")}";
}

/// <summary>Switches objects and components of a scene on or off by the build's platform.</summary>
public sealed class PlatformTargetLisencer : Behavior
{
    public sealed class ActivatorClass
    {
        public PlatformTargetManager.PlatformType Type;
        public GameObject? Object;
        public Behavior? Behavior;
    }

    public ActivatorClass[] Objects = [];

    // Entries are applied in order, so a later entry for the same object wins.
    protected override void Start()
    {
        var platform = PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC;
        foreach (var entry in Objects)
        {
            if (entry is null) continue;
            var on = entry.Type == platform;
            if (entry.Object.IsAlive()) entry.Object!.SetActive(on);
            if (entry.Behavior.IsAlive()) entry.Behavior!.Enabled = on;
        }
    }
}
