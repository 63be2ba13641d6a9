using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sleuthwork.Bench;
using Sleuthwork.Desktop;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Fixtures;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Rendering;

// Measures drawing, the art cache and memory. Window modes need a display (xvfb-run under CI).
//   render [--software] [--frames N]   1,000 sprites and 50 text lines at 1920x1080
//   art                                 cold and warm raster-cache loads of the sample art
//   memory [--frames N]                 resident memory with the sample scene on screen
//   core | text | store | content       the frame loop, shaping, the store and scene loading, no window
//   street [--frames [N] | --idle | --walk] [--seconds S] [--level low|normal|high] [--software] [--warm N] [--trips N] [--starts N] [--no-start] [--no-walkthrough] [--exe Sleuthwork.dll] [--data DIR]
//                                       the night street booted through Core with Sam walking: frame cost, map changes to the
//                                       café and back, cold start of the built game (child processes), resident memory; each
//                                       against its budget. Build the game first (dotnet build -c Release) for the cold start.
//   effects [--software] [--frames N]  each image effect of the gameplay camera at 1920x1080, alone and as the Normal and High sets
//   backend [--players N] [--saves N] [--connections N] [--seconds N] [--postgres CONN] [--sqlite-only]
//                                       500 players saving 20 checkpoints each at once against the service on loopback, on SQLite and
//                                       on PostgreSQL (--postgres, or SLEUTHWORK_TEST_POSTGRES): req/s, p50/p99, lost or mixed-up updates
//   walkthrough [SCRIPT] [--minutes M] [--exe Sleuthwork.dll] [--data DIR]
//                                       a walkthrough script (E01_full.txt: the whole of episode 1) played by the built game in the
//                                       window, fixed step: peak resident memory from outside, the slowest map changes from its log
//   kill [--kills N] [--seconds S] [--seed N] [--exe Sleuthwork.dll]
//                                       the opening walkthrough in the built game, killed at random moments N times (within S
//                                       seconds); every save must read back as it stands and never be behind the log's checkpoints
//   shot OUT.png [--software] [--frames N] [--width W --height H] [--overlay]   a picture of the sample scene
// For digging into memory: BENCH_DATA=DIR keeps the raster cache between runs (warm start),
// BENCH_SMAPS=1 lists the largest mappings, BENCH_AGGRESSIVE_GC=1 measures after a compacting collection;
// for street, BENCH_STAGES=1 prints memory after each boot stage and BENCH_SKIA_PROFILE=1 times each draw command alone in Skia.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var command = args.FirstOrDefault() ?? "help";
var flags = args.Skip(1).ToList();
string? Option(string name) => flags.IndexOf(name) is var i and >= 0 && i + 1 < flags.Count ? flags[i + 1] : null;
int IntOption(string name, int fallback) => int.TryParse(Option(name), out var v) ? v : fallback;
var software = flags.Contains("--software");

