using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Online;

/// <summary>
/// The backend's copy of the player's progress. Offline (no client, or the login failed) it only
/// keeps the local copy, which every upload updates at once.
/// </summary>
public sealed class BackendHelper : Behavior
{
    /// <summary>The backend copy of the progress; 0 until fetched, and updated locally by every upload.</summary>
    public int LastEpisode;
    public int LastCheckPoint;

    public bool IsOnline { get; private set; }

    public static BackendHelper? Instance => Services.Find<BackendHelper>();

    /// <summary>The service client, when the build talks to a backend.</summary>
    public IProgressService? Service { get; set; }

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    /// <summary>Marks the session online once a login succeeded.</summary>
    public void SetOnline(bool online) => IsOnline = online && Service is not null;

    public void SavePlayerData(int episodeIndex, int checkPointIndex)
    {
        LastCheckPoint = checkPointIndex;
        LastEpisode = episodeIndex;
        if (!IsOnline || Service is null) return;
        _ = Upload(Service, episodeIndex, checkPointIndex);
    }

    private async Task Upload(IProgressService service, int e, int c)
    {
        try
        {
            await service.UpdateProgress(e, c);
            Log.Info("Successfully updated user data");
        }
        catch (Exception ex)
        {
            Log.Error($"Got error setting user data Ancestor to Arthur {ex.Message}");
        }
    }
}

/// <summary>What the progress copy needs from the backend service.</summary>
public interface IProgressService
{
    Task UpdateProgress(int episode, int checkPoint);
}
