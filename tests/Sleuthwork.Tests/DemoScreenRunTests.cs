/*
 * Drives the end-of-demo screen by taps and by keys, and reads from the log which page was opened,
 * which button had the focus and which scene came next. Both tests wait for the menu, jump to the
 * screen with OpenDemoEnd, act on it and wait for the menu again. OpenDemoEnd picks the store
 * inside the running game, so one demo profile covers the different stores. Headless runs only log
 * a link and do not open it.
 */
using Sleuthwork.Game.Shell;
using Sleuthwork.Tests.Online;
using Sleuthwork.Tests.Walkthrough;
using static Sleuthwork.Tests.Walkthrough.Steps;
using Store = Sleuthwork.Game.Shell.PlatformTargetManager.Store;

namespace Sleuthwork.Tests;

/// <summary>The end-of-demo screen in the real game (the demo build's profile, headless, fixed clock).</summary>
public sealed class DemoScreenRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("demo-screen-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private const string Buy = "DemoPurchase:Canvas/Panel/Buttons/Buy";
    private const string MainMenu = "DemoPurchase:Canvas/Panel/Buttons/Menu";

    /// <summary>
    /// Run this only once a scene such as the menu is up, as it needs the platform manager's
    /// instance. The store and links are set before the scene loads, so the screen finds them when
    /// it starts. The .invalid addresses are reserved names that can never lead to a real page.
    /// </summary>
    internal static Step OpenDemoEnd(Store store) => BackendPlayTests.Do($"The demo ends on the {store} store", _ =>
    {
        var platform = PlatformTargetManager.Instance!;
        platform.CurrentStore = store;
        platform.CafeBazaarPurchaseLink = "https://bazaar.store.invalid/sleuthwork";
        platform.GooglePlayPurchaseLink = "https://play.store.invalid/sleuthwork";
        Scenes.Load(SceneEnum.DemoPurchase, true);
    });

    // Buy opens the full game's page of the build's store where it has one; on the other stores the
    // button would do nothing, so it is not shown, and the main menu button is chosen instead.
    [Theory]
    [InlineData(Store.CafeBazaar, "https://bazaar.store.invalid/sleuthwork")]
    [InlineData(Store.GooglePlay, "https://play.store.invalid/sleuthwork")]
    [InlineData(Store.Steam, null)]
    [InlineData(Store.AppStore, null)]
    [InlineData(Store.BulgarianPublisher, null)]
    public void Buy_opens_the_stores_page_and_main_menu_goes_back(Store store, string? link)
    {
        var data = MonetizationRunTests.PrepareData(dir, language: 1);
        // Starts as true so that the cases without a link fail if the step that looks for the
        // button never runs.
        var shown = true;
        var (code, log) = MonetizationRunTests.Run(data,
        [
            WaitForScene("Menu"),
            OpenDemoEnd(store),
            WaitForScene("DemoPurchase"),
            WaitFrames(20),
            BackendPlayTests.Do("Is buy shown", c => shown = Widget(c.World, Buy) is not null),
            .. link is null ? Array.Empty<Step>() : [TapUi(Buy, "Buy")],
            TapUi(MainMenu, "Main menu"),
            WaitForScene("Menu"),
            Quit(),
        ], "--headless", "--fixed-step", "--profile", "Demo");

        Assert.Equal(0, code);
        Assert.Equal(link is not null, shown);
        var opened = log.Where(l => l.StartsWith("Open URL")).ToArray();
        // Compares the whole list, so a second opening fails as surely as a wrong address, and a
        // store without a link must log none.
        Assert.Equal(link is null ? [] : [$"Open URL (headless, not opened): {link}"], opened);
        Assert.Contains(link is null ? "Demo ends: no store page in this build" : "Demo ends: buy at " + link, log);
        Assert.Contains(link is null ? "Focus: Panel at Menu" : "Focus: Panel at Buy", log);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    private static Step Press(Sleuthwork.Engine.Input.Key key) => new($"Press {key}", c => PressBody(c, key));

    private static IEnumerable<object?> PressBody(StepContext c, Sleuthwork.Engine.Input.Key key)
    {
        // The key is sent when the step runs, not when the list is built, and the yield then gives
        // the game a frame to act on it.
        c.Key(key);
        yield return null;
    }

    // The keys alone: the screen opens at buy, Enter buys, Escape (the pad's B) goes to the main menu.
    [Fact]
    public void Enter_buys_and_Escape_goes_back_to_the_menu()
    {
        var data = MonetizationRunTests.PrepareData(dir, language: 0);
        var (code, log) = MonetizationRunTests.Run(data,
        [
            WaitForScene("Menu"),
            OpenDemoEnd(Store.GooglePlay),
            WaitForScene("DemoPurchase"),
            WaitFrames(30),
            Press(Sleuthwork.Engine.Input.Key.Enter),
            WaitFrames(10),
            Press(Sleuthwork.Engine.Input.Key.Escape),
            WaitForScene("Menu"),
            WaitFrames(10),
            Quit(),
        ], "--headless", "--fixed-step", "--profile", "Demo");
        Assert.Equal(0, code);
        Assert.Equal(["Open URL (headless, not opened): https://play.store.invalid/sleuthwork"], log.Where(l => l.StartsWith("Open URL")).ToArray());
        var demo = Array.IndexOf(log, "Focus: Panel at Buy");
        // The menu was already loaded once at the start, so the search begins at the focus line
        // and finds only a later load. Testing demo first also keeps a missing line's -1 from
        // reaching FindIndex, which would throw on it.
        Assert.True(demo >= 0 && Array.FindIndex(log, demo, l => l == "Loading scene \"Menu\" (single)") > demo, "Escape left the demo screen for the menu");
    }
}
