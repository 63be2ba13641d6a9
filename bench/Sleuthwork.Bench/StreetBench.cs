/*
 * Boots the whole game in this process, drives it frame by frame through the night street, and
 * holds processor time, frame rate, memory and map changes to fixed budgets. Run calls InGame,
 * where a Walker feeds the pointer and a FrameTimer steps, builds and draws; ColdStart then starts
 * the game again as child processes, and Walkthrough plays a script. Judged figures end up in the
 * shared Verdicts list, which Run prints last, and any miss turns its result to 1. The blocks in
 * InGame depend on their order: the street is loaded and warmed before it is timed, and map
 * changes come after its memory is read.
 */
using System.Diagnostics;
using System.Numerics;
using Sleuthwork.Desktop;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Desktop.Rendering;
using Sleuthwork.Desktop.Text;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using EnvironmentType = Sleuthwork.Game.Shell.EnvironmentType;

namespace Sleuthwork.Bench;

/// <summary>
/// The night street as a player has it: the whole game booted through Core like the executable does,
/// Sam walking to and fro so the camera and the parallax move, every street-life system running.
/// Frame cost, map changes, cold start and resident memory, each against its budget.
/// </summary>
internal static class StreetBench
{
    // The targets a room is held to: processor time per wall second (all threads, the GL driver's
    // rasterizer included), frame pacing, resident memory, map changes, the first picture, the game thread.
    private const double IdleCpuBudget = 0.3, WalkCpuBudget = 0.5, StreetRssBudgetMb = 200;
    /// <summary>
    /// The first-visit budget is held against trip one alone and the warm one against the median of
    /// the later trips. The two picture budgets differ by whether an earlier start has already used
    /// the same data folder.
    /// </summary>
    private const double FirstVisitBudgetMs = 150, WarmChangeBudgetMs = 80, FirstPictureWarmBudgetMs = 1000, FirstPictureFreshBudgetMs = 1500;
    /// <summary>
    /// Compared with the median of step plus build for each frame; drawing is left out of this
    /// figure.
    /// </summary>
    private const double StepBuildBudgetMs = 0.5;
    /// <summary>
    /// Besides sizing the window, these are the divisor for the share of pixels drawn again, and
    /// Width sets where Walker holds the pointer on the right.
    /// </summary>
    private const int Width = 1920, Height = 1080;

    /// <summary>
    /// Frames is how many are timed, Warm how many run untimed before them. Trips counts warm map
    /// changes, so one more is made than asked for, and each of the Starts launches the game twice.
    /// Without Data a temporary folder is made and deleted afterwards.
    /// </summary>
    public sealed record Options(bool Software, int Frames, int Warm, int Trips, int Starts, bool SkipStart, string? Exe, string? Data)
    {
        /// <summary>Only the per-frame costs (<c>--frames</c>), only the paced idle street (<c>--idle</c>), only the paced walk (<c>--walk</c>); none of them: everything.</summary>
        public bool FramesMode { get; init; }
        public bool IdleMode { get; init; }
        public bool WalkMode { get; init; }
        /// <summary>
        /// Wall time of each paced run. The pause page takes this or five seconds, whichever is
        /// less.
        /// </summary>
        public double Seconds { get; init; } = 10;
        public bool SkipWalkthrough { get; init; }

        /// <summary>Also the trips between Ben's alley and the second alley, and memory standing in the second alley (<c>--alley2</c>).</summary>
        public bool SecondAlley { get; init; }

        /// <summary>The graphics level the street is measured at (null: the profile's own, which the game picks for the driver).</summary>
        public GraphicManager.State? Level { get; init; }
        /// <summary>Only the map changes, street to café and back (<c>--changes</c>), and the memory they leave.</summary>
        public bool ChangesMode { get; init; }

        /// <summary>Only the walkthrough played in the window, its memory sampled from outside (<c>--walkthrough</c>).</summary>
        public bool WalkthroughOnly { get; init; }

        /// <summary>The walkthrough script played (<c>--script NAME</c> under scripts/walkthrough; the opening by default).</summary>
        public string? Script { get; init; }
        /// <summary>
        /// SecondAlley, Level and Script do not narrow the run: asking for the second alley alone
        /// still measures everything else. WalkthroughOnly is not tested here because Run returns
        /// on it before reading this.
        /// </summary>
        public bool All => !FramesMode && !IdleMode && !WalkMode && !ChangesMode;
    }

    /// <summary>
    /// Filled by Target and by Walkthrough in the order the figures are judged, and kept for the
    /// life of the process so that Run can repeat the lines together at the end.
    /// </summary>
    private static readonly List<string> Verdicts = new();

    /// <summary>One target, one line: what it is, the figure, PASS or FAIL. Repeated together at the end.</summary>
    private static bool Target(string what, double value, double budget, string unit, string? note = null)
    {
        // A figure equal to its budget passes. NaN compares false, so a median taken over no
        // samples fails: with zero trips the warm map changes have no entries and are reported as
        // FAIL.
        var pass = value <= budget;
        var line = $"TARGET {what}: {value:F2} {unit} (budget <= {budget:G} {unit}){(note is null ? "" : "; " + note)}: {(pass ? "PASS" : "FAIL")}";
        Console.WriteLine(line);
        Verdicts.Add(line);
        return pass;
    }

    /// <summary>
    /// Keeps the three load averages and drops the rest, so "0.52 0.58 0.59 1/467 12345" gives
    /// "load 0.52 0.58 0.59". It is printed beside the timings because other work on the machine
    /// shifts them.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? "load " + string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "load ?";

    /// <summary>
    /// Returns 0 when nothing failed and 1 otherwise, however many targets were missed; the count
    /// itself is not returned.
    /// </summary>
    public static int Run(Options o)
    {
        var failed = 0;
        if (o.WalkthroughOnly)
        {
            failed += Walkthrough(o);
            foreach (var v in Verdicts) Console.WriteLine("  " + v);
            return failed == 0 ? 0 : 1;
        }
        // A kept data folder (--data) has the art cache of an earlier run: the second launch of an installed game.
        var data = o.Data ?? Directory.CreateTempSubdirectory("sleuthwork-street-").FullName;
        Directory.CreateDirectory(data);
        Console.WriteLine($"street: data folder {data} ({(Directory.Exists(Path.Combine(data, "cache")) ? "art cache from an earlier run" : "fresh, the art cache is empty")})");
        try
        {
            failed += InGame(o, data);
        }
        finally
        {
            // Runs even when InGame throws, and comes before the folder is deleted so that the
            // game context has let go of the world that used it. A folder given by the caller is
            // left in place for a later warm run.
            GameContext.Reset();
            if (o.Data is null) Directory.Delete(data, true);
        }
        // These start further copies of the game, so they wait until the one in this process is
        // finished; otherwise the two would compete for the processor and spoil each other's
        // timings.
        if (o.All && !o.SkipStart) failed += ColdStart(o);
        if (o.All && !o.SkipStart && !o.Software && !o.SkipWalkthrough) failed += Walkthrough(o);
        Console.WriteLine($"machine: {System.Environment.ProcessorCount} cores, {CpuModel()}, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}; {Load()}");
        Console.WriteLine("targets:");
        foreach (var v in Verdicts) Console.WriteLine("  " + v);
        return failed == 0 ? 0 : 1;
    }


    // ---- the booted game ----

