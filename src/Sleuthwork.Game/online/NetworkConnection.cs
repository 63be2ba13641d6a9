using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Online;

/// <summary>
/// The reachability watchdog of advert-mode builds, whose adverts need the network: every
/// <see cref="CheckAutoTime"/> seconds it asks an address; when that fails it stops the game clock
/// behind the offline page until a reconnect gets an answer, then gives back the speed it found.
/// </summary>
public sealed class NetworkConnection : Behavior
{
    /// <summary>The offline page, with its reconnect button.</summary>
    public GameObject? PageObj;

    /// <summary>Shown over the offline page while a reconnect is being checked.</summary>
    public GameObject? WaitPageObj;

    /// <summary>Seconds between two checks while the network answers.</summary>
    public float CheckAutoTime = 10f;

    /// <summary>Seconds a check may take before it counts as a failure.</summary>
    public float TimeoutSeconds = 5f;

    /// <summary>What is asked; empty: the backend's health address.</summary>
    public string Address = "";

    /// <summary>The game speed before the offline pause.</summary>
    public float lastTimeScale = 1f;

    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private Routine? running;

    public static NetworkConnection? Instance => Services.Find<NetworkConnection>();

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy() => Services.Withdraw(this);

    /// <summary>Offline page shown: the game is held until a reconnect succeeds.</summary>
    public bool IsShowingOfflinePage => PageObj?.ActiveSelf == true;

    protected override void Start()
    {
        PageObj?.SetActive(false);
        WaitPageObj?.SetActive(false);
        if (PlatformTargetManager.Instance is { CheckInternetConnection: true } && CheckUri() is not null) Check();
    }

    /// <summary>The address a check asks, or none when there is nothing to ask.</summary>
    public Uri? CheckUri()
    {
        if (!string.IsNullOrWhiteSpace(Address))
            return Uri.TryCreate(Address.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? uri : null;
        return BackendHelper.Instance?.Client?.HealthAddress;
    }

    public void Check()
    {
        StopRoutine(running);
        running = StartRoutine(CheckRoutine());
    }

    private IEnumerator CheckRoutine()
    {
        // The watchdog only holds the game where adverts are shown; elsewhere it just keeps its rhythm.
        var uri = CheckUri();
        var needed = uri is not null && (PlatformTargetManager.Instance?.IsAdMode() ?? false);
        var reachable = true;
        if (needed)
        {
            var request = BackendClient.IsReachable(Http, uri!, TimeSpan.FromSeconds(Math.Max(0.5f, TimeoutSeconds)));
            yield return Wait.For(request);
            reachable = request.Result;
        }
        if (reachable)
        {
            if (IsShowingOfflinePage)
            {
                PageObj?.SetActive(false);
                WaitPageObj?.SetActive(false);
                Time.TimeScale = lastTimeScale;
                Log.Info("Network reachable again");
            }
            yield return Wait.UnscaledSeconds(Math.Max(0.1f, CheckAutoTime));
            running = StartRoutine(CheckRoutine());
            yield break;
        }
        if (!IsShowingOfflinePage)
        {
            lastTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
            Log.Info($"Network unreachable ({uri}); the game waits behind the offline page");
        }
        PageObj?.SetActive(true);
        WaitPageObj?.SetActive(false);
        running = null;
    }

    public void OnClickReconnect()
    {
        WaitPageObj?.SetActive(true);
        Check();
    }
}
