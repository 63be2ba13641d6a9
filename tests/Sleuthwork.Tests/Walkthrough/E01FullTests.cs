namespace Sleuthwork.Tests.Walkthrough;

/// <summary>The whole of episode 1 in one walkthrough, and its second half replayed from a checkpoint in the middle of part 2.</summary>
public sealed partial class WalkthroughTests
{
    [WriteWalkthroughFact]
    public void Write_the_whole_episode_1()
    {
        foreach (var (title, steps, path, launch) in new[]
                 {
                     (E01Full.Title, E01Full.Steps, E01Full.ScriptPath, (string[]?)null),
                     (E01Full.MiddleTitle, E01Full.FromMiddle, E01Full.MiddleScriptPath, E01Full.MiddleLaunch),
                 })
        {
            var script = Author(title, steps, out var code, out var errors, launch);
            Assert.True(code == 0, $"exit {code}: {errors}");
            File.WriteAllText(Path.Combine(RepoRoot(), path), script);
        }
    }

    [Fact]
    public void The_whole_episode_1_steps_and_its_second_half_still_write_the_checked_in_scripts()
    {
        AssertStepsWrite(E01Full.Title, E01Full.Steps, E01Full.ScriptPath);
        AssertStepsWrite(E01Full.MiddleTitle, E01Full.FromMiddle, E01Full.MiddleScriptPath, E01Full.MiddleLaunch);
    }

    /// <summary>
    /// The checked-in whole episode from a fresh data folder, then its second half from a fresh data
    /// folder started at the middle checkpoint: both reach the menu with the same saved game, the story
    /// the second one skipped rebuilt from the checkpoint data.
    /// </summary>
    [Fact]
    public void The_whole_episode_1_plays_to_the_menu_and_its_second_half_from_the_middle_checkpoint_ends_the_same_way()
    {
        var whole = Replay(E01Full.ScriptPath, "replay-whole");
        var middle = Replay(E01Full.MiddleScriptPath, "replay-middle", E01Full.MiddleLaunch);

        Assert.Equal(E01Full.Expected.CheckpointsReached, whole.Log.Count(l => l == "Reach Check Point"));
        // Each map the run went onto has its change timed in the log, for the bench to read the slowest.
        var loads = whole.Log.Where(l => l.StartsWith("Loading scene ", StringComparison.Ordinal)).ToList();
        var maps = loads.Zip(loads.Skip(1)).Where(p => p.First == "Loading scene \"GamePlay\" (single)").Select(p => p.Second.Split('"')[1]).ToList();
        Assert.Contains("Alley2", maps);
        var timed = whole.Log.Where(l => l.StartsWith("Map change to ", StringComparison.Ordinal)).Select(l => l["Map change to ".Length..].Split(':')[0]).ToList();
        Assert.Equal(maps, timed);
        Assert.Contains($"Continue from E01:{E01Full.MiddleCheckPoint}", middle.Log);
        Assert.DoesNotContain(middle.Log, l => l.StartsWith("Loading scene \"Intro\"", StringComparison.Ordinal));
        foreach (var run in new[] { whole, middle })
        {
            // Well under the hour: the fixed-step night earns it, either way it was played.
            Assert.Contains(E01Full.Expected.UnderOneHour, run.Log);
            Assert.Equal("Loading scene \"Menu\" (single)", run.Log.Last(l => l.StartsWith("Loading scene", StringComparison.Ordinal)));
            Assert.Equal((E01Full.Expected.Episode, E01Full.Expected.CheckPoint), (run.Saved.Episode, run.Saved.CheckPoint));
            Assert.Equal(E01Full.Expected.Language, run.Saved.Language);
        }
        // The story each run holds at its end: every event it added, whether played or, for the
        // second run, rebuilt by the jump from what the checkpoint data recorded before it.
        static HashSet<string> Story(IEnumerable<string> log) =>
            log.Where(l => l.StartsWith(AddEvent, StringComparison.Ordinal)).Select(l => l[AddEvent.Length..].Trim().ToLowerInvariant()).ToHashSet();
        var a = Story(whole.Log);
        var b = Story(middle.Log);
        Assert.True(b.IsSubsetOf(a), $"the second half ends with story the whole run never had: {string.Join(", ", b.Except(a))}");
        // What only the whole run has can be nothing but the optional looks it took before the middle
        // checkpoint, which the checkpoint data leaves out; from there on both played the same.
        var reached = whole.Log.Select((l, i) => (l, i)).Where(x => x.l == "Reach Check Point").Select(x => x.i).ElementAt(E01Full.MiddleCheckPoint - 1);
        var before = Story(whole.Log.Take(reached));
        Assert.True(a.Except(b).All(before.Contains),
            $"the second half lacks story the whole run played after the middle checkpoint: {string.Join(", ", a.Except(b).Where(e => !before.Contains(e)))}");
    }

