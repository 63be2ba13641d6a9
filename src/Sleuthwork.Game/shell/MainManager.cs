using Sleuthwork.Engine;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The persistent cross-scene manager: the start-up decision chain, which map to load next and how,
/// the last map's type, the path-blocker registry and the played-time counter.
/// </summary>
public sealed class MainManager : Behavior
{
    /// <summary>Start-up goes straight to the current checkpoint's map when the backend login failed.</summary>
    public bool IsFastDebugMode;

    /// <summary>The save profile's name: the key prefix of the save store's user values.</summary>
    public string PlayerName = SaveKeys.DefaultPlayerName;

    /// <summary>Start-up loads <see cref="DefualtMapName"/> directly.</summary>
    public bool IsTestLoadScene;
    public string DefualtMapName = "";

    /// <summary>The map scene that the gameplay scene loads next.</summary>
    public string CurrentMapName = "";

    /// <summary>True when the next map is entered by walking from another map; false when a checkpoint (or another forced load) opens it.</summary>
    public bool LoadEnvironmentWithSystem;

    public EnvironmentType LastEnvironmentType;

    /// <summary>The next map is entered from the main menu; its opening dialogue then plays.</summary>
    public bool IsFromMenu;

    public List<PathBlocker> PathBlockers = new();

    /// <summary>The next main menu opens directly on its episodes page.</summary>
    public bool IsShowEpisodeMenuMode;

    public event Action<PathBlocker[]>? OnPathBlockerUpdated;

    public static MainManager? Instance => Services.Find<MainManager>();

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    /// <summary>Played seconds, kept in the typed records, never in memory.</summary>
    public float TimePlayed
    {
        get => PlayerPrefsTool.Instance?.GetFloat(SaveKeys.TimePlayedEpisode) ?? 0f;
        set => PlayerPrefsTool.Instance?.SetFloat(SaveKeys.TimePlayedEpisode, value);
    }

    public void GoForSelectLanguage()
    {
        if (Game.World.OverlayStage.TryEnter(this)) return;
        var language = LanguageHandler.Instance;
        if (language is not null && language.CanSelectLanguage && language.FirstTimeInitLanguage)
            Scenes.Load(SceneEnum.SelectLanguage, true);
        else
            FinishLanguageSelecting();
    }

    public void FinishLanguageSelecting()
    {
        // A build that may go online but was given no backend address plays offline, as if the profile said so.
        if ((PlatformTargetManager.Instance?.IsOfflineGame ?? true) || BackendHelper.Instance is not { HasAddress: true })
            OnRecieveServerData(false);
        else
            Scenes.Load(SceneEnum.ConnectToServer, true);
    }

    public void OnRecieveServerData(bool succesfull)
    {
        PlayerGameData.LoadPlayer(PlayerName);
        if (ContinueFrom.TryJump()) return;

        if (IsTestLoadScene)
        {
            CurrentMapName = DefualtMapName;
            Scenes.Load(SceneEnum.GamePlay, true);
            return;
        }

        var backend = BackendHelper.Instance;
        var remoteEpisode = backend?.LastEpisode ?? 0;
        var remoteCheckPoint = backend?.LastCheckPoint ?? 0;
        Log.Info($"{remoteEpisode}:{PlayerGameData.CurrentEpisode}");
        if (remoteEpisode < PlayerGameData.CurrentEpisode)
        {
            Log.Info("Episode Downer");
            Upload(ref remoteEpisode, ref remoteCheckPoint);
        }
        else if (remoteEpisode == PlayerGameData.CurrentEpisode)
        {
            Log.Info("CheckPoint  Downer");
            if (remoteCheckPoint < PlayerGameData.CurrentCheckPoint) Upload(ref remoteEpisode, ref remoteCheckPoint);
        }
        Log.Info($"{remoteEpisode}:{PlayerGameData.CurrentEpisode}");

        PlayerGameData.CurrentEpisode = remoteEpisode;
        PlayerGameData.CurrentCheckPoint = remoteCheckPoint;
        ClampProgress();

        var checkpoints = CheckPointSystem.Instance;
        if (IsFastDebugMode && !succesfull)
        {
            CurrentMapName = checkpoints?.GetCurrentCheckPoint()?.SceneName ?? "";
            Scenes.Load(SceneEnum.GamePlay, true);
            return;
        }
        if (!IsFastDebugMode && (PlayerGameData.CurrentEpisode != 0 || PlayerGameData.CurrentCheckPoint != 0))
        {
            Scenes.Load(SceneEnum.Menu, true);
            return;
        }
        checkpoints?.GoToCheckPoint(PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint, fromMenu: false);

        void Upload(ref int e, ref int c)
        {
            e = PlayerGameData.CurrentEpisode;
            c = PlayerGameData.CurrentCheckPoint;
            if (backend is not null) backend.SavePlayerData(e, c);
        }
    }

    /// <summary>Progress beyond what this build has is brought back to its last episode, then that episode's last checkpoint.</summary>
    private static void ClampProgress()
    {
        var episodes = CheckPointSystem.Instance?.Episodes;
        if (episodes is null || episodes.Count == 0) return;
        var playable = CheckPointSystem.Instance!.LastPlayableEntry;
        if (PlayerGameData.CurrentEpisode > playable) PlayerGameData.CurrentEpisode = playable;
        var last = episodes[PlayerGameData.CurrentEpisode].CheckPoints.Count - 1;
        if (PlayerGameData.CurrentCheckPoint > last) PlayerGameData.CurrentCheckPoint = Math.Max(0, last);
    }

    public void LoadMap(string sceneName, bool force, bool fromMenu)
    {
        IsFromMenu = fromMenu;
        CurrentMapName = sceneName;
        LoadEnvironmentWithSystem = !force;
        Scenes.Load(SceneEnum.GamePlay, true);
    }

    public void AddPathBlocker(PathBlocker blocker)
    {
        if (PathBlockers.Contains(blocker)) return;
        PathBlockers.Add(blocker);
        OnPathBlockerUpdated?.Invoke(PathBlockers.ToArray());
    }

    public void RemovePathBlocker(PathBlocker blocker)
    {
        if (!PathBlockers.Remove(blocker)) return;
        OnPathBlockerUpdated?.Invoke(PathBlockers.ToArray());
    }
}
