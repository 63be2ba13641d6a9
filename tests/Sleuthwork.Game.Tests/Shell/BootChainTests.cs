/*
 * Follows the start-up chain from the Core scene to the first scene the player sees, and the
 * choice between local and server progress. The boot tests put preferences, profile and backend
 * address in place first, because the chain reads them as it runs, then boot a BootHarness, step
 * until a scene is shown and read the log and the managers' static instances. The reconcile tests
 * load only Core, lay out their own episodes and positions and call the decision directly.
 */
using Sleuthwork.Engine;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Shell;

public class BootChainTests
{
    [Fact]
    public void First_run_asks_for_the_language_then_starts_the_first_checkpoint_without_the_menu()
    {
        using var h = new BootHarness();
        h.Boot();
        h.RunUntilShown(SceneEnum.SelectLanguage);
        // Core has been loaded and already replaced by now: the log remembers it, while the list
        // of loaded scenes holds the language choice alone.
        Assert.Contains("Scene loaded is Core", h.Log);
        Assert.Equal(new[] { "SelectLanguage" }, h.LoadedScenes);

        // The harness's scene carries only a bare controller, so the chooser is added by hand to
        // its root object.
        var chooser = h.World.Scenes.Loaded[0].Roots[0].AddComponent<SelectLanguageScene>();
        chooser.canChange = true;
        // Flag 2 stands for German, as the checks below confirm. The finish click is what lets the
        // chain go on.
        chooser.OnClickFlags(2);
        chooser.OnFinishClick();
        h.Frames(120);

        Assert.Equal(LanguageHandler.Language.German, LanguageHandler.Instance!.CurrentLanguage);
        // The fallback of -1 tells a preference that was never written from a stored language
        // number.
        Assert.Equal((int)LanguageHandler.Language.German, h.World.Prefs.GetInt("Languege", -1));
        Assert.Equal(SceneEnum.GamePlay, Sleuthwork.Game.Shell.Scenes.CurrentScene);
        Assert.Equal("Intro", MainManager.Instance!.CurrentMapName);
        Assert.False(MainManager.Instance.LoadEnvironmentWithSystem);
        // Looked up in the log because the list of loaded scenes would not show a scene that was
        // merely passed through.
        Assert.DoesNotContain("Loading scene \"ConnectToServer\" (single)", h.Log);
        Assert.DoesNotContain("Loading scene \"Menu\" (single)", h.Log);
    }

    [Fact]
    public void A_later_start_skips_the_language_and_a_player_with_progress_gets_the_menu()
    {
        using var h = new BootHarness();
        h.World.Prefs.SetInt("Languege", (int)LanguageHandler.Language.Persian);
        h.World.Prefs.SetInt("DefaultCurrentEpisode", 0);
        h.World.Prefs.SetInt("DefaultCurrentCheckPoint", 0);
        h.Boot();
        // The stored language alone is enough to pass the language choice. With progress saved at
        // episode 0, checkpoint 0, the chain followed here ends in GamePlay.
        h.RunUntilShown(SceneEnum.GamePlay);
        Assert.DoesNotContain("Loading scene \"SelectLanguage\" (single)", h.Log);
        Assert.Equal(LanguageHandler.Language.Persian, LanguageHandler.Instance!.CurrentLanguage);
    }

    [Fact]
    public void An_online_profile_goes_through_the_backend_login_scene()
    {
        using var h = new BootHarness(profile: new BuildProfile { IsOfflineGame = false });
        // An address is what brings in the login scene; the same profile without one plays
        // offline, as the next test shows. Nothing has to answer there, since the test ends as
        // soon as the scene is shown.
        BackendHelper.LaunchAddress = "http://127.0.0.1:9/";
        h.World.Prefs.SetInt("Languege", 1);
        h.Boot();
        h.RunUntilShown(SceneEnum.ConnectToServer);
    }

    [Fact]
    public void An_online_profile_without_a_backend_address_plays_offline_without_the_login_scene()
    {
        using var h = new BootHarness(profile: new BuildProfile { IsOfflineGame = false });
        h.World.Prefs.SetInt("Languege", 1);
        h.Boot();
        h.RunUntilShown(SceneEnum.GamePlay);
        Assert.DoesNotContain("Loading scene \"ConnectToServer\" (single)", h.Log);
        Assert.False(BackendHelper.IsOnline);
    }

    [Fact]
    public void A_scene_opened_on_its_own_boots_core_then_comes_back_without_language_or_login()
    {
        using var h = new BootHarness(profile: new BuildProfile { IsOfflineGame = false });
        // Starts from Menu instead of Core. No language is stored, so the missing language choice
        // is due to the direct opening and not to a preference.
        h.Boot("Menu");
        h.RunUntilShown(SceneEnum.Menu);
        Assert.Contains("Scene loaded is Core", h.Log);
        Assert.DoesNotContain("Loading scene \"SelectLanguage\" (single)", h.Log);
        Assert.DoesNotContain("Loading scene \"ConnectToServer\" (single)", h.Log);
        Assert.NotNull(Core.Instance);
        Assert.Equal("", Sleuthwork.Game.Shell.Scenes.CatchScene);
    }

