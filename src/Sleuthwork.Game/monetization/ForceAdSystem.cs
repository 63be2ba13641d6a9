using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Monetization;

/// <summary>
/// The forced-advert gate of advert mode: before continuing, starting a game, opening a puzzle and
/// leaving through a door, the player watches an advert (or buys the full game), and a quiet period
/// follows in which the gate lets everything through. Outside advert mode, and once the full game is
/// bought, it never stands in the way. Laid out by <c>templates/ui/ForceAdPage.yaml</c>.
/// </summary>
public sealed class ForceAdSystem : Behavior, IAdvertGate
{
    /// <summary>An advert is due: the next gated action shows the page first.</summary>
    [NonSerialized] public bool isShowMode = true;

    public GameObject? PageObj;

    /// <summary>The page's two buttons; the advert is the first answer, on the side a reader starts from.</summary>
    public RectTransform? WatchButton;
    public RectTransform? BuyButton;
    public string VideoNotReadyMessage = Localization.TermIds.Ads.VideoNotReady;
    public string VideoMustEndMessage = Localization.TermIds.Ads.VideoMustEnd;

    /// <summary>Seconds of quiet after a watched advert.</summary>
    public float MaxTimer = 180f;

    /// <summary>The product that buys the full game and lifts the gate for good.</summary>
    public string FullGameItem = "sleuthwork.fullgame";

    [NonSerialized] public float timerCurrentValue;
    [NonSerialized] public bool timerIsCounting;

    private Action? checkEnd;
    private bool frozen;
    private Transform? previousScope;
    private IAP? listening;

    public const string FullGamePurchasedKey = "FullGame_IsPurchased";

    public static ForceAdSystem? Instance => Services.Find<ForceAdSystem>();

    public bool IsPageShown => PageObj is { ActiveSelf: true };

    /// <summary>The full game was bought: a typed record, so it outlives checkpoint jumps like the episode purchases.</summary>
    public bool FullGamePurchased
    {
        get => PlayerPrefsTool.Instance?.GetBool(FullGamePurchasedKey) ?? false;
        private set => PlayerPrefsTool.Instance?.SetBool(FullGamePurchasedKey, value);
    }

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IAdvertGate>(this);
        PageObj?.SetActive(false);
        isShowMode = true;
    }

    protected override void Start()
    {
        PageObj?.SetActive(false);
        isShowMode = true;
        listening = IAP.Instance;
        if (listening is not null) listening.OnPurchasedDoneEvent += Purchased;
    }

    protected override void OnDestroy()
    {
        if (listening is not null) listening.OnPurchasedDoneEvent -= Purchased;
        Services.Withdraw(this);
        Services.Withdraw<IAdvertGate>(this);
    }

    /// <summary>The gate applies: advert mode, and the full game not bought.</summary>
    public bool IsGateOn => (PlatformTargetManager.Instance?.IsAdMode() ?? false) && !FullGamePurchased;

    public void CheckAndGo(Action end)
    {
        if (!IsGateOn || !isShowMode)
        {
            end();
            return;
        }
        // A second gated action while the page is up waits behind the first, each runs once.
        checkEnd += end;
        if (IsPageShown) return;
        if (Services.Find<IPlayerControl>() is { } player)
        {
            player.FreezeCharacter();
            frozen = true;
        }
        Log.Info("Forced advert due");
        StoreSheet.MirrorForReading(WatchButton, BuyButton);
        PageObj?.SetActive(true);
        // Keys and pads stay on the page while it stands, starting on the advert.
        if (EventSystem.Current(World) is { } events && PageObj is not null)
        {
            previousScope = events.NavigationScope;
            events.NavigationScope = PageObj.Transform;
            if (WatchButton is not null) events.SetSelected(WatchButton.GameObject);
        }
    }

    public void OnClickShowVideo()
    {
        var adverts = AdvertFront.Of(World);
        if (!adverts.IsAdAvailable)
        {
            Message(VideoNotReadyMessage);
            return;
        }
        adverts.ShowAd(Completed, isForce: true);
    }

    private void Completed(AdShowResult result, string systemName)
    {
        if (result is AdShowResult.Failed or AdShowResult.CancelledByUser)
        {
            Message(VideoMustEndMessage);
            return;
        }
        ResetTimer();
        Go();
    }

    public void OnClickBuy()
    {
        if (IAP.Instance is { } iap && iap.GetItem(FullGameItem) is not null)
        {
            iap.BuyItem(FullGameItem);
            return;
        }
        if (PlatformTargetManager.Instance is { CurrentStore: PlatformTargetManager.Store.GooglePlay } profile)
            Services.Find<IUrlOpener>()?.OpenUrl(profile.GooglePlayPurchaseLink);
    }

    private void Purchased(IAP.Item item, bool isSuccessful, string token)
    {
        if (!isSuccessful || !string.Equals(item.StoreId, FullGameItem, StringComparison.OrdinalIgnoreCase)) return;
        FullGamePurchased = true;
        Log.Info("Full game bought: no more forced adverts");
        if (IsPageShown) Go();
    }

    // The page goes and the waiting actions run, in the order they asked.
    private void Go()
    {
        PageObj?.SetActive(false);
        if (EventSystem.Current(World) is { } events)
        {
            if (events.NavigationScope == PageObj?.Transform) events.NavigationScope = previousScope;
            events.ClearSelection();
        }
        previousScope = null;
        if (frozen)
        {
            frozen = false;
            Services.Find<IPlayerControl>()?.UnFreeze();
        }
        var end = checkEnd;
        checkEnd = null;
        end?.Invoke();
    }

    protected override void Update()
    {
        if (!timerIsCounting) return;
        timerCurrentValue += Time.DeltaTime;
        if (timerCurrentValue < MaxTimer) return;
        isShowMode = true;
        timerIsCounting = false;
    }

    /// <summary>No advert due; the quiet period starts from 0.</summary>
    public void ResetTimer()
    {
        isShowMode = false;
        timerCurrentValue = 0;
        timerIsCounting = true;
    }

    public void startTimer()
    {
        if (isShowMode)
        {
            timerIsCounting = false;
            return;
        }
        timerCurrentValue = 0;
        timerIsCounting = true;
    }

    private void Message(string id)
    {
        if (MessageBox.Instance is { } box) box.ShowMessage(id, false, null);
        else Log.Info("Message " + id);
    }
}
