using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Monetization;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Menus;

/// <summary>
/// The menu's episodes page: one card per episode slot. Episodes this build holds can be started
/// or bought; the others are coming soon or waiting in a store, as the backend's title data say.
/// </summary>
public sealed class MenuScene_Episodes : Behavior
{
    public enum State
    {
        Installed = 0,
        ComingSoon = 1,
        Availble = 2,
    }

    /// <summary>One slot of the page. Slot 1 is episode 2 and slot 2 is episode 3, whatever the build holds.</summary>
    public sealed class UI_Episode
    {
        public string Name = "";
        public Episode.EpisodeCategory ECatergory;
        /// <summary>The slot's state from the title data ("0" coming soon, "1" in a store); empty: the page's own.</summary>
        public string OnlineResultKey = "";
        public string OnlineLink = "";
        public Sprite? ColorSprite;
        public Sprite? BlackWhiteSprite;
        /// <summary>The title shown while the build has no entry of this episode.</summary>
        public string MenuNameID = "";
        public int EpisodeNumber;
        public State CurrentState = State.ComingSoon;

        public bool IsExist() => CheckPointSystem.Instance?.IsExist(ECatergory) ?? false;
        public bool IsOpen() => CheckPointSystem.Instance?.IsOpen(ECatergory) ?? false;

        public string GetEpisodeNameID() =>
            CheckPointSystem.Instance?.GetEpisode(ECatergory) is { EpisodeNameID.Length: > 0 } e ? e.EpisodeNameID : MenuNameID;
    }

    public bool IsShowRestoreButton;
    public UI_Episode[] Episodes = [];
    public MenuScene_EpisodeButton[] EpisodeButtons = [];
    public GameObject? RestoreBuyButtonObj;

    /// <summary>The title-data keys of slots 1 and 2, and their store links per store.</summary>
    private static readonly (string State, string AppStore, string GooglePlay, string CafeBazaar)[] OnlineKeys =
    [
        ("Episode2_State", "Episode2_Link_AppStore", "Episode2_Link_GooglePlay", "Episode2_Link_CafeBazaar"),
        ("Episode3_State", "Episode3_Link_AppStore", "Episode3_Link_GooglePlay", "Episode3_Link_CafeBazaar"),
    ];

    private CheckPointSystem? listening;

    /// <summary>Raised after the cards were filled again (a purchase, the title data's answer).</summary>
    public event Action? Refreshed;

    protected override void Start()
    {
        var platform = PlatformTargetManager.Instance;
        RestoreBuyButtonObj?.SetActive(IsShowRestoreButton && platform?.CurrentStore == PlatformTargetManager.Store.AppStore);
    }

    protected override void OnEnable()
    {
        listening = CheckPointSystem.Instance;
        if (listening is not null) listening.OnBuyEpisodeEvent += OnBought;
    }

    protected override void OnDisable()
    {
        if (listening is not null) listening.OnBuyEpisodeEvent -= OnBought;
        listening = null;
    }

    private void OnBought()
    {
        Log.Info("PPPPPPP");
        RefreshEpisodes();
        // The store's sheet took the keys; they come back to the page where it had them.
        if (GameObject.ActiveInHierarchy) Input.UI_EventSystem.EventSystemManager.Instance?.RefreshFocus();
    }

    /// <summary>The restore button: what the store gives back arrives as purchases; the cards are filled again.</summary>
    public void OnRestorePurchasesClick()
    {
        IAP.Instance?.RestorePurchases();
        RefreshButtons();
    }

    /// <summary>Fills the cards from the build, then asks the backend (when online) what it knows of the episodes to come.</summary>
    public void LoadEpisodeInformation()
    {
        RefreshEpisodes();
        if (Services.Find<IBackend>() is not { IsOnline: true } backend) return;
        backend.GetTitleData(OnTitleData, null);
    }

    /// <summary>The title data's answer: states and the store links of this build's store, slot by slot.</summary>
    public void OnTitleData(IReadOnlyDictionary<string, string> data)
    {
        Log.Info("Receave: " + data.Count);
        var store = PlatformTargetManager.Instance?.CurrentStore;
        for (var k = 0; k < OnlineKeys.Length; k++)
        {
            var slot = k + 1;
            if (slot >= Episodes.Length || Episodes[slot] is not { } episode) continue;
            var keys = OnlineKeys[k];
            if (!data.TryGetValue(keys.State, out var state)) continue;
            episode.OnlineResultKey = state;
            var linkKey = store switch
            {
                PlatformTargetManager.Store.AppStore => keys.AppStore,
                PlatformTargetManager.Store.GooglePlay => keys.GooglePlay,
                PlatformTargetManager.Store.CafeBazaar => keys.CafeBazaar,
                _ => null,
            };
            if (linkKey is not null && data.TryGetValue(linkKey, out var link)) episode.OnlineLink = link;
        }
        RefreshEpisodes();
    }

