/*
 * Runs the advert flow in a booted game, from a request to act, through the forced-advert gate and
 * the advert manager, to the sandbox page and back. The constructor boots the Core scene with an
 * in-memory store, and the helpers then read the live objects through static instances, so they
 * mean whichever game booted last. The gate takes an action, holds it while its page is up and
 * runs it once an advert is watched or the full game is bought. Other tests swap in fake advert
 * systems, preset the stored switch or reach an advert through the puzzle skip panel.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Monetization;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.Monetization;

/// <summary>
/// The advert manager, the sandbox advert page and the forced-advert gate as the shipped Core scene
/// places them, in an advert-mode profile unless a test says otherwise.
/// </summary>
public sealed class AdvertTests : IDisposable
{
    private readonly BootHarness h;

    public AdvertTests() : this(adMode: true) { }

    /// <summary>
    /// xUnit accepts one public constructor, so this private one carries the options; tests that
    /// need another profile build a second AdvertTests from it. The preferences and the content
    /// service are set before Boot because the scene reads them while it starts.
    /// </summary>
    private AdvertTests(bool adMode, int adsDisabled = 0)
    {
        var store = Sleuthwork.Engine.Persistence.PreferenceStore.InMemory();
        store.SetInt(SaveKeys.AdsDisabled, adsDisabled);
        // A player with progress: the start goes to the menu without the checkpoint jump that wipes the store.
        store.SetInt("DefaultCurrentEpisode", 0);
        store.SetInt("DefaultCurrentCheckPoint", 1);
        h = new BootHarness(store, new BuildProfile { IsOfflineGame = true, IsAdModeToAllEpisode = adMode, SkipWithAdAvailble = true });
        h.World.Prefs.SetInt("Languege", (int)LanguageHandler.Language.English);
        h.World.SetService(h.Content);
        h.Boot();
        h.Frames(2);
    }

    public void Dispose() => h.Dispose();

    private static ForceAdSystem Gate => ForceAdSystem.Instance!;
    private static SandboxAdvertPage Page => Services.Find<SandboxAdvertPage>()!;
    private static InterestialAdManager Manager => InterestialAdManager.Instance!;
    /// <summary>
    /// The cast holds only while the scene's first advert system is the video helper; a test that
    /// replaces adSystems must not use this afterwards.
    /// </summary>
    private static VideoAdsHelper Video => (VideoAdsHelper)Manager.adSystems[0];
    private static MessageBox Box => MessageBox.Instance!;

    /// <summary>
    /// Steps one frame at a time until the page stops playing, for at most 1200 frames, so an
    /// advert that never ends fails the last assert instead of hanging the run.
    /// </summary>
    private void WatchToTheEnd()
    {
        Assert.True(Page.IsPlaying);
        for (var i = 0; i < 60 * 20 && Page.IsPlaying; i++) h.Frames(1);
        Assert.False(Page.IsPlaying);
    }

    /// <summary>
    /// Expected texts go through the same translation as the message box, so rewording a term does
    /// not break these tests.
    /// </summary>
    private static string Shown(string term) => GameText.Translate(term).Text;

    [Fact]
    public void The_running_core_provides_the_gate_and_the_advert_front_and_says_the_adverts_are_ours()
    {
        Assert.Same(Gate, Services.Find<IAdvertGate>());
        Assert.Same(Manager, Services.Find<IAdvertFront>());
        Assert.Same(Manager, AdvertFront.Of(h.World));
        Assert.True(Manager.IsAdAvailable);
        Assert.Contains(h.Log, l => l.StartsWith("Adverts: the sandbox advert page stands in for the advert service of PC"));
    }

    [Fact]
    public void Due_the_gate_shows_its_page_and_the_action_runs_after_the_watched_advert_then_the_quiet_period_lets_it_through()
    {
        // Shortens the quiet period so that the 150 frames further down outlast it.
        Gate.MaxTimer = 2f;
        var ran = 0;
        Gate.CheckAndGo(() => ran++);
        Assert.True(Gate.IsPageShown);
        Assert.Equal(0, ran);
        Assert.Same(Gate.WatchButton!.GameObject, EventSystem.Current(h.World)!.Selected);

        Gate.OnClickShowVideo();
        Assert.True(Manager.IsAdOnRunning);
        Assert.Equal(Video.RewardedPlacementId, Video.LastPlacement); // a forced advert takes the rewarded placement
        h.Frames(2);
        // Starting the advert must not release the action; two frames in, it is still held.
        Assert.Equal(0, ran);
        WatchToTheEnd();

        Assert.Equal(1, ran);
        Assert.False(Gate.IsPageShown);
        Assert.False(Manager.IsAdOnRunning);
        Assert.Contains("Ad Finished. Rewarding player...", h.Log);

        // Within the quiet period: at once, without the page.
        Gate.CheckAndGo(() => ran++);
        Assert.Equal(2, ran);
        Assert.False(Gate.IsPageShown);

        // After it: due again.
        h.Frames(150);
        Gate.CheckAndGo(() => ran++);
        // The count stays at 2 because the gate has taken this third action and is holding it
        // behind the page again.
        Assert.Equal(2, ran);
        Assert.True(Gate.IsPageShown);
    }

    /// <summary>
    /// Both ways of failing must end alike: the page stays, the action is still held, and only the
    /// wording of the notice differs.
    /// </summary>
    [Theory]
    [InlineData(true)]    // closed before the end
    [InlineData(false)]   // no advert ready
    public void An_advert_not_watched_keeps_the_page_and_the_action_waits(bool closeEarly)
    {
        var ran = 0;
        Gate.CheckAndGo(() => ran++);
        if (!closeEarly) Video.Available = false;
        Gate.OnClickShowVideo();
        if (closeEarly)
        {
            // 360 frames are enough for the close button to appear but not for the advert to
            // finish, so pressing it counts as a skip.
            h.Frames(60 * 6);
            Assert.True(Page.CloseButton!.ActiveSelf);
            Page.CloseButton.GetComponent<Button>()!.Press();
            Assert.Contains("Ad skipped. Son, I am dissapointed in you", h.Log);
        }
        h.Frames(2);

        Assert.False(Page.IsPlaying);
        Assert.Equal(0, ran);
        Assert.True(Gate.IsPageShown);
        Assert.True(Box.IsActive);
        Assert.Equal(Shown(closeEarly ? TermIds.Ads.VideoMustEnd : TermIds.Ads.VideoNotReady), Box.MessageText!.Value);
    }

    [Fact]
    public void Buying_the_full_game_at_the_gate_lets_the_action_through_and_lifts_the_gate_for_good()
    {
        // A preset outcome makes the sandbox store answer by itself, so no sheet has to be
        // pressed.
        IAP_StoreAPI.TestOutcome = IAP_StoreAPI.Answer.Succeed;
        var ran = 0;
        Gate.CheckAndGo(() => ran++);
        Gate.OnClickBuy();
        h.Frames(2);
        Assert.Equal(1, ran);
        Assert.False(Gate.IsPageShown);
        Assert.True(Gate.FullGamePurchased);

        Gate.ResetTimer();
        h.Frames(2);
        // Puts the gate back into its due state by hand. With the quiet period ruled out, only the
        // purchase can let the second action through.
        Gate.isShowMode = true;
        Gate.CheckAndGo(() => ran++);
        Assert.Equal(2, ran);
        Assert.False(Gate.IsPageShown);
    }

    /// <summary>
    /// The second game booted here replaces the static instance, which is why the gate is read from
    /// ForceAdSystem.Instance and the action runs at once.
    /// </summary>
    [Fact]
    public void Outside_advert_mode_the_gate_never_shows()
    {
        using var plain = new AdvertTests(adMode: false);
        var ran = 0;
        ForceAdSystem.Instance!.CheckAndGo(() => ran++);
        Assert.Equal(1, ran);
        Assert.False(ForceAdSystem.Instance.IsPageShown);
    }

    /// <summary>
    /// Answers inside the ShowAd call and passes back its own name, which lets the test see which
    /// system was chosen.
    /// </summary>
    private sealed class FakeSystem : InterestialAdSystemBase
    {
        public bool Ready = true;
        public int Shown;
        public override bool IsAdAvailable => Ready;
        public override void ShowAd(Action<AdShowResult, string> done, bool isForce)
        {
            Shown++;
            done(AdShowResult.Showed, systemName);
        }
    }

    /// <summary>
    /// The first number is a bit mask by list position: bit 0 switches off A and bit 1 switches off
    /// B. So 1 leaves B, 2 leaves A, and 3 leaves none.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, "A")]
    [InlineData(0, false, true, "B")]      // the first has none ready
    [InlineData(1, true, true, "B")]       // the first is switched off
    [InlineData(2, true, true, "A")]
    [InlineData(3, true, true, null)]      // both off
    [InlineData(0, false, false, null)]
    public void The_manager_takes_the_first_system_switched_on_with_an_advert_ready(int disabled, bool aReady, bool bReady, string? chosen)
    {
        var a = h.World.CreateObject("A").AddComponent<FakeSystem>();
        var b = h.World.CreateObject("B").AddComponent<FakeSystem>();
        (a.systemName, a.Ready, b.systemName, b.Ready) = ("A", aReady, "B", bReady);
        // The fakes go in before the mask is set, so that its bits fall on A and B.
        Manager.adSystems = [a, b];
        Manager.SetDisabledSystems(disabled);
        Assert.Equal(disabled, h.World.Prefs.GetInt(SaveKeys.AdsDisabled));

        var results = new List<(AdShowResult, string)>();
        var told = 0;
        Manager.OnAdCompleted += (_, _) => told++;
        Manager.ShowAd((r, n) => results.Add((r, n)), isForce: false);

        Assert.Equal(chosen is not null, Manager.IsAdAvailable);
        // The caller hears back exactly once in every case; with no system to use, the answer is
        // Failed with an empty name.
        Assert.Equal([chosen is null ? (AdShowResult.Failed, "") : (AdShowResult.Showed, chosen)], results);
        // The completed event is raised only when a system showed an advert, unlike the callback,
        // which also reports the failure.
        Assert.Equal(chosen is null ? 0 : 1, told);
        if (chosen is null) Assert.Contains("Ad not available", h.Log);
    }

    /// <summary>
    /// The mask 1 is stored before the boot, so the manager has to pick it up at start; the gate
    /// then reports that no video is ready and keeps the action.
    /// </summary>
    [Fact]
    public void The_stored_switch_of_the_one_system_leaves_no_advert_at_the_next_start()
    {
        using var switchedOff = new AdvertTests(adMode: true, adsDisabled: 1);
        Assert.False(InterestialAdManager.Instance!.adSystems[0].systemEnabled);
        Assert.False(InterestialAdManager.Instance!.IsAdAvailable);
        var ran = 0;
        ForceAdSystem.Instance!.CheckAndGo(() => ran++);
        ForceAdSystem.Instance.OnClickShowVideo();
        Assert.Equal(0, ran);
        Assert.Equal(Shown(TermIds.Ads.VideoNotReady), MessageBox.Instance!.MessageText!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_puzzle_skips_rewarded_advert_ends_the_wait_when_watched_and_says_so_when_not(bool watch)
    {
        var canvas = Ui.Canvas(h.World, "GameUi");
        var skip = UiLayout.Part<SkipTimerSys>(UiLayout.Instantiate(h.World, "templates/ui/SkipPanel.yaml", canvas.Transform), ".");
        h.Frames(1);
        skip.StartWait("Paper", 600, 1, true);
        skip.AddTime("Paper", 10f);

        skip.OnVideoAdClick();
        Assert.Equal(Shown(TermIds.Skip.DoYouWantSee), Box.MessageText!.Value);
        // The click on the skip panel only asks the question; the advert starts with this Yes.
        Box.OnYesClick();
        Assert.Equal(Video.DefaultPlacementId, Video.LastPlacement); // a skip advert takes the default placement
        if (watch) WatchToTheEnd();
        else
        {
            h.Frames(60 * 6);
            Page.OnClickClose();
        }
        h.Frames(1);

        var wait = skip.CurrentWait!;
        // A watched advert brings the wait up to its target and frees the skip button, while a
        // closed one leaves the wait short and the button locked.
        Assert.Equal(watch, wait.Current >= wait.Target);
        Assert.Equal(watch, skip.SkipButton!.Interactable);
        Assert.Equal(watch, !Gate.isShowMode);   // a watched skip advert starts the gate's quiet period
        Assert.Equal(!watch, Box.IsActive);
        if (!watch) Assert.Equal(Shown(TermIds.Skip.VidoeAdFailed), Box.MessageText.Value);
    }
}
