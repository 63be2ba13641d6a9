using System.Collections;
using System.Globalization;
using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Online;

/// <summary>
/// The backend's copy of the player's progress, the title data and the purchase records. Calls go
/// out on the thread pool and their callbacks come back through a routine on the main thread, so a
/// slow or absent server never holds a frame. Offline (no address, or the login failed) it only
/// keeps the local copy, which every upload updates at once.
/// </summary>
public sealed class BackendHelper : Behavior, IBackend, IPlayerIdentity
{
    /// <summary>The title id of this game on the service, used when the scene data leave <see cref="TitleId"/> empty.</summary>
    public const string BuiltInTitleId = "SLWK1";

    public static readonly string[] TitleDataKeys =
    [
        "Episode2_Link_AppStore", "Episode2_Link_GooglePlay", "Episode2_Link_CafeBazaar", "Episode2_State",
        "Episode3_Link_AppStore", "Episode3_Link_GooglePlay", "Episode3_Link_CafeBazaar", "Episode3_State",
    ];

    /// <summary>Appended to the install secret to form the login id: builds with another name are other players.</summary>
    public string VersionName = "1";

    public string TitleId = "";

    /// <summary>The service's address when neither the command line nor the profile gives one; empty plays offline.</summary>
    public string Address = "";

    /// <summary>Seconds a service call may take before it counts as failed.</summary>
    public float TimeoutSeconds = 10f;

    /// <summary>The backend copy of the progress; 0 until fetched, and updated locally by every upload.</summary>
    public int LastCheckPoint;
    public int LastEpisode;

    public Action? LoginSuccesfullAction;
    public Action<string>? LoginFailedAction;

    static BackendHelper() => GameContext.Resetting += () =>
    {
        IsOnline = false;
        BackendPlayerID = "";
        LaunchAddress = null;
    };

    public static BackendHelper? Instance => Services.Find<BackendHelper>();

    public static bool IsOnline { get; private set; }
    public static string BackendPlayerID { get; private set; } = "";

    /// <summary>The address given at launch (<c>--backend URL</c>); wins over the profile's and the scene's.</summary>
    public static string? LaunchAddress { get; set; }

    bool IBackend.IsOnline => IsOnline;
    string IBackend.BackendPlayerID => BackendPlayerID;
    string IPlayerIdentity.PlayerId => BackendPlayerID;
    int IBackend.LastEpisode => LastEpisode;
    int IBackend.LastCheckPoint => LastCheckPoint;

    private BackendClient? client;
    private string? installSecret;
    private Task uploads = Task.CompletedTask;

    /// <summary>The service client, once an address is known; without one the game plays offline.</summary>
    public BackendClient? Client => client;

    public bool HasAddress => client is not null;

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IBackend>(this);
        Services.Provide<IPlayerIdentity>(this);
        var address = FirstNonEmpty(LaunchAddress, PlatformTargetManager.LaunchProfile?.BackendAddress, Address);
        if (address is null) return;
        if (Uri.TryCreate(address.EndsWith('/') ? address : address + "/", UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
            client = new BackendClient(uri, TimeSpan.FromSeconds(Math.Max(1f, TimeoutSeconds)));
        else
            Log.Error($"The backend address '{address}' is not an http or https address; playing offline");
    }

    protected override void OnDestroy()
    {
        Services.Withdraw<IPlayerIdentity>(this);
        Services.Withdraw(this);
        Services.Withdraw<IBackend>(this);
        client?.Dispose();
    }

    private static string? FirstNonEmpty(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v))?.Trim();

    public void Login(Action? succesfull, Action<string>? error)
    {
        LoginSuccesfullAction = succesfull;
        LoginFailedAction = error;
        if (IsOnline)
        {
            GetPlayerData();
            return;
        }
        if (string.IsNullOrEmpty(TitleId)) TitleId = BuiltInTitleId;
        if (client is null)
        {
            IsOnline = false;
            Fail("No backend address is set");
            return;
        }
        installSecret ??= InstallSecret.LoadOrCreate(DataFolder(), Log);
        Await(client.Login(TitleId, installSecret, VersionName), result =>
        {
            IsOnline = true;
            BackendPlayerID = result.PlayerId;
            GetPlayerData();
        }, message =>
        {
            IsOnline = false;
            Fail(message);
        });
    }

