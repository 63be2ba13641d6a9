/*
 * Plays the thermometer minigame with scripted pointer input and judges it by the exit code, the
 * log and the saved preferences. Run seeds the save, passes the script to OverlayStageRunTests.Run
 * and reads the save back afterwards, while Rub writes the wiping script. Every case works in a
 * temporary folder of its own.
 */
using System.Text;

namespace Sleuthwork.Tests;

/// <summary>The alley thermometer through the real executable, with the story event that makes it playable already saved.</summary>
public sealed class CleanTermometerRunTests : IDisposable
{
    private const string Overlay = "Minigame_CleanTermometer";
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-termometer-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int Code, string[] Log, string Prefs) Run(string name, string script, string? savedEvent)
    {
        var sub = Path.Combine(dir, name);
        Directory.CreateDirectory(Path.Combine(sub, "data"));
        // The save lists its events as a count and one numbered name each, so a single event needs
        // both entries. Without an event no save is written, and the game starts with none.
        if (savedEvent is not null)
            File.WriteAllText(Path.Combine(sub, "data", "prefs.json"),
                $$"""{ "version": 1, "entries": { "DefaultEventSystem_E0_Name": { "string": "{{savedEvent}}" }, "DefaultEventsCount": { "int": 1 } } }""");
        var (code, log, _) = OverlayStageRunTests.Run(sub, Overlay, script);
        var prefs = Path.Combine(sub, "data", "prefs.json");
        return (code, log, File.Exists(prefs) ? File.ReadAllText(prefs) : "");
    }

    // The cloth drawn row by row over the rows of the grid, `rows` of the six.
    private static string Rub(int rows)
    {
        var s = new StringBuilder("150 tap 960 900\n270 tap 960 900\n");
        var frame = 360;
        for (var r = 0; r < rows; r++)
        {
            // Rows are 100 pixels apart and go up the screen: row 0 lies at y 790 and row 5 at
            // 290.
            var y = (int)(540 - 100 * (-2.5 + r));
            s.Append($"{frame} pointer-down 610 {y}\n");
            // Seven moves, three frames apart, carry the cloth from x 610 to 1310. The last comes
            // at frame 21 of the row, before the release at 25 and the next row at 30.
            for (var i = 1; i < 8; i++) s.Append($"{frame + 3 * i} pointer-move {610 + 100 * i} {y}\n");
            s.Append($"{frame + 25} pointer-up 1310 {y}\n");
            frame += 30;
        }
        return s.Append($"{frame + 100} tap 960 900\n{frame + 220} tap 960 900\n{frame + 340} quit\n").ToString();
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(4, false)]   // two thirds of the plate: not clean yet
    public void Wiping_the_plate_adds_and_saves_the_visit_end_event(int rows, bool clean)
    {
        var (code, log, prefs) = Run("rub" + rows, Rub(rows), "E01P02_Termometer_Found");
        Assert.Equal(0, code);
        // An exact count also catches an event that is added twice.
        Assert.Equal(clean ? 1 : 0, log.Count(l => l == "Add Event:E01P02_Termometer_Cleaned"));
        Assert.Equal(clean, prefs.Contains("E01P02_Termometer_Cleaned"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void With_no_visit_begun_it_says_so_and_gives_the_map_back()
    {
        var (code, log, _) = Run("none", "200 quit\n", null);
        Assert.Equal(0, code);
        Assert.Contains("Error: Not Game Availble.", log);
        Assert.Equal(log.Count(l => l == "Freeze"), log.Count(l => l == "UnFreeze"));
    }

    [Fact]
    public void The_back_button_leaves_with_nothing_saved()
    {
        // One stroke along the lowest row, then a tap on the back button at 88 232.
        var (code, log, prefs) = Run("back", "150 tap 960 900\n270 tap 960 900\n360 pointer-down 610 790\n380 pointer-move 1310 790\n390 pointer-up 1310 790\n420 tap 88 232\n500 quit\n", "E01P02_Termometer_Found");
        Assert.Equal(0, code);
        Assert.DoesNotContain(log, l => l.StartsWith("Add Event:"));
        Assert.DoesNotContain("E01P02_Termometer_Cleaned", prefs);
    }
}
