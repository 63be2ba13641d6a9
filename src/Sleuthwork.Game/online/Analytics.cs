using Sleuthwork.Engine;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Online;

/// <summary>Where analytics go. The game only starts it; it sends no events of its own.</summary>
public interface IAnalyticsSink
{
    void Initialize(PlatformTargetManager.PlatformType platform);
}

/// <summary>The analytics of this build: a line in the game's log.</summary>
public sealed class LogAnalyticsSink(Log log) : IAnalyticsSink
{
    public void Initialize(PlatformTargetManager.PlatformType platform) => log.Info("Analytics initialized: " + platform);
}

/// <summary>Starts the analytics on phones and tablets; on other platforms it removes its own object.</summary>
public sealed class AnalyticsStarter : Behavior
{
    static AnalyticsStarter() => GameContext.Resetting += () => Sink = null;

    /// <summary>The analytics package, when a platform layer brings one; the log otherwise.</summary>
    public static IAnalyticsSink? Sink { get; set; }

    // Started after every manager of the Core scene has woken, so the build profile is applied.
    protected override void Start()
    {
        var platform = PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC;
        if (platform is PlatformTargetManager.PlatformType.Android or PlatformTargetManager.PlatformType.IOS)
            (Sink ?? new LogAnalyticsSink(Log)).Initialize(platform);
        else
            GameObject.Destroy();
    }
}

/// <summary>Reports where installs came from, to the store that pays for them.</summary>
public interface IInstallAttributionReporter
{
    void Initialize();
}

/// <summary>This build carries no attribution package: starting it only says so in the log.</summary>
public sealed class LogInstallAttributionReporter(Log log) : IInstallAttributionReporter
{
    public void Initialize() => log.Info("Install attribution initialized (no reporter in this build)");
}

/// <summary>Starts the install-attribution reporter on the Steam store; elsewhere it removes its own object.</summary>
public sealed class InstallAttributionStarter : Behavior
{
    static InstallAttributionStarter() => GameContext.Resetting += () => Reporter = null;

    /// <summary>The reporter, when a platform layer brings one; the log otherwise.</summary>
    public static IInstallAttributionReporter? Reporter { get; set; }

    protected override void Start()
    {
        if (PlatformTargetManager.Instance?.CurrentStore == PlatformTargetManager.Store.Steam)
            (Reporter ?? new LogInstallAttributionReporter(Log)).Initialize();
        else
            GameObject.Destroy();
    }
}
