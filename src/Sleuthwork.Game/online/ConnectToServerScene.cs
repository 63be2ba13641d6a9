using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Online;

/// <summary>
/// The backend login screen. Without a reachable service it says so and lets the player go on
/// offline, keeping the progress on this device.
/// </summary>
public sealed class ConnectToServerScene : SceneController
{
    /// <summary>Shown while the login is under way.</summary>
    public GameObject? ConnectingObj;

    /// <summary>Shown when the login failed: retry, or play offline.</summary>
    public GameObject? FailedObj;

    /// <summary>How long the "connecting" message stays before a failure is shown, so it never flashes.</summary>
    public float MinimumWait = 1f;

    protected override void Start()
    {
        base.Start();
        if (!SceneStarted) return;
        TryLogin();
    }

    public void TryLogin()
    {
        ConnectingObj?.SetActive(true);
        FailedObj?.SetActive(false);
        CallLater(nameof(LoginFinished), MinimumWait);
    }

    private void LoginFinished()
    {
        var online = BackendHelper.Instance is { Service: not null };
        if (online)
        {
            BackendHelper.Instance!.SetOnline(true);
            MainManager.Instance?.OnRecieveServerData(true);
            return;
        }
        ConnectingObj?.SetActive(false);
        FailedObj?.SetActive(true);
    }

    public void OnPlayOfflineClick()
    {
        BackendHelper.Instance?.SetOnline(false);
        MainManager.Instance?.OnRecieveServerData(false);
    }
}
