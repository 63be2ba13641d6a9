using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Input.UI_EventSystem;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Menus;

/// <summary>The end-of-demo screen: thanks the player and offers the full game's store page, or the main menu.</summary>
public sealed class DemoPurchaseScene : SceneController
{
    /// <summary>The buy button: shown only where buying leads somewhere (a store with a page for the full game).</summary>
    public GameObject? BuyButton;
    public GameObject? MainMenuButton;

    /// <summary>The page's focus group: the keys start at buy, or at the main menu without it.</summary>
    public EventSystem_Group? Page;

    private bool leaving;

    /// <summary>The store page of the full game for this build's store; empty where the build sells it nowhere.</summary>
    public static string PurchaseLink
    {
        get
        {
            var platform = PlatformTargetManager.Instance;
            return platform?.CurrentStore switch
            {
                PlatformTargetManager.Store.CafeBazaar => platform.CafeBazaarPurchaseLink,
                PlatformTargetManager.Store.GooglePlay => platform.GooglePlayPurchaseLink,
                _ => "",
            };
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!SceneStarted) return;
        var canBuy = PurchaseLink.Length > 0;
        BuyButton?.SetActive(canBuy);
        // Alone, the main menu button stands in the middle of its row.
        if (!canBuy && MainMenuButton?.Transform is RectTransform rt) rt.AnchoredPosition = rt.AnchoredPosition with { X = 0 };
        EventSystemManager.Instance?.ChangeFocus(Page, canBuy ? BuyButton : MainMenuButton);
        Log.Info("Demo ends: " + (canBuy ? "buy at " + PurchaseLink : "no store page in this build"));
        var events = EventSystem.Current(World);
        if (events is not null) events.Cancelled += OnMainMenuClick;
    }

    protected override void OnDestroy()
    {
        if (EventSystem.Current(World) is { } events) events.Cancelled -= OnMainMenuClick;
    }

    // The screen waits for a choice: the window may draw it at its idle rate.
    protected override void Update() => World.Screen.Idle = true;

    /// <summary>Opens the full game's page in the store: CafeBazaar and Google Play have one; elsewhere nothing happens.</summary>
    public void OnBuyClick()
    {
        var link = PurchaseLink;
        if (link.Length == 0) return;
        Log.Info("Demo: open " + link);
        Services.Find<IUrlOpener>()?.OpenUrl(link);
    }

    /// <summary>Once: a second click while the fade runs must not start a second load.</summary>
    public void OnMainMenuClick()
    {
        if (leaving) return;
        leaving = true;
        Scenes.Load(SceneEnum.Menu, true);
    }
}
