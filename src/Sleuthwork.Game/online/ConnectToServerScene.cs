using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Online;

/// <summary>
/// The backend login screen: "connecting" while the login runs; after a failure, a panel with a
/// retry and a play-offline button. Offline play keeps the progress on this device, and the next
/// successful login reconciles it with the backend's copy.
/// </summary>
public sealed class ConnectToServerScene : SceneController
{
    /// <summary>Shown while the login is under way.</summary>
    public GameObject? ConnectingObj;

    /// <summary>Shown when the login failed: retry, or play offline.</summary>
    public GameObject? FailedObj;

    /// <summary>Seconds the "connecting" message stays at least, so a quick failure does not flash it.</summary>
    public float MinimumWait = 1f;

    private int attempt;

    protected override void Start()
    {
        base.Start();
        if (!SceneStarted) return;
        OnLoginClick();
    }

    /// <summary>Also the retry button.</summary>
    public void OnLoginClick()
    {
        ConnectingObj?.SetActive(true);
        FailedObj?.SetActive(false);
        var mine = ++attempt;
        var started = Time.UnscaledTime;
        var backend = BackendHelper.Instance;
        if (backend is null)
        {
            Failed(mine, started, "No backend");
            return;
        }
        backend.Login(() =>
        {
            if (mine != attempt || IsDestroyed) return;
            ConnectingObj?.SetActive(false);
            SendReuslt(true);
        }, message => Failed(mine, started, message));
    }

    private void Failed(int mine, float started, string message)
    {
        if (mine != attempt || IsDestroyed) return;
        Log.Info($"Login failed: {message}");
        var wait = MinimumWait - (Time.UnscaledTime - started);
        if (wait > 0f) StartRoutine(ShowFailedAfter(mine, wait));
        else ShowFailed();
    }

    private System.Collections.IEnumerator ShowFailedAfter(int mine, float seconds)
    {
        yield return Wait.UnscaledSeconds(seconds);
        if (mine == attempt) ShowFailed();
    }

    private void ShowFailed()
    {
        ConnectingObj?.SetActive(false);
        FailedObj?.SetActive(true);
    }

    public void OnOfflineClick()
    {
        attempt++;
        SendReuslt(false);
    }

    public void SendReuslt(bool succesfull) => MainManager.Instance?.OnRecieveServerData(succesfull);
}
