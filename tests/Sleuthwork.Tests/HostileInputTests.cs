/*
 * Starts the game with damaged saves, unusable folders and bad script names, then checks the exit
 * code, the error text, Player.log and what is left in the data folder. Most tests run the
 * launcher inside the test process through Run or RunScript, usually after WriteSave has put down
 * a SavedGame, changed or whole. The second-game test needs a hold that belongs to another
 * process, so it uses StartGame for real processes and WaitFor to know when the first is up.
 * Seeding has to come before the run, because the game reads and may rewrite the same prefs.json.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Sleuthwork.Engine.Persistence;

namespace Sleuthwork.Tests;

/// <summary>
/// The game as a hostile or unlucky user meets it: a save with numbers that make no sense, a data
/// folder in use or not usable, script names that point elsewhere. Each is a clear answer, never a
/// hang, a crash or a lost save.
/// </summary>
public sealed class HostileInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets a folder of its own
    /// and no save or log carries over.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-hostile-").FullName;

    /// <summary>
    /// Only the path: tests that need the folder beforehand create it, the others leave that to the
    /// game.
    /// </summary>
    private string Data => Path.Combine(dir, "data");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int Code, string Out, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // A run that loops on a number from the save never returns; the test must fail, not hang.
        var run = Task.Run(() => GameLauncher.Run(args, output, errors));
        // Wait gives false after 60 seconds but does not stop the task, so a looping run goes on
        // in the background after the failure. An exception inside the run is rethrown here.
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the run did not end within a minute");
        return (run.Result, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Each script line is a frame number and an action. The file name run.txt turns up in the
    /// game's error messages, and a test below looks for it there.
    /// </summary>
    private (int Code, string Out, string Errors) RunScript(string script, params string[] more)
    {
        var path = Path.Combine(dir, "run.txt");
        File.WriteAllText(path, script);
        return Run(["--headless", "--fixed-step", "--data-dir", Data, "--script", path, .. more]);
    }

    /// <summary>A save one checkpoint in: English chosen, two events, one item of Sam's, one typed record.</summary>
    private static JsonObject SavedGame() => new()
    {
        ["version"] = 1,
        ["entries"] = new JsonObject
        {
            ["Languege"] = Int(1),
            ["DefaultCurrentEpisode"] = Int(0),
            ["DefaultCurrentCheckPoint"] = Int(1),
            ["DefaultEventsCount"] = Int(2),
            ["DefaultEventSystem_E0_Name"] = Str("intro_alley_arrived"),
            ["DefaultEventSystem_E1_Name"] = Str("intro_alley_left"),
            ["DefaultSam_InventorySystem_Items_Count"] = Int(1),
            ["DefaultSam_InventorySystem_Item_Number_0"] = Str("Money"),
            ["PP_Count"] = Int(1),
            ["PPT_System_Data_0_Key"] = Str("Volume"),
            ["PPT_System_Data_0_Type"] = Int(2),
            ["PPT_System_Data_0_Data"] = new JsonObject { ["float"] = -6.5 },
        },
    };

    /// <summary>
    /// An entry is an object whose key names the stored type, which lets a test put a string where
    /// the game expects a number.
    /// </summary>
    private static JsonObject Int(int v) => new() { ["int"] = v };

    private static JsonObject Str(string v) => new() { ["string"] = v };

    /// <summary>
    /// Writes the JSON directly rather than through PreferenceStore, so senseless values reach the
    /// game just as given.
    /// </summary>
    private string WriteSave(JsonObject save)
    {
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, PreferenceStore.FileName);
        File.WriteAllText(path, save.ToJsonString());
        return path;
    }

    /// <summary>
    /// Each row spoils one entry of SavedGame: a count far beyond the entries present, a negative
    /// number, or a number stored as text.
    /// </summary>
    public static TheoryData<string, string, string> UnusableSaves => new()
    {
        // key, stored as, value
        { "DefaultEventsCount", "int", "2000000000" },
        { "DefaultSam_InventorySystem_Items_Count", "int", "2000000000" },
        { "PP_Count", "int", "2000000000" },
        { "DefaultEventsCount", "int", "-3" },
        { "DefaultEventsCount", "string", "2" },
        { "DefaultCurrentCheckPoint", "int", "-1" },
        { "DefaultCurrentEpisode", "int", "-5" },
        { "DefaultCurrentCheckPoint", "string", "2" },
    };

    [Theory]
    [MemberData(nameof(UnusableSaves))]
    public void A_save_the_game_cannot_use_is_copied_aside_before_anything_overwrites_it_and_the_start_is_quick(string key, string kind, string value)
    {
        var save = SavedGame();
        // Replaces the entry under the same key, so the rest of the save stays good and the log
        // can be expected to name this key.
        save["entries"]![key] = kind == "int" ? Int(int.Parse(value)) : Str(value);
        var path = WriteSave(save);
        // Taken before the run, since the game may rewrite prefs.json; the copy set aside must
        // match these bytes exactly.
        var original = File.ReadAllBytes(path);

        var watch = Stopwatch.StartNew();
        var (code, _, errors) = Run("--headless", "--fixed-step", "--frames", "200", "--data-dir", Data);
        watch.Stop();

        Assert.True(code == 0, errors);
        // Stricter than the minute in Run: counting to two billion and finishing in 40 seconds
        // would still fail.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"the start took {watch.Elapsed}");
        var copies = Directory.GetFiles(Data, "prefs.json.corrupt-*");
        Assert.Single(copies);
        Assert.Equal(original, File.ReadAllBytes(copies[0]));
        var log = File.ReadAllText(Path.Combine(Data, "Player.log"));
        Assert.Contains($"cannot be used as it stands ({key}", log);
        Assert.Contains("Told the player the save was set aside as " + copies[0], log);
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_moved_aside_and_the_player_is_told()
    {
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, PreferenceStore.FileName);
        // The text breaks off inside a key name, so it cannot be parsed as JSON at all, unlike the
        // well-formed saves of the theory above.
        File.WriteAllText(path, "{ \"version\": 1, \"entries\": { \"Languege\": { \"int\": 1 }, \"DefaultCurrentCheckPoint\": { \"in");

        // With no readable save the run begins like a first one, and the two taps get through the
        // language page.
        var (code, _, errors) = RunScript("60 tap 830 590\n90 tap 960 792\n300 quit\n");

        Assert.True(code == 0, errors);
        var moved = Assert.Single(Directory.GetFiles(Data, "prefs.json.corrupt-*"));
        // The damaged text itself must survive in the moved file, not just an empty file of that
        // name.
        Assert.StartsWith("{ \"version\": 1", File.ReadAllText(moved));
        Assert.Contains("Told the player the save was set aside as " + moved, File.ReadAllLines(Path.Combine(Data, "Player.log")));
    }

    [Fact]
    public void A_count_beyond_the_entries_keeps_the_entries_that_are_there()
    {
        var save = SavedGame();
        save["entries"]!["DefaultEventsCount"] = Int(2_000_000_000);
        WriteSave(save);
        Run("--headless", "--fixed-step", "--frames", "5", "--data-dir", Data);
        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")))!["entries"]!;
        // Only E0 and E1 exist, so the count of 2,000,000,000 comes down to 2, while the last
        // event and the checkpoint keep their values.
        Assert.Equal(2, (int)stored["DefaultEventsCount"]!["int"]!);
        Assert.Equal("intro_alley_left", (string)stored["DefaultEventSystem_E1_Name"]!["string"]!);
        Assert.Equal(1, (int)stored["DefaultCurrentCheckPoint"]!["int"]!);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_touches_nothing()
    {
        WriteSave(SavedGame());
        var log = Path.Combine(Data, "Player.log");
        // Gives the first game an old log to rotate into Player-prev.log. A second rotation would
        // replace this text there, which the check further down would notice.
        File.WriteAllText(log, "the first game's live log\n");

        // The first game: the real executable, holding the folder while it plays.
        using var first = StartGame("--headless", "--fixed-step", "--frames", "100000", "--data-dir", Data);
        // The log already exists with the seeded line, so its presence proves nothing; the lock
        // file and the scene line together show that the first game holds the folder and is
        // running.
        WaitFor(() => File.Exists(Path.Combine(Data, DataFolderLock.FileName)) && File.ReadAllText(log).Contains("Scene loaded is Core"));
        // The first game may go on writing, so the later check asks only that the log still starts
        // with this text.
        var firstLog = File.ReadAllText(log);

        using var second = StartGame("--headless", "--fixed-step", "--frames", "10", "--data-dir", Data);
        Assert.True(second.WaitForExit(30_000));
        Assert.Equal(2, second.ExitCode);
        Assert.Contains("the game is already running with the data folder", second.StandardError.ReadToEnd());
        // The first game's log is where it was, and the log it rotated away was not rotated again.
        Assert.StartsWith(firstLog, File.ReadAllText(log));
        Assert.Equal("the first game's live log\n", File.ReadAllText(Path.Combine(Data, "Player-prev.log")));

        // Kill gives the game no chance to clean up, and it returns before the process is gone,
        // hence the wait before the folder is opened again.
        first.Kill();
        first.WaitForExit();
        // The hold goes with the process, however it ended.
        var (code, _, errors) = Run("--headless", "--fixed-step", "--frames", "5", "--data-dir", Data);
        Assert.True(code == 0, errors);
    }

    [Theory]
    [InlineData("/tmp/anywhere.png")]
    [InlineData("../prefs.json")]
    [InlineData("shots/street.png")]
    [InlineData("..")]
    [InlineData("C:evil.png")]
    public void A_scripted_screenshot_name_must_be_a_plain_file_name(string name)
    {
        var (code, _, errors) = RunScript($"# shot\n5 screenshot {name}\n10 quit\n");
        Assert.Equal(2, code);
        Assert.Contains("run.txt:2: 'screenshot'", errors);
        Assert.False(File.Exists(Path.Combine(Data, PreferenceStore.FileName)), "the run must stop before it starts");
    }

    [Fact]
    public void Scripted_screenshots_go_into_the_screenshots_folder_and_never_overwrite()
    {
        var save = WriteSave(SavedGame());
        // The name is that of the save on purpose: written straight into the data folder, the shot
        // would destroy it. The second shot of the same name becomes prefs-2.json.
        var (code, _, errors) = RunScript("5 screenshot prefs.json\n6 screenshot prefs.json\n10 quit\n");
        Assert.True(code == 0, errors);
        var shots = Path.Combine(Data, "screenshots");
        Assert.True(File.Exists(Path.Combine(shots, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(shots, "prefs-2.json")));
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(save))); // the save is still a save
    }

    public static TheoryData<string, string> BadFolders => new()
    {
        { "data-file", "is a file, not a folder" },
        { "data-under-file", "cannot make the data folder" },
        { "data-empty", "--data-dir needs a folder" },
        { "script-folder", "is a folder, not a file" },
        { "script-unreadable", "cannot read the script" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_data_folder_or_script_that_cannot_be_used_is_a_message_and_exit_2(string kind, string message)
    {
        // An ordinary file, used both as the data folder itself and as the parent of one, which
        // cannot be created beneath it.
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "not a folder");
        var script = Path.Combine(dir, "ok.txt");
        File.WriteAllText(script, "1 quit\n");
        string[] args = kind switch
        {
            "data-file" => ["--data-dir", file],
            "data-under-file" => ["--data-dir", Path.Combine(file, "sub")],
            "data-empty" => ["--data-dir", ""],
            "script-folder" => ["--data-dir", Data, "--script", dir],
            // Reading this file fails whoever runs the test (a permission bit would not stop root).
            _ => ["--data-dir", Data, "--script", "/proc/self/mem"],
        };
        var (code, _, errors) = Run(["--headless", "--frames", "3", .. args]);
        Assert.Equal(2, code);
        Assert.Contains(message, errors);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.tmp")]
    public void A_save_location_that_cannot_be_written_is_told_on_screen_and_again_at_the_end(string blocker)
    {
        // A folder standing where the file should go makes the write fail even for root, which
        // permission bits would not stop.
        Directory.CreateDirectory(Path.Combine(Data, blocker));
        // English chosen through the first run's language page, then a while in the first map.
        var (code, _, errors) = RunScript("60 tap 830 590\n90 tap 960 792\n400 quit\n");
        // Exit code 1 means the game ran but could not save; 2, in the tests above, means it
        // refused to start.
        Assert.Equal(1, code);
        Assert.Contains("nothing of this session could be saved", errors);
        var log = File.ReadAllLines(Path.Combine(Data, "Player.log"));
        Assert.Single(log, l => l.StartsWith("Error: Could not save preferences", StringComparison.Ordinal));
        Assert.Contains("Told the player that saving fails", log);
    }

    [Fact]
    public void A_temp_file_left_by_a_killed_save_is_removed_at_start()
    {
        var save = WriteSave(SavedGame());
        // A half-written temp file beside a good save: the temp file must go, and the good save
        // must not be set aside as corrupt.
        File.WriteAllText(save + ".tmp", "{ \"version\": 1, \"entries\": { \"half");
        var (code, _, errors) = Run("--headless", "--fixed-step", "--frames", "3", "--data-dir", Data);
        Assert.True(code == 0, errors);
        Assert.False(File.Exists(save + ".tmp"));
        Assert.Empty(Directory.GetFiles(Data, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// Runs the built game under dotnet from the test's output folder. The caller disposes the
    /// process and may read its standard error, which is left unread here.
    /// </summary>
    private static Process StartGame(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sleuthwork.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // Output is read and dropped, because a child whose redirected pipe fills up would block
        // on its next write.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>
    /// Checks every 50 ms for up to 30 seconds. An IOException counts as not yet, since a file may
    /// be missing or in use while the game starts; other exceptions end the test.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!SafeCheck(condition))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the first game did not start");
            Thread.Sleep(50);
        }

        static bool SafeCheck(Func<bool> c)
        {
            try { return c(); }
            catch (IOException) { return false; }
        }
    }
}