    public void GetPlayerData()
    {
        if (client is null) return;
        Await(client.GetPlayerData(BackendPlayerID), data =>
        {
            Log.Info("Got user data:");
            if (data.TryGetValue("LastCheckPoint", out var checkPoint))
            {
                LastCheckPoint = ParseOrZero(checkPoint);
                LastEpisode = ParseOrZero(data.GetValueOrDefault("LastEpisode"));
            }
            else
            {
                Log.Info("No Ancestor");
            }
            var done = LoginSuccesfullAction;
            LoginSuccesfullAction = null;
            LoginFailedAction = null;
            done?.Invoke();
        }, message =>
        {
            Log.Info($"Got error retrieving user data: {message}");
            Fail(message);
        });
    }

    private static int ParseOrZero(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private void Fail(string message)
    {
        var failed = LoginFailedAction;
        LoginSuccesfullAction = null;
        LoginFailedAction = null;
        failed?.Invoke(message);
    }

    public void SavePlayerData(int episodeIndex, int checkPointIndex)
    {
        LastCheckPoint = checkPointIndex;
        LastEpisode = episodeIndex;
        if (!IsOnline || client is null) return;
        var data = new Dictionary<string, string>
        {
            ["LastEpisode"] = episodeIndex.ToString(CultureInfo.InvariantCulture),
            ["LastCheckPoint"] = checkPointIndex.ToString(CultureInfo.InvariantCulture),
        };
        // One upload after another: two checkpoints close together must reach the service in the
        // order they were reached, or the older one would be the copy that stays.
        var c = client;
        var player = BackendPlayerID;
        var upload = uploads.ContinueWith(_ => c.UpdatePlayerData(player, data), TaskScheduler.Default).Unwrap();
        uploads = upload.ContinueWith(_ => { }, TaskScheduler.Default);
        Await(upload, () => Log.Info("Successfully updated user data"),
            message => Log.Error($"Got error setting user data Ancestor to Arthur {message}"));
    }

    /// <summary>Finishes when every upload asked for so far has ended (tests, and a clean quit).</summary>
    public Task PendingUploads => uploads;

    public void GetTitleData(Action<IReadOnlyDictionary<string, string>>? result, Action? error)
    {
        if (!IsOnline || client is null)
        {
            error?.Invoke();
            return;
        }
        Await(client.GetTitleData(TitleDataKeys), data => result?.Invoke(data), message =>
        {
            Log.Info($"Got error retrieving title data: {message}");
            error?.Invoke();
        });
    }

    public void RecordPurchase(string productId, string transactionId, Action<bool>? done)
    {
        if (!IsOnline || client is null)
        {
            done?.Invoke(false);
            return;
        }
        Await(client.RecordPurchase(BackendPlayerID, productId, transactionId), () => done?.Invoke(true), message =>
        {
            Log.Error($"Got error recording purchase {productId}: {message}");
            done?.Invoke(false);
        });
    }

    public void GetPurchases(Action<IReadOnlyList<string>>? result, Action? error)
    {
        if (!IsOnline || client is null)
        {
            error?.Invoke();
            return;
        }
        Await(client.GetPurchases(BackendPlayerID), list => result?.Invoke(list), message =>
        {
            Log.Info($"Got error retrieving purchases: {message}");
            error?.Invoke();
        });
    }

    private string? DataFolder() => World.Prefs.FilePath is { } file ? System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file)) : null;

    private void Await(Task task, Action done, Action<string> failed) => StartRoutine(AwaitRoutine(task, done, failed));

    private void Await<T>(Task<T> task, Action<T> done, Action<string> failed) =>
        StartRoutine(AwaitRoutine(task, () => done(task.Result), failed));

    private static IEnumerator AwaitRoutine(Task task, Action done, Action<string> failed)
    {
        yield return Wait.For(task);
        if (task.IsCompletedSuccessfully) done();
        else failed(Describe(task.Exception));
    }

    private static string Describe(AggregateException? error) =>
        error?.InnerExceptions.FirstOrDefault() is { } inner
            ? inner is BackendException ? inner.Message : $"{inner.GetType().Name}: {inner.Message}"
            : "cancelled";
}
