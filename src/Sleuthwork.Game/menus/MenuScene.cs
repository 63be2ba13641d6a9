using Sleuthwork.Engine;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Menus;

/// <summary>The main menu's controller: continue where the player left off, start over, or leave.</summary>
public sealed class MenuScene : SceneController
{
    public GameObject? ContinueButton;
    public GameObject? ExitButton;

    /// <summary>The main page's buttons, hidden while the options page is open.</summary>
    public GameObject? MainMenuObj;

    /// <summary>The options page, built when the menu starts.</summary>
    public MenuScene_OptionPage? OptionsPage;

    public static MenuScene? Instance => Services.Find<MenuScene>();

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    protected override void Start()
    {
        base.Start();
        if (!SceneStarted) return;
        var checkpoints = CheckPointSystem.Instance;
        var atEnd = checkpoints is not null && checkpoints.ThisCheckpointIsEndOfEpsidoe(checkpoints.CurrentEpisode, checkpoints.CurrentCheckPoint)
            && checkpoints.GetCurrentEpisode() is not { StoryGoesOn: true };
        ContinueButton?.SetActive(!atEnd);
        ExitButton?.SetActive(PlatformTargetManager.Instance?.CurrentPlatform != PlatformTargetManager.PlatformType.IOS);

        OptionsPage ??= OptionsView.BuildCanvas(World, sortingOrder: 20, scene: GameObject.Scene);
        if (OptionsView.BackButton(OptionsPage) is { } back) back.Clicked += OnOptionBackClick;
        OptionsPage.PageObject?.SetActive(false);
    }

    // The main menu waits for a choice: the window may draw it at its idle rate.
    protected override void Update() => World.Screen.Idle = true;

    public void OnOptionClick()
    {
        MainMenuObj?.SetActive(false);
        OptionsPage?.PageObject?.SetActive(true);
    }

    public void OnOptionBackClick()
    {
        OptionsPage?.PageObject?.SetActive(false);
        MainMenuObj?.SetActive(true);
    }

    // Continue and new game wait behind the forced-advert gate in advert mode.
    private static void Gated(Action go)
    {
        if (Services.Find<IAdvertGate>() is { } gate) gate.CheckAndGo(go);
        else go();
    }

    public void OnContinueClick() => Gated(Continue);

    private void Continue()
    {
        var backend = BackendHelper.Instance;
        CheckPointSystem.Instance?.GoToCheckPoint(backend?.LastEpisode ?? PlayerGameData.CurrentEpisode,
            backend?.LastCheckPoint ?? PlayerGameData.CurrentCheckPoint, fromMenu: true);
    }

    public void OnNewGameClick() => Gated(NewGame);

    private void NewGame()
    {
        if (MainManager.Instance is { } main) main.TimePlayed = 0;
        CheckPointSystem.Instance?.PlayNewGame(-1);
        PlayerGameData.CurrentEpisode = 0;
        PlayerGameData.CurrentCheckPoint = 0;
        BackendHelper.Instance?.SavePlayerData(0, 0);
        CheckPointSystem.Instance?.GoToCheckPoint(0, 0, fromMenu: false);
        PlayerPrefsTool.Instance?.Save();
    }

    public void OnClickExit() => World.Quit();
}