    [Theory]
    [InlineData("Desktop", "E01:3", "--continue-from is a development option")]
    [InlineData("Development", "E02:0", null)]
    [InlineData("Development", "E01:999", null)]
    public void A_start_at_a_checkpoint_is_for_development_builds_and_a_place_the_build_has(string profile, string at, string? refused)
    {
        var data = Path.Combine(dir, "continue");
        var script = Path.Combine(dir, "language.txt");
        // The language page, then a few seconds for the start-up to go wherever it goes.
        File.WriteAllText(script, string.Join('\n', File.ReadLines(Path.Combine(RepoRoot(), E01Opening.ScriptPath)).Where(l => !l.StartsWith('#')).Take(2)) + "\n400 quit\n");
        var errors = new StringWriter();

        var code = GameLauncher.Run(["--headless", "--fixed-step", "--profile", profile, "--continue-from", at, "--data-dir", data, "--script", script], new StringWriter(), errors);

        if (refused is not null)
        {
            Assert.Equal(2, code);
            Assert.Contains(refused, errors.ToString());
            return;
        }
        // Somewhere the build cannot start (an episode not bought, a checkpoint past the last): said, and the usual start instead.
        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.Contains($"Error: Continue from {at}: this build cannot start there; starting as usual", log);
        Assert.Contains("Loading scene \"Intro\" (additive)", log);
    }

    /// <summary>The second half played by a player whose episode clock already stands past the hour: the ending gives no achievement.</summary>
    [Fact]
    public void Played_past_an_hour_the_same_night_ends_without_the_under_an_hour_achievement()
    {
        var data = Path.Combine(dir, "replay-slow");
        PlayedSeconds(data, 3601);

        var code = GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", data, "--script", Path.Combine(RepoRoot(), E01Full.MiddleScriptPath), .. E01Full.MiddleLaunch],
            new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        var played = log.Single(l => l.StartsWith("Episode 1 played in ", StringComparison.Ordinal));
        Assert.True(int.Parse(played.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture) > 3600, played);
        Assert.DoesNotContain(E01Full.Expected.UnderOneHour, log);
        Assert.Equal("Loading scene \"Menu\" (single)", log.Last(l => l.StartsWith("Loading scene", StringComparison.Ordinal)));
    }

    /// <summary>A data folder whose episode clock stands at <paramref name="seconds"/>, written through the game's own typed records.</summary>
    private static void PlayedSeconds(string data, float seconds)
    {
        Directory.CreateDirectory(data);
        var log = new Sleuthwork.Engine.Diagnostics.Log();
        var prefs = Sleuthwork.Engine.Persistence.PreferenceStore.Open(data, log);
        var world = new Sleuthwork.Engine.World(new Sleuthwork.Engine.WorldOptions { Log = log, Prefs = prefs });
        Sleuthwork.Game.Shell.GameContext.Reset(world);
        try
        {
            world.Scenes.CreateEmpty("Prefs");
            var tool = world.CreateObject("PlayerPrefsTool").AddComponent<Sleuthwork.Game.Story.PlayerPrefsTool>();
            tool.Load();
            tool.SetFloat(Sleuthwork.Game.Story.SaveKeys.TimePlayedEpisode, seconds);
            tool.Save();
            prefs.Flush();
        }
        finally
        {
            Sleuthwork.Game.Shell.GameContext.Reset();
        }
    }