switch (command)
{
    case "core": CoreBench.Run(); return 0;
    case "text": TextBench.Run(); return 0;
    case "store": StoreBench.Run(); return 0;
    case "content": ContentBench.Run(); return 0;
    case "render": return Bench.Render(software, IntOption("--frames", 300));
    case "art": return Bench.Art();
    case "artpeak": return ArtPeakBench.Run(flags.Where((f, i) => !f.StartsWith("--") && (i == 0 || flags[i - 1] != "--top")).ToList(), IntOption("--top", 12), flags.Contains("--cache"));
    case "glcost": return GlCostBench.Run(IntOption("--frames", 120));
    case "levels": return LevelShots.Run(flags.FirstOrDefault(f => !f.StartsWith("--")) ?? "level-shots");
    case "street":
        return StreetBench.Run(new StreetBench.Options(software, IntOption("--frames", 600), IntOption("--warm", 300), IntOption("--trips", 5), IntOption("--starts", 5),
            flags.Contains("--no-start"), Option("--exe"), Option("--data"))
        {
            FramesMode = flags.Contains("--frames"), IdleMode = flags.Contains("--idle"), WalkMode = flags.Contains("--walk"),
            Seconds = IntOption("--seconds", 10), SkipWalkthrough = flags.Contains("--no-walkthrough"), SecondAlley = flags.Contains("--alley2"),
            ChangesMode = flags.Contains("--changes"), WalkthroughOnly = flags.Contains("--walkthrough"), Script = Option("--script"),
            Level = Enum.TryParse<Sleuthwork.Game.Shell.GraphicManager.State>(Option("--level"), true, out var level) ? level : null,
        });
    case "backend":
        return await BackendBench.Run(new BackendBench.Options(IntOption("--players", 500), IntOption("--saves", 20), IntOption("--connections", 128),
            IntOption("--seconds", 300), Option("--postgres"), flags.Contains("--sqlite-only")));
    case "walkthrough":
        return WalkthroughBench.Run(new WalkthroughBench.Options(flags.Where((f, i) => !f.StartsWith("--") && (i == 0 || flags[i - 1] is not ("--exe" or "--minutes" or "--data"))).FirstOrDefault() ?? "E01_full.txt",
            Option("--exe"), IntOption("--minutes", 45), Option("--data")));
    case "kill": return KillBench.Run(new KillBench.Options(IntOption("--kills", 40), IntOption("--seconds", 240), IntOption("--seed", 1), Option("--exe")));
    case "effects": return EffectsBench.Run(software, IntOption("--frames", 120));
    case "memory": return Bench.Memory(IntOption("--frames", 300), flags.Contains("--empty"));
    case "shot":
        return Bench.Shot(flags.FirstOrDefault(f => !f.StartsWith("--") && !int.TryParse(f, out _)) ?? "sample.png", software,
            IntOption("--frames", 120), IntOption("--width", 1920), IntOption("--height", 1080), flags.Contains("--overlay"));
    default:
        Console.WriteLine("usage: Sleuthwork.Bench core|text|store|content|render|art|memory|street|walkthrough|kill|backend|glcost|effects|levels DIR|shot OUT.png [--software] [--frames N]");
        Console.WriteLine("  street [--frames [N] | --idle | --walk] [--seconds S] [--level low|normal|high] [--software] [--warm N] [--trips N] [--starts N] [--no-start] [--no-walkthrough] [--exe DLL] [--data DIR]");
        Console.WriteLine("         the night street against its targets: frame cost, processor time idle and walking, pacing, memory, map changes, first picture");
        return command == "help" ? 0 : 2;
}

internal static class Bench
{
    private static string TempData() => Directory.CreateTempSubdirectory("sleuthwork-bench-").FullName;

    private static IPlatformHost OpenHost(World world, bool software, int width, int height, string data) => software
        ? SoftwareHost.Create(world, width, height, ContentPaths.Default(dataRoot: data))
        : DesktopHost.Open(world, new DesktopOptions { Width = width, Height = height, VSync = false, Resizable = false, Audio = false, DataRoot = data });

