namespace Sleuthwork.Tests;

/// <summary>
/// The three locks of episode 2 solved through the real executable on the development stage:
/// headless, fixed clock, fresh data folder. X and Y are pixels of the 1920×1080 reference screen.
/// </summary>
public sealed class LockPuzzleRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-locks-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private sealed class Script
    {
        private readonly List<string> lines = [];
        private readonly bool shots;

        public Script(bool shots) => this.shots = shots;

        public int Frame = 100;

        public void Add(string action) => lines.Add($"{Frame} {action}");

        public void Shot(string name)
        {
            if (shots) Add($"screenshot {name}.png");
        }

        /// <summary>Taps the dialogue box along: completes a typing line, then goes on.</summary>
        public void Talk(int taps)
        {
            for (var k = 0; k < taps; k++, Frame += 40) Add("tap 960 900");
        }

        /// <summary>A finger put down, dragged through the points in steps of a frame each, let go.</summary>
        public void Drag(IReadOnlyList<(float X, float Y)> points, int holdFirst = 2)
        {
            Add($"pointer-down {P(points[0])}");
            Frame += holdFirst;
            foreach (var p in points.Skip(1)) { Add($"pointer-move {P(p)}"); Frame++; }
            Add($"pointer-up {P(points[^1])}");
            Frame += 10;
        }

        public void Slide(float x, float y0, float y1)
        {
            var n = (int)Math.Max(1, Math.Abs(y1 - y0) / 20);
            Drag(Enumerable.Range(0, n + 1).Select(i => (x, y0 + (y1 - y0) * i / n)).ToList());
        }

        /// <summary>Round a centre, from one angle to another (degrees, counter-clockwise from the right), in 10° steps.</summary>
        public void Turn(float cx, float cy, float radius, float from, float to, int holdFirst = 2)
        {
            var n = (int)Math.Max(1, Math.Abs(to - from) / 10);
            Drag(Enumerable.Range(0, n + 1).Select(i =>
            {
                var a = (from + (to - from) * i / n) * MathF.PI / 180;
                return (cx + radius * MathF.Cos(a), cy - radius * MathF.Sin(a));
            }).ToList(), holdFirst);
        }

        private static string P((float X, float Y) p) => $"{MathF.Round(p.X)} {MathF.Round(p.Y)}";

        public override string ToString() => string.Join("\n", lines.Append($"{Frame + 60} quit")) + "\n";
    }

    // The door lock's camera sees 1.08 world units in 1080 px: a pick moves 0.001 a pixel, finger up raises it.
    // Targets of the three levels (left, right): (0.72, 0.30), (0.22, 0.81), (0.38, 0.63); both picks start at 0.5.
    internal static string DoorLockScript(bool shots = false, int levels = 3)
    {
        var s = new Script(shots);
        s.Shot("doorlock-start");
        s.Talk(5);
        (float L0, float L1, float R0, float R1)[] moves = [(540, 320, 400, 600), (200, 700, 800, 290), (540, 380, 400, 580)];
        foreach (var (l0, l1, r0, r1) in moves.Take(levels))
        {
            s.Slide(480, l0, l1);
            s.Shot("doorlock-mid");
            s.Slide(1440, r0, r1);
            s.Frame += 90;
            s.Shot("doorlock-level");
            s.Talk(4);
            s.Frame += 60;
        }
        s.Shot("doorlock-end");
        return s.ToString();
    }

    // The closet lock's rings turn round (960, 560); the window at the top reads 12, 7, 10 at the start,
    // and 4, 9, 2 opens it: ring 0 turned 120° on, ring 1 60°, ring 2 120°.
    internal static string ClosetLockScript(bool shots = false, bool wrongFirst = false)
    {
        var s = new Script(shots);
        s.Shot("closet-start");
        s.Talk(3);
        if (wrongFirst)
        {
            // a press inside ring 0's collider but in ring 1's band turns ring 1 only, to a wrong 8
            s.Turn(960, 560, 210, 0, 30);
        }
        s.Turn(960, 560, 290, 200, 320);
        s.Shot("closet-mid");
        s.Turn(960, 560, 210, wrongFirst ? 30 : 0, 60);
        s.Turn(960, 560, 135, 180, 300);
        s.Frame += 60;
        s.Shot("closet-solved");
        s.Talk(3);
        s.Frame += 60;
        return s.ToString();
    }

    // The safe's discs turn round (760, 500); the buttons stand at x 1450: sun 250, moon 430, key 610, bird 790.
    // Lined up (outer +100°, middle −15°, knob −135° from −55°) the dots read key, bird, sun, moon.
    internal static string SafeScript(bool shots = false, bool wrongFirst = true)
    {
        var s = new Script(shots);
        s.Frame = 90;
        s.Shot("safe-start");
        s.Turn(760, 500, 275, 200, 300, holdFirst: 16);
        s.Turn(760, 500, 175, 100, 85, holdFirst: 16);
        s.Shot("safe-mid");
        s.Turn(760, 500, 80, 270, 135, holdFirst: 16);
        if (wrongFirst)
        {
            foreach (var y in new[] { 250, 430, 610, 430, 790 }) { s.Add($"tap 1450 {y}"); s.Frame += 20; }
            s.Frame += 60;
        }
        foreach (var y in new[] { 610, 790, 250 }) { s.Add($"tap 1450 {y}"); s.Frame += 20; }
        s.Shot("safe-three");
        s.Add("tap 1450 430");
        s.Frame += 2;
        s.Shot("safe-solved");
        s.Frame += 60;
        return s.ToString();
    }

    private string Prefs() => File.ReadAllText(Path.Combine(dir, "data", "prefs.json"));

    private static void Clean(string[] log)
    {
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
        Assert.Equal(log.Count(l => l == "Freeze"), log.Count(l => l == "UnFreeze"));
    }

    [Fact]
    public void The_door_lock_opens_level_by_level_with_the_lamps_and_the_buzz_and_saves_its_end()
    {
        var (code, log, _) = OverlayStageRunTests.Run(dir, "E02_32_AbandoneBuilding_DoorLock", DoorLockScript());
        Assert.Equal(0, code);
        Assert.Equal(["Door lock level 1 of 3 open", "Door lock level 2 of 3 open", "Door lock level 3 of 3 open"], log.Where(l => l.StartsWith("Door lock level")));
        // one buzz a level: started when both picks came on their marks, stopped by the level
        Assert.Equal(3, log.Count(l => l.StartsWith("Vibrate:")));
        Assert.Equal(1, log.Count(l => l == "Add Event:E02_32_AbandoneBuilding_DoorLock_Done"));
        Assert.Contains("Reach Check Point", log);
        Assert.Contains("E02_32_AbandoneBuilding_DoorLock_Done", Prefs());
        Clean(log);
    }

    [Fact]
    public void The_door_lock_left_after_one_level_saves_nothing_and_frees_the_player()
    {
        var script = DoorLockScript(levels: 1);
        var quit = script.TrimEnd().Split('\n')[^1];
        var frame = int.Parse(quit.Split(' ')[0]);
        script = script.Replace(quit, $"{frame} tap 88 232\n{frame + 100} quit");
        var (code, log, _) = OverlayStageRunTests.Run(dir, "E02_32_AbandoneBuilding_DoorLock", script);
        Assert.Equal(0, code);
        Assert.Equal(["Door lock level 1 of 3 open"], log.Where(l => l.StartsWith("Door lock level")));
        Assert.DoesNotContain(log, l => l.StartsWith("Add Event:"));
        Assert.DoesNotContain("DoorLock_Done", Prefs());
        Clean(log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // ring 1 taken through ring 0's collider first
    public void The_closet_lock_opens_on_four_nine_two_and_saves_its_end(bool wrongFirst)
    {
        var (code, log, _) = OverlayStageRunTests.Run(dir, "E02_10_MiasDadRoom_ClosetLock", ClosetLockScript(wrongFirst: wrongFirst));
        Assert.Equal(0, code);
        Assert.Equal(1, log.Count(l => l == "Add Event:E02_10_MiasDadRoom_ClosetLock_Done"));
        Assert.Contains("E02_10_MiasDadRoom_ClosetLock_Done", Prefs());
        // no paper found on the stage: no skip wait was opened
        Assert.DoesNotContain(log, l => l.StartsWith("E02_ClosetLock:"));
        Clean(log);
    }

    [Fact]
    public void The_safe_resets_a_wrong_order_then_opens_keeps_its_discs_and_saves_its_end()
    {
        var (code, log, _) = OverlayStageRunTests.Run(dir, "E02_30_AbandonedBuilding_SafeBox", SafeScript());
        Assert.Equal(0, code);
        Assert.Equal(1, log.Count(l => l == "Add Event:E02_30_AbandonedBuilding_SafeBox_Done"));
        Assert.Contains("Reach Check Point", log);
        var prefs = Prefs();
        Assert.Contains("E02_30_AbandonedBuilding_SafeBox_Done", prefs);
        foreach (var disc in new[] { "SafeDisc_Outer", "SafeDisc_Middle", "SafeDisc_Knob" })
            Assert.Contains($"E02_30_{disc}LastPos", prefs);
        Clean(log);
    }

    [Fact]
    public void The_safe_opens_its_discs_where_the_last_game_left_them()
    {
        var turn = new Script(false) { Frame = 90 };
        turn.Turn(760, 500, 275, 200, 300, holdFirst: 16);    // the outer disc 100° on, from −55
        turn.Add("tap 88 232");
        var (code, first, _) = OverlayStageRunTests.Run(dir, "E02_30_AbandonedBuilding_SafeBox", turn.ToString());
        Assert.Equal(0, code);
        Assert.Contains("Safe disc SafeDisc_Outer at -55", first);
        Assert.Contains("Safe disc SafeDisc_Knob at -55", first);

        var (again, second, _) = OverlayStageRunTests.Run(dir, "E02_30_AbandonedBuilding_SafeBox", "200 quit\n");
        Assert.Equal(0, again);
        var outer = second.Single(l => l.StartsWith("Safe disc SafeDisc_Outer at "));
        Assert.InRange(float.Parse(outer["Safe disc SafeDisc_Outer at ".Length..], System.Globalization.CultureInfo.InvariantCulture), 44f, 46f);
        Assert.Contains("Safe disc SafeDisc_Middle at -55", second);
        Assert.DoesNotContain(second, l => l.StartsWith("Add Event:"));
        Assert.DoesNotContain(second, l => l.StartsWith("Error:"));
    }

    [Theory]
    [InlineData(35900, false)]  // the wait has not run out: the skip button is not usable yet
    [InlineData(36200, true)]
    public void With_the_paper_found_the_closet_lock_can_be_skipped_once_its_ten_minutes_have_run(int frame, bool solved)
    {
        var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """
            {"version": 1, "entries": {"DefaultEventsCount": {"int": 1}, "DefaultEventSystem_E0_Name": {"string": "E02_10_MiasDadRoom_PaperFound"}}}
            """);
        // the opening line tapped away; the right-hand skip panel's button sits at (1619, 80)
        var script = $"100 tap 960 900\n140 tap 960 900\n180 tap 960 900\n{frame} tap 1619 80\n{frame + 60} tap 960 900\n{frame + 100} tap 960 900\n{frame + 140} tap 960 900\n{frame + 240} quit\n";
        var (code, log, _) = OverlayStageRunTests.Run(dir, "E02_10_MiasDadRoom_ClosetLock", script);
        Assert.Equal(0, code);
        Assert.Contains("E02_ClosetLock:-1", log);
        Assert.Equal(solved ? 1 : 0, log.Count(l => l == "Add Event:E02_10_MiasDadRoom_ClosetLock_Done"));
        if (solved) Clean(log);
    }
}
