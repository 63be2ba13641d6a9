/*
 * Runs the launcher inside the test process on a damaged copy of the repository's content, then
 * checks its exit code, its output and Player.log. Each test copies the content into a temporary
 * folder, breaks one file there and calls Launch, so the repository itself is only read. xUnit
 * makes a new instance for each case, which gives every case its own folder, and Dispose deletes
 * it.
 */
namespace Sleuthwork.Tests;

/// <summary>
/// Broken content as the executable meets it: the content check names each fault with file and
/// line, and a broken scene in play is an error screen and a non-zero exit, not a black screen.
/// </summary>
public sealed class BrokenContentRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-broken-").FullName;

    private string Content => Path.Combine(dir, "content");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string RepoContent()
    {
        // Climbs from the test binaries to the folder that holds the solution file.
        // GetDirectoryName gives null above the root, which ends the search with an exception
        // instead of an endless loop.
        var d = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(d, "Sleuthwork.slnx"))) d = Path.GetDirectoryName(d) ?? throw new DirectoryNotFoundException("repository root");
        return Path.Combine(d, "content");
    }

    private void CopyContent()
    {
        var from = RepoContent();
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout. File.Copy refuses to overwrite, so a test
            // can call this once.
            var to = Path.Combine(Content, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    private void Edit(string path, Func<string, string> change)
    {
        var file = Path.Combine(Content, path);
        var before = File.ReadAllText(file);
        var after = change(before);
        // Replace returns the text unchanged when it finds nothing. Without this check, reworded
        // content would leave the file intact and the test would fail later with a misleading
        // message.
        Assert.NotEqual(before, after);
        File.WriteAllText(file, after);
    }

    private static (int Code, string Out, string Errors) Launch(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = GameLauncher.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The first value picks the edit in the switch below, and the second is how a line of the
    /// output must begin. Entries that end in a colon leave the line number open.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "truncated-svg", "art/maps/Street/2_mid.svg:" },
        { "absurd-svg", "art/maps/Street/0_sky.svg:1: the picture is 900000000x1080 pixels" },
        { "external-svg", "art/maps/Street/1_far.svg:2: refers to 'file:///etc/passwd' outside the picture" },
        { "negative-checkpoint", "data/episodes/E01.checkpoints.yaml:30: Datas[2].CheckPointIndex: -2 is negative" },
        { "checkpoint-scene", "scenes/Core.scene.yaml:" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_content_check_names_each_fault_with_file_and_line(string fault, string expected)
    {
        CopyContent();
        switch (fault)
        {
            case "truncated-svg":
                // Where the cut falls depends on the file's length, so the expected text names no
                // line.
                Edit("art/maps/Street/2_mid.svg", t => t[..(t.Length / 2)]);
                break;
            case "absurd-svg":
                Edit("art/maps/Street/0_sky.svg", t => t.Replace("width=\"2208\" height=\"1080\" viewBox", "width=\"900000000\" height=\"1080\" viewBox"));
                break;
            case "external-svg":
                Edit("art/maps/Street/1_far.svg", t => t.Insert(t.IndexOf('>', t.IndexOf("<svg", StringComparison.Ordinal)) + 1, "\n<image href=\"file:///etc/passwd\" width=\"1\" height=\"1\"/>"));
                break;
            case "negative-checkpoint":
                Edit("data/episodes/E01.checkpoints.yaml", t => t.Replace("CheckPointIndex: 2", "CheckPointIndex: -2"));
                break;
            default:
                Edit("scenes/Core.scene.yaml", t => t.Replace("SceneName: Street", "SceneName: Streeet"));
                break;
        }

        var (code, output, _) = Launch("--check-content", "--content", Content);

        Assert.Equal(1, code);
        Assert.Contains(output.Split('\n'), l => l.StartsWith(expected, StringComparison.Ordinal));
        if (fault == "truncated-svg") Assert.Contains("the file ends before the picture does", output);
        if (fault == "checkpoint-scene") Assert.Contains("CheckPoints[1].SceneName 'Streeet' names no scene", output);
    }

    [Fact]
    public void A_broken_sound_is_logged_and_skipped_and_the_opening_plays_to_its_end()
    {
        CopyContent();
        File.WriteAllBytes(Path.Combine(Content, "audio", "sfx", "Ui_Click.ogg"), [1, 2, 3, 4, 5, 6, 7, 8]);
        var data = Path.Combine(dir, "data");
        // The walkthrough comes from the repository, beside its content folder, since the copy
        // holds content alone.
        var walkthrough = Path.Combine(Path.GetDirectoryName(RepoContent())!, "scripts", "walkthrough", "E01_opening.txt");

        var (code, _, errors) = Launch("--headless", "--fixed-step", "--content", Content, "--data-dir", data, "--script", walkthrough);

        // The launcher's error text serves as the failure message.
        Assert.True(code == 0, errors);
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.Single(log, l => l.StartsWith("Warning: templates/SfxPool.yaml:", StringComparison.Ordinal) && l.Contains("the sound 'audio/sfx/Ui_Click.ogg' cannot be played"));
        // Exit code 0 alone would not show how far the script got; the three check points do.
        Assert.Equal(3, log.Count(l => l == "Reach Check Point"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_that_fails_to_load_in_play_shows_the_error_screen_and_a_headless_run_exits_non_zero()
    {
        CopyContent();
        // The bracket is left open, so the file stops being valid YAML at its end while everything
        // before it stays as it was.
        Edit("scenes/GamePlay.scene.yaml", t => t + "\n  - name: [broken\n");
        var data = Path.Combine(dir, "data");
        // Script lines are a frame number and an action. The quit at frame 2000 keeps the run from
        // going on without end.
        var script = Path.Combine(dir, "run.txt");
        // English chosen on the first run's language page, which opens the gameplay scene.
        File.WriteAllText(script, "60 tap 830 590\n90 tap 960 792\n2000 quit\n");

        var (code, _, errors) = Launch("--headless", "--fixed-step", "--content", Content, "--data-dir", data, "--script", script);

        Assert.Equal(1, code);
        Assert.Contains("could not load scene \"GamePlay\"", errors);
        Assert.Contains("scenes/GamePlay.scene.yaml:", errors);
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.Contains("Showing the load failure screen", log);
    }
}
