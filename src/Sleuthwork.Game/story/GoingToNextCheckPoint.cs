/*
 * Runs the end of a chapter as a timed chain and gives development builds a panel for jumping
 * between checkpoints. The chain starts at DoYourEndActionDone, called directly or, when IsGirl is
 * set, by the zone's OnEnd; ChangeMusic follows after 5 seconds and GoNext one second later. The
 * panel works apart from that chain: it copies the saved progress into its own two indexes, moves
 * those, and changes the game only in Go. Both ways of moving on go through CheckPointSystem.
 */
using Sleuthwork.Engine;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Story;

/// <summary>Closes a chapter: covers the screen, freezes the player, changes the music and moves on to the next checkpoint.</summary>
public sealed class GoingToNextCheckPoint : Behavior
{
    public ActiveZone? MyActiveZone;
    public int EpisodeNumber;
    public int CheckPointNumber;
    [NonSerialized] public bool Done;
    public GameObject? BlackPage;
    public bool IsGirl;
    public GameObject? Demo_LogoObj;

    /// <summary>
    /// The zone actually subscribed to, so OnDisable detaches from that one even if MyActiveZone
    /// was reassigned meanwhile.
    /// </summary>
    private ActiveZone? listeningTo;

    protected override void OnEnable()
    {
        listeningTo = MyActiveZone;
        if (listeningTo is not null) listeningTo.OnEnd += OnZoneEnd;
    }

    protected override void OnDisable()
    {
        if (listeningTo is not null) listeningTo.OnEnd -= OnZoneEnd;
        listeningTo = null;
    }

    private void OnZoneEnd()
    {
        if (IsGirl) DoYourEndActionDone();
    }

    public void DoYourEndActionDone()
    {
        // A repeated call stops here; otherwise the delayed calls would be scheduled twice and the
        // checkpoint reached twice.
        if (Done) return;
        Done = true;
        BlackPage?.SetActive(true);
        GamePlayManager.Instance?.FreezeCharacter();
        Log.Info("Going To Next");
        CallLater(nameof(ChangeMusic), 5f);
        // In a demo the logo appears 1 second in, well before GoNext runs at about 6 seconds.
        if (PlatformTargetManager.Instance?.IsDemo ?? false) CallLater(nameof(Demo_ShowLogo), 1f);
    }

    public void ChangeMusic()
    {
        Services.Find<IMusicPlayer>()?.PlayMusic(MusicManager.MusicTypes.Ysk_Ambient1_Loop);
        CallLater(nameof(GoNext), 1f);
    }

    public void Demo_ShowLogo() => Demo_LogoObj?.SetActive(true);

    public void DoDemoStaff() => Scenes.Load(SceneEnum.DemoPurchase, true);

    public void GoNext()
    {
        if (IsGirl)
        {
            GamePlayManager.Instance?.UnFreeze();
            CheckPointSystem.ReachCheckPoint(true);
            return;
        }
        if (PlatformTargetManager.Instance?.IsDemo ?? false)
        {
            CheckPointSystem.ReachCheckPoint(false);
            DoDemoStaff();
            return;
        }
        GamePlayManager.Instance?.UnFreeze();
        var system = CheckPointSystem.Instance;
        // Only moves forward: with CheckPointNumber 3, an index of 2 jumps, while 3 or more leaves
        // progress alone. The character is already unfrozen by then.
        if (system is null || system.CheckpointIndex >= CheckPointNumber) return;
        CheckPointSystem.ReachCheckPoint(false);
        system.GoToCheckPoint(EpisodeNumber, CheckPointNumber, false);
    }
}

/// <summary>The development builds' checkpoint panel: opens on the 16th tap on a logo, steps through the checkpoints and jumps to one.</summary>
public sealed class CheatPanelScript : Behavior
{
    public GameObject? Page;
    [NonSerialized] public int TouchCount;
    /// <summary>
    /// Zero-based, while the label adds one to the episode only: indexes 0 and 0 read "Checkpoint
    /// 1-0".
    /// </summary>
    [NonSerialized] public int EpisodeIndex;
    [NonSerialized] public int CheckPointIndex;

    /// <summary>What the panel's label shows; the panel's text widget reads it after each change.</summary>
    public string Label => "Checkpoint " + (EpisodeIndex + 1) + "-" + CheckPointIndex;

    public event Action<string>? LabelChanged;

    protected override void Awake()
    {
        // Never part of a player's build.
        if (!BuildInfo.IsDevelopment) GameObject.SetActive(false);
    }

    public void OnLogoClick()
    {
        TouchCount++;
        // The count is not reset, so each tap after the 16th also returns the selection to the
        // saved progress.
        if (TouchCount <= 15) return;
        Page?.SetActive(true);
        EpisodeIndex = PlayerGameData.CurrentEpisode;
        CheckPointIndex = PlayerGameData.CurrentCheckPoint;
        LabelChanged?.Invoke(Label);
    }

    public void Next()
    {
        var episodes = CheckPointSystem.Instance?.Episodes;
        if (episodes is null || EpisodeIndex < 0 || EpisodeIndex >= episodes.Count) return;
        // With 4 checkpoints, index 3 rolls over to checkpoint 0 of the next episode; at the very
        // last one nothing moves.
        if (CheckPointIndex + 1 < episodes[EpisodeIndex].CheckPoints.Count) CheckPointIndex++;
        else if (EpisodeIndex + 1 < episodes.Count)
        {
            EpisodeIndex++;
            CheckPointIndex = 0;
        }
        LabelChanged?.Invoke(Label);
    }

    public void Previous()
    {
        var episodes = CheckPointSystem.Instance?.Episodes;
        if (episodes is null) return;
        if (CheckPointIndex > 0) CheckPointIndex--;
        else if (EpisodeIndex > 0 && EpisodeIndex - 1 < episodes.Count)
        {
            EpisodeIndex--;
            // Stepping back lands on the previous episode's last checkpoint; an episode without
            // checkpoints gives 0 instead of -1.
            CheckPointIndex = Math.Max(0, episodes[EpisodeIndex].CheckPoints.Count - 1);
        }
        LabelChanged?.Invoke(Label);
    }

    public void Go() => CheckPointSystem.Instance?.GoToCheckPoint(EpisodeIndex, CheckPointIndex, true);
}
