/*
 * Plays the episode walkthroughs headless and ties the step lists to the scripts stored in the
 * repository. Author runs a step list through the launcher with a WalkthroughDriver as input and
 * returns the script it wrote; the Write methods save that text, while AssertStepsWrite compares
 * it with the stored file. The replay tests go the other way: they feed the stored script to the
 * launcher, then check the exit code, the lines of Player.log and the save as SavedGame reads it.
 * Game state is reached through statics, so code that sets up a world here resets GameContext when
 * it is done.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>Runs only with SLEUTHWORK_WRITE_WALKTHROUGH=1: it rewrites checked-in files.</summary>
public sealed class WriteWalkthroughFactAttribute : FactAttribute
{
    /// <summary>
    /// A constant, because it is built into another constant, the Regenerate message.
    /// </summary>
    public const string Variable = "SLEUTHWORK_WRITE_WALKTHROUGH";

    public WriteWalkthroughFactAttribute()
    {
        // xUnit reports a fact as skipped when Skip is not null. The match is exact: an unset
        // variable, "0" or "true" all leave the writers skipped.
        if (System.Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"writes the walkthrough scripts; set {Variable}=1 to run";
    }
}

/// <summary>
/// The episode walkthroughs: the author that writes their scripts from the step lists, the replay of
/// the checked-in scripts as CI plays them, and the check that the steps still write the same script.
/// </summary>
public sealed partial class WalkthroughTests : IDisposable
{
    /// <summary>
    /// The filter's ~ means "contains", so this command picks up tests whose names start with
    /// Write. A new writer needs that prefix for the advice in the failure messages to cover it.
    /// </summary>
    private const string Regenerate =
        $"Regenerate it with: {WriteWalkthroughFactAttribute.Variable}=1 dotnet test tests/Sleuthwork.Tests --filter FullyQualifiedName~WalkthroughTests.Write";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests never share this folder,
    /// and fixed subfolder names such as "replay" can't clash between them.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-walk-").FullName;

    /// <summary>
    /// xUnit calls this after the test whether it passed or failed, so logs and saves of a failed
    /// run are gone too; what matters must be in the assertion message.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WriteWalkthroughFact]
    public void Write_the_episode_1_opening()
    {
        var script = Author(E01Opening.Title, E01Opening.Steps, out var code, out _);
        // Checked before the write, so a failed run leaves the stored script as it was.
        Assert.Equal(0, code);
        var path = Path.Combine(RepoRoot(), E01Opening.ScriptPath);
        // Does nothing when the folder already exists.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, script);
    }

    [Fact]
    public void The_checked_in_episode_1_opening_plays_from_a_fresh_data_folder_to_its_end()
    {
        var file = Path.Combine(RepoRoot(), E01Opening.ScriptPath);
        Assert.True(File.Exists(file), $"{E01Opening.ScriptPath} is missing. {Regenerate}");
        var data = Path.Combine(dir, "replay");
        var errors = new StringWriter();

        // No driver is passed here: the input comes from the script file alone. The data folder
        // does not exist yet, which makes this a first start without saves.
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", data, "--script", file], new StringWriter(), errors);

        // Comes before the log checks so that a failed run shows its error output rather than a
        // missing log line.
        Assert.True(code == 0, $"exit {code}: {errors}");
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        // A run can log errors and still exit with 0, so the log is searched as well.
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
        // Compares whole log lines, not parts of them: a prefix or a change of wording in the
        // logger would break this check.
        Assert.Contains("Loading scene \"Intro_Alley\" (additive)", log);
        var saved = SavedGame.Read(data);
        // Case is ignored in event names. Events beyond the expected ones do not fail the test.
        foreach (var e in E01Opening.Expected.Events)
            Assert.True(saved.Events.Contains(e, StringComparer.OrdinalIgnoreCase), $"the saved game lacks the event {e}; it has {string.Join(", ", saved.Events)}");
        Assert.Equal((E01Opening.Expected.Episode, E01Opening.Expected.CheckPoint), (saved.Episode, saved.CheckPoint));
        Assert.Equal(E01Opening.Expected.Language, saved.Language);
    }

    [Fact]
    public void The_episode_1_opening_steps_still_write_the_checked_in_script()
    {
        AssertStepsWrite(E01Opening.Title, E01Opening.Steps, E01Opening.ScriptPath);
    }

    [WriteWalkthroughFact]
    public void Write_the_episode_1_part_1()
    {
        var script = Author(E01Part1.Title, E01Part1.Steps, out var code, out _);
        Assert.Equal(0, code);
        File.WriteAllText(Path.Combine(RepoRoot(), E01Part1.ScriptPath), script);
    }

    [Fact]
    public void The_checked_in_episode_1_part_1_plays_from_a_fresh_data_folder_to_its_last_checkpoint()
    {
        var file = Path.Combine(RepoRoot(), E01Part1.ScriptPath);
        Assert.True(File.Exists(file), $"{E01Part1.ScriptPath} is missing. {Regenerate}");
        var data = Path.Combine(dir, "replay-part1");
        var errors = new StringWriter();

        var code = GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", data, "--script", file], new StringWriter(), errors);

        Assert.True(code == 0, $"exit {code}: {errors}");
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
        // Checks that both maps were loaded, not in which order.
        foreach (var map in new[] { "Alley2", "E01P1_SamBen_EndTalk" })
            Assert.Contains($"Loading scene \"{map}\" (additive)", log);
        // Counts exact lines, so a checkpoint reached twice fails the test just as a missed one
        // does.
        Assert.Equal(E01Part1.Expected.CheckpointsReached, log.Count(l => l == "Reach Check Point"));
        Assert.Contains("Add Event:e01p1_sam_ben_endtalk_done", log);
        var saved = SavedGame.Read(data);
        Assert.Equal((E01Part1.Expected.Episode, E01Part1.Expected.CheckPoint), (saved.Episode, saved.CheckPoint));
        Assert.Equal(E01Part1.Expected.Language, saved.Language);
    }

    [Fact]
    public void The_episode_1_part_1_steps_still_write_the_checked_in_script()
    {
        AssertStepsWrite(E01Part1.Title, E01Part1.Steps, E01Part1.ScriptPath);
    }

    [WriteWalkthroughFact]
    public void Write_the_episode_1_into_part_2()
    {
        var script = Author(E01Part2.Title, E01Part2.Steps, out var code, out _);
        Assert.Equal(0, code);
        File.WriteAllText(Path.Combine(RepoRoot(), E01Part2.ScriptPath), script);
    }

    [Fact]
    public void The_checked_in_episode_1_into_part_2_plays_from_a_fresh_data_folder_to_the_second_alley_after_the_dagger()
    {
        var file = Path.Combine(RepoRoot(), E01Part2.ScriptPath);
        Assert.True(File.Exists(file), $"{E01Part2.ScriptPath} is missing. {Regenerate}");
        var data = Path.Combine(dir, "replay-part2");
        var errors = new StringWriter();

        var code = GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", data, "--script", file], new StringWriter(), errors);

        Assert.True(code == 0, $"exit {code}: {errors}");
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
        foreach (var map in new[] { "E01P1_SamBen_EndTalk", "E01P02_Intro2", "E01P02_Sam_Alone_InCafe" })
            Assert.Contains($"Loading scene \"{map}\" (additive)", log);
        Assert.Equal(E01Part2.Expected.CheckpointsReached, log.Count(l => l == "Reach Check Point"));
        Assert.Contains("Add Event:e01p02_mia_sat_down", log);
        foreach (var e in new[] { "E01P02_Termometer_Cleaned", "E01P02_Minigame_UnderCar_WitoutFlash", "E01P02_Girl_Alley_ToolBox_Done", "E01P02_Minigame_UnderCar_Done", "E01P02_Alley_KhanjarDialogue_Done" })
            Assert.Contains(log, l => l.Equals("Add Event:" + e, StringComparison.OrdinalIgnoreCase));
        // The dagger scene's checkpoint opens the second alley: the log's last map is it.
        Assert.Equal("Loading scene \"Alley2\" (additive)", log.Last(l => l.StartsWith("Loading scene", StringComparison.Ordinal) && l.EndsWith("(additive)", StringComparison.Ordinal)));
        var saved = SavedGame.Read(data);
        Assert.Equal((E01Part2.Expected.Episode, E01Part2.Expected.CheckPoint), (saved.Episode, saved.CheckPoint));
    }

    [Fact]
    public void The_episode_1_into_part_2_steps_still_write_the_checked_in_script()
    {
        AssertStepsWrite(E01Part2.Title, E01Part2.Steps, E01Part2.ScriptPath);
    }

    [Fact]
    public void The_first_stretch_walks_the_street_the_cafe_and_the_alley_looking_at_each_hotspot()
    {
        // The driver numbers steps from 1 and writes number, title and note above an action. The
        // third step, titled "Use Poster, job 0" and tapping with the note "job 0", therefore
        // gives the line "# 3. Use Poster, job 0 - job 0" looked for below.
        var driver = new WalkthroughDriver("first stretch", E01Opening.FirstStretch);

        var world = MapRun.Play(E01Opening.FirstStretchMap, driver);

        // The event check reads the static EventManager.Instance, so the context has to stay in
        // place until the assertions are over, and must be cleared even if one fails.
        try
        {
            Assert.True(driver.Done, driver.ToString());
            Assert.DoesNotContain(world.Log.Recent, l => l.Level == LogLevel.Error);
            foreach (var e in E01Opening.FirstStretchEvents) Assert.True(EventManager.Instance!.IsExistEvent(e), $"no event {e}");
            // Every hotspot was used through its icon, so the guide has a tap for each, under its step.
            Assert.Contains("# 3. Use Poster, job 0 - job 0", driver.Script);
        }
        finally
        {
            GameContext.Reset();
        }
    }

    [Fact]
    public void A_step_that_waits_too_long_fails_naming_the_step_and_what_it_waited_for()
    {
        // The first step keeps the default limit of 3600 frames; the copy made by "with" cuts the
        // second to 30, so the test ends soon after the scene appears.
        var driver = new WalkthroughDriver("never", [Steps.WaitForScene("SelectLanguage"), Steps.WaitForEvent("no_such_event") with { FrameOut = 30 }]);

        var ex = Assert.Throws<WalkthroughException>(() =>
            GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", Path.Combine(dir, "never")], new StringWriter(), new StringWriter(), driver));

        // The frame number is left open because it depends on how long the first step took. The
        // driver throws once more than 30 frames have passed: a step begun at frame 100 may still
        // wait at 130 and fails at 131.
        Assert.Matches(@"^Walkthrough step 2 ""Wait for the story event no_such_event"" at frame \d+: still waiting for the story event ""no_such_event"" after 30 frames$", ex.Message);
    }

    /// <summary>Plays the steps through the launcher as a fresh player would meet them and returns the script they wrote.</summary>
    /// <summary>The step list, played now, writes exactly the checked-in script; else the first line that differs.</summary>
    private void AssertStepsWrite(string title, IReadOnlyList<Step> steps, string scriptPath, string[]? launch = null)
    {
        var file = Path.Combine(RepoRoot(), scriptPath);
        Assert.True(File.Exists(file), $"{scriptPath} is missing. {Regenerate}");

        var script = Author(title, steps, out var code, out var errors, launch);

        Assert.True(code == 0, $"exit {code}: {errors}");
        // A checkout may turn line endings into CRLF, while the driver writes plain \n; without
        // this the texts would differ on such a machine.
        var expected = File.ReadAllText(file).ReplaceLineEndings("\n");
        if (expected != script)
        {
            var a = expected.Split('\n');
            var b = script.Split('\n');
            var first = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(i => a[i] != b[i], Math.Min(a.Length, b.Length));
            Assert.Fail(
                $"The walkthrough steps no longer write {scriptPath}: the game or its maps changed under it. " +
                $"First difference at line {first + 1}:\n  file:  {(first < a.Length ? a[first] : "(end)")}\n  steps: {(first < b.Length ? b[first] : "(end)")}\n" +
                $"If the change is meant, {Regenerate} and check the new script in.");
        }
    }

    /// <summary>Plays the steps through the launcher (<paramref name="launch"/>: the options after the fixed ones; the Desktop profile if none) and returns the script they wrote.</summary>
    private string Author(string title, IReadOnlyList<Step> steps, out int code, out string errors, string[]? launch = null)
    {
        // The driver gets the launch options too, so that the replay command in the script's
        // header repeats them.
        var driver = new WalkthroughDriver(title, steps, launch);
        var err = new StringWriter();
        var data = Path.Combine(dir, "author");
        // A second call within one test would otherwise start from the saves of the first and play
        // differently.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        // The fallback applies to null only: an empty array starts the game with no profile option
        // at all.
        code = GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", data, .. launch ?? ["--profile", "Desktop"]], new StringWriter(), err, driver);
        errors = err.ToString();
        // The game can stop before the last step is through, and the script would then be cut
        // short. The driver's text tells how far it got, as in "title: step 4 of 9". The exit code
        // is left to the caller.
        Assert.True(driver.Done, $"the run ended before the walkthrough did: {driver}");
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
        return driver.Script;
    }

    internal static string RepoRoot()
    {
        // Climbs from the test binaries' folder to the nearest one holding the solution file.
        // Parent is null at the drive's root, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Sleuthwork.slnx"))) return d.FullName;
        throw new InvalidOperationException("no Sleuthwork.slnx above " + AppContext.BaseDirectory);
    }
}

/// <summary>The saved game in a data folder, read the way the game reads it at start.</summary>
internal sealed record SavedGame(IReadOnlyList<string> Events, int Episode, int CheckPoint, LanguageHandler.Language? Language)
{
    public static SavedGame Read(string dataDir)
    {
        var log = new Log();
        var world = new World(new WorldOptions { Log = log, Prefs = PreferenceStore.Open(dataDir, log) });
        // PlayerGameData is static and takes no world, so the world holding this folder's
        // preferences must be made current before the load.
        GameContext.Reset(world);
        try
        {
            // The profile the shipped Core scene's main manager plays.
            PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
            var language = world.Prefs.GetInt(SaveKeys.Languege, SaveKeys.LanguegeNeverChosen);
            // The events are copied into a new list, so the record stays valid after the reset
            // below. A language that was never chosen becomes null instead of being cast to an
            // enum value.
            return new SavedGame([.. PlayerGameData.Events], PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint,
                language == SaveKeys.LanguegeNeverChosen ? null : (LanguageHandler.Language)language);
        }
        finally
        {
            // Runs after the result is built, and also when loading throws, so this world does not
            // leak into the next test.
            GameContext.Reset();
        }
    }
}
