/*
 * Checks how unlocks, statistics and story events travel from the game to the store service, and
 * which start-up reporters a build runs. Core builds an object with the platform target, a bridge
 * that records its calls and the achievements component, and the tests then read the bridge's list
 * and the game's log to see what got through. Listener adds a component that reacts to story
 * events and ends in the same unlock path. The analytics and attribution tests run their starters
 * under different platform and store pairs, and the last one boots the shipped Core scene instead
 * of a hand-built object.
 */
using Sleuthwork.Engine;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Audio;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Game.Tests.Story;
using Store = Sleuthwork.Game.Shell.PlatformTargetManager.Store;
using Platform = Sleuthwork.Game.Shell.PlatformTargetManager.PlatformType;

namespace Sleuthwork.Game.Tests.Online;

/// <summary>The store service stood in for: it notes every call.</summary>
internal sealed class RecordingBridge : SteamAchievements
{
    /// <summary>
    /// Entries stay in call order, so a test can drop the one written during set-up and compare the
    /// rest exactly.
    /// </summary>
    public List<string> Calls { get; } = new();

    public override void SetState(string id, int value) => Calls.Add($"SetState {id} {value}");
    public override void UnlockAchievemenet(string id) => Calls.Add($"Unlock {id}");
    public override void IncreaseStat(string key, int amount) => Calls.Add($"Stat {key} {amount}");
}

/// <summary>
/// Keeps the platform of each Initialize call, so an empty list proves that analytics did not
/// start.
/// </summary>
internal sealed class RecordingAnalytics : IAnalyticsSink
{
    public List<Platform> Started { get; } = new();
    public void Initialize(Platform platform) => Started.Add(platform);
}

public class AchievementTests
{
    /// <summary>
    /// Both locals are filled inside the Build callback, which has run by the time Build returns;
    /// that is why the result can be returned as non-null.
    /// </summary>
    private static (Achievements Achievements, RecordingBridge Bridge) Core(SoundGame game, Store store, Platform platform = Platform.PC)
    {
        Achievements? achievements = null;
        RecordingBridge? bridge = null;
        game.Build("Online", go =>
        {
            var target = go.AddComponent<PlatformTargetManager>();
            target.CurrentStore = store;
            target.CurrentPlatform = platform;
            bridge = go.AddComponent<RecordingBridge>();
            achievements = go.AddComponent<Achievements>();
            // Each type except A14_Stars gets an entry, with an ID made from its enum number, so
            // A06_VanKey (5) becomes ACH_5. The gap gives a test a type whose lookup must miss.
            achievements.Aches = Enum.GetValues<Achievements.A_Type>()
                .Where(t => t != Achievements.A_Type.A14_Stars)
                .Select(t => new Achievements.Achievement { ID = "ACH_" + (int)t, Type = t })
                .ToArray();
            // The single statistic makes 0 the one valid index. Its Name goes into the preference
            // that marks it used, while its Key is what the store service receives.
            achievements.Stats = [new Achievements.Stat { Name = "FoundLetters", Key = "stat_letters" }];
        });
        return (achievements!, bridge!);
    }

    [Theory]
    [InlineData(Store.Steam, true)]
    [InlineData(Store.GooglePlay, false)]
    [InlineData(Store.AppStore, false)]
    [InlineData(Store.CafeBazaar, false)]
    public void An_unlock_reaches_the_store_service_only_on_Steam_and_is_logged_everywhere(Store store, bool toService)
    {
        using var game = new SoundGame();
        var (achievements, bridge) = Core(game, store);
        // Set-up itself makes this one call whichever store is set, so only unlocks and statistics
        // depend on the store. The comparison at the end skips it.
        Assert.Equal(["SetState PlayCount 1"], bridge.Calls);

        achievements.UnlockAchievement(Achievements.A_Type.A06_VanKey);
        Services.Find<IAchievementUnlocker>()!.UnlockAchievement((int)Achievements.A_Type.A06_VanKey); // a map's waiting place, by number

        // The same achievement unlocked twice gives two log lines: a repeat is not filtered out,
        // and the line is written on each store of the theory.
        Assert.Equal(2, game.LogLines.Count(l => l == "Unlock Achievement:ACH_5"));
        Assert.Equal(toService ? ["Unlock ACH_5", "Unlock ACH_5"] : [], bridge.Calls.Skip(1));
    }

    [Fact]
    public void An_achievement_without_an_entry_unlocks_nothing_rather_than_another_one()
    {
        using var game = new SoundGame();
        var (achievements, bridge) = Core(game, Store.Steam);

        // Core leaves this type without an entry. The miss must show as a logged error, with
        // neither a success line nor a store call for some neighbouring entry.
        achievements.UnlockAchievement(Achievements.A_Type.A14_Stars);

        Assert.Contains("Error: Not found achievement - A14_Stars", game.LogLines);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Unlock Achievement:"));
        Assert.DoesNotContain(bridge.Calls, c => c.StartsWith("Unlock"));
    }

