/*
 * Plays scripted pointer input into puzzles opened on the development stage and judges each run by
 * its exit code, its log and its saved preferences. Every test goes through Run, which writes the
 * script to a file, launches the game on a data folder below the given one and returns what the
 * log holds. The script constants and PhoneScript give input as a frame number, an action and a
 * screen position, so they depend on the fixed clock and on the layout of each puzzle. Solved
 * puzzles must log and save their end event; puzzles left by the back button must do neither.
 */
namespace Sleuthwork.Tests;

/// <summary>The development stage for puzzles, through the real executable: headless, fixed clock, fresh data folder.</summary>
public sealed class OverlayStageRunTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test and each row of a theory, so no run sees the
    /// preferences of another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-stage-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Other test classes call this too. The folder must exist already, and a second call with the
    /// same one reuses its data folder, so callers that need a fresh start pass a new subfolder.
    /// Any $DIR in the script becomes the folder's path. When no log file was written the log comes
    /// back empty instead of the call failing.
    /// </summary>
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
        // LastIndexOf gives -1 for a missing line, so the check below also asks for freeze >= 0;
        // otherwise a log with an UnFreeze but no Freeze would pass.
        var freeze = Array.LastIndexOf(log, "Freeze");
        var unfreeze = Array.LastIndexOf(log, "UnFreeze");
        Assert.True(unfreeze > freeze && freeze >= 0, "the freeze of the overlay is popped again");
        Assert.DoesNotContain(log, l => l.StartsWith("Loading scene \"SelectLanguage\""));
    }

    /// <summary>
    /// Throws when the file is missing, so a test that looks for the absence of an event also
    /// proves that preferences were written.
    /// </summary>
    private static string Prefs(string dir) => File.ReadAllText(Path.Combine(dir, "data", "prefs.json"));

    // Frames of a fixed-step run; X and Y are pixels of the 1920×1080 reference screen.
    private const string PaperSolved = """
        150 tap 960 900
        270 tap 960 900
        # the tutorial line
        390 tap 960 900
        510 tap 960 900
        # the two top pieces straight home, the bottom left first dropped short and then placed
        540 pointer-down 340 395
        545 pointer-move 600 360
        555 pointer-move 833 314
        580 pointer-up 833 314
        590 pointer-down 1570 300
        600 pointer-move 1086 290
        625 pointer-up 1086 290
        635 pointer-down 370 770
        640 pointer-move 500 700
        660 pointer-up 500 700
        670 pointer-down 500 700
        680 pointer-move 840 688
        705 pointer-up 840 688
        715 pointer-down 1590 750
        725 pointer-move 1087 692
        745 pointer-up 1087 692
        800 tap 960 900
        860 tap 960 900
        920 tap 960 900
        980 tap 960 900
        1040 quit
        """;

    /// <summary>
    /// One piece is brought home before the tap on the back button at 88, 232, so the puzzle is
    /// left half done rather than untouched.
    /// </summary>
    private const string PaperBack = """
        150 tap 960 900
        270 tap 960 900
        # the tutorial line
        390 tap 960 900
        510 tap 960 900
        540 pointer-down 340 395
        555 pointer-move 833 314
        580 pointer-up 833 314
        600 tap 88 232
        660 quit
        """;

    // A key pushed into the wall first, then the five slides back into order.
    private const string ToolBoxSolved = """
        100 pointer-down 1150 370
        110 pointer-move 1260 370
        115 pointer-up 1260 370
        130 pointer-down 960 560
        140 pointer-move 960 470
        145 pointer-up 960 470
        160 pointer-down 770 560
        170 pointer-move 870 560
        175 pointer-up 870 560
        190 pointer-down 770 750
        200 pointer-move 770 650
        205 pointer-up 770 650
        220 pointer-down 960 750
        230 pointer-move 860 750
        235 pointer-up 860 750
        250 pointer-down 1150 750
        260 pointer-move 1050 750
        265 pointer-up 1050 750
        360 quit
        """;

    /// <summary>
    /// Makes the first of the five slides of the solution, then leaves by the back button.
    /// </summary>
    private const string ToolBoxBack = """
        130 pointer-down 960 560
        140 pointer-move 960 470
        145 pointer-up 960 470
        170 tap 88 232
        240 quit
        """;

    // Five pieces of junk dragged off the key, the key's hotspot tapped, its take icon chosen, the line said.
    private const string TrashSolved = """
        100 pointer-down 1025 579
        120 pointer-move 300 300
        135 pointer-up 300 300
        145 pointer-down 1025 579
        165 pointer-move 1650 300
        180 pointer-up 1650 300
        190 pointer-down 1025 579
        210 pointer-move 320 820
        225 pointer-up 320 820
        235 pointer-down 1025 579
        255 pointer-move 1600 830
        270 pointer-up 1600 830
        280 pointer-down 1025 579
        300 pointer-move 330 560
        315 pointer-up 330 560
        350 tap 1025 579
        420 tap 1024 385
        480 tap 960 900
        540 tap 960 900
        600 tap 960 900
        680 quit
        """;

    /// <summary>
    /// Only the first piece of junk is moved away before the back button is tapped.
    /// </summary>
    private const string TrashBack = """
        100 pointer-down 1025 579
        120 pointer-move 300 300
        135 pointer-up 300 300
        160 tap 88 232
        220 quit
        """;

    /// <summary>
    /// The phone table: the phone's hotspot and its use icon, then each digit's finger hole pulled
    /// clockwise round the dial (centre at 960, 640; holes 195 px out, "1" at 20° and one every 27°)
    /// to the finger stop and let go; a wrong number first, then the one in the book.
    /// </summary>
    internal static string PhoneScript(params string[] numbers)
    {
        var lines = new List<string> { "100 tap 1380 630", "150 tap 1380 266" };
        var frame = 230;
        // Screen y grows downwards, so the sine is subtracted. The hole of "1" at 20° gives 1143
        // 573.
        string At(float deg) => $"{MathF.Round(960 + 195 * MathF.Cos(deg * MathF.PI / 180))} {MathF.Round(640 - 195 * MathF.Sin(deg * MathF.PI / 180))}";
        foreach (var number in numbers)
        {
            foreach (var d in number)
            {
                // The digits run from 1 to 9 with 0 last: "1" starts at 20°, "4" at 101° and "0"
                // at 263°.
                var a = 20f + 27 * (d == '0' ? 9 : d - '1');
                // The finger stop at 322° is written as -38° so that a falling angle passes
                // through zero and reaches it clockwise.
                var end = 322f - 360;
                lines.Add($"{frame} pointer-down {At(a)}");
                frame += 2;
                while (a > end)
                {
                    // Steps of 15° keep the pointer on the arc, and Max stops the last one exactly
                    // at the stop. For "1" the angles are 5, -10, -25 and -38, so four moves, at
                    // frames 232 to 235 when the press is at 230.
                    a = MathF.Max(end, a - 15);
                    lines.Add($"{frame++} pointer-move {At(a)}");
                }
                lines.Add($"{frame} pointer-up {At(a)}");
                // Leaves 70 frames between letting go and pressing the next hole; with the release
                // of that "1" at 236, the next press comes at 306.
                frame += 70;
            }
            // the answer, line by line
            for (var k = 0; k < 5; k++, frame += 40) lines.Add($"{frame} tap 960 900");
        }
        lines.Add($"{frame + 100} quit");
        return string.Join("\n", lines) + "\n";
    }

    [Fact]
    public void The_phone_table_takes_a_wrong_number_then_the_right_one_and_uses_up_the_glass()
    {
        var (code, log, _) = Run(dir, "AntiquesStore_PhoneTableView_Additive", PhoneScript("1234", "4827"));
        Assert.Equal(0, code);
        Assert.Contains("Loading scene \"AntiquesStore_PhoneTableView_Additive\" (additive)", log);
        // Exactly one event over both calls shows that the wrong number did not count as the call.
        Assert.Equal(1, log.Count(l => l == "Add Event:E02_AntiquesStore_PhoneCallDone"));
        var prefs = Prefs(dir);
        Assert.Contains("E02_AntiquesStore_PhoneCallDone", prefs);
        Assert.DoesNotContain("Magnifier", prefs);
        // Equal counts mean that each freeze was popped again, whichever part of the run pushed
        // it.
        Assert.Equal(log.Count(l => l == "Freeze"), log.Count(l => l == "UnFreeze"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Theory]
    [InlineData("AdditiveMinigameFindObject", TrashSolved, "sam_minigame_trash_first_done")]
    [InlineData("E01P02_Minigame_Paper", PaperSolved, "E01P02_Minigame_Paper_Done")]
    [InlineData("E01P02_Minigame_ToolBox", ToolBoxSolved, "E01P02_Minigame_ToolBox_Done")]
    public void A_puzzle_solved_through_the_real_game_adds_and_saves_its_end_event(string overlay, string script, string endEvent)
    {
        var (code, log, _) = Run(dir, overlay, script);
        Assert.Equal(0, code);
        Assert.Contains($"Loading scene \"{overlay}\" (additive)", log);
        // The event is looked for in the log and then in the preferences, since adding it and
        // saving it are separate results.
        Assert.Contains("Add Event:" + endEvent, log);
        Assert.Contains(endEvent, Prefs(dir));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Theory]
    [InlineData("AdditiveMinigameFindObject", TrashBack, "sam_minigame_trash_first_done")]
    [InlineData("E01P02_Minigame_Paper", PaperBack, "E01P02_Minigame_Paper_Done")]
    [InlineData("E01P02_Minigame_ToolBox", ToolBoxBack, "E01P02_Minigame_ToolBox_Done")]
    public void A_puzzle_left_by_its_back_button_saves_nothing_and_frees_the_player(string overlay, string script, string endEvent)
    {
        var (code, log, _) = Run(dir, overlay, script);
        Assert.Equal(0, code);
        // No event of any name may be logged, which is stricter than looking for the end event
        // alone.
        Assert.DoesNotContain(log, l => l.StartsWith("Add Event:"));
        Assert.DoesNotContain(endEvent, Prefs(dir));
        // every freeze popped again: the overlay's own too
        Assert.Equal(log.Count(l => l == "Freeze"), log.Count(l => l == "UnFreeze"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    // The stage hands the toolbox three items first, so the bar is up and wide over the puzzle.
    [Fact]
    public void With_items_held_the_back_button_still_takes_the_tap()
    {
        var (code, log, _) = Run(dir, "E01P02_Minigame_ToolBox", ToolBoxBack);
        Assert.Equal(0, code);
        // Pins the precondition of this test: without the three items there would be no bar over
        // the puzzle and the tap would prove nothing new.
        Assert.Equal(3, log.Count(l => l == "Add Item"));
        Assert.DoesNotContain(log, l => l.StartsWith("Add Event:"));
        Assert.DoesNotContain("E01P02_Minigame_ToolBox_Done", Prefs(dir));
        var freeze = Array.LastIndexOf(log, "Freeze");
        Assert.True(freeze >= 0 && Array.LastIndexOf(log, "UnFreeze") > freeze, "the overlay ended and gave the map back");
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    /// <summary>
    /// At 60 frames a second, frame 35900 is 598.3 s and frame 36200 is 603.3 s, one on each side
    /// of the 600 s wait. The puzzle's opening uses up some frames as well, so the later row needs
    /// its margin.
    /// </summary>
    [Theory]
    [InlineData(35900, false)]  // ten seconds short of the wait: the button is not usable yet
    [InlineData(36200, true)]
    public void Once_the_ten_minute_wait_has_run_out_the_skip_button_counts_as_solving(int frame, bool solved)
    {
        // The toolbox opens at once; 600 s are 36000 frames of the fixed clock.
        var (code, log, _) = Run(dir, "E01P02_Minigame_ToolBox", $"3000 tap 1059 80\n{frame} tap 1059 80\n{frame + 100} quit\n");
        Assert.Equal(0, code);
        // Both rows also tap the same spot at frame 3000, 50 s in. The count of 0 or 1 shows that
        // this early tap does not solve the puzzle.
        Assert.Equal(solved ? 1 : 0, log.Count(l => l == "Add Event:E01P02_Minigame_ToolBox_Done"));
        Assert.Equal(solved, Prefs(dir).Contains("E01P02_Minigame_ToolBox_Done"));
        // Compared only when solved, because the other run quits with the puzzle still open and
        // its freeze not yet popped.
        if (solved) Assert.Equal(log.Count(l => l == "Freeze"), log.Count(l => l == "UnFreeze"));
    }
}