    public static TheoryData<int> Beats => new(E01Full.Beats.Select(b => b.From));

    /// <summary>
    /// Each beat of the night's list played on its own, from a jump to its first checkpoint on a fresh
    /// data folder, to the checkpoint and map it must hand over to the next beat on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Beats))]
    public void A_beat_of_the_whole_episode_plays_from_its_checkpoint_to_the_next_beats(int from)
    {
        var (_, to, map, steps) = E01Full.Beats.First(b => b.From == from);
        var launch = new[] { "--profile", "Development", "--continue-from", $"E01:{from}" };

        Author($"from checkpoint {from}", [.. E01Full.LanguageChoice, .. steps, Walkthrough.Steps.WaitFrames(30), Walkthrough.Steps.Quit()], out var code, out var errors, launch);

        Assert.True(code == 0, $"exit {code}: {errors}");
        var data = Path.Combine(dir, "author");
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.StartsWith($"Map change to {map}:", log.Last(l => l.StartsWith("Map change to ", StringComparison.Ordinal)));
        Assert.Equal(to - from, log.Count(l => l == "Reach Check Point"));
        Assert.Equal((0, to), (SavedGame.Read(data).Episode, SavedGame.Read(data).CheckPoint));
    }

    /// <summary>
    /// Each puzzle the night's list solves by hand, opened alone on the development stage as its map
    /// opens it, solved by the list's own step, and its end event kept: the solver works on the real
    /// puzzle before the beat that needs it reaches the list.
    /// </summary>
    [Theory]
    [InlineData("E01P02_Minigame_ToolBox", "E01P02_Minigame_ToolBox_Done")]
    [InlineData("MiniGame_PowerBox", "MiniGame_PowerBox_Done")]
    [InlineData("MiniGame_Eye", "MiniGame_Eye_Done")]
    [InlineData("E01P02_CaseBoard", "E01P02_CaseBoard_Done")]
    [InlineData("E01P02_Minigame_Paper", "E01P02_Minigame_Paper_Done")]
    [InlineData("E01P02_Minigame_UnderCar", "E01P02_Minigame_UnderCar_Done")]
    [InlineData("E01P02_2_GirlRoom_ClosetKeyMinigame", "E01P02_2_GirlRoom_MiniGame_ClosetDone")]
    public void A_puzzle_of_the_night_is_solved_by_hand_on_its_own(string overlay, string endEvent)
    {
        var steps = new[] { Walkthrough.Steps.SolvePuzzle(), Walkthrough.Steps.ReadUntilEvent(endEvent), Walkthrough.Steps.WaitFrames(30), Walkthrough.Steps.Quit() };

        var script = Author(overlay + " by hand", steps, out var code, out var errors, ["--profile", "Development", "--overlay", overlay]);

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.DoesNotContain("skip", script, StringComparison.OrdinalIgnoreCase);
        var log = File.ReadAllLines(Path.Combine(dir, "author", "Player.log"));
        Assert.Contains(log, l => l.Equals("Stage keeps " + endEvent, StringComparison.OrdinalIgnoreCase));
    }

    private const string AddEvent = "Add Event:";

    private (string[] Log, SavedGame Saved) Replay(string scriptPath, string name, string[]? launch = null)
    {
        var file = Path.Combine(RepoRoot(), scriptPath);
        Assert.True(File.Exists(file), $"{scriptPath} is missing. {Regenerate}");
        var data = Path.Combine(dir, name);
        var errors = new StringWriter();

        var code = GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", data, "--script", file, .. launch ?? []], new StringWriter(), errors);

        Assert.True(code == 0, $"{scriptPath}: exit {code}: {errors}");
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
        return (log, SavedGame.Read(data));
    }
}