    public static int Render(bool software, int frames)
    {
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
        var data = TempData();
        using var host = OpenHost(world, software, 1920, 1080, data);
        var scene = world.Scenes.CreateEmpty("Bench");
        BuildBenchScene(scene);
        for (var i = 0; i < 60; i++) HostLoop.RunFrame(host); // rasterize, bake glyphs, settle
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        var thread0 = ThreadCpu.Seconds();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) HostLoop.RunFrame(host);
        sw.Stop();
        var threadCpu = (ThreadCpu.Seconds() - thread0) * 1000.0 / frames;
        var b = Stopwatch.GetTimestamp();
        for (var i = 0; i < 100; i++) Graphics.Of(world).BuildFrame();
        var buildMs = Stopwatch.GetElapsedTime(b).TotalMilliseconds / 100 * frames;
        proc.Refresh();
        var cpu = proc.TotalProcessorTime - cpu0;
        var commands = (host as DesktopHost)?.LastFrame?.AllCommands.Count() ?? (host as HeadlessHost)?.LastFrame?.AllCommands.Count() ?? 0;
        Console.WriteLine($"render ({(software ? "software" : "window")}, 1920x1080, {commands} draw commands): " +
                          $"{frames / sw.Elapsed.TotalSeconds:F1} frames/s, {sw.Elapsed.TotalMilliseconds / frames:F2} ms/frame wall, " +
                          $"CPU {threadCpu:F2} ms/frame on the game thread ({buildMs / frames:F2} ms of it building the draw list), " +
                          $"{cpu.TotalMilliseconds / frames:F2} ms/frame for the whole process (the software GL driver's worker threads included)");
        Directory.Delete(data, true);
        return 0;
    }

    private static void BuildBenchScene(Scene scene)
    {
        var world = scene.World;
        var cam = scene.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = SampleScene.Sky;
        var sprites = new[]
        {
            SampleScene.Art("snowflake.svg", 32, 32), SampleScene.Art("lamp.svg", 180, 600),
            SampleScene.Art("lamp_glow.svg", 800, 800), SampleScene.Art("mid.svg", 3000, 900),
        };
        var rnd = new Random(5);
        for (var i = 0; i < 1000; i++)
        {
            var go = scene.CreateObject($"Sprite {i}");
            var kind = i % 10 == 0 ? 1 : i % 25 == 0 ? 2 : i % 250 == 0 ? 3 : 0;
            var s = kind switch { 0 => 0.5f + (float)rnd.NextDouble() * 2f, 1 => 0.3f, 2 => 0.2f, _ => 0.2f };
            go.Transform.LocalPosition = new Vector3((float)rnd.NextDouble() * 19f - 9.5f, (float)rnd.NextDouble() * 10.6f - 5.3f, (float)rnd.NextDouble() * 50f);
            go.Transform.LocalScale = new Vector3(s, s, 1);
            go.Transform.LocalRotation = (float)rnd.NextDouble() * 360f;
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[kind];
            r.SortingOrder = i % 3;
            go.AddComponent<Spin>().Speed = (float)rnd.NextDouble() * 90f - 45f;
        }
        for (var i = 0; i < 50; i++)
        {
            var go = scene.CreateObject($"Text {i}");
            go.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -9f : 0.5f, 5.1f - (i / 2) * 0.42f, -1);
            var t = go.AddComponent<TextRenderer>();
            t.Text = i % 5 == 4 ? SampleScene.PersianLine : $"Line {i}: the lamps of Wren Street burn low.";
            t.FontSize = 26 + i % 4 * 2;
            t.Pivot = new Vector2(0, 1);
            t.SortingLayer = 1;
            t.Color = SampleScene.Snow;
        }
        _ = world;
    }

    public static int Art()
    {
        var data = TempData();
        var paths = ContentPaths.Default(dataRoot: data);
        var log = new Log();
        var files = Directory.GetFiles(SampleScene.FixturePath("art/sample"), "*.svg");
        double Load(RasterCache cache)
        {
            var sw = Stopwatch.StartNew();
            foreach (var f in files) cache.GetStep(f, cache.NativeSize(f) ?? new Vector2(100), 0);
            return sw.Elapsed.TotalMilliseconds;
        }
        var coldCache = new RasterCache(paths, log);
        var cold = Load(coldCache);
        var warmCache = new RasterCache(paths, log);
        var warm = Load(warmCache);
        var memory = Load(warmCache);
        var bytes = Directory.GetFiles(paths.RasterCacheDir).Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"art ({files.Length} SVG files at their own size, {bytes / (1 << 20)} MiB cached): cold {cold:F0} ms ({coldCache.Stats}), " +
                          $"warm {warm:F0} ms from disk ({warmCache.Stats}), {cold / warm:F1}x faster; from memory {memory:F2} ms");
        Directory.Delete(data, true);
        return cold / warm >= 5 ? 0 : 1;
    }

    public static int Memory(int frames, bool empty)
    {
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
        var data = TempData();
        if (Environment.GetEnvironmentVariable("BENCH_DATA") is { Length: > 0 } keep) { Directory.Delete(data); data = keep; }
        using (var host = OpenHost(world, false, 1920, 1080, data))
        {
            if (!empty) SampleScene.Build(world.Scenes.CreateEmpty(SampleScene.Name));
            for (var i = 0; i < frames; i++) HostLoop.RunFrame(host);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var (rss, peak) = Rss();
            if (Environment.GetEnvironmentVariable("BENCH_AGGRESSIVE_GC") == "1")
            {
                GC.Collect(2, GCCollectionMode.Aggressive, true, true);
                (rss, peak) = Rss();
            }
            if (Environment.GetEnvironmentVariable("BENCH_SMAPS") == "1") SmapsSummary();
            Console.WriteLine($"{Environment.GetEnvironmentVariable("BENCH_DATA")} memory ({(empty ? "empty window" : "sample scene")} in a 1920x1080 window, {frames} frames): resident {rss / 1024.0:F0} MB, peak {peak / 1024.0:F0} MB, managed heap {GC.GetTotalMemory(false) / (1 << 20)} MB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / (1 << 20)} MB)");
        }
        if (Environment.GetEnvironmentVariable("BENCH_DATA") is not { Length: > 0 }) Directory.Delete(data, true);
        return 0;
    }

    public static int Shot(string output, bool software, int frames, int width, int height, bool overlay)
    {
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
        var data = TempData();
        using (var host = OpenHost(world, software, width, height, data))
        {
            SampleScene.Build(world.Scenes.CreateEmpty(SampleScene.Name));
            if (overlay) Graphics.Of(world).AddScreenDrawer(new TestOverlay(world));
            for (var i = 0; i < frames; i++) HostLoop.RunFrame(host);
            Console.WriteLine(host.Screenshot(output));
        }
        foreach (var line in world.Log.Lines) Console.WriteLine("log: " + line);
        Directory.Delete(data, true);
        return 0;
    }

    internal static void SmapsSummary()
    {
        var totals = new Dictionary<string, long>();
        string current = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && parts[0].Contains('-') && !parts[0].EndsWith(':')) { current = parts.Length >= 6 ? Path.GetFileName(parts[5]) : "[anon]"; continue; }
            if (parts.Length >= 2 && parts[0] == "Rss:") totals[current] = totals.GetValueOrDefault(current) + long.Parse(parts[1]);
        }
        foreach (var (k, v) in totals.OrderByDescending(kv => kv.Value).Take(int.TryParse(Environment.GetEnvironmentVariable("BENCH_SMAPS_TOP"), out var top) ? top : 12)) Console.WriteLine($"  {v / 1024.0,7:F1} MB {k}");
    }

    private static (long Rss, long Peak) Rss()
    {
        long rss = 0, peak = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:")) rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            if (line.StartsWith("VmHWM:")) peak = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        return (rss, peak);
    }
}

