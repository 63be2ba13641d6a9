namespace Sleuthwork.Tests;

/// <summary>
/// Mia's star program and her episode 2 computer through the real executable on the development stage:
/// headless, fixed clock, fresh data folder. X and Y are pixels of the 1920×1080 reference screen.
/// </summary>
public sealed class SkyGameRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-sky-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // The stars as the scene places them (world units, 100 px each, the origin mid-screen), in their order.
    private static readonly (float X, float Y)[][] Levels =
    [
        [(3.0f, -0.6f), (0.0f, -2.6f), (-1.5f, 0.5f), (-4.2f, 0.15f), (-6.9f, 2.8f)],
        [(-7.5f, -3.05f), (-5.8f, -0.25f), (-3.65f, 0.28f), (-0.9f, 0.8f), (4.25f, 3.2f), (4.4f, 0.5f), (0.65f, -0.85f)],
        [(-3.9f, 3.51f), (-0.15f, 3.07f), (-0.97f, 0.27f), (-1.5f, -0.1f), (-2.1f, -0.41f), (-3.0f, -3.66f), (1.2f, -3.04f)],
    ];

    private static string Px((float X, float Y) p) => $"{MathF.Round(960 + p.X * 100)} {MathF.Round(540 - p.Y * 100)}";

    /// <summary>Plays the program: the opening line, <paramref name="levels"/> constellations (the second after one wrong star), the closing line.</summary>
    internal static string SkyScript(bool shots = false, int levels = 3, string tail = "")
    {
        var lines = new List<string>();
        var frame = 100;
        void Add(string a) => lines.Add($"{frame} {a}");
        void Shot(string name)
        {
            if (shots) Add($"screenshot {name}.png");
        }
        Shot("sky-start");
        for (var k = 0; k < 2; k++, frame += 40) Add("tap 960 900");
        for (var i = 0; i < levels; i++)
        {
            frame += 30;
            var stars = Levels[i];
            if (i == 1)
            {
                Add($"tap {Px(stars[1])}");
                frame += 15;
                Add($"tap {Px(stars[3])}");   // skips a star: red, and back to the first
                frame += 20;
                Shot("sky-wrong");
                frame += 60;
            }
            for (var k = 1; k < stars.Length; k++, frame += 15)
            {
                Add($"tap {Px(stars[k])}");
                if (i == 1 && k == 4) Shot("sky-mid");
            }
            frame += 40;
            if (i == 2)
                for (var k = 0; k < 2; k++, frame += 40) Add("tap 960 900");
        }
        frame += 60;
        Shot("sky-solved");
        frame += 10;
        if (shots)
        {
            Add("tap 1520 1026");
            frame += 20;
            Shot("sky-album");
        }
        foreach (var l in tail.Split('\n', StringSplitOptions.RemoveEmptyEntries)) { Add(l); frame += 20; }
        return string.Join("\n", lines.Append($"{frame + 60} quit")) + "\n";
    }

    private string Prefs() => File.ReadAllText(Path.Combine(dir, "data", "prefs.json"));

    private static void Clean(string[] log)
    {
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
        Assert.Equal(log.Count(l => l == "Freeze"), log.Count(l => l == "UnFreeze"));
    }

    [Fact]
    public void The_star_program_is_solved_level_by_level_through_a_wrong_star_and_saves_every_level()
    {
        var (code, log, _) = OverlayStageRunTests.Run(dir, "E02_29_GirlRoom_PC_SkyGame", SkyScript(tail: "tap 88 232"));
        Assert.Equal(0, code);
        Assert.Equal(["Sky game: level 1 of 3 done", "Sky game: level 2 of 3 done", "Sky game: level 3 of 3 done"], log.Where(l => l.StartsWith("Sky game: level")));
        Assert.Single(log, l => l.StartsWith("Sky game: wrong star"));
        Assert.Single(log, l => l == "Sky game: all constellations done");
        Assert.Contains("SkyGame:-1", log);   // its wait opened once, on the right
        var prefs = Prefs();
        foreach (var name in new[] { "Cassiopeia", "Dipper", "Orion" })
            Assert.Contains($"E02_29_GirlRoom_PC_Sky_{name}_Done", prefs);
        Clean(log);
    }

    [Fact]
    public void A_program_left_after_one_level_keeps_that_level_only()
    {
        var (code, log, _) = OverlayStageRunTests.Run(dir, "E02_29_GirlRoom_PC_SkyGame", SkyScript(levels: 1, tail: "tap 88 232"));
        Assert.Equal(0, code);
        Assert.Equal(["Sky game: level 1 of 3 done"], log.Where(l => l.StartsWith("Sky game: level")));
        var prefs = Prefs();
        Assert.Contains("E02_29_GirlRoom_PC_Sky_Cassiopeia_Done", prefs);
        Assert.DoesNotContain("Sky_Dipper_Done", prefs);
        Assert.DoesNotContain(log, l => l == "Sky game: all constellations done");
        Clean(log);
    }

    // Her desktop: the mail icon at (420, 280) of the screen, the first line of the inbox, back to the desktop, the
    // camera icon, back, and back out of the computer.
    internal static string DesktopScript(bool shots = false)
    {
        var lines = new List<string>();
        var frame = 90;
        void Add(string a) => lines.Add($"{frame} {a}");
        void Shot(string name)
        {
            if (shots) Add($"screenshot {name}.png");
        }
        Shot("pc-desktop");
        foreach (var (action, name) in new[] { ("tap 420 240", "pc-inbox"), ("tap 900 318", "pc-mail"), ("tap 88 232", ""), ("tap 88 232", ""), ("tap 420 430", "pc-cams"), ("tap 88 232", "") })
        {
            Add(action);
            frame += 30;
            if (name != "") Shot(name);
            frame += 2;
        }
        Add("tap 88 232");
        return string.Join("\n", lines.Append($"{frame + 60} quit")) + "\n";
    }

    [Fact]
    public void Without_the_clue_the_computer_shows_her_desktop_and_a_mail_opened_there_is_kept_as_read()
    {
        var (code, log, _) = OverlayStageRunTests.Run(dir, "E02_29_GirlRoom_PC", DesktopScript());
        Assert.Equal(0, code);
        Assert.DoesNotContain(log, l => l.StartsWith("SkyGame:"));
        Assert.Contains("Add Event:E02_29_GirlRoom_PC_Mail_Club_Read", log);
        Assert.Contains("E02_29_GirlRoom_PC_Mail_Club_Read", Prefs());
        Clean(log);
    }
}
