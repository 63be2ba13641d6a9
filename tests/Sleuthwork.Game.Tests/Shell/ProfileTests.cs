/*
 * Tests how a build profile and a platform shape the game through PlatformTargetManager. The first
 * test loads each listed profile from the repository's content and checks the settings the manager
 * takes from it. The others cover advert mode, which depends on a manager switch and the current
 * episode, and PlatformTargetLisencer, which turns objects and behaviours on or off by platform.
 * GameContext, LaunchProfile and BuildInfo are static, so the tests that build their own world
 * reset what they touched in a finally block.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Shell;

public class ProfileTests
{
    [Theory]
    // The desktop edition may go online: it stays offline only while no backend address is given.
    [InlineData("Desktop", PlatformTargetManager.PlatformType.PC, PlatformTargetManager.Store.Steam, false, false, false)]
    [InlineData("Development", PlatformTargetManager.PlatformType.PC, PlatformTargetManager.Store.Steam, true, false, true)]
    [InlineData("Demo", PlatformTargetManager.PlatformType.PC, PlatformTargetManager.Store.Steam, true, true, false)]
    [InlineData("Android", PlatformTargetManager.PlatformType.Android, PlatformTargetManager.Store.GooglePlay, false, false, false)]
    [InlineData("IOS", PlatformTargetManager.PlatformType.IOS, PlatformTargetManager.Store.AppStore, false, false, false)]
    [InlineData("CafeBazaar", PlatformTargetManager.PlatformType.Android, PlatformTargetManager.Store.CafeBazaar, false, false, false)]
    [InlineData("BulgarianPublisher", PlatformTargetManager.PlatformType.Android, PlatformTargetManager.Store.BulgarianPublisher, false, false, false)]
    public void Each_shipped_profile_sets_up_the_manager(string name, PlatformTargetManager.PlatformType platform,
        PlatformTargetManager.Store store, bool offline, bool demo, bool development)
    {
        var db = new ContentDatabase(ShippedContentTests.RepoContent(), GameContent.RegisterTypes());
        var profile = db.Load<BuildProfile>($"profiles/{name}.yaml");
        // A fresh world per row keeps one profile's manager from meeting another's.
        var world = new Engine.World(new WorldOptions { FixedStep = true });
        GameContext.Reset(world);
        try
        {
            // Has to be set before the component is added: the assertion follows at once with no
            // step between, so the manager must take up the profile while it is being added.
            PlatformTargetManager.LaunchProfile = profile;
            var manager = world.Scenes.CreateEmpty("Core").CreateObject("Core").AddComponent<PlatformTargetManager>();
            Assert.Equal((platform, store, offline, demo, development),
                (manager.CurrentPlatform, manager.CurrentStore, manager.IsOfflineGame, manager.IsDemo, BuildInfo.IsDevelopment));
        }
        finally
        {
            // These statics outlive the test, so they are cleared even when an assertion fails;
            // otherwise the Development row could leave IsDevelopment true for later tests.
            PlatformTargetManager.LaunchProfile = null;
            BuildInfo.IsDevelopment = false;
            GameContext.Reset();
        }
    }

    [Fact]
    public void Advert_mode_is_the_profiles_or_else_the_current_episodes()
    {
        using var game = new Sleuthwork.Game.Tests.Story.TestGame();
        // The components join the object that already carries PlayerPrefsTool, in the world
        // TestGame has set up.
        var core = game.World.FindFirst<PlayerPrefsTool>()!.GameObject;
        var manager = core.AddComponent<PlatformTargetManager>();
        var checkpoints = core.AddComponent<CheckPointSystem>();
        var forced = core.AddComponent<Episode>();
        forced.IsAdForce = true;
        forced.CheckPoints.Add(new Episode.CheckPoint());
        var free = core.AddComponent<Episode>();
        free.CheckPoints.Add(new Episode.CheckPoint());
        // The order matters because CurrentEpisode is used as an index into this list: 0 is the
        // episode that forces adverts, 1 the one that does not.
        checkpoints.Episodes.AddRange([forced, free]);
        UserData.LoadUser("Default");

        PlayerGameData.CurrentEpisode = 0;
        Assert.True(manager.IsAdMode());
        PlayerGameData.CurrentEpisode = 1;
        Assert.False(manager.IsAdMode());
        // The episode is still 1, which has just answered false, so the true that follows can come
        // only from this switch.
        manager.IsAdModeToAllEpisode = true;
        Assert.True(manager.IsAdMode());
    }

    [Fact]
    public void Platform_switches_follow_the_build_and_a_later_entry_for_the_same_object_wins()
    {
        var world = new Engine.World(new WorldOptions { FixedStep = true });
        GameContext.Reset(world);
        try
        {
            var scene = world.Scenes.CreateEmpty("Map");
            world.BeginCreation();
            var manager = scene.CreateObject("Core").AddComponent<PlatformTargetManager>();
            // Set while the objects are still being created, so the platform is Android before the
            // first step runs the switch.
            manager.CurrentPlatform = PlatformTargetManager.PlatformType.Android;
            var phoneOnly = scene.CreateObject("TapHint");
            var desktopOnly = scene.CreateObject("ClickHint");
            var both = scene.CreateObject("Arrows");
            var script = scene.CreateObject("Keys").AddComponent<EventManager>();
            // On Android the first entry keeps TapHint on, and the second turns off both ClickHint
            // and the Keys script. Arrows is listed twice: its Android entry turns it on, then its
            // PC entry turns it off, so it ends inactive. The last entry has neither object nor
            // behaviour and must simply be tolerated.
            scene.CreateObject("Switch").AddComponent<PlatformTargetLisencer>().Objects =
            [
                new() { Type = PlatformTargetManager.PlatformType.Android, Object = phoneOnly },
                new() { Type = PlatformTargetManager.PlatformType.PC, Object = desktopOnly, Behavior = script },
                new() { Type = PlatformTargetManager.PlatformType.Android, Object = both },
                new() { Type = PlatformTargetManager.PlatformType.PC, Object = both },
                new() { Type = PlatformTargetManager.PlatformType.IOS },
            ];
            world.EndCreation();
            world.Step(0);

            Assert.True(phoneOnly.ActiveSelf);
            Assert.False(desktopOnly.ActiveSelf);
            // Only the component is disabled here; the entry names the script as its Behavior, not
            // the Keys object that carries it.
            Assert.False(script.Enabled);
            Assert.False(both.ActiveSelf);
        }
        finally
        {
            // Detaches the static context from this world, even after a failed assertion, so later
            // tests do not find it there.
            GameContext.Reset();
        }
    }
}
