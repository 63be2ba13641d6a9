using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Input;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Story;

/// <summary>Entries [E01 part 1 (3 checkpoints), E01 part 2 (2), E02 (4)], each with recorded events per checkpoint.</summary>
public sealed class CheckPointSystemTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly CheckPointSystem system;
    private readonly MainManager main;

    public CheckPointSystemTests()
    {
        var core = game.World.Find("Core")!;
        main = core.AddComponent<MainManager>();
        system = core.AddComponent<CheckPointSystem>();
        system.Episodes =
        [
            Entry("E01a", Episode.EpisodeCategory.E01, 3, ("0", 0, ["MetTheOwner"]), ("1", 1, ["FoundPoster"]), ("2", 2, ["OpenedGate"])),
            Entry("E01b", Episode.EpisodeCategory.E01, 2, ("0", 0, ["InCafe"]), ("1", 1, ["PaidCoffee"])),
            Entry("E02", Episode.EpisodeCategory.E02, 4, ("0", 0, ["E02Start"])),
        ];
        system.Episodes[2].IsPremium = true;
        system.Episodes[2].IAP_Item = " Episode2.Full ";
        system.Episodes[2].Price = 1.99f;
        game.World.Step(0);
    }

    public void Dispose() => game.Dispose();

    private Episode Entry(string name, Episode.EpisodeCategory category, int checkpoints, params (string Name, int Index, string[] Events)[] records)
    {
        var episode = game.World.CreateObject(name).AddComponent<Episode>();
        episode.Category = category;
        episode.CheckPoints = Enumerable.Range(0, checkpoints).Select(i => new Episode.CheckPoint { SceneName = $"{name}_Map{i}" }).ToList();
        episode.CPData = new CheckPointData
        {
            Datas = records.Select(r => new CheckPointData.CPD { Name = r.Name, CheckPointIndex = r.Index, Events = [.. r.Events] }).ToList(),
        };
        return episode;
    }

    private (int, int) Progress => (system.CurrentEpisode, system.CurrentCheckPoint);

    [Fact]
    public void A_jump_keeps_the_safe_discs_where_they_were_left()
    {
        game.Store.SetFloat("E02_30_SafeDisc_OuterLastPos", 45f);
        game.Store.SetFloat("E02_30_SomethingElse", 3f);
        system.GoToCheckPoint(0, 0, fromMenu: false);
        Assert.Equal(45f, game.Store.GetFloat("E02_30_SafeDisc_OuterLastPos"));
        Assert.False(game.Store.HasKey("E02_30_SomethingElse"));
    }

    [Theory]
    [InlineData(0, 1, 0, 2)]
    [InlineData(0, 2, 1, 0)]
    [InlineData(1, 1, 2, 0)]
    [InlineData(2, 3, 2, 3)]
    public void Reaching_a_checkpoint_moves_through_the_parts_and_stays_at_the_very_end(int e, int c, int ne, int nc)
    {
        (system.CurrentEpisode, system.CurrentCheckPoint) = (e, c);
        CheckPointSystem.ReachCheckPoint(false);
        Assert.Equal((ne, nc), Progress);
    }

    [Theory]
    // from: which episodes are done after it, E01 then E02
    [InlineData(0, 2, false, false)]   // the end of part 1 is not the episode's
    [InlineData(1, 0, false, false)]
    [InlineData(1, 1, true, false)]    // past part 2's last checkpoint: E01 is done
    [InlineData(2, 3, false, true)]    // the very end stays put, and E02 is done
    public void Passing_an_episode_s_last_checkpoint_marks_it_done_and_a_new_game_clears_it(int e, int c, bool e01, bool e02)
    {
        (system.CurrentEpisode, system.CurrentCheckPoint) = (e, c);
        CheckPointSystem.ReachCheckPoint(false);
        Assert.Equal((e01, e02), (system.GetEpisode(Episode.EpisodeCategory.E01)!.IsDone, system.GetEpisode(Episode.EpisodeCategory.E02)!.IsDone));
        // Typed, so it outlives a jump, as the menu needs it to after a restart.
        system.GoToCheckPoint(0, 0, fromMenu: false);
        Assert.Equal(e01, system.GetEpisode(Episode.EpisodeCategory.E01)!.IsDone);
        system.PlayNewGame(-1);
        Assert.DoesNotContain(system.Episodes, x => x.IsDone);
    }

    [Theory]
    [InlineData(0, 2, false, -1)] // part 1 is not the last E01 entry
    [InlineData(1, 0, false, -1)]
    [InlineData(1, 1, true, 0)]
    [InlineData(2, 2, false, 0)]
    [InlineData(2, 3, true, 1)]
    public void End_of_episode_and_last_episode_done(int e, int c, bool end, int lastDone)
    {
        (system.CurrentEpisode, system.CurrentCheckPoint) = (e, c);
        Assert.Equal((end, lastDone), (system.ThisCheckpointIsEndOfEpsidoe(e, c), system.GetLastEpisodeDone()));
    }

    [Fact]
    public void A_jump_restores_the_events_of_earlier_entries_only_and_keeps_typed_records_but_not_the_advert_switch()
    {
        game.Events.AddEvent("SomethingLater", false);
        game.Prefs.SetBool(SaveKeys.EpisodePurchased("E02"), true);
        game.Prefs.SetFloat(SaveKeys.TimePlayedEpisode, 321f);
        game.Store.SetInt(SaveKeys.AdsDisabled, 1);
        var items = new List<string>();
        CheckPointSystem.RequiredItemGiver = items.Add;
        system.Episodes[1].CheckPoints[0].RequiredItems = ["Badge", "Notebook"];

        system.GoToCheckPoint(1, 0, fromMenu: true);

        Assert.Equal(["MetTheOwner", "FoundPoster", "OpenedGate"], game.Events.Events);
        Assert.Equal(3, PlayerGameData.EventsCount);
        Assert.Equal(["Badge", "Notebook"], items);
        Assert.Equal((1, 0), Progress);
        Assert.Equal(("E01b_Map0", true, false), (main.CurrentMapName, main.IsFromMenu, main.LoadEnvironmentWithSystem));
        Assert.True(game.Prefs.GetBool(SaveKeys.EpisodePurchased("E02")));
        Assert.Equal(321f, game.Prefs.GetFloat(SaveKeys.TimePlayedEpisode));
        Assert.False(game.Store.HasKey(SaveKeys.AdsDisabled));
    }

    [Theory]
    [InlineData(3, 0, "1")]
    [InlineData(0, 3, "2")]
    public void Out_of_range_jumps_are_refused(int e, int c, string logged)
    {
        (system.CurrentEpisode, system.CurrentCheckPoint) = (0, 1);
        system.GoToCheckPoint(e, c, false);
        Assert.Equal((0, 1), Progress);
        Assert.Equal(logged, game.LogLines.Last());
    }

    [Fact]
    public void Free_entries_are_open_whatever_their_flag_and_premium_ones_once_bought()
    {
        game.Prefs.SetBool(SaveKeys.EpisodePurchased("E01"), false);
        Assert.True(system.IsOpen(Episode.EpisodeCategory.E01));
        Assert.False(system.IsOpen(Episode.EpisodeCategory.E02));
        Assert.False(system.IsOpen(Episode.EpisodeCategory.E03));
        Assert.Contains("NOT FOUND E03", game.LogLines);

        var told = 0;
        system.OnBuyEpisodeEvent += () => told++;
        system.OnPurchaseResult("episode2.full", success: true, receipt: "r");
        Assert.True(system.IsOpen(Episode.EpisodeCategory.E02));
        Assert.Equal(1, told);
    }

    [Fact]
    public void Buying_goes_through_the_purchase_front_and_a_failure_shows_the_message()
    {
        var bought = new List<string>();
        var messages = new List<string>();
        CheckPointSystem.PurchaseBuyer = bought.Add;
        CheckPointSystem.MessageBox = messages.Add;
        system.BuyEpisode(Episode.EpisodeCategory.E02);
        system.OnPurchaseResult(" Episode2.Full ", success: false, receipt: "");
        Assert.Equal([" Episode2.Full "], bought);
        Assert.Equal(["UI/IAP/FailedBuy"], messages);
        Assert.False(system.IsOpen(Episode.EpisodeCategory.E02));
    }

    [Theory]
    [InlineData(null, "1.99$")]
    [InlineData("", "1.99$")]
    [InlineData("€2,49", "€2,49")]
    public void The_price_falls_back_to_the_set_price_in_dollars(string? storePrice, string expected)
    {
        CheckPointSystem.LocalizedPrice = _ => storePrice;
        Assert.Equal(expected, system.GetEpisodePrice(Episode.EpisodeCategory.E02));
        Assert.Equal("", system.GetEpisodePrice(Episode.EpisodeCategory.E03));
    }

    [Theory]
    [InlineData(Key.Alpha6, 0, 1, 0, 2)]
    [InlineData(Key.Alpha6, 1, 1, 1, 1)] // past the entry's end: refused
    [InlineData(Key.Alpha4, 1, 0, 0, 2)]
    [InlineData(Key.Alpha4, 1, 1, 1, 0)]
    [InlineData(Key.Alpha5, 0, 0, 2, 3)]
    public void Development_keys_jump_between_checkpoints(Key key, int e, int c, int ne, int nc)
    {
        BuildInfo.IsDevelopment = true;
        try
        {
            (system.EpisodeIndex, system.CheckpointIndex) = (2, 3);
            (system.CurrentEpisode, system.CurrentCheckPoint) = (e, c);
            game.World.Input.SetKey(key, true);
            game.World.Step(0);
            Assert.Equal((ne, nc), Progress);
        }
        finally
        {
            BuildInfo.IsDevelopment = false;
        }
    }

    [Fact]
    public void Player_builds_ignore_the_development_keys()
    {
        game.World.Input.SetKey(Key.Alpha6, true);
        game.World.Step(0);
        Assert.Equal((0, 0), Progress);
    }

    [Fact]
    public void Recorded_events_are_written_back_to_the_data_file_in_development_builds()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "data"));
        var data = system.Episodes[0].CPData!;
        data.Path = "data/E01a.checkpoints.yaml";
        data.Recording = true;
        CheckPointSystem.RecordingContentRoot = folder.Path;
        BuildInfo.IsDevelopment = true;
        try
        {
            (system.CurrentEpisode, system.CurrentCheckPoint) = (0, 1);
            game.Events.AddEvent("Saw \"the\" van", false);
            game.Events.AddEvent("metTHEowner ", false); // already recorded: nothing new
            (system.CurrentEpisode, system.CurrentCheckPoint) = (0, 5);
            game.Events.AddEvent("Later", false);
        }
        finally
        {
            BuildInfo.IsDevelopment = false;
        }

        var db = new ContentDatabase(folder.Path, new TypeRegistry().Register(typeof(CheckPointData).Assembly));
        var read = db.Load<CheckPointData>(data.Path);
        Assert.True(read.Recording);
        Assert.Equal(
            ["0:0:MetTheOwner", "1:1:FoundPoster|saw \"the\" van", "2:2:OpenedGate", "5:5:later"],
            read.Datas.Select(d => $"{d.Name}:{d.CheckPointIndex}:{string.Join("|", d.Events)}"));
        Assert.False(data.Changed);
    }

    [Fact]
    public void The_cheat_panel_opens_on_the_sixteenth_tap_and_steps_across_entries()
    {
        BuildInfo.IsDevelopment = true;
        try
        {
            var page = game.World.CreateObject("Page");
            page.SetActive(false);
            var panel = game.World.CreateObject("Cheats").AddComponent<CheatPanelScript>();
            panel.Page = page;
            (system.CurrentEpisode, system.CurrentCheckPoint) = (0, 2);
            for (var i = 0; i < 15; i++) panel.OnLogoClick();
            Assert.False(page.ActiveSelf);
            panel.OnLogoClick();
            Assert.True(page.ActiveSelf);
            Assert.Equal("Checkpoint 1-2", panel.Label);
            panel.Next();
            Assert.Equal("Checkpoint 2-0", panel.Label);
            panel.Previous();
            panel.Previous();
            Assert.Equal("Checkpoint 1-1", panel.Label);
            panel.Go();
            Assert.Equal(((0, 1), true), (Progress, main.IsFromMenu));
        }
        finally
        {
            BuildInfo.IsDevelopment = false;
        }
    }
}
