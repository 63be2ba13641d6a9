using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Persistence;

namespace Sleuthwork.Tests;

/// <summary>A fact that opens the game's window; skipped where there is no display to open it on.</summary>
public sealed class WindowRunFactAttribute : FactAttribute
{
    public WindowRunFactAttribute()
    {
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run under xvfb-run -a -s \"-screen 0 1920x1080x24\"";
    }
}

/// <summary>
/// The level the running game starts at in its window, from the GL driver it finds: the window host
/// must say which renderer it has, and the profile's load must act on it.
/// </summary>
public sealed class GraphicsLevelRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-level-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (string Renderer, string[] Log, PreferenceStore Prefs) Run(string name, Action<PreferenceStore> seed)
    {
        var data = Path.Combine(dir, name);
        var prefs = PreferenceStore.Open(data, new Log());
        prefs.SetInt("Languege", 1);
        seed(prefs);
        prefs.Flush();
        var script = Path.Combine(dir, name + ".txt");
        File.WriteAllText(script, "40 quit\n");
        var errors = new StringWriter();
        var code = GameLauncher.Run(["--data-dir", data, "--script", script], new StringWriter(), errors);
        Assert.True(code == 0, errors.ToString());
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        var line = Assert.Single(log, l => l.StartsWith("GL renderer: ", StringComparison.Ordinal));
        var renderer = line["GL renderer: ".Length..].Replace(" (draws on the processor)", "");
        Assert.NotEqual("?", renderer);
        return (renderer, log, PreferenceStore.Open(data, new Log()));
    }

    [WindowRunFact]
    public void The_window_starts_at_the_level_picked_for_its_driver_unless_the_player_chose_one()
    {
        var (renderer, log, prefs) = Run("fresh", _ => { });
        var software = GraphicsDevice.IsSoftware(renderer);
        Assert.Equal(software ? 0 : 1, prefs.GetInt("DefaultGraphicState", -1));
        Assert.True(prefs.GetBool("DefaultGraphicStatePickedByGame"));
        Assert.Equal(software ? 1 : 0, log.Count(l => l.StartsWith("Graphics level Low by default: the GL renderer (", StringComparison.Ordinal)));

        (_, log, prefs) = Run("chosen", p => p.SetInt("DefaultGraphicState", 2));
        Assert.Equal(2, prefs.GetInt("DefaultGraphicState", -1));
        Assert.False(prefs.GetBool("DefaultGraphicStatePickedByGame", true));
        Assert.DoesNotContain(log, l => l.StartsWith("Graphics level ", StringComparison.Ordinal));
    }
}