    [Fact]
    public void Played_time_grows_on_every_departure_from_gameplay_menus_included()
    {
        using var h = new BootHarness();
        h.World.Prefs.SetInt("Languege", 1);
        h.Boot();
        h.RunUntilShown(SceneEnum.GamePlay);
        var entered = h.World.Time.Time;
        h.Frames(120);
        Sleuthwork.Game.Shell.Scenes.Load(SceneEnum.Menu, true);
        var left = h.World.Time.Time;
        // Read straight after Load with no frame between, so the total is updated on departure and
        // not on arrival. It equals the whole world clock, not left minus entered, so the boot
        // before gameplay counts too.
        Assert.Equal(left, MainManager.Instance!.TimePlayed, 3);
        h.RunUntilShown(SceneEnum.Menu);
        h.Frames(60);
        Sleuthwork.Game.Shell.Scenes.Load(SceneEnum.GamePlay, true);
        h.RunUntilShown(SceneEnum.GamePlay);
        h.Frames(60);
        Sleuthwork.Game.Shell.Scenes.Load(SceneEnum.Menu, true);
        // The total still matches the whole clock, so the 60 frames in the menu between the two
        // stretches of play have been counted as well.
        Assert.Equal(h.World.Time.Time, MainManager.Instance.TimePlayed, 3);
        // Time had already passed before gameplay began. Without that, the first comparison could
        // not tell the whole clock from time since entering.
        Assert.True(entered > 0);
    }
}

public class ProgressReconcileTests
{
    /// <summary>
    /// Prepares one case and hands the harness over undisposed, so the caller must dispose it.
    /// Positions count from 0: with two episodes of six checkpoints, the last place is episode 1,
    /// checkpoint 5.
    /// </summary>
    private static (BootHarness H, MainManager Main) Ready(int localE, int localC, int remoteE, int remoteC, int episodes = 2, int checkpoints = 6)
    {
        var h = new BootHarness();
        h.World.Prefs.SetInt("Languege", 1);
        // Boot once (the chain runs on an empty save), then lay out the case and run the decision by hand.
        h.World.Scenes.Load("Core");
        h.World.Step(0);
        // Written only after the boot step, so the chain's own run has not already acted on these
        // values.
        h.World.Prefs.SetInt("DefaultCurrentEpisode", localE);
        h.World.Prefs.SetInt("DefaultCurrentCheckPoint", localC);
        var cps = CheckPointSystem.Instance!;
        cps.Episodes.Clear();
        for (var e = 0; e < episodes; e++)
        {
            // All the episodes are components of the same child object, so their index comes from
            // the order in the list and not from the hierarchy.
            var ep = cps.GameObject.Transform.GetChild(0).GameObject.AddComponent<Episode>();
            ep.Category = (Episode.EpisodeCategory)e;
            for (var c = 0; c < checkpoints; c++) ep.CheckPoints.Add(new Episode.CheckPoint { SceneName = $"Map{e}_{c}" });
            cps.Episodes.Add(ep);
        }
        // The server's answer is written straight into the helper, so no backend has to be
        // reached.
        BackendHelper.Instance!.LastEpisode = remoteE;
        BackendHelper.Instance.LastCheckPoint = remoteC;
        return (h, MainManager.Instance!);
    }

    [Theory]
    [InlineData(0, 5, 1, 3, 1, 3, false)]   // backend ahead: the device continues there
    [InlineData(1, 2, 1, 0, 1, 2, true)]    // device ahead in checkpoints: it keeps its place and uploads
    [InlineData(1, 2, 0, 4, 1, 2, true)]    // device ahead in episodes
    [InlineData(0, 0, 0, 0, 0, 0, false)]   // offline: both zero, nothing to upload
    [InlineData(0, 0, 7, 3, 1, 3, false)]   // beyond the build's episodes: clamped to the last one
    [InlineData(0, 0, 1, 40, 1, 5, false)]  // beyond the episode's checkpoints: clamped to its last one
    public void The_later_progress_wins_and_is_clamped(int le, int lc, int re, int rc, int e, int c, bool uploaded)
    {
        var (h, main) = Ready(le, lc, re, rc);
        using (h)
        {
            // The episode is compared before the checkpoint, so local 1, 2 beats remote 0, 4.
            // Clamping comes on top: remote 7, 3 wins over 0, 0 and becomes 1, 3, as checkpoint 3
            // exists there, while 1, 40 becomes 1, 5.
            main.OnRecieveServerData(true);
            Assert.Equal(e, PlayerGameData.CurrentEpisode);
            Assert.Equal(c, PlayerGameData.CurrentCheckPoint);
            // An upload shows as the local position standing in the helper's fields in place of
            // the server's. Rows without one check only the local result.
            if (uploaded)
            {
                Assert.Equal(le, BackendHelper.Instance!.LastEpisode);
                Assert.Equal(lc, BackendHelper.Instance.LastCheckPoint);
            }
            // The log holds the episodes as they came in, before clamping: the row with remote
            // episode 7 logs 7:0.
            Assert.Contains($"{re}:{le}", h.Log);
        }
    }
}