    [Fact]
    public void A_statistic_counts_once_per_player_across_checkpoint_jumps_and_restarts()
    {
        // The folder outlives both games below, so the second one starts from the preferences the
        // first one saved.
        using var folder = new TempFolder();
        using (var game = SoundGame.OnDisk(folder))
        {
            var (achievements, bridge) = Core(game, Store.Steam);
            achievements.IncreaseStat(0);
            achievements.IncreaseStat(0);
            // Two increases give one call: the first marks the statistic as used and the second is
            // dropped because of that mark.
            Assert.Single(bridge.Calls, "Stat stat_letters 1");
            // The mark is named after the statistic's Name, not its store key. Renaming the
            // statistic would therefore lose the mark and let it count again.
            Assert.True(game.Game.Prefs.GetBool("FoundLetters_IsUsed"));
            Assert.Equal(PlayerPrefsTool.PPType.Bool, game.Game.Prefs.PlayerPrefsDatas.Single(r => r.Key == "FoundLetters_IsUsed").Type);

            // The jump must leave the mark alone, so the increase after it still adds no call.
            MusicManagerTests.JumpTarget(game).GoToCheckPoint(0, 0, fromMenu: false);
            achievements.IncreaseStat(0);
            Assert.Single(bridge.Calls, c => c.StartsWith("Stat"));
        }

        using (var game = SoundGame.OnDisk(folder))
        {
            // This bridge is new and its list starts empty, so a Stat entry here could only mean
            // that the mark did not survive the restart.
            var (achievements, bridge) = Core(game, Store.Steam);
            achievements.IncreaseStat(0);
            Assert.DoesNotContain(bridge.Calls, c => c.StartsWith("Stat"));
        }
    }

    [Fact]
    public void A_statistic_is_marked_given_on_other_stores_without_reaching_a_service()
    {
        using var game = new SoundGame();
        var (achievements, bridge) = Core(game, Store.GooglePlay);

        // Index 0 is marked used although this store gets no call. Index 7 lies beyond the
        // one-entry list and must end as a log line, not an exception.
        achievements.IncreaseStat(0);
        achievements.IncreaseStat(7);

        Assert.True(game.Game.Prefs.GetBool("FoundLetters_IsUsed"));
        Assert.DoesNotContain(bridge.Calls, c => c.StartsWith("Stat"));
        Assert.Contains("Error: Not found stat - 7", game.LogLines);
    }

    /// <summary>
    /// Puts a listener on its own object. Its type, A07_MiaRoomDiscover, has the number 6, so an
    /// unlock is logged as ACH_6, which is the line Unlocks counts.
    /// </summary>
    private static AchievementListener Listener(SoundGame game, params string[] events)
    {
        AchievementListener? listener = null;
        game.Build("Listener", go =>
        {
            listener = go.AddComponent<AchievementListener>();
            listener.Events = events;
            listener.AchievementType = Achievements.A_Type.A07_MiaRoomDiscover;
        });
        return listener!;
    }

    /// <summary>
    /// Counts log lines and not bridge calls, because the listener tests run as Google Play, where
    /// no unlock reaches the bridge.
    /// </summary>
    private static int Unlocks(SoundGame game) => game.LogLines.Count(l => l == "Unlock Achievement:ACH_6");

    [Fact]
    public void A_listener_unlocks_when_the_last_of_its_events_is_added_and_keeps_listening()
    {
        using var game = new SoundGame();
        Core(game, Store.GooglePlay);
        // The names are untidy on purpose: the events added below differ in case and spaces, and
        // the listener must still match them.
        var listener = Listener(game, " Saw_Diary ", "OPENED_CLOSET");

        game.Game.Events.AddEvent("saw_diary", isAuto: false);
        // Twelve frames carry the listener past its deaf first fifth of a second, so the events
        // after this are heard.
        game.Frames(12);
        Assert.Equal(0, Unlocks(game));

        game.Game.Events.AddEvent("saw_diary", isAuto: false);
        Assert.Equal(0, Unlocks(game));
        game.Game.Events.AddEvent("Opened_Closet", isAuto: false);
        Assert.Equal(1, Unlocks(game));

        // A further new event of its list checks again; others are not its business.
        game.Game.Events.AddEvent("Some_Other_Event", isAuto: false);
        // The trailing space makes this a new event to the event store, while the listener still
        // matches it to its own Saw_Diary. Both events of the list are present, so the check
        // succeeds a second time.
        game.Game.Events.AddEvent("SAW_DIARY ", isAuto: false);
        Assert.Equal(2, Unlocks(game));

        listener.Enabled = false;
        // This too would count as a new matching event, so an unchanged count shows that switching
        // the listener off stopped it hearing.
        game.Game.Events.AddEvent("opened_closet ", isAuto: false);
        Assert.Equal(2, Unlocks(game));
    }

