using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Input.UI_EventSystem;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Menus;

/// <summary>
/// The main menu's controller: continue where the player left off, start over, go on to the next
/// episode, pick an episode, options, or leave. Every way into play goes through a checkpoint jump.
/// </summary>
public sealed class MenuScene : SceneController
{
    /// <summary>The main page's buttons; the shown ones are stacked from the top without gaps.</summary>
    public RectTransform? MainMenuButtonsParentRectTransform;
    public float ButtonSpacing = 124f;

    public GameObject? ContinueButton;
    public GameObject? NewGameButton;
    public GameObject? ExitButton;
    /// <summary>Opens the episodes page.</summary>
    public GameObject? EpisodeButtonObject;
    /// <summary>At the end of the last episode this build holds: where the next one is to be had.</summary>
    public GameObject? DownloadNextEpisoded;
    public GameObject? NextEpisodeButton;
    /// <summary>Demo builds only: the full game in the store.</summary>
    public GameObject? BuyFullEpisodeOne;
    public GameObject? PublisherQuorvaneButton;
    /// <summary>The publisher's page; a setting of the build.</summary>
    public string QuorvanePublisherLink = "";

    /// <summary>Keyboard and pad focus groups: the main page, the options card, the credits sheet, the episodes page.</summary>
    public EventSystem_Group? MainMenuCanvasGroup;
    public EventSystem_Group? OptionCanvasGroup;
    public EventSystem_Group? CreditsCanvasGroup;
    public EventSystem_Group? EpisodeCanvasGroup;

    /// <summary>The main page's buttons, hidden while another page is open.</summary>
    public GameObject? MainMenuObj;
    public GameObject? EpisodesObj;
    public MenuScene_Episodes? EpisodePage;
    public GameObject? BackButtonEpisodePage;

    /// <summary>The options page, built when the menu starts.</summary>
    public MenuScene_OptionPage? OptionsPage;

    /// <summary>The game's name; the episodes page, which has a heading of its own, hides it.</summary>
    public GameObject? BaseLogo;

    /// <summary>The current episode's title under the game's name.</summary>
    public LocalizedText? LogoEpisodeText;

    /// <summary>The background's slow camera move: "State" 0 on the main page, 1 on options or episodes.</summary>
    public Animator? CameraAnimator;

    public AudioSource? MainMusicAudioSource;

    // The menu music's fade out (volume 0..1, seconds).
    public bool lerpBool;
    public float volumeStart;
    public float volumeTarget;
    public float lerpTime;
    public float lerpFlow;
    public float lerpDuration = 0.5f;

    /// <summary>The hidden developer panel: opened by the tenth tap on its hidden button.</summary>
    public MenuScene_DebugPanel? DebugPanel;
    public int debugTapCount;
    public const int DebugTaps = 10;

    private EventSystem? cancelSource;
    private LanguageHandler? languageSource;

