namespace Sleuthwork.Tests;

/// <summary>The development stage for puzzles, through the real executable: headless, fixed clock, fresh data folder.</summary>
public sealed class OverlayStageRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-stage-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    internal static (int Code, string[] Log, string Errors) Run(string dir, string overlay, string script, string profile = "Development")
    {
        var scriptPath = Path.Combine(dir, "run.txt");
        File.WriteAllText(scriptPath, script.Replace("$DIR", dir));
        var data = Path.Combine(dir, "data");
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--profile", profile, "--data-dir", data, "--overlay", overlay, "--script", scriptPath], output, errors);
        var logFile = Path.Combine(data, "Player.log");
        return (code, File.Exists(logFile) ? File.ReadAllLines(logFile) : [], errors.ToString());
    }

    [Fact]
    public void The_stage_is_for_development_builds_only()
    {
        var (code, _, errors) = Run(dir, "E01P02_Minigame_Paper", "10 quit\n", profile: "Desktop");
        Assert.Equal(2, code);
        Assert.Contains("--overlay is a development option", errors);
    }

    [Fact]
    public void An_unknown_overlay_is_logged_and_the_player_is_given_the_map_back()
    {
        var (code, log, _) = Run(dir, "NoSuchPuzzle", "200 quit\n");
        Assert.Equal(0, code);
        Assert.Contains("Loading scene \"OverlayStage\" (additive)", log);
        Assert.Contains("Error: Overlay scene not found - NoSuchPuzzle", log);
        var freeze = Array.LastIndexOf(log, "Freeze");
        var unfreeze = Array.LastIndexOf(log, "UnFreeze");
        Assert.True(unfreeze > freeze && freeze >= 0, "the freeze of the overlay is popped again");
        Assert.DoesNotContain(log, l => l.StartsWith("Loading scene \"SelectLanguage\""));
    }
}