    [Fact]
    public void A_listener_hears_nothing_in_its_first_fifth_of_a_second_nor_after_a_quick_off_and_on_twice()
    {
        using var game = new SoundGame();
        Core(game, Store.GooglePlay);
        game.Game.Events.AddEvent("a", isAuto: false);
        var listener = Listener(game, "a", "b");

        // This completes the pair, but the listener was built a moment ago and does not hear yet.
        // Waiting afterwards does not make up for the missed event, so the count stays 0.
        game.Game.Events.AddEvent("b", isAuto: false);
        game.Frames(12);
        Assert.Equal(0, Unlocks(game));

        // Two off-and-on turns, three frames apart, both fall within the starting delay. They must
        // not leave two subscriptions behind: the one event below has to give one unlock, not two.
        listener.Enabled = false;
        listener.Enabled = true;
        game.Frames(3);
        listener.Enabled = false;
        listener.Enabled = true;
        game.Frames(12);
        game.Game.Events.AddEvent("b ", isAuto: false);
        Assert.Equal(1, Unlocks(game));
    }

    // ---- analytics and install attribution ----

    [Theory]
    [InlineData(Platform.PC, Store.Steam, false, true)]
    [InlineData(Platform.Android, Store.GooglePlay, true, false)]
    [InlineData(Platform.Android, Store.CafeBazaar, true, false)]
    [InlineData(Platform.IOS, Store.AppStore, true, false)]
    [InlineData(Platform.PC, Store.BulgarianPublisher, false, false)]
    public void Analytics_start_only_on_phones_and_install_attribution_only_on_Steam(Platform platform, Store store, bool analytics, bool attribution)
    {
        using var game = new SoundGame();
        var sink = new RecordingAnalytics();
        // The sink is static and the starters have done their work by the time Build returns, so
        // the recorder must be in place before it.
        AnalyticsStarter.Sink = sink;
        GameObject? analyticsObject = null, attributionObject = null;
        game.Build("Boot", go =>
        {
            var target = go.AddComponent<PlatformTargetManager>();
            target.CurrentPlatform = platform;
            target.CurrentStore = store;
            // Each starter gets a child of its own because one that does not apply destroys its
            // object. On a shared object it would take the target manager and the other starter
            // with it.
            analyticsObject = game.World.CreateObject("Analytics", go.Transform);
            analyticsObject.AddComponent<AnalyticsStarter>();
            attributionObject = game.World.CreateObject("InstallAttribution", go.Transform);
            attributionObject.AddComponent<InstallAttributionStarter>();
        });

        // The platform decides about analytics and the store about attribution. The last row, a PC
        // build for a store other than Steam, starts neither and loses both objects.
        Assert.Equal(analytics ? [platform] : [], sink.Started);
        Assert.Equal(!analytics, analyticsObject!.IsDestroyed);
        Assert.Equal(attribution, game.LogLines.Contains("Install attribution initialized (no reporter in this build)"));
        Assert.Equal(!attribution, attributionObject!.IsDestroyed);
    }

    [Fact]
    public void The_analytics_of_this_build_are_a_log_line()
    {
        // No sink is assigned here, so the one a new game has by default must write the platform
        // to the log.
        using var game = new SoundGame();
        game.Build("Boot", go =>
        {
            go.AddComponent<PlatformTargetManager>().CurrentPlatform = Platform.IOS;
            go.AddComponent<AnalyticsStarter>();
        });
        Assert.Contains("Analytics initialized: IOS", game.LogLines);
    }

    [Theory]
    [InlineData(Platform.PC, Store.Steam)]
    [InlineData(Platform.Android, Store.GooglePlay)]
    public void The_shipped_core_carries_every_achievement_and_starts_what_its_build_asks_for(Platform platform, Store store)
    {
        var sink = new RecordingAnalytics();
        using var h = new BootHarness(profile: new BuildProfile { CurrentPlatform = platform, CurrentStore = store, IsOfflineGame = true });
        // Booting is what starts the analytics, so the recorder has to be set before Boot.
        AnalyticsStarter.Sink = sink;
        // With a language stored, the boot does not stop at the language choice.
        h.World.Prefs.SetInt("Languege", 1);
        h.Boot();
        h.Frames(2);

        var achievements = Achievements.Instance!;
        // Compares whole sequences, so the shipped list must hold each type once and in the order
        // of the enum values, A14_Stars included. Adding a type without an entry fails here.
        Assert.Equal(Enum.GetValues<Achievements.A_Type>(), achievements.Aches.Select(a => a.Type));
        Assert.All(achievements.Aches, a => Assert.Equal(a.Type.ToString(), a.ID));
        Assert.NotNull(SteamAchievements.Instance);

        var phone = platform != Platform.PC;
        Assert.Equal(phone ? [platform] : [], sink.Started);
        // A starter that does not apply must be gone from the scene and not merely idle, so the
        // lookup by path has to give null.
        Assert.Equal(phone, h.World.Find("Core/Analytics") is not null);
        Assert.Equal(store == Store.Steam, h.World.Find("Core/InstallAttribution") is not null);
    }
}
