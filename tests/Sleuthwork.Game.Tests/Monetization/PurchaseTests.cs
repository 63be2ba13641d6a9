/*
 * Follows a purchase from the checkpoint system through the IAP front to the sandbox store and
 * back through its events, with the episode, the sheet, the log and the message box as evidence.
 * Each test calls Boot first, because the sheet, the episode and the front are reached through
 * instances that exist only in a running game. A purchase is answered either by pressing the sheet
 * or by presetting TestOutcome, which skips the sheet. Tests of a restart share one temporary
 * directory between two boots, so what the store wrote in the first is there for the second.
 */
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Monetization;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.Monetization;

/// <summary>
/// The purchase path of the shipped Core scene: the checkpoint system asks the purchase front, the
/// sandbox store shows its sheet, and the player's answer comes back as a bought episode or the
/// failed-purchase notice. A premium second episode is added to the episode list for it.
/// </summary>
public sealed class PurchaseTests : IDisposable
{
    private const string Episode2 = "sleuthwork.episode2";
    private readonly string dir = Directory.CreateTempSubdirectory("monetization-iap-").FullName;
    private BootHarness? harness;

    /// <summary>
    /// The game goes first and its directory second, so that nothing still running uses the files
    /// being deleted.
    /// </summary>
    public void Dispose()
    {
        harness?.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Boots a fresh game and ends the previous one, since the statics can serve only one at a
    /// time. With onDisk the preferences live in the test's directory and survive into the next
    /// Boot; otherwise nothing is kept there.
    /// </summary>
    private BootHarness Boot(bool onDisk = false, BuildProfile? profile = null)
    {
        harness?.Dispose();
        var store = onDisk ? PreferenceStore.Open(dir, new Log()) : null;
        harness = new BootHarness(store, profile);
        harness.World.Prefs.SetInt("Languege", (int)LanguageHandler.Language.English);
        // The persistent layers (message box, store sheet) are laid out from the content.
        harness.World.SetService(harness.Content);
        harness.Boot();
        harness.Frames(1);
        var checkpoints = CheckPointSystem.Instance!;
        // Adds the episode only when the scene's list lacks it, so there is never a second entry
        // for E02.
        if (checkpoints.GetEpisode(Episode.EpisodeCategory.E02) is null)
        {
            var e2 = harness.World.CreateObject("E02").AddComponent<Episode>();
            e2.Category = Episode.EpisodeCategory.E02;
            e2.IsPremium = true;
            e2.IAP_Item = Episode2;
            // Differs on purpose from the product's $1.99, so a price read from the episode
            // instead of the store would show up.
            e2.Price = 1.5f;
            e2.CheckPoints = [new Episode.CheckPoint { SceneName = "Street" }];
            checkpoints.Episodes.Add(e2);
        }
        harness.Frames(2);
        return harness;
    }

    private static StoreSheet Sheet => Services.Find<StoreSheet>()!;
    private static Episode E2 => CheckPointSystem.Instance!.GetEpisode(Episode.EpisodeCategory.E02)!;

    [Fact]
    public void The_running_core_has_the_front_with_the_sandbox_store_and_the_price_comes_from_the_product()
    {
        var h = Boot();
        Assert.IsType<IAP_StoreAPI>(IAP.Instance!.CurrentBridgeAPI);
        Assert.True(((IAP_StoreAPI)IAP.Instance.CurrentBridgeAPI!).IsInitialized);
        Assert.Contains("OnInitialized: PASS", h.Log);
        Assert.Contains(h.Log, l => l.StartsWith("Purchases: the sandbox store stands in for Steam"));
        Assert.Equal("$1.99", CheckPointSystem.Instance!.GetEpisodePrice(Episode.EpisodeCategory.E02));
        // A premium episode stays closed until it is bought, even though its price is already
        // known.
        Assert.False(CheckPointSystem.Instance.IsOpen(Episode.EpisodeCategory.E02));
    }

    [Fact]
    public void Buy_on_the_sheet_marks_the_episode_and_tells_the_menu_once()
    {
        var h = Boot();
        var told = 0;
        CheckPointSystem.Instance!.OnBuyEpisodeEvent += () => told++;

        CheckPointSystem.Instance.BuyEpisode(Episode.EpisodeCategory.E02);
        h.Frames(2);
        Assert.True(Sheet.IsActive);
        Assert.Equal(Episode2, Sheet.ShownStoreId);
        Assert.Equal("Episode 2: The girl who slipped away", Sheet.ProductName!.Target!.Value);
        Assert.Equal("$1.99", Sheet.PriceText!.Value);
        // With the sheet open nothing is decided yet, so the menu must not have been told.
        Assert.Equal(0, told);

        Sheet.BuyButton!.GetComponent<Button>()!.Press();
        h.Frames(2);

        Assert.False(Sheet.IsActive);
        Assert.True(E2.IsPurchased);
        Assert.True(CheckPointSystem.Instance.IsOpen(Episode.EpisodeCategory.E02));
        Assert.Equal(1, told);
        Assert.Contains("Buy done :" + Episode2, h.Log);
        Assert.False(MessageBox.Instance!.IsActive);
    }

    /// <summary>
    /// With null the store shows its sheet and waits for the player, so the test presses Cancel.
    /// With Fail it refuses on its own. Both must end in the same notice and an unmarked episode.
    /// </summary>
    [Theory]
    [InlineData(null)]                         // Cancel on the sheet
    [InlineData(IAP_StoreAPI.Answer.Fail)]     // the store refuses, without a sheet
    public void A_cancelled_or_failed_purchase_shows_the_notice_and_marks_nothing(IAP_StoreAPI.Answer? answer)
    {
        var h = Boot();
        IAP_StoreAPI.TestOutcome = answer;
        var told = 0;
        CheckPointSystem.Instance!.OnBuyEpisodeEvent += () => told++;
        // On a failed purchase the event's last argument carries the reason, which is how a cancel
        // is told from a refusal.
        var tokens = new List<(bool, string)>();
        IAP.Instance!.OnPurchasedDoneEvent += (_, ok, token) => tokens.Add((ok, token));

        CheckPointSystem.Instance.BuyEpisode(Episode.EpisodeCategory.E02);
        h.Frames(2);
        if (answer is null) Sheet.CancelButton!.GetComponent<Button>()!.Press();
        h.Frames(2);

        Assert.False(Sheet.IsActive);
        Assert.False(E2.IsPurchased);
        Assert.Equal(0, told);
        Assert.Equal([(false, answer is null ? IAP_StoreAPI.CancelledReason : IAP_StoreAPI.FailedReason)], tokens);
        Assert.True(MessageBox.Instance!.IsActive);
        Assert.Equal(GameText.Translate(TermIds.Purchase.FailedBuy).Text, MessageBox.Instance.MessageText!.Value);
    }

    /// <summary>
    /// One game id may stand for several store products. BuyItem on the front then asks for each of
    /// them, and the store queues the requests so that one sheet is up at a time.
    /// </summary>
    [Fact]
    public void Two_products_asked_for_by_one_game_id_are_both_bought_one_sheet_after_the_other()
    {
        var h = Boot();
        var iap = IAP.Instance!;
        iap.Items.Add(new IAP.Item { InGameID = "bundle", StoreId = "bundle.a", PriceAndSign = "$1" });
        iap.Items.Add(new IAP.Item { InGameID = "bundle", StoreId = "bundle.b", PriceAndSign = "$2" });
        // The store learns its products when it starts: a fresh adapter for the longer list.
        var store = h.World.CreateObject("Store2").AddComponent<IAP_StoreAPI>();
        iap.CurrentBridgeAPI = store;
        // Before Init the adapter knows no products, so the request is only logged and no sheet
        // opens.
        store.BuyItem("bundle.a", false);
        Assert.Contains("BuyProductID FAIL. Not initialized.", h.Log);
        Assert.False(Sheet.IsActive);
        store.Init(iap.Items);
        var bought = new List<string>();
        iap.OnPurchasedDoneEvent += (item, ok, _) => { if (ok) bought.Add(item.StoreId); };

        iap.BuyItem("bundle");
        Assert.Equal("bundle.a", Sheet.ShownStoreId);
        Sheet.OnClickBuy();
        // Answering the first sheet brings up the second within the same call, so no frames are
        // stepped in between.
        Assert.Equal("bundle.b", Sheet.ShownStoreId);
        Assert.Equal("$2", Sheet.PriceText!.Value);
        Sheet.OnClickBuy();

        Assert.Equal(["bundle.a", "bundle.b"], bought);
        Assert.False(Sheet.IsActive);
    }

    /// <summary>
    /// Tries an unknown id at three entrances: the front by game id, the store by store id, and the
    /// completion call. Each logs its own line, and none raises the purchase event, not even a
    /// completion reported as successful.
    /// </summary>
    [Fact]
    public void Unknown_products_are_logged_and_announce_nothing()
    {
        var h = Boot();
        var announced = 0;
        IAP.Instance!.OnPurchasedDoneEvent += (_, _, _) => announced++;

        IAP.Instance.BuyItem("no.such.product");
        IAP.Instance.CurrentBridgeAPI!.BuyItem("no.such.store.id", false);
        IAP.Instance.PurchasedDone("no.such.store.id", true, "t");
        h.Frames(3);

        Assert.Equal(0, announced);
        Assert.Contains("Error: Not found item - no.such.product", h.Log);
        Assert.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", h.Log);
        Assert.Contains("Error: Not Found Item - no.such.store.id - result:True", h.Log);
        // An unknown product has an empty price text, not an exception or null.
        Assert.Equal("", IAP.Instance.GetProductPriceFromStore("no.such.product"));
        Assert.False(Sheet.IsActive);
    }

    [Fact]
    public void A_purchase_is_remembered_by_the_store_and_restored_at_the_next_start_even_without_the_save()
    {
        var h = Boot(onDisk: true);
        IAP_StoreAPI.TestOutcome = IAP_StoreAPI.Answer.Succeed;
        CheckPointSystem.Instance!.BuyEpisode(Episode.EpisodeCategory.E02);
        h.Frames(3);
        Assert.True(E2.IsPurchased);
        // The store's own record is a separate file from prefs.json, which is what lets the
        // purchase outlive the deleted save.
        Assert.True(File.Exists(Path.Combine(dir, IAP_StoreAPI.WalletFileName)));

        // The save is gone (the store keeps its own record): the next start announces the product
        // again, and on an Apple device the restore button does too, which marks the episode.
        harness!.Dispose();
        // Cleared so that the next Boot does not dispose the same harness again; the save may be
        // deleted only once the game has ended.
        harness = null;
        File.Delete(Path.Combine(dir, "prefs.json"));
        h = Boot(onDisk: true, new BuildProfile { CurrentPlatform = PlatformTargetManager.PlatformType.IOS, CurrentStore = PlatformTargetManager.Store.AppStore, IsOfflineGame = true });
        Assert.Contains("Buy done :" + Episode2, h.Log);
        Assert.Equal([Episode2], ((IAP_StoreAPI)IAP.Instance!.CurrentBridgeAPI!).Owned);
        // Episode 2 is in the shipped list from the start, so that announcement marks it at once.
        Assert.True(E2.IsPurchased);

        // Takes the mark away so that the last assert can pass only if the restore sets it again.
        E2.IsPurchased = false;
        IAP.Instance.RestorePurchases();
        Assert.Contains("RestorePurchases started ...", h.Log);
        Assert.True(E2.IsPurchased);
    }

    /// <summary>
    /// The backend already holds the full game, while the player buys episode 2. Afterwards the
    /// store must own both, and the full game it got from the backend must also reach the advert
    /// gate.
    /// </summary>
    [Fact]
    public void Online_a_purchase_is_recorded_on_the_backend_and_what_the_backend_holds_comes_back()
    {
        var h = Boot();
        var backend = new FakeBackend(["sleuthwork.fullgame"]);
        // Provided only after the boot, so the store must look the backend up at the time of the
        // purchase or later, not just once at start.
        Services.Provide<IBackend>(backend);
        IAP_StoreAPI.TestOutcome = IAP_StoreAPI.Answer.Succeed;
        CheckPointSystem.Instance!.BuyEpisode(Episode.EpisodeCategory.E02);
        h.Frames(3);

        Assert.Equal([Episode2], backend.Recorded);
        // Sorted before comparing, because the order in which the two products arrive is not part
        // of the rule.
        Assert.Equal(["sleuthwork.episode2", "sleuthwork.fullgame"], ((IAP_StoreAPI)IAP.Instance!.CurrentBridgeAPI!).Owned.Order());
        Assert.True(ForceAdSystem.Instance!.FullGamePurchased);
    }

    /// <summary>
    /// The default profile runs as PC, where a restore is answered with a log line that names the
    /// platform.
    /// </summary>
    [Fact]
    public void Restore_outside_the_apple_platforms_is_refused_with_its_line()
    {
        var h = Boot();
        IAP.Instance!.RestorePurchases();
        Assert.Contains("RestorePurchases FAIL. Not supported on this platform. Current = PC", h.Log);
    }

    /// <summary>
    /// Answers each request inside the call itself, so no waiting is needed. Login and recording
    /// succeed, title data fails, and GetPurchases returns the fixed list it was built with. A
    /// recorded purchase is not added to that list, so episode 2 among the owned products comes
    /// from the purchase itself.
    /// </summary>
    private sealed class FakeBackend(IReadOnlyList<string> held) : IBackend
    {
        public readonly List<string> Recorded = new();
        public bool IsOnline => true;
        public string BackendPlayerID => "p1";
        public int LastEpisode => 0;
        public int LastCheckPoint => 0;
        public void Login(Action? succesfull, Action<string>? error) => succesfull?.Invoke();
        public void SavePlayerData(int episodeIndex, int checkPointIndex) { }
        public void GetTitleData(Action<IReadOnlyDictionary<string, string>>? result, Action? error) => error?.Invoke();
        public void RecordPurchase(string productId, string transactionId, Action<bool>? done)
        {
            Recorded.Add(productId);
            done?.Invoke(true);
        }
        public void GetPurchases(Action<IReadOnlyList<string>>? result, Action? error) => result?.Invoke(held);
    }
}