    /// <summary>Slots whose episode the build holds are installed; the others follow their title-data state.</summary>
    public void RefreshEpisodes()
    {
        if (GameObject.IsDestroyed) return;
        foreach (var episode in Episodes)
        {
            if (episode is null) continue;
            if (episode.IsExist()) episode.CurrentState = State.Installed;
            else if (episode.OnlineResultKey == "0") episode.CurrentState = State.ComingSoon;
            else if (episode.OnlineResultKey == "1") episode.CurrentState = State.Availble;
        }
        RefreshButtons();
    }

    public void RefreshButtons()
    {
        var lastDone = CheckPointSystem.Instance?.GetLastEpisodeDone() ?? -1;
        for (var i = 0; i < EpisodeButtons.Length && i < Episodes.Length; i++)
            EpisodeButtons[i]?.Init(Episodes[i], lastDone);
        // Persian reads from the right: the first episode stands at the right end of the row.
        foreach (var button in EpisodeButtons)
        {
            if (button?.Transform is not RectTransform rect) continue;
            var x = Math.Abs(rect.AnchoredPosition.X) * Math.Sign(button.RowPosition);
            rect.AnchoredPosition = rect.AnchoredPosition with { X = GameText.IsRtl ? -x : x };
        }
        Refreshed?.Invoke();
    }

    /// <summary>The first card a player can do something with, else the first one.</summary>
    public GameObject? FirstChoice() =>
        (EpisodeButtons.FirstOrDefault(b => b is { IsClickable: true }) ?? EpisodeButtons.FirstOrDefault())?.GameObject;
}

/// <summary>One episode's card: its picture, name, state and what opens it; a press plays, buys or opens the store.</summary>
public sealed class MenuScene_EpisodeButton : Behavior
{
    public LocalizedText? TitleText;
    public LocalizedText? StateText;
    /// <summary>What opens the episode: free, bought, a purchase, the store, not out yet.</summary>
    public LocalizedText? NoteText;
    public Image? PreviewImage;
    /// <summary>Images tinted by the episode's state.</summary>
    public Image[] BaseImages = [];
    public Color DoneColor = Color.White;
    public Color NotNowColor = Color.White;
    public Color ClickMeColor = Color.White;
    public Color NotAvailbleColor = Color.White;
    public GameObject? BuyButton;
    public Text? PriceText;
    public bool IsClickable;
    public MenuScene_Episodes.UI_Episode? Episode;
    public string Link = "";
    public int lastEpisodeDone;

    /// <summary>Where the card stands in its row: negative left of the middle, positive right, zero in it (mirrored for Persian).</summary>
    public int RowPosition;

    public const string BuyTextId = TermIds.Episodes.Buy;
    public const string ComingSoonTextId = TermIds.Episodes.ComingSoon;
    public const string StartTextId = TermIds.Episodes.Start;
    public const string FreeNoteId = TermIds.Episodes.Free;
    public const string BoughtNoteId = TermIds.Episodes.Bought;
    public const string NeedsPurchaseNoteId = TermIds.Episodes.NeedsPurchase;
    public const string InStoreNoteId = TermIds.Episodes.InStore;
    public const string NotOutNoteId = TermIds.Episodes.NotOut;
    public const string BoughtNotOutNoteId = TermIds.Episodes.BoughtNotOut;

    /// <summary>The state text's term as shown now (tests and the log read it).</summary>
    public string StateTerm => StateText?.TermId ?? "";
    public string NoteTerm => NoteText?.TermId ?? "";
    public bool BuyShown => BuyButton is { ActiveSelf: true };

