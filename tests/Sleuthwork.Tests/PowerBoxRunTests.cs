using System.Text;

namespace Sleuthwork.Tests;

/// <summary>The fuse boxes through the real executable: the deal read from the log, then every box sorted by drags.</summary>
public sealed class PowerBoxRunTests : IDisposable
{
    private const string Overlay = "MiniGame_PowerBox";
    private const string EndEvent = "MiniGame_PowerBox_Done";
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-powerbox-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int Code, string[] Log) Run(string name, string script)
    {
        var sub = Path.Combine(dir, name);
        Directory.CreateDirectory(sub);
        var (code, log, _) = OverlayStageRunTests.Run(sub, Overlay, script);
        return (code, log);
    }

    // The two opening lines: each tap finishes a line being written or turns to the next.
    private const string Opening = "150 tap 960 900\n270 tap 960 900\n390 tap 960 900\n510 tap 960 900\n";

    private static string Prefs(string dir) => File.ReadAllText(Path.Combine(dir, "data", "prefs.json"));

    // "PowerBox deal B:p0,p1,..": the slot of every fuse of box B.
    private static List<int[]> Deals(string[] log) =>
        log.Where(l => l.StartsWith("PowerBox deal ")).Select(l => l[(l.IndexOf(':') + 1)..].Split(',').Select(int.Parse).ToArray()).ToList();

    private static int SlotX(int slot) => 960 + (slot - 2) * 150;

    // Insertion by drags: the fuse of slot k is fetched to k, box after box, the way the rail shifts the rest.
    private static string SolveScript(List<int[]> deals)
    {
        var s = new StringBuilder(Opening);
        var frame = 570;
        foreach (var deal in deals)
        {
            var rail = new List<int>(new int[deal.Length]);
            for (var id = 0; id < deal.Length; id++) rail[deal[id]] = id;
            var moves = new List<(int From, int To)>();
            void Move(int from, int to)
            {
                var id = rail[from];
                rail.RemoveAt(from);
                rail.Insert(to, id);
                moves.Add((from, to));
            }
            if (rail.Select((id, k) => id == k).All(b => b)) { Move(0, 1); Move(0, 1); }
            for (var k = 0; k < rail.Count; k++)
                if (rail.IndexOf(k) is var at && at != k) Move(at, k);
            foreach (var (from, to) in moves)
            {
                s.Append($"{frame} pointer-down {SlotX(from)} 590\n");
                s.Append($"{frame + 5} pointer-move {(SlotX(from) + SlotX(to)) / 2} 590\n");
                s.Append($"{frame + 10} pointer-move {SlotX(to)} 590\n");
                s.Append($"{frame + 15} pointer-up {SlotX(to)} 590\n");
                frame += 40;
            }
            frame += 100;   // the green lamp, then the next box slides in
        }
        s.Append($"{frame + 120} quit\n");
        return s.ToString();
    }

    [Fact]
    public void Sorting_all_three_boxes_by_hand_adds_and_saves_the_end_event()
    {
        var (_, first) = Run("deal", "120 quit\n");
        var deals = Deals(first);
        Assert.Equal(3, deals.Count);
        Assert.All(deals, d => Assert.Equal([0, 1, 2, 3, 4], d.Order()));

        var (code, log) = Run("solve", SolveScript(deals));
        Assert.Equal(0, code);
        Assert.Equal(deals, Deals(log));
        Assert.Equal(1, log.Count(l => l == "Add Event:" + EndEvent));
        Assert.Contains(EndEvent, Prefs(Path.Combine(dir, "solve")));
        Assert.Equal(log.Count(l => l == "Freeze"), log.Count(l => l == "UnFreeze"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void The_back_button_leaves_with_nothing_saved()
    {
        var (code, log) = Run("back", Opening + "570 pointer-down 660 590\n580 pointer-move 1260 590\n590 pointer-up 1260 590\n640 tap 88 232\n720 quit\n");
        Assert.Equal(0, code);
        Assert.DoesNotContain(log, l => l.StartsWith("Add Event:"));
        Assert.DoesNotContain(EndEvent, Prefs(Path.Combine(dir, "back")));
        Assert.Equal(log.Count(l => l == "Freeze"), log.Count(l => l == "UnFreeze"));
    }

    [Theory]
    [InlineData(36400, false)]  // the wait opens only once the opening lines are over: still short of it
    [InlineData(36700, true)]
    public void Once_the_ten_minute_wait_has_run_out_the_skip_solves_it(int frame, bool solved)
    {
        var name = "skip" + frame;
        var (code, log) = Run(name, Opening + $"3000 tap 1059 80\n{frame} tap 1059 80\n{frame + 100} quit\n");
        Assert.Equal(0, code);
        Assert.Equal(solved ? 1 : 0, log.Count(l => l == "Add Event:" + EndEvent));
        Assert.Equal(solved, Prefs(Path.Combine(dir, name)).Contains(EndEvent));
    }
}
