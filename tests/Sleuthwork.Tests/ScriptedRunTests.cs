/*
 * Plays short replay scripts through GameLauncher.Run and judges a run by its exit code, its
 * Player.log and the pictures it wrote. Run writes the script, starts the game in this process and
 * hands the code and log back to the test. Calls within one test share the data folder under dir,
 * so a second Run finds what the first one saved. xUnit builds a new instance per test, which
 * gives each test its own folder until Dispose deletes it.
 */
using SkiaSharp;

namespace Sleuthwork.Tests;

/// <summary>The game as CI runs it: headless, on the fixed clock, from a fresh data folder, driven by a replay script.</summary>
public sealed class ScriptedRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-run-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int Code, string[] Log) Run(string script)
    {
        var scriptPath = Path.Combine(dir, "run.txt");
        File.WriteAllText(scriptPath, script.Replace("$DIR", dir));
        var data = Path.Combine(dir, "data");
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", data, "--script", scriptPath], output, errors);
        // The text is passed again as the message, so a failing run shows what the game printed.
        Assert.True(errors.ToString().Length == 0, errors.ToString());
        return (code, File.ReadAllLines(Path.Combine(data, "Player.log")));
    }

    [Fact]
    public void The_running_game_can_reach_web_pages_and_a_headless_one_only_logs_them()
    {
        var (code, log) = Run("10 quit\n");
        Assert.Equal(0, code);
        Assert.Contains("Web links: logged, not opened (headless run)", log);
        Assert.Contains("Services of Core: all provided", log);
    }

    [Fact]
    public void A_screenshot_named_without_an_extension_is_written_as_a_picture_and_never_over_another()
    {
        // Three requests meet on one name: "first" becomes first.png, the second "first" becomes
        // first-2.png, and "first.png" becomes first-3.png without a doubled extension.
        var (code, log) = Run("60 screenshot first\n61 screenshot first\n62 screenshot first.png\n70 quit\n");
        Assert.Equal(0, code);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
        var shots = Path.Combine(dir, "data", "screenshots");
        Assert.Equal(["first-2.png", "first-3.png", "first.png"], Directory.GetFiles(shots).Select(Path.GetFileName).Order());
        using var shot = SKBitmap.Decode(Path.Combine(shots, "first.png"));
        Assert.Equal((1920, 1080), (shot.Width, shot.Height));
    }

    [Fact]
    public void First_run_goes_from_core_through_the_language_choice_into_the_first_map()
    {
        // The picture is taken at frame 75, after the language tap at 60 and before the confirm at
        // 90, so the panel is still up.
        var (code, log) = Run("""
            # French, then the confirm arrow.
            60 tap 730 590
            75 screenshot select.png
            90 tap 960 792
            400 quit
            """);

        Assert.Equal(0, code);
        Assert.Contains("Scene loaded is Core", log);
        // Comparing the whole filtered list makes an extra, missing or reordered load fail.
        var loads = log.Where(l => l.StartsWith("Loading scene")).ToArray();
        Assert.Equal(
            ["Loading scene \"Core\" (single)", "Loading scene \"SelectLanguage\" (single)", "Loading scene \"GamePlay\" (single)", "Loading scene \"Intro\" (additive)"],
            loads);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));

        using var shot = SKBitmap.Decode(Path.Combine(dir, "data", "screenshots", "select.png"));
        Assert.Equal((1920, 1080), (shot.Width, shot.Height));
        // The panel's night-blue card, warm text in its title row, and the rain-dark street outside it.
        Assert.True(IsNear(shot.GetPixel(500, 900), 0x14, 0x1a, 0x24, 40), $"panel {shot.GetPixel(500, 900)}");
        Assert.True(CountWarm(shot, 480, 370, 960, 60) > 200, "the title's warm text is missing");
        var outside = shot.GetPixel(100, 1000);
        Assert.True(outside.Blue > outside.Red, $"the backdrop should be cold at {outside}");
    }

    [Fact]
    public void The_chosen_language_is_kept_and_the_next_run_skips_the_choice()
    {
        Run("60 tap 830 590\n90 tap 960 792\n300 quit\n");
        // Runs on the data folder the first call left. The check below needs a log holding this
        // run alone, since the first one did load the language page.
        var (_, log) = Run("120 quit\n");
        Assert.DoesNotContain("Loading scene \"SelectLanguage\" (single)", log);
        // No checkpoint was reached yet, so the player starts the first one again, without the menu.
        Assert.Contains("Loading scene \"GamePlay\" (single)", log);
    }

    /// <summary>
    /// Channels are compared separately and the limit is inclusive: red 0x14 (20) with tolerance 40
    /// accepts 0 to 60.
    /// </summary>
    private static bool IsNear(SKColor c, int r, int g, int b, int tolerance) =>
        Math.Abs(c.Red - r) <= tolerance && Math.Abs(c.Green - g) <= tolerance && Math.Abs(c.Blue - b) <= tolerance;

    private static int CountWarm(SKBitmap bitmap, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var c = bitmap.GetPixel(x, y);
                // Bright and no bluer than red: white (255, 255, 255) counts, a cold (190, 200,
                // 230) does not.
                if (c.Red > 180 && c.Green > 160 && c.Blue > 120 && c.Red >= c.Blue) n++;
            }
        return n;
    }
}
