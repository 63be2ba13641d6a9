namespace Sleuthwork.Tests;

/// <summary>
/// A session none of which could be saved: the running game says so once more at quit in its
/// window (a headless run has nobody to tell), and still ends with exit 1.
/// </summary>
public sealed class QuitNoticeRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-quit-").FullName;
    private readonly TimeSpan shownFor = QuitNotice.ShowFor;

    public void Dispose()
    {
        QuitNotice.ShowFor = shownFor;
        Directory.Delete(dir, recursive: true);
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_saved_is_said_again_at_quit_in_the_window_only(bool headless)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "prefs.json"));
        var script = Path.Combine(dir, "run.txt");
        // Quit on the first run's language page: its first frames already tried to save.
        File.WriteAllText(script, "30 quit\n");
        QuitNotice.ShowFor = TimeSpan.FromSeconds(1);
        string[] args = ["--fixed-step", "--data-dir", data, "--script", script];
        var errors = new StringWriter();

        var code = GameLauncher.Run(headless ? ["--headless", .. args] : args, new StringWriter(), errors);

        Assert.Equal(1, code);
        Assert.Contains("nothing of this session could be saved", errors.ToString());
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        if (headless)
        {
            Assert.DoesNotContain(log, l => l.Contains("at quit", StringComparison.Ordinal));
            return;
        }
        Assert.Contains("Told the player at quit that nothing of this session could be saved", log);
        // Nobody answered: it went by itself, and the quit was not held.
        Assert.Contains("The quit notice closed by itself after 1 s", log);
        Assert.True(Array.IndexOf(log, "The quit notice closed by itself after 1 s") < Array.FindIndex(log, l => l.StartsWith("Error: nothing of this session", StringComparison.Ordinal)));
    }
}
