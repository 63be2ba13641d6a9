using System.Text;

namespace Sleuthwork.Tests;

/// <summary>
/// The closet's trick lock in Mia's room through the real executable, opened by its room's launcher on
/// the development stage: three plates laid by drags, each before its springs push the pieces out.
/// </summary>
public sealed class ClosetKeyRunTests : IDisposable
{
    private const string Overlay = "E01P02_2_GirlRoom_ClosetKeyMinigame";
    private const string EndEvent = "E01P02_2_GirlRoom_MiniGame_ClosetDone";
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-closet-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int Code, string[] Log, string Prefs) Run(string name, string script)
    {
        var sub = Path.Combine(dir, name);
        Directory.CreateDirectory(sub);
        var (code, log, _) = OverlayStageRunTests.Run(sub, Overlay, script);
        var prefs = Path.Combine(sub, "data", "prefs.json");
        return (code, log, File.Exists(prefs) ? File.ReadAllText(prefs) : "");
    }

    // Mia's two opening lines: each tap finishes a line being written or turns to the next.
    private const string Opening = "150 tap 960 900\n270 tap 960 900\n390 tap 960 900\n510 tap 960 900\n";

    // Each plate's pieces: where they lie and where they belong, in units from the plate's middle,
    // which stands 0.6 above the screen's.
    private static readonly (float X, float Y, float TX, float TY)[][] Plates =
    [
        [(7.4f, 1.4f, -2.75f, 0f), (-1.6f, -4.3f, -0.45f, 0f), (-6.9f, 1.1f, 1.9f, -0.47f)],
        [(7.4f, -1.2f, -2.866f, 0f), (-6.9f, 1.1f, -1.069f, 0f), (1.6f, -4.3f, 0.7f, -0.24f), (-6.9f, -1.4f, 2.3f, -0.52f)],
        [(7.4f, 1.4f, -2.979f, 0f), (-6.9f, -1.4f, -1.469f, 0f), (-1.6f, -4.3f, -0.1f, 0f), (-6.9f, 1.1f, 1.355f, -0.46f), (4.8f, -4.3f, 2.56f, -0.55f)],
    ];

    private static string At(float x, float y) => $"{MathF.Round(960 + x * 100)} {MathF.Round(540 - (y + 0.6f) * 100)}";

    /// <summary>
    /// Every plate laid piece after piece (14 frames a piece, well inside the springs' 2 s); with
    /// <paramref name="pauseOnSecond"/> the second plate's first piece is left alone past its wait
    /// and laid again afterwards.
    /// </summary>
    private static string Solve(bool pauseOnSecond)
    {
        var s = new StringBuilder(Opening);
        var frame = 580;
        void Drag((float X, float Y, float TX, float TY) p)
        {
            s.Append($"{frame} pointer-down {At(p.X, p.Y)}\n");
            s.Append($"{frame + 3} pointer-move {At((p.X + p.TX) / 2, (p.Y + p.TY) / 2)}\n");
            s.Append($"{frame + 6} pointer-move {At(p.TX, p.TY)}\n");
            s.Append($"{frame + 9} pointer-up {At(p.TX, p.TY)}\n");
            frame += 14;
        }
        for (var k = 0; k < Plates.Length; k++)
        {
            if (pauseOnSecond && k == 1)
            {
                Drag(Plates[k][0]);
                frame += 150;   // its spring pushes it out, and it slides back to where it lay
            }
            foreach (var p in Plates[k]) Drag(p);
            frame += 90;        // the plate turns over to the next
        }
        for (var k = 0; k < 4; k++) s.Append($"{frame += 60} tap 960 900\n");
        return s.Append($"{frame + 120} quit\n").ToString();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Laying_the_three_keys_from_the_launcher_adds_and_saves_the_end_event(bool pushedOut)
    {
        var (code, log, prefs) = Run(pushedOut ? "pushed" : "solve", Solve(pushedOut));
        Assert.Equal(0, code);
        Assert.Contains($"Stage starts {Overlay} through its launcher", log);
        Assert.Equal(1, log.Count(l => l == "Add Event:" + EndEvent));
        Assert.Contains(EndEvent, prefs, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Reach Check Point", log);
        // the closet's real key, for the room to open the closet with
        Assert.Equal(1, log.Count(l => l == "Add Item"));
        Assert.Equal(log.Count(l => l == "Freeze"), log.Count(l => l == "UnFreeze"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void The_last_piece_that_comes_too_late_finds_the_first_pushed_out_and_the_plate_unsolved()
    {
        // the first plate's first two pieces, then a wait of 2.5 s before the third
        var p = Plates[0];
        var script = Opening +
            $"580 pointer-down {At(p[0].X, p[0].Y)}\n586 pointer-move {At(p[0].TX, p[0].TY)}\n589 pointer-up {At(p[0].TX, p[0].TY)}\n" +
            $"594 pointer-down {At(p[1].X, p[1].Y)}\n600 pointer-move {At(p[1].TX, p[1].TY)}\n603 pointer-up {At(p[1].TX, p[1].TY)}\n" +
            $"750 pointer-down {At(p[2].X, p[2].Y)}\n756 pointer-move {At(p[2].TX, p[2].TY)}\n759 pointer-up {At(p[2].TX, p[2].TY)}\n" +
            "1000 quit\n";
        var (code, log, prefs) = Run("late", script);
        Assert.Equal(0, code);
        Assert.DoesNotContain(log, l => l.StartsWith("Add Event:"));
        Assert.DoesNotContain(EndEvent, prefs, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_back_button_leaves_with_nothing_saved()
    {
        var p = Plates[0][0];
        var (code, log, prefs) = Run("back", Opening + $"580 pointer-down {At(p.X, p.Y)}\n586 pointer-move {At(p.TX, p.TY)}\n589 pointer-up {At(p.TX, p.TY)}\n620 tap 88 232\n700 quit\n");
        Assert.Equal(0, code);
        Assert.DoesNotContain(log, l => l.StartsWith("Add Event:"));
        Assert.DoesNotContain(EndEvent, prefs, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Reach Check Point", log);
        Assert.DoesNotContain("Add Item", log);
        Assert.Equal(log.Count(l => l == "Freeze"), log.Count(l => l == "UnFreeze"));
    }

    [Theory]
    [InlineData(36400, false)]  // the wait opens once Mia's opening lines are over: still short of it
    [InlineData(36700, true)]
    public void Once_the_ten_minute_wait_has_run_out_the_skip_solves_it(int frame, bool solved)
    {
        // The panel stands at the left for this puzzle; its skip button is 519 px from the left.
        var name = "skip" + frame;
        var (code, log, prefs) = Run(name, Opening + $"3000 tap 519 80\n{frame} tap 519 80\n{frame + 100} quit\n");
        Assert.Equal(0, code);
        Assert.Equal(solved ? 1 : 0, log.Count(l => l == "Add Event:" + EndEvent));
        Assert.Equal(solved, prefs.Contains(EndEvent, StringComparison.OrdinalIgnoreCase));
        if (solved) Assert.Equal(log.Count(l => l == "Freeze"), log.Count(l => l == "UnFreeze"));
    }
}