internal static partial class ThreadCpu
{
    private struct ClockReading { public long Sec; public long Nsec; }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out ClockReading ts);

    /// <summary>Processor time of the calling thread alone (Linux).</summary>
    public static double Seconds() => ClockGetTime(3, out var ts) == 0 ? ts.Sec + ts.Nsec / 1e9 : 0;
}

/// <summary>Screen-layer shapes for checking the drawing of panels, frames, screen text and missing art by eye.</summary>
internal sealed class TestOverlay(World world) : IScreenDrawer
{
    public int ScreenOrder => 0;
    public bool ScreenVisible => true;

    public void DrawScreen(DrawList list)
    {
        var m = ReferenceSpace.ToScreenMatrix(world.Screen);
        var s = ReferenceSpace.Scale(world.Screen);
        var o = ReferenceSpace.Offset(world.Screen);
        RectF R(float x, float y, float w, float h) => new(o.X + x * s, o.Y + y * s, w * s, h * s);
        list.Rect(R(60, 700, 520, 300), new Color(0.04f, 0.05f, 0.08f, 0.8f), cornerRadius: 28 * s);
        list.Rect(R(60, 700, 520, 300), Color.FromHex("#ffd27a"), cornerRadius: 28 * s, outline: 4 * s);
        list.NineSlice(SampleScene.Art("lamp.svg", 180, 600), R(640, 700, 400, 300), new System.Numerics.Vector4(40, 140, 40, 60), Color.White, borderScale: s);
        list.SpriteInRect(new Sleuthwork.Engine.Assets.Sprite { Path = "art/sample/does-not-exist.svg", PixelSize = new(64, 64) }, R(1100, 760, 160, 160), Color.White);
        var layout = TextLayout.Layout("A panel in reference pixels, wrapped inside its box and centred.", Graphics.Of(world).FontMetrics.Get(null),
            new TextSettings { FontSize = 30, Width = 460, Alignment = TextAlignment.Center });
        list.Text(layout, null, System.Numerics.Matrix3x2.CreateTranslation(90, 760) * m, SampleScene.Snow);
    }
}

internal sealed class Spin : Behavior
{
    public float Speed;
    protected override void Update() => Transform.LocalRotation += Speed * Time.DeltaTime;
}