    public void Init(MenuScene_Episodes.UI_Episode episode, int lastEpisodeDone)
    {
        Episode = episode;
        this.lastEpisodeDone = lastEpisodeDone;
        var checkpoints = CheckPointSystem.Instance;
        var entry = checkpoints?.GetEpisode(episode.ECatergory);
        var category = (int)episode.ECatergory;

        SetColor(episode.CurrentState != MenuScene_Episodes.State.Installed ? NotAvailbleColor
            : category <= lastEpisodeDone ? DoneColor
            : IsNextToPlay(checkpoints, episode.ECatergory, lastEpisodeDone) ? ClickMeColor
            : NotNowColor);

        BuyButton?.SetActive(false);
        Set(TitleText, episode.GetEpisodeNameID());
        IsClickable = false;
        Link = "";

        switch (episode.CurrentState)
        {
            case MenuScene_Episodes.State.Availble:
                Preview(episode.BlackWhiteSprite);
                Set(StateText, BuyTextId);
                Set(NoteText, InStoreNoteId);
                IsClickable = true;
                Link = episode.OnlineLink;
                break;
            case MenuScene_Episodes.State.ComingSoon:
                Preview(episode.BlackWhiteSprite);
                Set(StateText, ComingSoonTextId);
                Set(NoteText, NotOutNoteId);
                break;
            default:
                InitInstalled(checkpoints, entry, episode);
                break;
        }
        Log.Info($"Episode card {episode.ECatergory}: {episode.CurrentState} {StateTerm}{(BuyShown ? " " + PriceText?.Value : "")}");
    }

    private void InitInstalled(CheckPointSystem? checkpoints, Episode? entry, MenuScene_Episodes.UI_Episode episode)
    {
        var open = episode.IsOpen();
        IsClickable = true;
        if (!open)
        {
            BuyButton?.SetActive(true);
            if (PriceText is not null) PriceText.Value = checkpoints?.GetEpisodePrice(episode.ECatergory) ?? "";
        }
        // An episode whose maps this build does not hold yet can be bought ahead, not played.
        if (entry is { CheckPoints.Count: 0 })
        {
            Preview(episode.BlackWhiteSprite);
            Set(StateText, ComingSoonTextId);
            Set(NoteText, open ? BoughtNotOutNoteId : NeedsPurchaseNoteId);
            IsClickable = !open;
            return;
        }
        Preview(episode.ColorSprite);
        Set(NoteText, !open ? NeedsPurchaseNoteId : entry is { IsPremium: true } ? BoughtNoteId : FreeNoteId);
        var platform = PlatformTargetManager.Instance;
        if (platform is { IsDemo: true, CurrentStore: PlatformTargetManager.Store.GooglePlay })
        {
            Set(StateText, BuyTextId);
            Link = platform.GooglePlayPurchaseLink;
        }
        else Set(StateText, StartTextId);
    }

    // The card lights up for the episode right after the one just finished, when the player stands at its very end.
    private static bool IsNextToPlay(CheckPointSystem? checkpoints, Episode.EpisodeCategory category, int lastEpisodeDone)
    {
        if (checkpoints is null) return false;
        var first = checkpoints.GetEpisodeIndex(category);
        if (first <= 0 || (int)category != lastEpisodeDone + 1) return false;
        var before = checkpoints.Episodes[first - 1];
        return checkpoints.CurrentEpisode == first - 1 && checkpoints.CurrentCheckPoint == before.CheckPoints.Count - 1;
    }

    public void OnClick()
    {
        if (!IsClickable || Episode is null) return;
        if (Episode.CurrentState == MenuScene_Episodes.State.Availble)
        {
            OpenLink(Link);
            return;
        }
        if (Episode.CurrentState != MenuScene_Episodes.State.Installed) return;
        if (!string.IsNullOrEmpty(Link) && PlatformTargetManager.Instance is { IsDemo: true })
        {
            OpenLink(Link);
            return;
        }
        if (Episode.IsOpen()) MenuScene.Instance?.OnNewEpisodeClick(Episode.ECatergory);
        else CheckPointSystem.Instance?.BuyEpisode(Episode.ECatergory);
    }

    private void OpenLink(string link)
    {
        if (string.IsNullOrEmpty(link))
        {
            Log.Info("Episode card: no store link");
            return;
        }
        if (Services.Find<IUrlOpener>() is { } opener) opener.OpenUrl(link);
        else Log.Warning("No way to open " + link);
    }

    public void SetColor(Color c)
    {
        foreach (var image in BaseImages)
            if (image is not null) image.Color = c;
    }

    private void Preview(Sprite? sprite)
    {
        if (PreviewImage is not null && sprite is not null) PreviewImage.Sprite = sprite;
    }

    private static void Set(LocalizedText? text, string term)
    {
        if (text is null || text.TermId == term) return;
        text.TermId = term;
        text.Refresh();
    }
}
