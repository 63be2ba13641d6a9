/*
 * Runs the shipped menu through MenuRig, which loads the Core scene, waits for the menu and steps
 * frames by hand. A test sets the stored progress, the build profile or the episode list, calls
 * the handlers a click would reach, then steps some frames so that boxes, pages and fades can
 * follow. Results are read from the menu objects, from the world's log and from PlayerGameData,
 * where episodes and checkpoints count from zero. The first class covers the main page and its
 * debug panel, the second the episode cards and purchases; both reach the current scene through
 * MenuRig's static properties, so a reference taken before a Reopen is stale.
 */
using Sleuthwork.Engine.Input;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Monetization;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using State = Sleuthwork.Game.Menus.MenuScene_Episodes.State;

namespace Sleuthwork.Game.Tests.Menus;

/// <summary>The main menu's rules, on the shipped Core and Menu scenes: its buttons by progress, its questions, its pages and Escape.</summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// Names the episode list a test wants; Arrange turns the name into edits on the loaded
    /// CheckPointSystem.
    /// </summary>
    public enum List
    {
        /// <summary>As shipped: episode 2 is sold ahead of its maps.</summary>
        Shipped,
        /// <summary>Episode 1 ends in this build and a playable episode 2 follows it.</summary>
        EndsThenE02,
        /// <summary>Episode 1 ends and is the last entry the build has.</summary>
        EndsLast,
        /// <summary>Episode 1 ends, but its closing scene was left before it had run.</summary>
        EndsUnfinished,
    }

    /// <summary>
    /// Runs inside MenuRig's constructor, after Core has loaded and before the menu is opened again
    /// to read the edited list.
    /// </summary>
    private static void Arrange(CheckPointSystem c, List list)
    {
        if (list == List.Shipped) return;
        EndEpisode1AtCheckpoint3(c);
        // Has to follow EndEpisode1AtCheckpoint3, which sets IsDone to true.
        if (list == List.EndsUnfinished) c.Episodes[0].IsDone = false;
        // EndsUnfinished gets a playable episode 2 as well, so when Continue shows there it is
        // because of the unfinished ending and not for want of a next episode. One checkpoint with
        // a scene is enough to make the episode playable.
        if (list == List.EndsLast) c.Episodes.RemoveAt(1);
        else c.Episodes[1].CheckPoints = [new Episode.CheckPoint { SceneName = "Street" }];
    }

    /// <summary>The rules are about an episode's last checkpoint, played through; 3 is made the last whatever the story has grown to.</summary>
    internal static void EndEpisode1AtCheckpoint3(CheckPointSystem c)
    {
        c.Episodes[0].StoryGoesOn = false;
        // Checkpoints count from zero, so keeping four leaves 0 to 3 and makes 3 the last.
        c.Episodes[0].CheckPoints = c.Episodes[0].CheckPoints.Take(4).ToList();
        c.Episodes[0].IsDone = true;
    }

    [Theory]
    // list, checkpoint: continue, next episode, get the next episode
    [InlineData(List.Shipped, 1, true, false, false)]
    [InlineData(List.Shipped, 3, true, false, false)]      // the playable part's end is not the episode's
    [InlineData(List.EndsThenE02, 2, true, false, false)]
    [InlineData(List.EndsThenE02, 3, false, true, false)]
    [InlineData(List.EndsLast, 3, false, false, true)]
    [InlineData(List.EndsUnfinished, 3, true, false, false)]   // its closing scene plays again
    public void Continue_hides_at_an_episodes_end_and_the_next_episode_or_where_to_get_it_shows(List list, int checkpoint, bool cont, bool next, bool download)
    {
        // Take the menu only after the constructor is through: with an episodes callback it
        // reopens the scene, and MenuScene.Instance is then a new object.
        using var rig = new MenuRig(0, checkpoint, episodes: c => Arrange(c, list));
        var menu = MenuRig.Menu;
        Assert.Equal((cont, next, download),
            (menu.ContinueButton!.ActiveSelf, menu.NextEpisodeButton!.ActiveSelf, menu.DownloadNextEpisoded!.ActiveSelf));
        // The keys start on the first thing to do.
        var first = cont ? menu.ContinueButton : next ? menu.NextEpisodeButton : menu.NewGameButton;
        // With EndsLast neither Continue nor the next episode shows, and the focus falls to New
        // game although the download button is visible.
        Assert.Equal(first, Sleuthwork.Engine.UI.EventSystem.Current(rig.World)!.Selected);
    }

    [Theory]
    [InlineData(false, false, true)]   // free episode 2: it starts at once, no question (it lies ahead)
    [InlineData(true, false, false)]   // premium and not bought: the episodes page shows what it takes
    [InlineData(true, true, true)]
    public void Next_episode_starts_an_open_episode_at_once_and_otherwise_opens_the_episodes_page(bool premium, bool bought, bool starts)
    {
        // Arrange makes episode 2 playable in all three rows, which leaves the premium and
        // purchased flags alone to decide the outcome.
        using var rig = new MenuRig(0, 3, episodes: c =>
        {
            Arrange(c, List.EndsThenE02);
            c.Episodes[1].IsPremium = premium;
            c.Episodes[1].IsPurchased = bought;
        });
        MenuRig.Menu.OnClickNextEpisode();
        rig.Frames(5);
        Assert.False(MenuRig.Box.IsActive);
        // Reading PlayStarted steps the world, up to 120 frames, until the gameplay load is in the
        // log. A false result has therefore waited out the fade and is not just early.
        Assert.Equal(starts, rig.PlayStarted);
        if (starts)
        {
            Assert.Contains("1:0", rig.Log);
            Assert.Equal((1, 0), (PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint));
        }
        else Assert.Equal("episodes", MenuRig.Menu.CurrentPage);
    }

    [Fact]
    public void Next_episode_into_an_episode_without_maps_opens_the_episodes_page()
    {
        using var rig = new MenuRig(0, 3, episodes: c =>
        {
            EndEpisode1AtCheckpoint3(c);
            // Bought, so that a missing purchase cannot be what stops the start; the episode keeps
            // its shipped checkpoints, unlike in the test above.
            c.Episodes[1].IsPurchased = true;
        });
        MenuRig.Menu.OnClickNextEpisode();
        rig.Frames(5);
        Assert.False(rig.PlayStarted);
        Assert.Equal("episodes", MenuRig.Menu.CurrentPage);
    }

    [Theory]
    [InlineData(true)]    // yes starts over
    [InlineData(false)]   // no keeps the progress
    public void New_game_asks_when_there_is_progress_and_starts_over_only_on_yes(bool yes)
    {
        // Anything but 0, so that a kept position (0, 1) can be told from a fresh start (0, 0).
        const int checkpoint = 1;
        using var rig = new MenuRig(0, checkpoint);
        MenuRig.Menu.OnNewGameClick();
        rig.Frames(2);
        Assert.True(MenuRig.Box.IsActive);
        // The log holds the term's id and not its translation, so the check does not depend on the
        // language.
        Assert.Contains("Menu asks: " + TermIds.MessageBox.NewGameAlert, rig.Log);
        if (yes) MenuRig.Box.OnYesClick();
        else MenuRig.Box.OnNoClick();
        rig.Frames(5);
        Assert.Equal(yes, rig.PlayStarted);
        // Read after PlayStarted, which has already given a start the time to move the position.
        Assert.Equal(yes ? (0, 0) : (0, checkpoint), (PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint));
        if (!yes) Assert.Equal("main", MenuRig.Menu.CurrentPage);
    }

    [Fact]
    public void New_game_with_continue_hidden_starts_without_a_question()
    {
        // The stored position is still (0, 3); what spares the player the question is that there
        // is nothing to continue.
        using var rig = new MenuRig(0, 3, episodes: c => Arrange(c, List.EndsLast));
        Assert.False(MenuRig.Menu.ContinueButton!.ActiveSelf);
        MenuRig.Menu.OnNewGameClick();
        rig.Frames(5);
        // Searches the log instead of looking at the box, so a question that opened and closed
        // within the five frames would be found too.
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("Menu asks"));
        Assert.True(rig.PlayStarted);
        Assert.Equal((0, 0), (PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Exit_asks_and_quits_only_on_yes(bool yes)
    {
        using var rig = new MenuRig();
        MenuRig.Menu.OnClickExit();
        rig.Frames(2);
        Assert.True(MenuRig.Box.IsActive);
        Assert.Contains("Menu asks: " + TermIds.MessageBox.ExitGame, rig.Log);
        // Asking alone must not quit. The request is only a flag on the world, so the test can go
        // on stepping after it is raised.
        Assert.False(rig.World.QuitRequested);
        if (yes) MenuRig.Box.OnYesClick();
        else MenuRig.Box.OnNoClick();
        rig.Frames(2);
        Assert.Equal(yes, rig.World.QuitRequested);
    }

    [Theory]
    // the page opened, what Escape leaves in front (and the question it asks, if any)
    [InlineData("main", "main", true)]
    [InlineData("episodes", "main", false)]
    [InlineData("options", "main", false)]
    [InlineData("credits", "options", false)]
    public void Escape_goes_back_a_page_and_on_the_main_page_asks_to_quit(string page, string after, bool asksToQuit)
    {
        using var rig = new MenuRig();
        var menu = MenuRig.Menu;
        if (page == "episodes") menu.OnEpisodeClick();
        // Credits are reached through the options page, so that row opens options first, lets it
        // settle and only then calls OnCreditsClick.
        if (page is "options" or "credits") menu.OnOptionClick();
        rig.Frames(5);
        if (page == "credits") menu.OptionsPage!.OnCreditsClick();
        rig.Frames(20);
        Assert.Equal(page, menu.CurrentPage);

        // Key holds Escape for one frame and then runs 20 more after the release, which gives the
        // page change and the focus delay their time.
        rig.Key(Key.Escape);
        Assert.Equal(after, menu.CurrentPage);
        Assert.Equal(asksToQuit, MenuRig.Box.IsActive);
        // The page in front has the keys, at its first choice, once the focus delay is over.
        var focus = Sleuthwork.Game.Input.UI_EventSystem.EventSystemManager.Instance!;
        // In the quit row the expected group is still the main page's, although the box is open in
        // front of it.
        var group = after switch { "main" => menu.MainMenuCanvasGroup, "options" => menu.OptionCanvasGroup, _ => null };
        Assert.Equal(group, focus.CurrentGroup);

        // A question in front: Escape answers it no, and nothing behind it moves.
        if (asksToQuit)
        {
            // The same key that opened the question now closes it; a second handler on the page
            // behind would ask again and leave the box active.
            rig.Key(Key.Escape);
            Assert.False(MenuRig.Box.IsActive);
            Assert.False(rig.World.QuitRequested);
            Assert.Equal("main", menu.CurrentPage);
        }
    }

    [Fact]
    public void Pages_move_the_background_camera_and_leaving_for_play_fades_the_menu_music()
    {
        using var rig = new MenuRig();
        var menu = MenuRig.Menu;
        Assert.Equal(0, menu.CameraAnimator!.GetInteger("State"));
        menu.OnEpisodeClick();
        // A second and a half for the camera's move. The integer tells which page was asked for,
        // the position below that the animation really played.
        rig.Frames(90);
        Assert.Equal(1, menu.CameraAnimator.GetInteger("State"));
        Assert.True(menu.CameraAnimator.Transform.LocalPosition.X > 0.5f, "the camera drifted toward the street");
        menu.OnEpisodeBackClick();
        rig.Frames(90);
        Assert.Equal(0, menu.CameraAnimator.GetInteger("State"));
        Assert.InRange(menu.CameraAnimator.Transform.LocalPosition.X, -0.01f, 0.01f);

        var music = menu.MainMusicAudioSource!;
        Assert.True(music.Volume > 0.5f);
        // Called directly and not by starting play, so the fade can be timed without a scene
        // change in the middle.
        menu.MuteMusic();
        rig.Frames(15);
        Assert.InRange(music.Volume, 0.2f, 0.6f);   // a quarter of a second into half a second
        // 45 frames in all, three quarters of a second, so the half-second fade is over: the
        // volume is exactly 0 and lerpBool has been cleared.
        rig.Frames(30);
        Assert.Equal(0f, music.Volume);
        Assert.False(menu.lerpBool);
    }

    [Theory]
    // profile: continue? exit, episodes, buy-the-full-game, publisher; the address the last two open
    [InlineData("Desktop", true, true, false, false, null)]
    [InlineData("IOS", false, true, false, false, null)]
    [InlineData("CafeBazaar", true, false, false, false, null)]
    [InlineData("BulgarianPublisher", true, false, false, true, "https://publisher.invalid/sleuthwork")]
    [InlineData("Demo", true, true, true, false, "https://play.store.invalid/sleuthwork")]
    public void The_main_pages_buttons_follow_the_build_profile_and_its_links(string profile, bool exit, bool episodes, bool buyFull, bool publisher, string? opens)
    {
        // The rig needs the profile as a constructor argument, before its own content database
        // exists, so this one is opened just to load it.
        var content = new Sleuthwork.Engine.Content.ContentDatabase(Sleuthwork.Game.Tests.Shell.ShippedContentTests.RepoContent(), GameContent.RegisterTypes());
        using var rig = new MenuRig(profile: content.Load<BuildProfile>($"profiles/{profile}.yaml"));
        var opener = new RecordingUrlOpener();
        Services.Provide<IUrlOpener>(opener);
        var menu = MenuRig.Menu;
        Assert.Equal((exit, episodes, buyFull, publisher),
            (menu.ExitButton!.ActiveSelf, menu.EpisodeButtonObject!.ActiveSelf, menu.BuyFullEpisodeOne!.ActiveSelf, menu.PublisherQuorvaneButton!.ActiveSelf));
        // Presses the button component instead of calling a menu method, so the wiring of the
        // button is tested along with its address.
        if (buyFull) menu.BuyFullEpisodeOne.GetComponent<Sleuthwork.Engine.UI.Button>()!.Press();
        if (publisher) menu.PublisherQuorvaneButton.GetComponent<Sleuthwork.Engine.UI.Button>()!.Press();
        // A null address stands for a row in which neither button shows: nothing is pressed and
        // the list must stay empty.
        Assert.Equal(opens is null ? [] : new[] { opens }, opener.Opened);
        // The shown buttons stand one under the other without a gap.
        var shown = menu.MainMenuButtonsParentRectTransform!.Children.Where(c => c.GameObject.ActiveSelf).Cast<Sleuthwork.Engine.UI.RectTransform>().Select(r => r.AnchoredPosition.Y).ToArray();
        // The n-th shown button, from 0, stands at n times ButtonSpacing: three shown give 0, 1
        // and 2 spacings. A hidden button that kept its place would leave a jump in the row.
        Assert.Equal(Enumerable.Range(0, shown.Length).Select(i => i * menu.ButtonSpacing), shown);
    }

    [Theory]
    [InlineData("Desktop", true)]
    [InlineData("CafeBazaar", false)]   // no episodes page in this store's build: the flag waits
    public void Asked_to_show_the_episodes_the_menu_opens_on_that_page_once(string profile, bool opens)
    {
        var content = new Sleuthwork.Engine.Content.ContentDatabase(Sleuthwork.Game.Tests.Shell.ShippedContentTests.RepoContent(), GameContent.RegisterTypes());
        using var rig = new MenuRig(profile: content.Load<BuildProfile>($"profiles/{profile}.yaml"));
        // Set before Reopen because the menu looks at the flag as it opens.
        MainManager.Instance!.IsShowEpisodeMenuMode = true;
        rig.Reopen();
        Assert.Equal(opens ? "episodes" : "main", MenuRig.Menu.CurrentPage);
        // The flag is cleared only when the page was really shown. In a build without that page it
        // stays set, and the menu opens on main.
        Assert.Equal(!opens, MainManager.Instance.IsShowEpisodeMenuMode);
        if (!opens) return;
        rig.Reopen();   // once: the next visit opens on the main page
        Assert.Equal("main", MenuRig.Menu.CurrentPage);
    }

    [Fact]
    public void The_tenth_tap_on_the_hidden_button_opens_the_debug_panel_whose_run_jumps()
    {
        using var rig = new MenuRig();
        var menu = MenuRig.Menu;
        // Nine taps are one short, which pins the threshold from below; the next single tap pins
        // it from above.
        for (var i = 0; i < 9; i++) menu.OnDebugButtonClick();
        Assert.False(menu.DebugPanel!.IsOpen);
        menu.OnDebugButtonClick();
        Assert.True(menu.DebugPanel.IsOpen);
        Assert.True(menu.DebugPanel.ConsoleShown);
        // An eleventh tap must not open the panel again, hence exactly one log line below.
        menu.OnDebugButtonClick();
        Assert.Equal(1, rig.Count("Menu: debug panel"));
        rig.Frames(2);
        Assert.Contains("Menu: debug panel", menu.DebugPanel.ConsoleText!.Value);

        menu.DebugPanel.MyToggle!.SetIsOn(false);
        Assert.False(menu.DebugPanel.ConsoleShown);
        // Text that is no number makes Run do nothing: no exception and no start.
        menu.DebugPanel.EpisodeInput!.Text = "x";
        menu.DebugPanel.OnRunClick();
        Assert.False(rig.PlayStarted);
        menu.DebugPanel.EpisodeInput.Text = "1";   // episode 2, not bought
        menu.DebugPanel.CheckpointInput!.Text = "0";
        menu.DebugPanel.OnRunClick();
        Assert.Contains("Debug panel: episode not open", rig.Log);
        Assert.False(rig.PlayStarted);
        // The rig starts at checkpoint 1, so the (0, 2) at the end can only come from these two
        // fields.
        menu.DebugPanel.EpisodeInput.Text = "0";
        menu.DebugPanel.CheckpointInput.Text = "2";
        menu.DebugPanel.OnRunClick();
        rig.Frames(3);
        Assert.True(rig.PlayStarted);
        Assert.Equal((0, 2), (PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint));
    }
}

/// <summary>The episodes page on the shipped scenes: states from the build and the title data, what a press does, and buying.</summary>
public sealed class EpisodesPageTests
{
    /// <summary>
    /// The platform is Android even for AppStore and Steam, so the store alone decides which link a
    /// card gets.
    /// </summary>
    private static BuildProfile Store(PlatformTargetManager.Store store) =>
        new() { CurrentPlatform = PlatformTargetManager.PlatformType.Android, CurrentStore = store, IsOfflineGame = true };

    [Fact]
    public void Without_a_backend_the_build_and_the_scene_states_hold()
    {
        using var rig = new MenuRig();
        MenuRig.Menu.OnEpisodeClick();
        rig.Frames(20);
        // OnTitleData logs this line with the number of entries, so its absence shows that no
        // title data arrived.
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("Receave:"));
        var page = MenuRig.Page;
        // This is the page's state, which differs from the card's label: slot 1 is Installed here,
        // yet its card below reads ComingSoon and is still for sale.
        Assert.Equal([State.Installed, State.Installed, State.ComingSoon], page.Episodes.Select(e => e.CurrentState));
        var (e1, e2, e3) = (MenuRig.Card(0), MenuRig.Card(1), MenuRig.Card(2));
        Assert.Equal((TermIds.Episodes.Start, TermIds.Episodes.Free, false, true), (e1.StateTerm, e1.NoteTerm, e1.BuyShown, e1.IsClickable));
        Assert.Equal((TermIds.Episodes.ComingSoon, TermIds.Episodes.NeedsPurchase, true, true), (e2.StateTerm, e2.NoteTerm, e2.BuyShown, e2.IsClickable));
        Assert.Equal("$1.99", e2.PriceText!.Value);
        Assert.Equal((TermIds.Episodes.ComingSoon, TermIds.Episodes.NotOut, false, false), (e3.StateTerm, e3.NoteTerm, e3.BuyShown, e3.IsClickable));
        // An episode that is out shows the coloured picture, one that is not the black-and-white
        // one.
        Assert.Equal(page.Episodes[0].ColorSprite, e1.PreviewImage!.Sprite);
        Assert.Equal(page.Episodes[2].BlackWhiteSprite, e3.PreviewImage!.Sprite);
        Assert.Equal(e3.NotAvailbleColor, e3.BaseImages[0].Color);
        Assert.Equal(e1.NotNowColor, e1.BaseImages[0].Color);   // episode 1 is not done yet
        // The focus rests on Back and not on a card, so a confirm key pressed at once leaves the
        // page instead of starting or buying something.
        Assert.Equal(MenuRig.Menu.BackButtonEpisodePage, Sleuthwork.Engine.UI.EventSystem.Current(rig.World)!.Selected);
    }

    [Theory]
    // store, the title data: slot 2's state, the link it opens (null: not clickable)
    [InlineData(PlatformTargetManager.Store.GooglePlay, "1", State.Availble, "https://play.invalid/e3")]
    [InlineData(PlatformTargetManager.Store.AppStore, "1", State.Availble, "https://apps.invalid/e3")]
    [InlineData(PlatformTargetManager.Store.Steam, "1", State.Availble, "")]       // no link for this store
    [InlineData(PlatformTargetManager.Store.GooglePlay, "0", State.ComingSoon, null)]
    [InlineData(PlatformTargetManager.Store.GooglePlay, "7", State.ComingSoon, null)] // not a state: the page's own stays
    public void Title_data_turn_an_absent_episode_into_coming_soon_or_a_store_link_for_the_builds_store(PlatformTargetManager.Store store, string state, State expected, string? link)
    {
        using var rig = new MenuRig(profile: Store(store));
        var opener = new RecordingUrlOpener();
        Services.Provide<IUrlOpener>(opener);
        var page = MenuRig.Page;
        // Stands in for a backend's answer. The keys count episodes from 1 and the slots from 0,
        // so Episode3_State is about Episodes[2].
        page.OnTitleData(new Dictionary<string, string>
        {
            ["Episode2_State"] = "1",
            ["Episode2_Link_GooglePlay"] = "https://play.invalid/e2",
            ["Episode3_State"] = state,
            ["Episode3_Link_GooglePlay"] = "https://play.invalid/e3",
            ["Episode3_Link_AppStore"] = "https://apps.invalid/e3",
        });
        // The number is the count of entries in the dictionary above, five.
        Assert.Contains("Receave: 5", rig.Log);
        Assert.Equal(State.Installed, page.Episodes[1].CurrentState);   // the build holds episode 2: the title data do not move it
        Assert.Equal(expected, page.Episodes[2].CurrentState);
        var card = MenuRig.Card(2);
        // An empty link and a null one differ in the rows: Steam's "" leaves the card clickable
        // though nothing opens, null means it cannot be clicked.
        Assert.Equal(link is not null, card.IsClickable);
        Assert.Equal(expected == State.Availble ? TermIds.Episodes.Buy : TermIds.Episodes.ComingSoon, card.StateTerm);
        // Clicked in each row, also where the card is not clickable; there the click must open no
        // address.
        card.OnClick();
        Assert.Equal(string.IsNullOrEmpty(link) ? [] : new[] { link }, opener.Opened);
        Assert.False(rig.PlayStarted);
    }

    [Theory]
    // the sandbox store's answer: bought, failure message shown
    [InlineData(IAP_StoreAPI.Answer.Succeed, true)]
    [InlineData(IAP_StoreAPI.Answer.Fail, false)]
    public void Buying_episode_2_from_its_card_marks_it_and_refreshes_the_page_and_a_failure_says_so(IAP_StoreAPI.Answer answer, bool bought)
    {
        using var rig = new MenuRig();
        // Set before the click, so the purchase is answered without the test having to work the
        // store sheet.
        IAP_StoreAPI.TestOutcome = answer;
        MenuRig.Menu.OnEpisodeClick();
        rig.Frames(20);
        var card = MenuRig.Card(1);
        card.OnClick();
        rig.Frames(5);

        // Ownership is asked of CheckPointSystem, which the menu's other rules read too, and not
        // of the card.
        Assert.Equal(bought, CheckPointSystem.Instance!.IsOpen(Episode.EpisodeCategory.E02));
        // This line is logged once for a successful purchase and not at all for a failed one.
        Assert.Equal(bought ? 1 : 0, rig.Count("PPPPPPP"));
        Assert.Equal(!bought, MenuRig.Box.IsActive);
        if (bought)
        {
            // Bought ahead of its maps: no price, no press, and it says it will be here.
            Assert.Equal((TermIds.Episodes.ComingSoon, TermIds.Episodes.BoughtNotOut, false, false), (card.StateTerm, card.NoteTerm, card.BuyShown, card.IsClickable));
            // A click on the bought card must neither start play nor buy again: the log still
            // holds a single purchase, the first.
            card.OnClick();
            rig.Frames(5);
            Assert.False(rig.PlayStarted);
            Assert.Single(rig.Log, l => l.StartsWith("Purchasing product"));
        }
        else
        {
            Assert.Equal(GameText.Translate(TermIds.Purchase.FailedBuy).Text, MenuRig.Box.MessageText!.Value);
            Assert.True(card.BuyShown);
            // Answers the notice, after which the episodes page has to be the one in front.
            MenuRig.Box.OnOkClick();
        }
        Assert.Equal("episodes", MenuRig.Menu.CurrentPage);
    }

    [Fact]
    public void Cancel_on_the_store_sheet_is_a_failed_purchase_and_the_card_stays_for_sale()
    {
        using var rig = new MenuRig();
        MenuRig.Menu.OnEpisodeClick();
        rig.Frames(20);
        // No TestOutcome is set here, so the purchase waits on the sheet for the player's answer.
        MenuRig.Card(1).OnClick();
        rig.Frames(2);
        var sheet = Services.Find<StoreSheet>()!;
        Assert.True(sheet.IsActive);
        Assert.Equal("$1.99", sheet.PriceText!.Value);
        rig.Key(Key.Escape);   // Escape on the sheet cancels it, not the page behind
        Assert.False(sheet.IsActive);
        Assert.True(MenuRig.Box.IsActive);
        Assert.Equal("episodes", MenuRig.Menu.CurrentPage);
        rig.Key(Key.Escape);   // then answers the notice
        Assert.False(MenuRig.Box.IsActive);
        Assert.Equal("episodes", MenuRig.Menu.CurrentPage);
        Assert.True(MenuRig.Card(1).BuyShown);
        // The card and the stored ownership are checked apart, since a cancelled purchase must
        // change neither.
        Assert.False(CheckPointSystem.Instance!.IsOpen(Episode.EpisodeCategory.E02));
    }

    [Fact]
    public void An_episodes_card_asks_before_replaying_one_already_reached()
    {
        // The player stands at checkpoint 1 of the first episode, so its card would throw progress
        // away and has to ask first.
        using var rig = new MenuRig(0, 1);
        MenuRig.Menu.OnEpisodeClick();
        rig.Frames(20);
        MenuRig.Card(0).OnClick();
        rig.Frames(2);
        Assert.True(MenuRig.Box.IsActive);
        Assert.False(rig.PlayStarted);
        MenuRig.Box.OnYesClick();
        rig.Frames(5);
        Assert.True(rig.PlayStarted);
        // Yes restarts the episode from its first checkpoint instead of going on from 1.
        Assert.Equal((0, 0), (PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint));
    }

    [Fact]
    public void A_playable_later_episode_starts_at_once_from_its_card_and_lights_up_after_the_one_before()
    {
        // Episode 1 is done and episode 2 made free and playable. It lies ahead of the stored
        // position, so starting it loses nothing and no question comes.
        using var rig = new MenuRig(0, 3, episodes: c =>
        {
            MainMenuTests.EndEpisode1AtCheckpoint3(c);
            c.Episodes[1].CheckPoints = [new Episode.CheckPoint { SceneName = "Street" }];
            c.Episodes[1].IsPremium = false;
        });
        MenuRig.Menu.OnEpisodeClick();
        rig.Frames(20);
        var (e1, e2) = (MenuRig.Card(0), MenuRig.Card(1));
        // A finished episode takes DoneColor and the next one to play ClickMeColor. An unfinished
        // first episode has NotNowColor instead, as the test without a backend shows.
        Assert.Equal(e1.DoneColor, e1.BaseImages[0].Color);
        Assert.Equal(e2.ClickMeColor, e2.BaseImages[0].Color);
        Assert.Equal(TermIds.Episodes.Start, e2.StateTerm);
        e2.OnClick();
        rig.Frames(5);
        Assert.False(MenuRig.Box.IsActive);
        Assert.True(rig.PlayStarted);
        Assert.Equal((1, 0), (PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint));
    }
}
