using System.Text;

namespace Sleuthwork.Tests;

/// <summary>
/// Mia's computer through the real executable: both visits opened by their launchers on the puzzle
/// stage, played by taps and drags in pixels of the 1920×1080 screen, checked in the saved events.
/// </summary>
public sealed class GirlComputerRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-girlpc-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private const string TalkTap = "tap 960 900";

    // The first visit: power, a wrong code, the right one (1408), the stairwell camera, the man in the hat on her landing.
    private static string FirstVisit(bool wrongFirst = true)
    {
        var s = new Script();
        s.At(160, "tap 1460 898");
        s.Talk(5, 100);
        s.At(100, "");
        if (wrongFirst)
        {
            foreach (var k in "1234") s.At(10, Key(k));
            s.At(100, "");
        }
        foreach (var k in "1408") s.At(10, Key(k));
        s.Talk(4, 100);
        s.At(120, "tap 660 665");               // the stairwell view
        s.Talk(2, 100);
        s.At(80, "tap 1020 332");               // the man in the hat, on her landing
        s.Talk(7, 100);
        s.At(800, "quit");
        return s.ToString();
    }

    private static string Key(char k)
    {
        var i = k == '0' ? 10 : k - '1';
        return $"tap {1155 + i % 3 * 135} {320 + i / 3 * 113}";
    }

    private const float Scale = 1.333447f;
    private static readonly int[] RowsUp = [180, 125, 70, 15];
    private static readonly int[] ColumnsX = [-400, 0, 400];
    private static readonly (int Rows, int[] Order)[] Boards = [(2, [4, 6, 1, 3, 0, 5, 2]), (3, [7, 2, 10, 4, 0, 8, 5, 1, 9, 3, 6]), (4, [10, 3, 14, 7, 0, 12, 5, 9, 1, 13, 4, 11, 8, 2, 6])];

    private static (int X, int Y) OnScreen(float x, float yUp) => ((int)MathF.Round(960 + x * Scale), (int)MathF.Round(540 - yUp * Scale));

    private static (int X, int Y) TrayPlace(int k) => OnScreen(-560 + 280 * (k % 5), -95 - 70 * (k / 5));

    // Where each board's FileDoctor mail stands in the inbox: after the file's own mail, and the
    // third after her father's.
    private static readonly int[] MailLine = [1, 2, 4];

    // The second visit: each FileDoctor mail, its board solved strip by strip (the tray closing up
    // after every strip taken), then the whole film. The first board closes the computer when won,
    // so the others are a visit of their own.
    private static string SecondVisit(int from = 0, int to = 3, bool film = true)
    {
        var s = new Script();
        s.At(60, "");
        for (var b = from; b < to; b++)
        {
            s.At(30, "tap 420 240");             // the mail icon
            s.At(30, $"tap 960 {301 + MailLine[b] * 112}");
            s.At(30, "tap 960 740");             // restore this part
            s.At(300, "");
            if (b == 0) s.Talk(3, 100);
            var (rows, order) = Boards[b];
            var tray = order.ToList();
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < 3; c++)
                {
                    var p = r * 3 + c;
                    var (x0, y0) = TrayPlace(tray.IndexOf(p));
                    var (x1, y1) = OnScreen(ColumnsX[c], RowsUp[r]);
                    s.At(20, $"pointer-down {x0} {y0}");
                    s.At(3, $"pointer-move {(x0 + x1) / 2} {(y0 + y1) / 2}");
                    s.At(3, $"pointer-move {x1} {y1}");
                    s.At(3, $"pointer-up {x1} {y1}");
                    tray.Remove(p);
                }
            s.At(120, "");
            s.Talk(2, 100);
            s.At(60, "");
        }
        if (film) s.At(40, "tap 420 630");
        s.At(1200, "quit");
        return s.ToString();
    }

    private sealed class Script
    {
        private readonly StringBuilder text = new();
        private int frame;

        public void At(int step, string line)
        {
            frame += step;
            if (line.Length > 0) text.Append(frame).Append(' ').Append(line).Append('\n');
        }

        public void Talk(int n, int step)
        {
            for (var i = 0; i < n; i++) At(step, TalkTap);
        }

        public override string ToString() => text.ToString();
    }

    private (int Code, string[] Log, string Prefs) Run(string overlay, string script)
    {
        var (code, log, _) = OverlayStageRunTests.Run(dir, overlay, script);
        var prefs = Path.Combine(dir, "data", "prefs.json");
        return (code, log, File.Exists(prefs) ? File.ReadAllText(prefs) : "");
    }

    private static string[] Added(string[] log) => log.Where(l => l.StartsWith("Add Event:")).Select(l => l["Add Event:".Length..]).ToArray();

    [Fact]
    public void Both_visits_from_their_launchers_end_with_the_film_seen_and_every_event_saved()
    {
        var (code, log, prefs) = Run("GirlPc", FirstVisit());
        Assert.Equal(0, code);
        Assert.Contains("Stage starts GirlPc through its launcher", log);
        // The black page loads her room, which greets her the first time.
        Assert.Equal(["GirlPc_FirstTime_TurnOn", "GirlPc_FirstTime_IsUnlock", "GirlPc_FirstTime_SawHatMan", "e01p02_girlroom_arrived"], Added(log));
        Assert.Contains(log, l => l == "Loading scene \"GirlRoom\" (additive)");
        foreach (var e in Added(log).Where(e => e.StartsWith("GirlPc_", StringComparison.Ordinal))) Assert.Contains(e.ToLowerInvariant(), prefs.ToLowerInvariant());
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));

        (code, log, prefs) = Run("E01P02_GirlPc", SecondVisit(0, 1, film: false));
        Assert.Equal(0, code);
        Assert.Contains("Stage starts E01P02_GirlPc through its launcher", log);
        Assert.Equal(["E01P02_GirlRoom_FirstEmails", "E01P02_GirlPc_Mail_Doctor1_Read", "E01P02_GirlPc_MiniGame1_Done"], Added(log));
        Assert.Contains(log, l => l.StartsWith("SpiderMan:"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));

        (code, log, prefs) = Run("E01P02_GirlPc", SecondVisit(1, 3));
        Assert.Equal(0, code);
        Assert.Equal(
            ["E01P02_GirlPc_Mail_Doctor2_Read", "E01P02_GirlPc_MiniGame2_Done",
             "E01P02_GirlPc_Mail_Doctor3_Read", "E01P02_GirlPc_MiniGame3_Done", "E01P02_GirlPc_ShamanVideoSeen"],
            Added(log));
        foreach (var e in new[] { "E01P02_GirlRoom_FirstEmails", "E01P02_GirlPc_MiniGame1_Done" }.Concat(Added(log))) Assert.Contains(e.ToLowerInvariant(), prefs.ToLowerInvariant());
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    // The first board by keys alone once its mail is open: each strip in row order is lit with Tab
    // (counted through the tray as it closes up), taken with Enter, and let go with Enter over the
    // first free slot, which is always the one it belongs in when the rows fill in order.
    [Fact]
    public void The_first_board_is_mended_with_the_keys_in_the_real_game()
    {
        var s = new Script();
        s.At(60, "");
        s.At(30, "tap 420 240");                 // the mail icon
        s.At(30, $"tap 960 {301 + MailLine[0] * 112}");
        s.At(30, "tap 960 740");                 // restore this part
        s.At(300, "");
        s.Talk(3, 100);
        s.At(120, "");                           // the tutorial's last line has gone: the board takes the keys
        var tray = Boards[0].Order.ToList();
        var first = true;
        for (var p = 0; p < Boards[0].Rows * 3; p++)
        {
            var tabs = tray.IndexOf(p) + (first ? 1 : 0);
            first = false;
            for (var k = 0; k < tabs; k++) s.At(6, "key Tab");
            s.At(6, "key Enter");
            s.At(6, "key Enter");
            s.At(24, "");
            tray.Remove(p);
        }
        s.At(120, "");
        s.Talk(2, 100);
        s.At(200, "quit");
        var (code, log, prefs) = Run("E01P02_GirlPc", s.ToString());
        Assert.Equal(0, code);
        Assert.Equal(["E01P02_GirlRoom_FirstEmails", "E01P02_GirlPc_Mail_Doctor1_Read", "E01P02_GirlPc_MiniGame1_Done"], Added(log));
        Assert.Contains("e01p02_girlpc_minigame1_done", prefs.ToLowerInvariant());
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void Reopened_after_the_password_it_goes_straight_to_the_cameras()
    {
        var s = new Script();
        s.At(160, "tap 1460 898");
        s.Talk(5, 100);
        s.At(100, "");
        foreach (var k in "1408") s.At(10, Key(k));
        s.Talk(4, 100);
        s.At(100, "tap 88 232");                 // leave
        s.At(200, "quit");
        var (code, log, _) = Run("GirlPc", s.ToString());
        Assert.Equal(0, code);
        Assert.Equal(["GirlPc_FirstTime_TurnOn", "GirlPc_FirstTime_IsUnlock"], Added(log));

        // the cameras at once: the stairwell view and its clue without switching on or typing again
        var again = new Script();
        again.At(160, "tap 660 665");
        again.Talk(2, 100);
        again.At(80, "tap 1020 332");
        again.Talk(7, 100);
        again.At(800, "quit");
        (code, log, _) = Run("GirlPc", again.ToString());
        Assert.Equal(0, code);
        Assert.Equal(["GirlPc_FirstTime_SawHatMan", "e01p02_girlroom_arrived"], Added(log));
    }

    // The board opens after the load (frame ~420) and its tutorial; the wait starts at ~650 and runs out 600 s later.
    [Theory]
    [InlineData(36500, false)]
    [InlineData(37000, true)]
    public void Once_the_wait_SpiderMan_has_run_out_its_button_on_the_right_mends_the_part(int frame, bool solved)
    {
        var setup = Run("GirlPc", FirstVisit(wrongFirst: false));
        Assert.Equal(0, setup.Code);
        var s = $"90 tap 420 240\n120 tap 960 413\n150 tap 960 740\n550 {TalkTap}\n650 {TalkTap}\n750 {TalkTap}\n{frame} tap 1619 80\n{frame + 200} {TalkTap}\n{frame + 300} {TalkTap}\n{frame + 500} quit\n";
        var (code, log, prefs) = Run("E01P02_GirlPc", s);
        Assert.Equal(0, code);
        Assert.Equal(solved, Added(log).Contains("E01P02_GirlPc_MiniGame1_Done"));
        Assert.Equal(solved, prefs.Contains("e01p02_girlpc_minigame1_done", StringComparison.OrdinalIgnoreCase));
    }
}