    private static int InGame(Options o, string data)
    {
        var failed = 0;
        GameContent.RegisterTypes();
        var content = GameContent.FindContentFolder(null) ?? throw new InvalidOperationException("no content folder above the working directory");
        var database = new ContentDatabase(content);
        var log = new Log();
        var prefs = PreferenceStore.Open(data, log);
        prefs.SetInt(SaveKeys.Languege, 1); // a returning player: no language page on the way in
        // A fixed step and a fixed seed keep the street's life as alike as possible from run to
        // run, so that figures from two runs can be compared.
        var world = new World(new WorldOptions { Log = log, Prefs = prefs, FixedStep = true, RandomSeed = 1, Scenes = new ContentSceneSource(database) });
        // The world is installed in the game's context before any scene loads. The call without an
        // argument in Run is its counterpart.
        GameContext.Reset(world);
        PlatformTargetManager.LaunchProfile = database.Load<BuildProfile>("profiles/Desktop.yaml");
        var paths = new ContentPaths(content, data);

        IPlatformHost host;
        // Decides more than a label: the memory target and the extra pass through Skia are taken
        // only with a real window, so a fallback to software skips both.
        var window = false;
        if (o.Software)
        {
            host = SoftwareHost.Create(world, Width, Height, paths);
        }
        else
        {
            try
            {
                // BENCH_PREFETCH_HOLD_MB: hold prefetched pixels in memory too; BENCH_PREFETCH=0: no prefetch (the figures before it).
                var hold = long.TryParse(System.Environment.GetEnvironmentVariable("BENCH_PREFETCH_HOLD_MB"), out var mb) ? mb << 20 : 0;
                var prefetch = System.Environment.GetEnvironmentVariable("BENCH_PREFETCH") != "0";
                // Vertical sync is off because it would hold frames to the display and hide their
                // real cost. Where a frame rate is wanted, Paced puts the host's pacer back
                // instead.
                var desktop = DesktopHost.Open(world, new DesktopOptions
                {
                    Width = Width, Height = Height, VSync = false, Resizable = false, Audio = false, ContentRoot = content, DataRoot = data,
                    PrefetchArt = prefetch, PrefetchHoldBytes = hold,
                });
                desktop.Art.MapCacheFiles = System.Environment.GetEnvironmentVariable("BENCH_MAP") != "0"; // BENCH_MAP=0: cache files read into pixels of their own
                desktop.ReplayDrivesInput = true; // the bench holds the pointer, not the X server's idle mouse
                // BENCH_PARTS=0: every changed region drawn from its bottom, not from the opaque parts of its layers (the figures before them).
                if (desktop.Renderer is RaylibRenderBackend drawing) drawing.DrawInCoveredParts = System.Environment.GetEnvironmentVariable("BENCH_PARTS") != "0";
                host = desktop;
                // Set last, so that an exception anywhere above leaves it false and the software
                // host created in the catch is not taken for a window.
                window = true;
            }
            catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
            {
                Console.WriteLine($"street: no window ({ex.Message}); measuring the software renderer only");
                host = SoftwareHost.Create(world, Width, Height, paths);
            }
        }

        using (host)
        {
            // Walking starts false, so the pointer button stays released through the boot and the
            // first map.
            var walker = new Walker(world);
            var frame = new FrameTimer(host, walker);
            world.Scenes.Load(SceneEnum.Core.ToString());
            // Core's start-up chain lands on the first checkpoint's map; from there the street is a map load like any other.
            frame.RunUntil(() => Scenes.CurrentScene == SceneEnum.GamePlay && MainManager.Instance is not null, 1200, "the first gameplay map");
            // The instance cannot be null here, since the wait above ends only once it exists.
            Stage("first map (" + MainManager.Instance!.CurrentMapName + ")", host);
            // As a player who has been here before: a first visit would hold Sam still for his opening thoughts.
            Sleuthwork.Game.Story.EventManager.Instance!.AddEvent("street_arrived", false);
            MainManager.Instance!.LoadMap("Street", force: true, fromMenu: false);
            frame.RunUntil(() => OnMap(EnvironmentType.Street), 1200, "the street");
            frame.Run(120); // the black page lifts, the first passers set off
            if (o.Level is { } level) world.FindAll<GraphicManager>().FirstOrDefault()?.ChangeState(level);
            // Read back from the manager rather than taken from the options, so the line shows the
            // level in force even when none was asked for or the change did not take.
            var levelNow = world.FindAll<GraphicManager>().FirstOrDefault()?.CurrentState;
            Console.WriteLine($"street: graphics level {levelNow?.ToString() ?? "?"} (the camera's image effects: none at Low; bloom, lens, grading and vignette at Normal; film grain too at High)");
            Stage("street", host);

            var renderer = window ? "GL (Mesa " + GlRenderer() + ")" : "Skia software";
            // Zero when no scene named Street is loaded; otherwise the sum over its roots, each
            // counted with its descendants.
            var mapObjects = world.Scenes.Get("Street")?.Roots.Sum(CountObjects) ?? 0;
            var desktop = host as DesktopHost;
            // Kept aside because unpaced timing needs the host without one. Paced lends it back
            // for the length of its loop, and it is restored once the measurements are over.
            var pacer = desktop?.Pacer;
            if (desktop is not null) desktop.Pacer = null; // frame costs are timed unpaced
            walker.Walking = true;
            frame.Run(o.Warm); // warm: art rasterized and uploaded, the passer pool has cycled
            // Each block below runs in its own mode or in a full run. Each sets walker.Walking for
            // itself, because the block before may have been skipped or may have left Sam the
            // other way.
            if (o.FramesMode || o.All)
            {
                // Sam is walking throughout these frames, so they include the camera and parallax
                // movement that the standing measurement below leaves out.
                var main = frame.Measure(o.Frames);
                Console.WriteLine($"street frames ({Width}x{Height}, {renderer}, {o.Frames} frames after {o.Warm} warm, unpaced, {mapObjects} objects on the map, " +
                                  $"{main.Commands} draw commands, Sam walking between x {walker.MinX:F1} and {walker.MaxX:F1}, {walker.Turns} turns; {Load()}):");
                main.Print("  World.Step", s => s.Step);
                main.Print("  draw-list build", s => s.Build);
                main.Print(window ? "  GL draw (software GL: Mesa on the CPU)" : "  Skia draw", s => s.Draw);
                // Step and build are added for each frame before ranking. The median here need not
                // equal the two medians above added together, since the slow steps and slow builds
                // may fall in different frames.
                main.Print("  update + draw-list build", s => s.Step + s.Build);
                main.Print("  whole frame (step + build + draw)", s => s.Step + s.Build + s.Draw);
                Console.WriteLine($"  game thread CPU {main.ThreadCpuMs:F2} ms/frame, process CPU {main.ProcessCpuMs:F2} ms/frame (the GL driver's threads included)");
                // The median is what is judged; the 95th percentile goes along only as a note, so
                // a few slow frames do not fail the target.
                var cpuFrame = main.Median(s => s.Step + s.Build);
                if (!Target("update + draw-list build, median a frame", cpuFrame, StepBuildBudgetMs, "ms", $"p95 {main.P95(s => s.Step + s.Build):F2} ms")) failed++;

                // The steady street standing: the passers and cars come and go, Sam and the camera stay.
                walker.Walking = false;
                // Two seconds of game time for Sam and the camera to come to rest, so that the
                // movement is not counted in the steady figure.
                frame.Run(120);
                // Off unless BENCH_ALLOC=1. It is started after the settling frames, so its list
                // by type covers the measured ones only.
                using var sampler = System.Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1" ? new AllocationSampler() : null;
                sampler?.Start();
                var still = frame.Measure(Math.Min(o.Frames, 300));
                if (sampler is not null)
                    foreach (var (type, bytes) in sampler.Stop()) Console.WriteLine($"    ~{bytes / 1024,8} KB {type}");
                // Printed for information. Only the standing figure below is judged, so allocation
                // while walking cannot fail the run.
                Console.WriteLine($"  walking: allocated {main.AllocPerFrame:F0} B/frame on the game thread (step + build + draw)");
                Console.WriteLine($"  standing, unpaced ({still.Count} frames): draw median {still.Median(s => s.Draw):F2} ms, process CPU {still.ProcessCpuMs:F2} ms/frame, game thread CPU {still.ThreadCpuMs:F2} ms/frame");
                // With a budget of zero, a single allocation in any of the measured frames is
                // enough to fail, because the average is then above zero.
                if (!Target("allocation a frame in the steady street (step + build + draw, Sam standing)", still.AllocPerFrame, 0, "B")) failed++;
                walker.Walking = true;
            }

            if (o.IdleMode || o.All)
            {
                walker.Walking = false;
                frame.Run(60);
                // Diagnosis only: the changed regions and the reasons for them are recorded over
                // four frames and switched off again before Paced starts, so the timed run does
                // not carry the cost of explaining.
                if (System.Environment.GetEnvironmentVariable("BENCH_REGIONS") == "1" && host.Renderer is RaylibRenderBackend explain)
                {
                    explain.Changes.Explain = true;
                    for (var i = 0; i < 4; i++)
                    {
                        // Steps and draws one frame, so the region figures printed next belong to
                        // it and not to an earlier one.
                        frame.One();
                        Console.WriteLine($"  frame {i}: backdrop of {explain.BackdropCommands} commands, {explain.LastDrawnPixels} pixels drawn: {(explain.Changes.Full ? "whole window" : string.Join(", ", explain.Changes.Regions.Select(r => $"{r.Width}x{r.Height}+{r.X}+{r.Y}")))}");
                        foreach (var r in explain.Changes.Reasons.Take(12)) Console.WriteLine("    " + r);
                        if (i == 0 && frame.Last is { } lf)
                            foreach (var c in lf.Passes[0].Commands.Take(14))
                                Console.WriteLine($"    cmd {(c.Source is Component comp ? comp.GameObject.Name + "/" + comp.GetType().Name : c.Source)} {(c as SpriteDraw)?.Sprite.Path} {ChangedRegions.Bounds(c, new PixelBox(0, 0, Width, Height))}");
                    }
                    explain.Changes.Explain = false;
                }
                var idle = Paced(host, walker, pacer, o.Seconds);
                Console.WriteLine($"street idle, paced ({o.Seconds:F0} s wall, Sam standing, street life running; {Load()}): {idle}");
                // Counts the whole process over wall time, waiting included, so it falls when the
                // pacer lets the game sleep, unlike the unpaced costs for each frame.
                if (!Target("processor time per wall second, idle in the street", idle.CpuPerSecond, IdleCpuBudget, "core-s/s", $"{idle.Fps:F1} frames/s")) failed++;
                // An upper limit: drawing too often is what fails. The two per cent allows for
                // timing error, so a pacer rate of 60 passes up to 61.2 frames a second.
                if (pacer is not null && !Target("frame rate idle in the street", idle.Fps, pacer.Rate * 1.02, "frames/s", "the cap is the display's rate where vsync is not honoured")) failed++;
                // Needs a pacer, which rules out the software host, and a pause system somewhere
                // in the loaded scenes. If either is missing the pause figures are left out and
                // nothing is counted as failed.
                if ((o.All || System.Environment.GetEnvironmentVariable("BENCH_PAUSE") == "1") && pacer is not null && PausePage(world) is { } pause)
                {
                    pause.OnPauseClick();
                    // Half a second of game time for the page to come up, so that the paced run
                    // sees it standing still.
                    frame.Run(30);
                    if (System.Environment.GetEnvironmentVariable("BENCH_REGIONS") == "1" && host.Renderer is RaylibRenderBackend why)
                    {
                        why.Changes.Explain = true;
                        for (var i = 0; i < 3; i++)
                        {
                            frame.One();
                            Console.WriteLine($"  pause frame {i}: {why.LastDrawnPixels} pixels drawn: {(why.Changes.Full ? "whole window" : string.Join(", ", why.Changes.Regions.Select(r => $"{r.Width}x{r.Height}+{r.X}+{r.Y}")))}");
                            foreach (var r in why.Changes.Reasons.Take(12)) Console.WriteLine("    " + r);
                        }
                        why.Changes.Explain = false;
                    }
                    var paused = Paced(host, walker, pacer, Math.Min(o.Seconds, 5));
                    // The game is resumed before anything else is measured; the walking run and
                    // the map changes after it need a world that is not paused.
                    pause.OnResumeClick();
                    frame.Run(30);
                    Console.WriteLine($"pause page, paced: {paused}");
                    // Judged against the pacer's IdleRate, not its Rate: a pause page that keeps
                    // drawing at the full speed of the street fails here if the idle rate is
                    // lower.
                    if (!Target("frame rate on the pause page", paused.Fps, pacer.IdleRate * 1.02, "frames/s", $"{paused.CpuPerSecond:F2} core-s/s")) failed++;
                }
            }

            if (o.WalkMode || o.All)
            {
                walker.Walking = true;
                // A second of walking first, so that the start from standing is not part of the
                // paced run.
                frame.Run(60);
                // Runs only when the variable holds a non-empty value, which is passed on to the
                // check. The callback lets the check move the street on by seven frames at a time.
                if (System.Environment.GetEnvironmentVariable("BENCH_CHECK_PARTS") is { Length: > 0 } shots && host.Renderer is RaylibRenderBackend parts)
                    CoveredParts.Check(host, parts, () => frame.Run(7), shots);
                var walk = Paced(host, walker, pacer, o.Seconds);
                Console.WriteLine($"street walking, paced ({o.Seconds:F0} s wall, Sam walking to and fro; {Load()}): {walk}");
                if (!Target("processor time per wall second, Sam walking", walk.CpuPerSecond, WalkCpuBudget, "core-s/s", $"{walk.Fps:F1} frames/s")) failed++;
                if (pacer is not null && !Target("frame rate walking", walk.Fps, pacer.Rate * 1.02, "frames/s")) failed++;
            }

            if (window)
            {
                // Seconds in the street with the art loaded, in the window host, before anything else touches memory.
                GC.Collect();
                // Objects with finalizers may hold memory until those have run, so the wait comes
                // before the reading. This can lower the resident figure but not the peak, which
                // stays at the highest value reached.
                GC.WaitForPendingFinalizers();
                var (rss, peak) = Rss();
                Stage("street, measured", host);
                Console.WriteLine($"resident memory (window host, in the street): VmRSS {rss / 1024.0:F0} MB, VmHWM (peak) {peak / 1024.0:F0} MB, " +
                                  $"managed heap {GC.GetTotalMemory(false) >> 20} MB, {Textures(host)}");
                // The peak is judged, not the current value, so a short rise during boot counts as
                // much as one in the street. The kernel gives kilobytes, hence the division by
                // 1024.
                if (!Target("resident memory in the street, peak (VmHWM, boot included)", peak / 1024.0, StreetRssBudgetMb, "MB")) failed++;

                if (o.FramesMode || o.All)
                {
                    // The same frames through the Skia rasterizer, the headless and screenshot path.
                    var skiaArt = new RasterCache(paths, log);
                    // Has an art cache and fonts of its own, apart from those of the window
                    // renderer, so using it does not disturb the window's art cache figures.
                    var skia = new SkiaRenderBackend(skiaArt, new FontLibrary(paths, log), log);
                    // From here each frame is drawn twice, first by the window's renderer and then
                    // by this one, and the second time is kept in the sample's Extra field.
                    frame.Extra = skia;
                    // Ten untimed frames fill the new cache, so that loading art is not counted as
                    // drawing.
                    frame.Run(10);
                    var soft = frame.Measure(Math.Min(o.Frames, 60));
                    Console.WriteLine($"street frames through the Skia software renderer ({soft.Count} frames, same world, informational):");
                    soft.Print("  Skia draw", s => s.Extra);
                    Console.WriteLine($"  Skia's art cache: {skiaArt.Stats}");
                    if (System.Environment.GetEnvironmentVariable("BENCH_SKIA_PROFILE") == "1") frame.ProfileCommands(skia);
                    // Cleared before the renderer is disposed; otherwise the next frame would be
                    // drawn through a disposed one.
                    frame.Extra = null;
                    skia.Dispose();
                    // Its pixels are the bench's, not the game's: the memory figures after this are the window host's alone.
                    skiaArt.ClearMemory();
                    // Forces a full, compacting collection now, so that the pixels just dropped do
                    // not appear in the memory reading of the second alley.
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
            }
            else
            {
                var (rss, peak) = Rss();
                Console.WriteLine($"resident memory (software host, no window): VmRSS {rss / 1024.0:F0} MB, VmHWM {peak / 1024.0:F0} MB (the budget is judged in the window host)");
            }

            // Releases the pointer for the map changes. The walker is still fed on every frame,
            // and with this left true it would go on walking Sam about on the new maps.
            walker.Walking = false;
            if (o.All || o.ChangesMode) failed += MapChanges(frame, o.Trips);
            if (o.SecondAlley) failed += SecondAlleyChanges(frame, o.Trips, host);
            if (host is DesktopHost dh)
                Console.WriteLine($"  window art cache: {dh.Art.Stats}; prefetch worker {(dh.Prefetcher is { } p ? $"{p.Done} done, {p.Pending} waiting" : "off")}, {dh.Art.HeldBytes >> 20} MB held");
            // The pacer is returned before the host is disposed, so the host ends with what it was
            // opened with.
            if (desktop is not null) desktop.Pacer = pacer;
            // Errors are counted and the first ten shown, but they do not add to the failures, so
            // the run can still return 0.
            var errors = world.Log.Recent.Count(l => l.Level == LogLevel.Error);
            if (errors > 0)
            {
                Console.WriteLine($"street: {errors} errors in the game log:");
                foreach (var l in world.Log.Recent.Where(l => l.Level == LogLevel.Error).Take(10)) Console.WriteLine("  " + l.Text);
            }
            PlatformTargetManager.LaunchProfile = null;
        }
        return failed;
    }

    /// <summary>
    /// CpuPerSecond adds up all threads and can exceed 1. The shares are averages for each drawn
    /// frame, where 1 is the whole window. The members set by name come from the GL renderer and
    /// stay at zero without it.
    /// </summary>
    private readonly record struct PacedRun(double CpuPerSecond, double Fps, double DrawnShare, double Seconds)
    {
        public int Backdrops { get; init; }
        public double CoveredShare { get; init; }
        public double Parts { get; init; }
        /// <summary>
        /// Milliseconds for each frame are derived from the two rates: 0.3 core-seconds at 60
        /// frames a second gives 1000 * 0.3 / 60 = 5.0 ms. The tiny lower bound keeps a run without
        /// frames from dividing by zero.
        /// </summary>
        public override string ToString() => $"{CpuPerSecond:F2} core-s/s of processor time, {Fps:F1} frames/s ({1000 * CpuPerSecond / Math.Max(Fps, 1e-9):F1} ms a frame), {100 * DrawnShare:F1}% of the window drawn again a frame on average ({100 * CoveredShare:F1}% from an opaque picture up, {Parts:F1} boxes), standing layers composed {Backdrops} times";
    }

    /// <summary>The launcher's loop as a player runs it, for <paramref name="seconds"/> of wall time: poll, step, draw, wait for the next frame.</summary>
    private static PacedRun Paced(IPlatformHost host, Walker walker, FramePacer? pacer, double seconds)
    {
        var desktop = host as DesktopHost;
        // Only for this loop; it is taken out again below so that the FrameTimer runs in between
        // stay unpaced.
        if (desktop is not null) desktop.Pacer = pacer;
        var gl = host.Renderer as RaylibRenderBackend;
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        var frames = 0;
        // The renderer counts builds from its creation, so the number for this run is the
        // difference from this reading.
        var builds = gl?.BackdropBuilds ?? 0;
        double drawn = 0, covered = 0, boxes = 0;
        // Closing the window ends the run early. The rates divide by the time that really passed,
        // not by the seconds asked for, so they stay correct.
        while (sw.Elapsed.TotalSeconds < seconds && !host.ShouldClose)
        {
            host.PollInput();
            walker.Feed();
            // Game time moves on by a sixtieth for each frame whatever the wall clock says, so at
            // a lower frame rate the street simply runs slower.
            host.World.Step(1f / 60f);
            // Goes through the host's own Render, unlike FrameTimer.One, which builds the frame
            // and calls the renderer itself to time the two apart.
            host.Render();
            frames++;
            if (gl is not null) drawn += gl.LastDrawnPixels / (double)(Width * Height);
            if (gl is not null) covered += gl.LastCoveredPixels / (double)(Width * Height);
            if (gl is not null) boxes += gl.LastParts;
        }
        var wall = sw.Elapsed.TotalSeconds;
        // Drops what the Process object has cached, so that the second reading of processor time
        // is a new one.
        proc.Refresh();
        if (desktop is not null) desktop.Pacer = null;
        // Drawn, covered and box totals are divided by frames, the processor time by wall seconds.
        // The checks for zero frames cover a window that was closed before the first pass.
        return new PacedRun((proc.TotalProcessorTime - cpu0).TotalSeconds / wall, frames / wall, frames == 0 ? 0 : drawn / frames, wall) { Backdrops = (gl?.BackdropBuilds ?? 0) - builds, CoveredShare = frames == 0 ? 0 : covered / frames, Parts = frames == 0 ? 0 : boxes / frames };
    }

    /// <summary>
    /// Takes the first pause system found under any root of the loaded scenes, or null, on which
    /// the caller leaves the pause measurement out.
    /// </summary>
    private static PauseSystem? PausePage(World world) =>
        world.AllScenes().SelectMany(s => s.Roots).SelectMany(r => r.GetComponentsInChildren<PauseSystem>(true)).FirstOrDefault();

    private static void Stage(string name, IPlatformHost host)
    {
        // BENCH_STAGES=1 is the master switch: the memory map and texture listings below have
        // variables of their own but are not reached without it.
        if (System.Environment.GetEnvironmentVariable("BENCH_STAGES") != "1") return;
        var (rss, peak) = Rss();
        Console.WriteLine($"  [{name}] VmRSS {rss / 1024.0:F0} MB, VmHWM {peak / 1024.0:F0} MB, {Textures(host)}, managed {GC.GetTotalMemory(false) >> 20} MB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB)");
        if (System.Environment.GetEnvironmentVariable("BENCH_SMAPS") == "1") global::Bench.SmapsSummary();
        if (System.Environment.GetEnvironmentVariable("BENCH_TEXTURES") == "1" && host.Renderer is RaylibRenderBackend gl)
            foreach (var line in gl.DescribeTextures()) Console.WriteLine("    " + line);
    }

    private static string Textures(IPlatformHost host) =>
        host.Renderer is RaylibRenderBackend gl ? $"{gl.TextureCount} art textures ({gl.TilesAndTextures} with every tile) of {gl.TextureBytes / (1024.0 * 1024):F0} MB" : "no GL textures";

    private static int CountObjects(GameObject go)
    {
        // Starts at one for the object itself, so an object with two childless children counts as
        // three.
        var n = 1;
        for (var i = 0; i < go.Transform.ChildCount; i++) n += CountObjects(go.Transform.GetChild(i).GameObject);
        return n;
    }

    /// <summary>
    /// True only when the environment, Sam's controller and the main game state are all there and
    /// the map is of the wanted type. A missing manager gives false rather than an exception, so it
    /// can be polled during a load. It ends both the boot's wait and the timing of a map change.
    /// </summary>
    private static bool OnMap(EnvironmentType type) =>
        GamePlayManager.Instance is { MyEnvironment: { } env, MyChracterController: not null } gm && env.MyType == type && gm.CurrentGameState == GameState.MainGame;

    private static string GlRenderer()
    {
        try
        {
            // The driver owns the returned text, so it is copied into a managed string and not
            // freed. A null pointer becomes "?". The caller asks only when the window host is up,
            // because OpenGL needs a current context to answer.
            return System.Runtime.InteropServices.Marshal.PtrToStringAnsi(GlGetString(0x1F01)) ?? "?";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Only the printed label is lost when the library cannot be loaded; the measurements
            // go on.
            return "?";
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GlGetString(int name);

    // ---- map changes ----

    /// <summary>
    /// Street to café and back, as the doors do it. Timed: the frames from the one that unloads the old map
    /// (the black page is fully shown by then) to the first drawn frame of the new map with Sam on it, i.e.
    /// what the fade hides; the fade's own frames are not counted.
    /// </summary>
    private static int MapChanges(FrameTimer frame, int trips)
    {
        var into = new List<MapChange>();
        var back = new List<MapChange>();
        // The upper bound is included, so five trips make six rounds: the first is the cold one
        // and five remain for the warm median.
        for (var i = 0; i <= trips; i++)
        {
            into.Add(frame.ChangeMap("Cafe", EnvironmentType.Cafe));
            // Each round ends where it began, so every trip to the café starts from the street.
            back.Add(frame.ChangeMap("Street", EnvironmentType.Street));
        }
        Console.WriteLine($"map change (MainManager.LoadMap as the doors call it; load work = the frames that unload, build and start the scenes and place Sam, each stepped and drawn):");
        void Print(string name, List<MapChange> list)
        {
            // The first entry paid for art and scenes not yet loaded and would distort the warm
            // figures.
            var warm = list.Skip(1).ToList();
            var w = warm.Select(c => c.WorkMs).Order().ToList();
            // With an even count this is the upper of the two middle values: of four sorted times,
            // the third.
            var median = w.Count > 0 ? w[w.Count / 2] : double.NaN;
            Console.WriteLine($"  {name,-16} cold (first) {list[0].WorkMs,7:F1} ms, warm median {median,7:F1} ms of {warm.Count} (max {(w.Count > 0 ? w[^1] : double.NaN):F1}); " +
                              $"longest single frame {list[0].LongestMs:F1} cold / {Median(warm.Select(c => c.LongestMs)):F1} warm ms; " +
                              $"{list[0].Frames} frames from unload to first map frame, of which {list[0].SettleFrames} wait out the map's 0.2 s settle " +
                              $"(all of them at bench speed: {Median(warm.Select(c => c.AllMs)):F1} ms warm)");
        }
        Print("street -> cafe", into);
        Print("cafe -> street", back);
        var failed = 0;
        // The first trip into the café is its first visit from a fresh install (the bench starts with an empty data folder).
        if (!Target("map change, first visit (street -> cafe, fresh install)", into[0].WorkMs, FirstVisitBudgetMs, "ms")) failed++;
        // Both directions are judged warm. The cold return to the street is printed but has no
        // target, since the street was already visited before the trips began.
        foreach (var (name, list) in new[] { ("street -> cafe", into), ("cafe -> street", back) })
            if (!Target($"map change, warm ({name}, median)", Median(list.Skip(1).Select(c => c.WorkMs)), WarmChangeBudgetMs, "ms")) failed++;
        return failed;
    }

    /// <summary>
    /// Ben's alley to the second alley and back through the gate, as a player does once the van has
    /// gone; the first trip is the second alley's first load from a fresh install. Then the resident
    /// memory standing in the second alley, lit, after a few seconds.
    /// </summary>
    private static int SecondAlleyChanges(FrameTimer frame, int trips, IPlatformHost host)
    {
        // The café trip measured in the same conditions, to read the second alley's figures against.
        var cafe = new List<MapChange>();
        for (var i = 0; i <= trips; i++)
        {
            cafe.Add(frame.ChangeMap("Cafe", EnvironmentType.Cafe));
            // The way back is made only to return to the starting point; its time is not kept.
            frame.ChangeMap("Street", EnvironmentType.Street);
        }
        Console.WriteLine($"map change, for comparison in this run: street -> cafe cold {cafe[0].WorkMs:F1} ms, warm median {Median(cafe.Skip(1).Select(c => c.WorkMs)):F1} ms");
        var events = Sleuthwork.Game.Story.EventManager.Instance!;
        // As a player who has been through the gate: no opening thoughts holding Sam still.
        foreach (var e in new[] { "VanIsOut", "alley2_arrived" }) events.AddEvent(e, false);
        // Unrecorded, because it starts from the street and pays for the first alley's own
        // loading. The trips that follow then all run between the two alleys.
        frame.ChangeMap("Alley1", EnvironmentType.Alley1);
        var into = new List<MapChange>();
        var back = new List<MapChange>();
        for (var i = 0; i <= trips; i++)
        {
            into.Add(frame.ChangeMap("Alley2", EnvironmentType.Alley2));
            back.Add(frame.ChangeMap("Alley1", EnvironmentType.Alley1));
        }
        // The same rule as for the café: leave out the first trip and take the median of the rest,
        // which is NaN when there is none.
        var med = (List<MapChange> l) => Median(l.Skip(1).Select(c => c.WorkMs));
        Console.WriteLine($"map change, second alley: alley1 -> alley2 cold (first) {into[0].WorkMs:F1} ms, warm median {med(into):F1} ms; alley2 -> alley1 warm median {med(back):F1} ms; " +
                          $"longest single frame {into[0].LongestMs:F1} cold / {Median(into.Skip(1).Select(c => c.LongestMs)):F1} warm ms");
        var failed = 0;
        if (!Target("map change, first visit (alley1 -> alley2, fresh install)", into[0].WorkMs, FirstVisitBudgetMs, "ms")) failed++;
        if (!Target("map change, warm (alley1 -> alley2, median)", med(into), WarmChangeBudgetMs, "ms")) failed++;
        // Standing in it lit: the lamp's light layer and the darkness both loaded.
        events.AddEvent("animationlightdone", false);
        events.AddEvent("alley2_shaman_film_seen", false);
        // Loaded again after the events are added, so that the map starts up with them already
        // set. The loop above left Sam in the first alley, so this is a real change of map.
        frame.ChangeMap("Alley2", EnvironmentType.Alley2);
        // 300 steps of a sixtieth are five seconds of game time.
        frame.Run(300);
        var (rss, peak) = Rss();
        Stage("second alley", host);
        Console.WriteLine($"resident memory in the second alley: VmRSS {rss / 1024.0:F0} MB, VmHWM {peak / 1024.0:F0} MB over the whole run");
        // Here the current value is judged, because the peak covers the whole run and may come
        // from the boot, the street or the café.
        if (!Target("resident memory in the second alley (VmRSS)", rss / 1024.0, StreetRssBudgetMb, "MB")) failed++;
        return failed;
    }

    /// <summary>
    /// NaN for an empty sequence, which Target then counts as a miss instead of passing a figure
    /// nobody measured. An even count gives the upper middle value.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v.Count == 0 ? double.NaN : v[v.Count / 2];
    }

    /// <summary>
    /// AllMs covers all Frames; WorkMs leaves out the SettleFrames, so it is at most AllMs.
    /// LongestMs is taken over all of them. The fade before the unload is in none of these.
    /// </summary>
    internal readonly record struct MapChange(double WorkMs, double AllMs, double LongestMs, int Frames, int SettleFrames);

    // ---- cold start ----

    /// <summary>
    /// The built game started as a player starts it, timed to its first picture (not its first black
    /// frame): on a fresh install (an empty data folder each run) and again with the art cache the
    /// first run left (a second launch).
    /// </summary>
    private static int ColdStart(Options o)
    {
        var dll = o.Exe ?? WalkthroughBench.FindGame();
        // A missing build counts as a failure, while a missing display further down returns 0 and
        // merely skips the measurement.
        if (dll is null)
        {
            Console.WriteLine("cold start: no built Sleuthwork.dll under src/Sleuthwork/bin (build it with -c Release, or give --exe PATH)");
            return 1;
        }
        if (o.Software || string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("cold start: no display, so no first picture to time");
            return 0;
        }
        var failed = 0;
        Console.WriteLine($"first picture ({dll}, in the window, {o.Starts} runs each; {Load()}):");
        var fresh = new List<StartRun>();
        var warm = new List<StartRun>();
        for (var i = 0; i < o.Starts; i++)
        {
            // One folder serves a pair of starts. It is empty for the first and holds what that
            // one left for the second, so the two calls must keep this order.
            var data = Directory.CreateTempSubdirectory("sleuthwork-start-").FullName;
            try
            {
                if (StartOnce(dll, data) is { } f) fresh.Add(f);
                if (StartOnce(dll, data) is { } w) warm.Add(w);
            }
            finally
            {
                // Can be deleted at once, because StartOnce returns only after its process has
                // exited.
                Directory.Delete(data, true);
            }
        }
        foreach (var (name, runs, budget) in new[] { ("fresh install", fresh, FirstPictureFreshBudgetMs), ("warm cache", warm, FirstPictureWarmBudgetMs) })
        {
            // Starts that logged no picture are simply absent from the list. One success is enough
            // for a median; only when all of them are missing does this count as a failure.
            if (runs.Count == 0)
            {
                Console.WriteLine($"  {name}: the game never logged its first picture");
                failed++;
                continue;
            }
            // The game's own time is judged. The parent's figure also holds the launch of dotnet
            // and the delivery of the log line, and is printed for comparison.
            var inProcess = Median(runs.Select(r => r.InProcessMs));
            Console.WriteLine($"  {name,-14} in-process {inProcess,6:F0} ms since process start (runs {string.Join(", ", runs.Select(r => r.InProcessMs.ToString("F0")))}), " +
                              $"seen by the parent {Median(runs.Select(r => r.ToLineMs)),6:F0} ms, first black frame {Median(runs.Select(r => r.FirstFrameMs)),6:F0} ms");
            if (!Target($"first picture after the process starts ({name})", inProcess, budget, "ms")) failed++;
        }
        return failed;
    }

    /// <summary>
    /// ToLineMs comes from the parent's stopwatch, the other two from numbers in the game's log
    /// lines. Those are NaN when a line has no readable figure or did not appear before the
    /// picture.
    /// </summary>
    private readonly record struct StartRun(double ToLineMs, double InProcessMs, double FirstFrameMs);

    private static double MsIn(string line)
    {
        // Takes the word before the first standalone "ms", so "drawn after 412 ms" gives 412,
        // while "412ms" or "412 ms," gives NaN. Parsing is culture-independent, so a decimal point
        // reads the same on any machine.
        var parts = line.Split(' ');
        var at = Array.IndexOf(parts, "ms");
        return at > 0 && double.TryParse(parts[at - 1], System.Globalization.CultureInfo.InvariantCulture, out var ms) ? ms : double.NaN;
    }

    /// <summary>
    /// Null when the output ends without the picture line. The process is stopped as soon as that
    /// line is read.
    /// </summary>
    private static StartRun? StartOnce(string dll, string data, IEnumerable<string>? extra = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in extra ?? ["--frames", "900"]) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        // Started before the process, so that the time to launch the runtime is included.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double first = double.NaN;
        StartRun? run = null;
        // Error output is thrown away but must still be read: a full pipe would block the game and
        // the loop below would wait for a line that never comes.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // ReadLine returns null once the game closes its output, which ends the loop when it exits
        // early.
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.Contains("First frame", StringComparison.Ordinal)) first = MsIn(line);
            if (line.Contains("First picture drawn", StringComparison.Ordinal))
            {
                // Uses the first-frame time seen so far, so that line has to come before this one
                // to be recorded.
                run = new StartRun(sw.Elapsed.TotalMilliseconds, MsIn(line), first);
                break;
            }
        }
        // Seen: the rest of the run is not timed.
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        // Waits until the process is really gone, since its data folder is then used by the next
        // start or deleted.
        p.WaitForExit();
        return run;
    }

    // ---- a whole walkthrough in the window ----

    /// <summary>The opening of the story played by its walkthrough script in the window, its resident memory sampled from outside.</summary>
    private static int Walkthrough(Options o)
    {
        // Without a display there is no window to play in, which is skipped and not counted as a
        // failure.
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))) return 0;
        var script = o.Script ?? "E01_opening.txt";
        // No result likewise counts as nothing to judge, so a walkthrough that could not be played
        // does not fail the run.
        if (WalkthroughBench.Play(new WalkthroughBench.Options(script, o.Exe, 10, null)) is not { } r) return 0;
        var ok = WalkthroughBench.Report(script, r, out var memory);
        // Added by hand because Report has already made the judgement and Target would judge and
        // print it again. The wording follows Target's so the closing list reads alike.
        Verdicts.Add($"TARGET resident memory over a whole walkthrough in the window, peak (VmHWM): {r.PeakMb:F2} MB (budget <= {WalkthroughBench.RssBudgetMb:G} MB): {(memory ? "PASS" : "FAIL")}");
        // Both must hold: Report's own result and the memory limit. Missing both still counts as
        // one failure.
        return ok && memory ? 0 : 1;
    }

    // ---- machine ----

    internal static (long Rss, long Peak) Rss()
    {
        // Values are in kilobytes: "VmRSS:   204800 kB" splits into three words and the second
        // gives 204800, which callers divide by 1024 for 200 MB. A line that is absent leaves
        // zero. The source is Linux's /proc, so this works only there.
        long rss = 0, peak = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        return (rss, peak);
    }

    /// <summary>
    /// Splits at the first colon only, so a model name containing one stays whole. Without the file
    /// or the line the answer is "?".
    /// </summary>
    private static string CpuModel() =>
        File.Exists("/proc/cpuinfo") ? File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? "?" : "?";

    /// <summary>Holds the pointer toward one end of the street, then the other, as a player walking Sam about would.</summary>
    private sealed class Walker(World world)
    {
        private bool right = true;
        /// <summary>
        /// Switched by InGame between measurements. It takes effect at the next Feed, so a few
        /// frames are run after each change before anything is timed.
        /// </summary>
        public bool Walking;
        public int Turns;
        /// <summary>
        /// Start at opposite extremes, so that the first position seen replaces both.
        /// </summary>
        public float MinX = float.MaxValue, MaxX = float.MinValue;

        /// <summary>
        /// Called after the host has polled its input and before the world steps, so that the step
        /// sees this pointer and not the real one.
        /// </summary>
        public void Feed()
        {
            if (!Walking || GamePlayManager.Instance?.MyChracterController is not { } sam || GamePlayManager.Instance.MyEnvironment is not { } env)
            {
                // Releases the button also while a map is loading and there is no Sam or
                // environment, so a press is not carried over the change.
                world.Input.SetPointerButton(0, false);
                return;
            }
            var x = sam.Transform.Position.X;
            MinX = Math.Min(MinX, x);
            MaxX = Math.Max(MaxX, x);
            // Turn short of the street's ends, where the camera stops and the exits are.
            if (right && x > env.CameraRight.X - 4) { right = false; Turns++; }
            else if (!right && x < env.CameraLeft.X + 4) { right = true; Turns++; }
            // Held 120 pixels from the edge on the side he is to walk to, at x 1800 or 120. The
            // turn depends on his place in the world, not on the pointer.
            world.Input.SetPointerPosition(new Vector2(right ? Width - 120 : 120, 700));
            world.Input.SetPointerButton(0, true);
        }
    }

    /// <summary>
    /// Milliseconds for one frame. Extra is the time of the second renderer and close to zero when
    /// none is set.
    /// </summary>
    internal readonly record struct Sample(double Step, double Build, double Draw, double Extra);

    /// <summary>
    /// The two processor times and the allocation are already averages for each frame, while the
    /// list keeps the frames one by one so that any mix of their parts can be ranked. Commands is
    /// the count in the last frame only.
    /// </summary>
    private sealed class Samples(List<Sample> list, double threadCpuMs, double processCpuMs, double alloc, int commands)
    {
        public int Count => list.Count;
        public double ThreadCpuMs => threadCpuMs;
        public double ProcessCpuMs => processCpuMs;
        public double AllocPerFrame => alloc;
        public int Commands => commands;

        /// <summary>
        /// Sorts a new array on each call and leaves the list in frame order.
        /// </summary>
        private double[] Sorted(Func<Sample, double> f) => list.Select(f).Order().ToArray();
        /// <summary>
        /// Needs at least one sample. Of 300 frames this is the one at index 150.
        /// </summary>
        public double Median(Func<Sample, double> f) => Sorted(f)[list.Count / 2];
        /// <summary>
        /// Index by truncation: of 60 frames the one at index 57, which leaves two slower ones.
        /// </summary>
        public double P95(Func<Sample, double> f) => Sorted(f)[(int)(list.Count * 0.95)];

        public void Print(string name, Func<Sample, double> f)
        {
            var s = Sorted(f);
            Console.WriteLine($"{name,-44} median {s[s.Length / 2],7:F3} ms   p95 {s[(int)(s.Length * 0.95)],7:F3} ms   max {s[^1],7:F3} ms");
        }
    }

    /// <summary>The launcher's frame (poll, step, draw), with each part timed.</summary>
    private sealed class FrameTimer(IPlatformHost host, Walker walker)
    {
        private readonly World world = host.World;
        /// <summary>
        /// Raised by the scene-loaded handler in ChangeMap while One runs, then read and cleared by
        /// Follow after each frame. It must be zero when a change begins, or the wait for the load
        /// would end at once.
        /// </summary>
        private int loadsThisFrame;
        public IRenderBackend? Extra;
        private RenderFrame? last;
        public RenderFrame? Last => last;

        public Sample One()
        {
            host.PollInput();
            walker.Feed();
            // The clock starts after polling and feeding, so input is in none of the parts.
            var t0 = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            var t1 = Stopwatch.GetTimestamp();
            // Built apart from drawing so each has its own time, and kept so that a second
            // renderer and the command profile can draw exactly the same frame.
            last = Graphics.Of(world).BuildFrame();
            var t2 = Stopwatch.GetTimestamp();
            host.Renderer.Render(last);
            var t3 = Stopwatch.GetTimestamp();
            Extra?.Render(last);
            var t4 = Stopwatch.GetTimestamp();
            // After the last time stamp, so reading the memory figures does not lengthen any part
            // of the sample.
            if (TrackPeaks) TrackPeak();
            return new Sample(Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, t4));
        }

        private static readonly bool TrackPeaks = System.Environment.GetEnvironmentVariable("BENCH_PEAKS") == "1";
        private long peakSeen;
        private int frameNo;

        // BENCH_PEAKS=1: each frame that raised the resident peak by 4 MB or more, with the map it was on.
        private void TrackPeak()
        {
            frameNo++;
            var (rss, peak) = Rss();
            // In kilobytes, so 4 MB. The last reported peak moves only when a line is printed, so
            // small rises add up: 3 MB and then 2 MB are reported together as 5. The first frame
            // reports everything up to then, as the starting value is zero.
            if (peak - peakSeen < 4096) return;
            Console.WriteLine($"    peak +{(peak - peakSeen) / 1024.0:F0} MB to {peak / 1024.0:F0} MB at frame {frameNo} ({Scenes.CurrentScene}, {MainManager.Instance?.CurrentMapName}), VmRSS {rss / 1024.0:F0} MB, {Textures(host)}, managed {GC.GetTotalMemory(false) >> 20} MB");
            peakSeen = peak;
        }

        private static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;

        public void Run(int n)
        {
            for (var i = 0; i < n && !host.ShouldClose; i++) One();
        }

        /// <summary>
        /// The condition is tested before each frame, so one that already holds costs none. Running
        /// out of frames throws with the last fifteen log lines, because a game that is stuck
        /// usually tells why there.
        /// </summary>
        public void RunUntil(Func<bool> done, int max, string what)
        {
            for (var i = 0; i < max; i++)
            {
                if (done()) return;
                One();
            }
            throw new InvalidOperationException($"street: {what} did not come within {max} frames; last log lines:\n" +
                                                string.Join("\n", world.Log.Recent.TakeLast(15).Select(l => l.Text)));
        }

        public Samples Measure(int n)
        {
            // Sized in advance, so the list does not grow inside the loop and count against the
            // allocation target of zero bytes.
            var list = new List<Sample>(n);
            var proc = Process.GetCurrentProcess();
            var cpu0 = proc.TotalProcessorTime;
            var thread0 = ThreadCpu.Seconds();
            // The last reading before the loop, and the first taken after it, so that the other
            // readings' own allocations stay out. It covers this thread only, whereas the process
            // time covers all threads.
            var alloc0 = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < n; i++) list.Add(One());
            var alloc = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)n;
            // Seconds to milliseconds, then for each frame; n must be above zero for these
            // divisions to mean anything.
            var thread = (ThreadCpu.Seconds() - thread0) * 1000 / n;
            proc.Refresh();
            var cpu = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / n;
            return new Samples(list, thread, cpu, alloc, last?.AllCommands.Count() ?? 0);
        }

        /// <summary>Each command of the last frame drawn alone through <paramref name="backend"/>: where a slow frame's time goes.</summary>
        public void ProfileCommands(IRenderBackend backend)
        {
            if (last is null) return;
            // The same passes without any command. Its time is the fixed cost of a frame and is
            // taken off each command's time below.
            var empty = Alone(last, null, null);
            // The first draw is not timed, as it may load or prepare what the frame needs; the
            // result is the average of the five after it.
            double Time(RenderFrame f)
            {
                backend.Render(f);
                var t = Stopwatch.GetTimestamp();
                for (var i = 0; i < 5; i++) backend.Render(f);
                return Ms(t, Stopwatch.GetTimestamp()) / 5;
            }
            var baseMs = Time(empty);
            // Each command is timed alone in its own pass. Covering and batching between commands
            // are lost that way, so the sum need not match a whole frame, and a very cheap command
            // may come out slightly below zero.
            var rows = last.Passes.SelectMany(p => p.Commands.Select(c => (Pass: p, Cmd: c)))
                .Select(x => (x.Cmd, Ms: Time(Alone(last, x.Pass, x.Cmd)) - baseMs)).OrderByDescending(r => r.Ms).ToList();
            Console.WriteLine($"  per command (alone, less the empty frame's {baseMs:F2} ms; {rows.Sum(r => r.Ms):F1} ms in all):");
            foreach (var (cmd, ms) in rows.Take(12))
            {
                var what = cmd switch
                {
                    SpriteDraw sd => $"sprite {sd.Sprite.Path} {sd.Size.X:F0}x{sd.Size.Y:F0} at x{sd.TargetScale:F2}{(sd.Color != Color.White ? " tinted" : "")}",
                    NineSliceDraw n => $"nine-slice {n.Sprite.Path}",
                    TextDraw => "text",
                    _ => cmd.GetType().Name,
                };
                Console.WriteLine($"    {ms,7:F2} ms  {what}");
            }
        }

        /// <summary>
        /// Copies the frame and all its passes with their settings, but puts in only the given
        /// command, or none when it is null. The passes stay so that clearing and targets cost the
        /// same as in the empty frame it is compared with.
        /// </summary>
        private static RenderFrame Alone(RenderFrame frame, RenderPass? pass, DrawCommand? cmd)
        {
            var f = new RenderFrame { ScreenWidth = frame.ScreenWidth, ScreenHeight = frame.ScreenHeight, Time = frame.Time };
            f.Targets.AddRange(frame.Targets);
            foreach (var p in frame.Passes)
            {
                // A new pass for each one, so that the frame being profiled keeps its commands.
                var copy = new RenderPass
                {
                    Space = p.Space, Camera = p.Camera, Target = p.Target, TargetWidth = p.TargetWidth, TargetHeight = p.TargetHeight,
                    PixelRect = p.PixelRect, View = p.View, Clear = p.Clear,
                };
                if (p == pass && cmd is not null) copy.Commands.Add(cmd);
                f.Passes.Add(copy);
            }
            return f;
        }

        public MapChange ChangeMap(string map, EnvironmentType type)
        {
            // Counts scenes as they load during a step, which is the only sign used here that the
            // fade is over and the load has begun.
            void Loaded(Scene s, LoadMode m) => loadsThisFrame++;
            world.Scenes.SceneLoaded += Loaded;
            try
            {
                MainManager.Instance!.LoadMap(map, force: false, fromMenu: false);
                // The black page comes down; its frames are the fade, not the load.
                for (var i = 0; i < 600 && loadsThisFrame == 0; i++)
                {
                    // The frame in which the first scene loads is handed on as the first one
                    // timed; those before it belong to the fade and are dropped. The wait is
                    // limited to 600 frames.
                    var s = One();
                    if (loadsThisFrame > 0) return Follow(s, type);
                }
                throw new InvalidOperationException($"street: the load of {map} never started");
            }
            finally
            {
                // Removed even after an exception, or the next change would count each scene
                // twice.
                world.Scenes.SceneLoaded -= Loaded;
                loadsThisFrame = 0;
            }
        }

        private static readonly bool ExplainChanges = System.Environment.GetEnvironmentVariable("BENCH_CHANGE_FRAMES") == "1";

        /// <summary>
        /// Adds up the frames from the first load to the one that finds Sam on the new map. For the
        /// sequence load, load, after, wait, wait, placed it gives six frames, of which four are
        /// work and two are settling.
        /// </summary>
        private MapChange Follow(Sample first, EnvironmentType type)
        {
            double work = 0, all = 0, longest = 0;
            int frames = 0, settle = 0;
            // Remembers that the previous frame built a scene, so that the late starts in the one
            // after it are still counted as load work.
            var loadedBefore = false;
            var s = first;
            while (true)
            {
                // A second renderer's time is left out.
                var t = s.Step + s.Build + s.Draw;
                if (ExplainChanges)
                {
                    var made = host.Renderer is RaylibRenderBackend gl ? gl.UploadTimes.ToString() : "";
                    // Reset after printing, so that the next line shows only the uploads of its
                    // own frame.
                    if (host.Renderer is RaylibRenderBackend g) g.UploadTimes = default;
                    Console.WriteLine($"      frame {frames}: step {s.Step:F1} ms, build {s.Build:F1} ms, draw {s.Draw:F1} ms{(loadsThisFrame > 0 ? ", built a scene" : "")}; textures {made}");
                }
                all += t;
                longest = Math.Max(longest, t);
                frames++;
                // Tested before the frame is sorted into work or settling, because the one that
                // places Sam counts as work.
                var placed = OnMap(type);
                // A frame that built a scene, the one after it (where late starts run) and the one that placed Sam
                // are load work; the rest wait out the settle.
                if (loadsThisFrame > 0 || loadedBefore || placed) work += t;
                else settle++;
                // Has to be taken before the counter is cleared on the next line, and both before
                // the next frame runs.
                loadedBefore = loadsThisFrame > 0;
                loadsThisFrame = 0;
                if (placed) break;
                if (frames > 600) throw new InvalidOperationException("street: the new map never settled");
                s = One();
            }
            // Let the black page lift before the next trip.
            RunUntil(() => Core.Instance?.BlackPageRefrence is not { IsBlack: true }, 600, "the black page lifting");
            // Half a second more after the page has lifted, so that one change does not run into
            // the next. None of these frames is in the result.
            Run(30);
            return new MapChange(work, all, longest, frames, settle);
        }
    }
}
