using Sleuthwork.Engine;

namespace Sleuthwork.Game.Monetization;

/// <summary>How a video advert ended.</summary>
public enum AdShowResult
{
    Failed = 0,
    CancelledByUser = 1,
    Showed = 2,
    Installed = 3,
}

/// <summary>
/// What the game asks of the video adverts: is one ready, show one, and start the forced-advert
/// quiet period again after a rewarded one. Core's <see cref="InterestialAdManager"/> is the front
/// of the running game; a world without Core (a scene opened on its own, a test) gets a
/// <see cref="SandboxAdverts"/> that answers at once.
/// </summary>
public interface IAdvertFront
{
    bool IsAdAvailable { get; }

    /// <summary><paramref name="done"/> gets the result and the name of the advert system that showed it.</summary>
    void ShowAd(Action<AdShowResult, string>? done, bool isForce);

    /// <summary>A watched advert counts for the forced-advert gate too: its quiet period starts again.</summary>
    void ResetForceAdTimer();
}

/// <summary>
/// Adverts without any advert system: answers at once with what it was told, for worlds without
/// Core; tests set the answer they need.
/// </summary>
public sealed class SandboxAdverts : IAdvertFront
{
    public bool Available { get; set; } = true;
    public AdShowResult NextResult { get; set; } = AdShowResult.Showed;
    public int ShowCount { get; private set; }
    public int ForceTimerResets { get; private set; }

    public bool IsAdAvailable => Available;

    public void ShowAd(Action<AdShowResult, string>? done, bool isForce)
    {
        ShowCount++;
        done?.Invoke(Available ? NextResult : AdShowResult.Failed, "");
    }

    public void ResetForceAdTimer() => ForceTimerResets++;
}

public static class AdvertFront
{
    /// <summary>The registered front, or a sandbox registered now so that every caller sees the same one.</summary>
    public static IAdvertFront Of(Engine.World world)
    {
        if (world.GetService<IAdvertFront>() is { } front) return front;
        var sandbox = new SandboxAdverts();
        world.SetService<IAdvertFront>(sandbox);
        return sandbox;
    }
}
