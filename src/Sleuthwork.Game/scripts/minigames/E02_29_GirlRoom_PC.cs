using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// Mia's computer in episode 2: a desktop with her mailbox and the street camera, and, once the
/// story has given the clue, the star-sky program she left open, which then is all it shows.
/// The skip wait is the sky game's ("SkyGame"); the desktop itself has nothing to skip.
/// </summary>
public sealed class E02_29_GirlRoom_PC : MinigameBase
{
    public enum State
    {
        Desktop = 0,
        Email = 1,
        CCTV = 2,
        StarGame = 3,
    }

    public GameObject? CCTVObj;
    public GameObject? EmailsObj;
    public E01P02_GirlPc_MessagePage? EmailPage;
    public E02_29_GirlRoom_PC_SkyGame? MySkyGame;
    public string HaveFlashEvent = "E02_GirlRoom_FlashClue";

    /// <summary>The monitor and its desktop; put away while the sky program fills the screen.</summary>
    public GameObject? ScreenObj;

    /// <summary>The desktop's icons, hidden under an open page.</summary>
    public GameObject? DesktopObj;

    [NonSerialized] public State CurrentState = State.Desktop;
    [NonSerialized] public bool Ended;

    public override void Init()
    {
        if (string.IsNullOrEmpty(SkipWaitName)) SkipWaitName = E02_29_GirlRoom_PC_SkyGame.SkipName;
        SkipAlignment = SkipTimerSys.AlignRight;
        SkipTarget = E02_29_GirlRoom_PC_SkyGame.SkipTarget;
        SkipAllowReset = true;
        base.Init();
        CCTVObj?.SetActive(false);
        EmailPage?.Deacitve();
        if (MySkyGame is not null)
        {
            MySkyGame.Computer = this;
            MySkyGame.GameObject.SetActive(false);
            MySkyGame.UiObj?.SetActive(false);
        }
        CurrentState = State.Desktop;
        ScreenObj?.SetActive(true);
        DesktopObj?.SetActive(true);
        if (HasEvent(HaveFlashEvent)) StartStarGame();
    }

    private void StartStarGame()
    {
        CurrentState = State.StarGame;
        ScreenObj?.SetActive(false);
        MySkyGame?.Active();
    }

    /// <summary>The sky game's wait opens; it counts in this overlay's frame like every puzzle's.</summary>
    internal void OpenSkyWait() => StartSkipWait();

    internal void CloseSkyWait() => EndSkipWait();

    protected override void OnSkip() => MySkyGame?.Skip();

    public void OnEmailClick()
    {
        if (CurrentState != State.Desktop) return;
        EmailPage?.Active();
        DesktopObj?.SetActive(false);
        CurrentState = State.Email;
    }

    public void OnCCTVClick()
    {
        if (CurrentState != State.Desktop) return;
        CCTVObj?.SetActive(true);
        DesktopObj?.SetActive(false);
        CurrentState = State.CCTV;
    }

    public override void OnBackClick()
    {
        switch (CurrentState)
        {
            case State.Email:
                // An open mail goes back to the inbox first, as on her other computer.
                if (EmailPage is { IsShowingMessage: true }) EmailPage.OnCloseClick();
                else
                {
                    EmailPage?.Deacitve();
                    DesktopObj?.SetActive(true);
                    CurrentState = State.Desktop;
                }
                break;
            case State.CCTV:
                CCTVObj?.SetActive(false);
                DesktopObj?.SetActive(true);
                CurrentState = State.Desktop;
                break;
            case State.StarGame:
                MySkyGame?.OnExit();
                EndAdditive();
                break;
            default:
                EndAdditive();
                break;
        }
    }

    public override void EndAdditive()
    {
        if (Ended) return;
        Ended = true;
        base.EndAdditive();
    }
}

/// <summary>
/// Opens Mia's computer from her room (the map binds <see cref="OnClickPcScene"/>); on the development
/// stage it answers to its own name, handing over the story events it is given first, so the sky
/// program can be opened on its own.
/// </summary>
public sealed class E02_29_GirlRoom_PC_Handler : Behavior, IStageStart
{
    [OverlayScene] public string SceneName = "E02_29_GirlRoom_PC";

    /// <summary>The name the stage knows it by; empty: the scene's.</summary>
    public string StageName = "";

    /// <summary>Added before the computer opens when started by the stage.</summary>
    public List<string> StageEvents = new();

    string IStageStart.StageName => string.IsNullOrEmpty(StageName) ? SceneName : StageName;

    void IStageStart.StartOnStage()
    {
        foreach (var e in StageEvents)
            if (!string.IsNullOrEmpty(e) && EventManager.Instance is { } events && !events.IsExistEvent(e)) events.AddEvent(e, false);
        OnClickPcScene();
    }

    public void OnClickPcScene()
    {
        if (AdditiveSystem.Instance is not { IsShowing: false } host) return;
        host.Show(SceneName, null);
    }
}
