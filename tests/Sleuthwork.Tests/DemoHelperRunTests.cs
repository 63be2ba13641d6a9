namespace Sleuthwork.Tests;

/// <summary>The desktop test panel in the real game: a development build, the street after its opening lines, keys only.</summary>
public sealed class DemoHelperRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("demo-helper-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void F8_opens_the_panel_at_the_normal_look_and_the_keys_switch_the_looks()
    {
        var data = MonetizationRunTests.PrepareData(dir, language: 1);
        var script = Path.Combine(dir, "keys.txt");
        // Continue into the street, read its opening lines, then the panel: down to the fear look,
        // down to none, up twice to normal, and F8 puts it away again.
        File.WriteAllText(script, """
            150 key Enter
            300 key Enter
            330 key Enter
            360 key Enter
            390 key Enter
            420 key Enter
            450 key Enter
            480 key Enter
            700 key F8
            750 key Down
            760 key Enter
            830 key Down
            840 key Enter
            890 key Up
            895 key Up
            900 key Enter
            950 key F8
            1000 quit
            """);
        var errors = new StringWriter();
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--profile", "Development", "--data-dir", data, "--script", script], new StringWriter(), errors);
        Assert.True(errors.ToString().Length == 0, errors.ToString());
        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        var states = log.Where(l => l.StartsWith("Current State : ")).Select(l => l["Current State : ".Length..]).ToList();
        // Each change is heard by the toggle turned on and the one turned off: the same state twice.
        Assert.Equal(["Normal", "Fear", "Fear", "Off", "Off", "Normal", "Normal"], states);
        Assert.Contains("Focus: DemoHelper at Normal", log);
        Assert.Equal("Focus: none", log.Last(l => l.StartsWith("Focus: ")));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void Outside_development_builds_F8_opens_nothing()
    {
        var data = MonetizationRunTests.PrepareData(dir, language: 1);
        var script = Path.Combine(dir, "keys.txt");
        File.WriteAllText(script, "150 key Enter\n400 key F8\n450 quit\n");
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", data, "--script", script], new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(data, "Player.log")), l => l.StartsWith("Current State"));
    }
}
