using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Input.UI_EventSystem;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Menus;

/// <summary>The main menu's controller: continue where the player left off, start over, or leave.</summary>
public sealed class MenuScene : SceneController
{
    public GameObject? ContinueButton;
    public GameObject? NewGameButton;
    public GameObject? ExitButton;

    /// <summary>Keyboard and pad focus groups: the main page, the options card, the credits sheet.</summary>
    public EventSystem_Group? MainMenuCanvasGroup;
    public EventSystem_Group? OptionCanvasGroup;
    public EventSystem_Group? CreditsCanvasGroup;

    private EventSystem? cancelSource;

    /// <summary>The main page's buttons, hidden while the options page is open.</summary>
    public GameObject? MainMenuObj;

    /// <summary>The options page, built when the menu starts.</summary>
    public MenuScene_OptionPage? OptionsPage;

    public static MenuScene? Instance => Services.Find<MenuScene>();

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
        if (cancelSource is not null) cancelSource.Cancelled -= OnEscapeClick;
        if (OptionsPage is not null) OptionsPage.CreditsToggled -= Focus;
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
        OptionCanvasGroup ??= OptionsPage.BaseRectTransform?.GetComponent<EventSystem_Group>();
        CreditsCanvasGroup ??= OptionsPage.CreditsObject?.GetComponent<EventSystem_Group>();
        OptionsPage.CreditsToggled += Focus;
        OptionsPage.PageObject?.SetActive(false);

        // Escape, or the pad's B, that nothing selected took for itself.
        cancelSource = EventSystem.Current(World);
        if (cancelSource is not null) cancelSource.Cancelled += OnEscapeClick;
        Focus();
    }

    private bool OptionsShown => OptionsPage?.PageObject is { ActiveSelf: true };

    /// <summary>Gives the keys and the pad to the page on show: the main page at continue (new game when continue is hidden), options and credits at their back buttons.</summary>
    public void Focus()
    {
        var credits = OptionsShown && OptionsPage is { CreditsShown: true };
        Log.Info("Menu page: " + (credits ? "credits" : OptionsShown ? "options" : "main"));
        if (EventSystemManager.Instance is not { } focus) return;
        if (OptionsShown && OptionsPage is { } page)
        {
            if (credits) focus.ChangeFocus(CreditsCanvasGroup, OptionsView.CreditsCloseButton(page)?.GameObject);
            else focus.ChangeFocus(OptionCanvasGroup, OptionsView.BackButton(page)?.GameObject);
            return;
        }
        focus.ChangeFocus(MainMenuCanvasGroup, ContinueButton is { ActiveSelf: true } ? ContinueButton : NewGameButton);
    }

    /// <summary>Back, page by page: the message box first, then credits, options, and on the main page leaving.</summary>
    public void OnEscapeClick()
    {
        if (MessageBox.Instance is { IsActive: true } box)
        {
            box.OnBackClick();
            return;
        }
        if (OptionsShown)
        {
            if (OptionsPage!.CreditsShown) OptionsPage.OnCreditsCloseClick();
            else OnOptionBackClick();
            return;
        }
        OnClickExit();
    }

    // The main menu waits for a choice: the window may draw it at its idle rate.
    protected override void Update() => World.Screen.Idle = true;

    public void OnOptionClick()
    {
        MainMenuObj?.SetActive(false);
        OptionsPage?.PageObject?.SetActive(true);
        Focus();
    }

    public void OnOptionBackClick()
    {
        OptionsPage?.PageObject?.SetActive(false);
        MainMenuObj?.SetActive(true);
        Focus();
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

    public void OnClickExit()
    {
        Log.Info("Menu: quit");
        World.Quit();
    }
}