    public static MenuScene? Instance => Services.Find<MenuScene>();

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
        if (cancelSource is not null) cancelSource.Cancelled -= OnEscapeClick;
        if (OptionsPage is not null) OptionsPage.CreditsToggled -= Focus;
        if (languageSource is not null) languageSource.OnChangeLanguage -= OnLanguage;
    }

    protected override void Start()
    {
        base.Start();
        if (!SceneStarted) return;
        EpisodePage?.LoadEpisodeInformation();
        Services.Find<IInventoryBar>()?.SetUIState(false);

        OptionsPage ??= OptionsView.BuildCanvas(World, sortingOrder: 20, scene: GameObject.Scene);
        if (OptionsView.BackButton(OptionsPage) is { } back) back.Clicked += OnOptionBackClick;
        OptionCanvasGroup ??= OptionsPage.BaseRectTransform?.GetComponent<EventSystem_Group>();
        CreditsCanvasGroup ??= OptionsPage.CreditsObject?.GetComponent<EventSystem_Group>();
        OptionsPage.CreditsToggled += Focus;
        OptionsPage.PageObject?.SetActive(false);

        MainMenuObj?.SetActive(true);
        EpisodesObj?.SetActive(false);
        NextEpisodeButton?.SetActive(false);
        DownloadNextEpisoded?.SetActive(false);
        var platform = PlatformTargetManager.Instance;
        BuyFullEpisodeOne?.SetActive(platform is { IsDemo: true });

        var checkpoints = CheckPointSystem.Instance;
        if (checkpoints is not null && AtEpisodeEnd(checkpoints))
        {
            ContinueButton?.SetActive(false);
            var last = checkpoints.CurrentEpisode >= checkpoints.Episodes.Count - 1;
            NextEpisodeButton?.SetActive(!last);
            DownloadNextEpisoded?.SetActive(last);
        }
        else ContinueButton?.SetActive(true);

        ExitButton?.SetActive(platform?.CurrentPlatform != PlatformTargetManager.PlatformType.IOS);
        var episodesShown = platform?.CurrentStore is not (PlatformTargetManager.Store.CafeBazaar or PlatformTargetManager.Store.BulgarianPublisher);
        EpisodeButtonObject?.SetActive(episodesShown);
        PublisherQuorvaneButton?.SetActive(platform is { IsQuorvanePublisher: true });
        var scale = (platform?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC) == PlatformTargetManager.PlatformType.PC ? PcButtonScale : 1f;
        if (MainMenuButtonsParentRectTransform is not null) MainMenuButtonsParentRectTransform.LocalScale = new Vector3(scale, scale, 1);
        StackButtons();

        // Escape, or the pad's B, that nothing selected took for itself.
        cancelSource = EventSystem.Current(World);
        if (cancelSource is not null) cancelSource.Cancelled += OnEscapeClick;
        SetCameraState(0);
        Focus();
        RefreshLogo();
        languageSource = LanguageHandler.Instance;
        if (languageSource is not null) languageSource.OnChangeLanguage += OnLanguage;

        if (episodesShown && MainManager.Instance is { IsShowEpisodeMenuMode: true } main)
        {
            main.IsShowEpisodeMenuMode = false;
            OnEpisodeClick();
        }
    }

    /// <summary>The main page's buttons on a PC, where the window is seen from further away than a phone.</summary>
    public float PcButtonScale = 0.7f;

    /// <summary>
    /// The player stands at the last checkpoint of an episode and has played it through: Continue
    /// would only replay its end. The last checkpoint opens the episode's closing scene, so a player
    /// who left during it keeps Continue until the scene has run. An episode this build holds only
    /// the first part of goes on, so Continue stays there.
    /// </summary>
    public static bool AtEpisodeEnd(CheckPointSystem checkpoints) =>
        checkpoints.ThisCheckpointIsEndOfEpsidoe(checkpoints.CurrentEpisode, checkpoints.CurrentCheckPoint)
        && checkpoints.GetCurrentEpisode() is { StoryGoesOn: false, IsDone: true };

    private void OnLanguage(LanguageHandler.Language _)
    {
        RefreshLogo();
        EpisodePage?.RefreshButtons();
    }

    /// <summary>The current episode's title under the game's name.</summary>
    public void RefreshLogo()
    {
        if (LogoEpisodeText is null) return;
        var id = CheckPointSystem.Instance?.GetCurrentEpisode()?.EpisodeNameID ?? "";
        LogoEpisodeText.GameObject.SetActive(id.Length > 0);
        if (id.Length == 0 || LogoEpisodeText.TermId == id) return;
        LogoEpisodeText.TermId = id;
        LogoEpisodeText.Refresh();
    }

    // Hidden buttons leave no hole: the shown ones stand one under the other from the top.
    private void StackButtons()
    {
        if (MainMenuButtonsParentRectTransform is null) return;
        var y = 0f;
        foreach (var child in MainMenuButtonsParentRectTransform.Children)
        {
            if (!child.GameObject.ActiveSelf || child is not RectTransform rect || child.GameObject.GetComponent<Button>() is null) continue;
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
            y += ButtonSpacing;
        }
    }

    private bool OptionsShown => OptionsPage?.PageObject is { ActiveSelf: true };
    private bool EpisodesShown => EpisodesObj is { ActiveSelf: true };

    /// <summary>Which page is in front: "main", "options", "credits" or "episodes".</summary>
    public string CurrentPage => OptionsShown ? (OptionsPage is { CreditsShown: true } ? "credits" : "options") : EpisodesShown ? "episodes" : "main";

    /// <summary>Gives the keys and the pad to the page on show: the main page at continue (new game when continue is hidden), the others at their back buttons.</summary>
    public void Focus()
    {
        var page = CurrentPage;
        Log.Info("Menu page: " + page);
        if (EventSystemManager.Instance is not { } focus) return;
        switch (page)
        {
            case "credits":
                focus.ChangeFocus(CreditsCanvasGroup, OptionsView.CreditsCloseButton(OptionsPage!)?.GameObject);
                break;
            case "options":
                focus.ChangeFocus(OptionCanvasGroup, OptionsView.BackButton(OptionsPage!)?.GameObject);
                break;
            case "episodes":
                focus.ChangeFocus(EpisodeCanvasGroup, BackButtonEpisodePage);
                break;
            default:
                focus.ChangeFocus(MainMenuCanvasGroup, FirstMainChoice());
                break;
        }
    }

    private GameObject? FirstMainChoice() =>
        ContinueButton is { ActiveSelf: true } ? ContinueButton
        : NextEpisodeButton is { ActiveSelf: true } ? NextEpisodeButton
        : NewGameButton;

    /// <summary>Back, page by page: the message box first, then credits, options, episodes, and on the main page leaving.</summary>
    public void OnEscapeClick()
    {
        if (MessageBox.Instance is { IsActive: true } box)
        {
            box.OnBackClick();
            return;
        }
        if (DebugPanel is { IsOpen: true } debug)
        {
            debug.Close();
            return;
        }
        if (OptionsShown)
        {
            if (OptionsPage!.CreditsShown) OptionsPage.OnCreditsCloseClick();
            else OnOptionBackClick();
            return;
        }
        if (EpisodesShown)
        {
            OnEpisodeBackClick();
            return;
        }
        OnClickExit();
    }

    protected override void Update()
    {
        // The main menu waits for a choice: the window may draw it at its idle rate, but not while the music fades.
        World.Screen.Idle = !lerpBool;
        if (!lerpBool) return;
        lerpTime += World.Time.UnscaledDeltaTime;
        lerpFlow = lerpDuration <= 0 ? 1f : Math.Clamp(lerpTime / lerpDuration, 0f, 1f);
        if (MainMusicAudioSource is not null) MainMusicAudioSource.Volume = volumeStart + (volumeTarget - volumeStart) * lerpFlow;
        if (lerpFlow < 1f) return;
        MainMusicAudioSource?.Stop();
        if (MainMusicAudioSource is not null) MainMusicAudioSource.Volume = volumeTarget;
        lerpBool = false;
    }

    /// <summary>Fades the menu music out over half a second, as the menu gives way to play.</summary>
    public void MuteMusic()
    {
        if (MainMusicAudioSource is null) return;
        volumeStart = MainMusicAudioSource.Volume;
        volumeTarget = 0f;
        lerpTime = 0f;
        lerpFlow = 0f;
        lerpDuration = 0.5f;
        lerpBool = true;
    }

    private void SetCameraState(int state) => CameraAnimator?.SetInteger("State", state);

    public void OnEpisodeClick()
    {
        EpisodePage?.LoadEpisodeInformation();
        SetCameraState(1);
        MainMenuObj?.SetActive(false);
        OptionsPage?.PageObject?.SetActive(false);
        EpisodesObj?.SetActive(true);
        ShowLogo(false);
        Focus();
    }

    public void OnEpisodeBackClick()
    {
        SetCameraState(0);
        OptionsPage?.PageObject?.SetActive(false);
        EpisodesObj?.SetActive(false);
        MainMenuObj?.SetActive(true);
        ShowLogo(true);
        Focus();
    }

    private void ShowLogo(bool on)
    {
        BaseLogo?.SetActive(on);
        if (on) RefreshLogo();
        else LogoEpisodeText?.GameObject.SetActive(false);
    }

    public void OnOptionClick()
    {
        SetCameraState(1);
        MainMenuObj?.SetActive(false);
        EpisodesObj?.SetActive(false);
        OptionsPage?.PageObject?.SetActive(true);
        Focus();
    }

    public void OnOptionBackClick()
    {
        SetCameraState(0);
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
        MuteMusic();
        var backend = BackendHelper.Instance;
        CheckPointSystem.Instance?.GoToCheckPoint(backend?.LastEpisode ?? PlayerGameData.CurrentEpisode,
            backend?.LastCheckPoint ?? PlayerGameData.CurrentCheckPoint, fromMenu: true);
    }

    /// <summary>Starting over loses the saved progress: asked first, unless there is nothing to continue.</summary>
    public void OnNewGameClick() => Gated(() =>
    {
        if (ContinueButton is not { ActiveSelf: true }) NewGame();
        else Ask(TermIds.MessageBox.NewGameAlert, NewGame);
    });

    private void NewGame() => StartEpisode(-1, 0);

    /// <summary>From an episode's card: a later episode starts at once, one already reached or passed asks first.</summary>
    public void OnNewEpisodeClick(Episode.EpisodeCategory ec)
    {
        var checkpoints = CheckPointSystem.Instance;
        var index = checkpoints?.GetEpisodeIndex(ec) ?? -1;
        if (checkpoints is null || index < 0) return;
        if (checkpoints.CurrentEpisode < index) StartEpisode((int)ec, index);
        else Ask(TermIds.MessageBox.NewGameAlert, () => StartEpisode((int)ec, index));
    }

    // A new game (category -1, entry 0) or a new episode: its done flags cleared, the progress set
    // to the entry's start and uploaded, then the jump; the graphics level outlives the store's wipe.
    private void StartEpisode(int category, int entry)
    {
        if (MainManager.Instance is { } main) main.TimePlayed = 0;
        MuteMusic();
        var checkpoints = CheckPointSystem.Instance;
        checkpoints?.PlayNewGame(category);
        PlayerGameData.CurrentEpisode = entry;
        PlayerGameData.CurrentCheckPoint = 0;
        BackendHelper.Instance?.SavePlayerData(entry, 0);
        GraphicManager.Instance?.SaveAgain();
        checkpoints?.GoToCheckPoint(entry, 0, fromMenu: false);
        GraphicManager.Instance?.SaveAgain();
        PlayerPrefsTool.Instance?.Save();
    }

    /// <summary>At an episode's end: the next entry starts when it is open and playable, otherwise the episodes page shows what it takes.</summary>
    public void OnClickNextEpisode()
    {
        var checkpoints = CheckPointSystem.Instance;
        if (checkpoints is null || checkpoints.CurrentEpisode >= checkpoints.Episodes.Count - 1) return;
        var next = checkpoints.Episodes[checkpoints.CurrentEpisode + 1];
        if (checkpoints.IsOpen(next.Category) && next.CheckPoints.Count > 0) OnNewEpisodeClick(next.Category);
        else OnEpisodeClick();
    }

    /// <summary>The demo's way to the full game: its store page.</summary>
    public void OnClickBuyFullEpisode() => OpenUrl(PlatformTargetManager.Instance?.GooglePlayPurchaseLink ?? "");

    public void OnQuorvanePublisherClick() => OpenUrl(QuorvanePublisherLink);

    private void OpenUrl(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Info("Menu: no address to open");
            return;
        }
        if (Services.Find<IUrlOpener>() is { } opener) opener.OpenUrl(url);
        else Log.Warning("No way to open " + url);
    }

    /// <summary>The hidden debug button: its tenth tap opens the panel, later taps do nothing more.</summary>
    public void OnDebugButtonClick()
    {
        debugTapCount++;
        if (debugTapCount == DebugTaps) DebugPanel?.Open();
    }

    public void OnClickExit() => Ask(TermIds.MessageBox.ExitGame, () =>
    {
        Log.Info("Menu: quit");
        World.Quit();
    });

    // A yes/no question through the message box; without one (a bare test scene) the answer is yes.
    private void Ask(string term, Action onYes)
    {
        if (MessageBox.Instance is not { } box)
        {
            onYes();
            return;
        }
        Log.Info("Menu asks: " + term);
        box.ShowMessage(term, true, yes =>
        {
            Log.Info("Menu answer: " + (yes ? "yes" : "no"));
            if (yes) onYes();
        });
    }
}
