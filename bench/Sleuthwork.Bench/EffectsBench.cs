using System.Diagnostics;
using Sleuthwork.Desktop;
using Sleuthwork.Fixtures;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Bench;

/// <summary>
/// The cost of each image effect of the gameplay camera (the shipped materials of data/effects/),
/// one at a time and as the Normal and High sets, over the sample street at 1920×1080: wall time a
/// frame, processor time of the game thread, and of the whole process, each beside the frame with
/// no effect and the 16.7 ms budget of 60 frames a second.
/// </summary>
internal static class EffectsBench
{
    private const double BudgetMs = 1000.0 / 60.0;

    private static readonly (string Name, string Material, Action<Material>? Set)[] Effects =
    [
        ("pass-through (vignette 0)", "Lens", m => { m.Shader = "shaders/vignette.fs"; m.SetFloat("strength", 0); m.SetFloat("warmth", 0); }),
        ("bloom (Normal: one ring)", "BloomPc", null),
        ("bloom (High: two rings)", "BloomPc", m => m.SetFloat("highQuality", 1)),
        ("bloom (phones)", "BloomMobile", null),
        ("lens (Normal)", "Lens", null),
        ("lens (High: with grain)", "Lens", m => m.SetFloat("highQuality", 1)),
        ("glass pane, misted", "Glass", m => { m.SetFloat("_A3", 0.03f); m.SetFloat("_PosFlow", 0.5f); }),
    ];

    private static readonly string[] NormalSet = ["bloom (Normal: one ring)", "lens (Normal)"];
    private static readonly string[] HighSet = ["bloom (High: two rings)", "lens (High: with grain)"];

    public static int Run(bool software, int frames)
    {
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
        var data = Directory.CreateTempSubdirectory("sleuthwork-bench-").FullName;
        using IPlatformHost host = software
            ? SoftwareHost.Create(world, 1920, 1080, ContentPaths.Default(dataRoot: data))
            : DesktopHost.Open(world, new DesktopOptions { Width = 1920, Height = 1080, VSync = false, Resizable = false, Audio = false, DataRoot = data });
        SampleScene.Build(world.Scenes.CreateEmpty(SampleScene.Name));
        var camera = world.Find("Main Camera")!;
        foreach (var own in camera.GetComponents<PostProcessPass>()) own.Enabled = false;
        var content = new ContentDatabase(ContentPaths.FindContentRoot()!);
        var passes = new Dictionary<string, PostProcessPass>();
        var order = 0;
        foreach (var (name, material, set) in Effects)
        {
            var pass = world.CreateObject(name, camera.Transform).AddComponent<PostProcessPass>();
            pass.Material = content.Load<Material>($"data/effects/{material}.yaml").Clone();
            set?.Invoke(pass.Material);
            pass.Order = order++;
            pass.Enabled = false;
            passes[name] = pass;
        }
        // Time runs: the camera drifts and the snow falls, so every frame is drawn whole, as in play
        // (a still picture would let the window skip an unchanged frame without effects, not with them).
        for (var i = 0; i < 60; i++) HostLoop.RunFrame(host);

        // Every set-up is measured in several short rounds taken in turn, and the median round kept,
        // so a burst of load on a shared machine moves one round, not one row.
        var setups = new List<(string Label, string[] On)> { ("no effect", []) };
        setups.AddRange(Effects.Select(e => (e.Name, new[] { e.Name })));
        setups.Add(("the Normal set", NormalSet));
        setups.Add(("the High set", HighSet));
        const int rounds = 5;
        var costs = setups.ToDictionary(s => s.Label, _ => new List<Cost>());
        for (var round = 0; round < rounds; round++)
            foreach (var (label, on) in setups)
            {
                foreach (var (name, p) in passes) p.Enabled = on.Contains(name);
                costs[label].Add(Measure(host, Math.Max(10, frames / rounds)));
            }
        Console.WriteLine($"image effects ({(software ? "software stand-ins" : "window shaders")}, 1920x1080, {rounds} rounds of {Math.Max(10, frames / rounds)} frames each, medians; frame budget {BudgetMs:F1} ms)");
        Console.WriteLine($"{"",-28} {"wall ms",9} {"+wall",8} {"game CPU",9} {"+CPU",8} {"process CPU",12}");
        var none = Median(costs["no effect"]);
        foreach (var (label, _) in setups) Print(label, Median(costs[label]), none);
        if (!software)
            Console.WriteLine("Under xvfb the window's GL is Mesa's llvmpipe: a shader's pixels are computed on the processor by the driver's threads (process CPU), " +
                              "and the game thread waits for them at the buffer swap (wall). A graphics card does this work off the processor.");
        Directory.Delete(data, true);
        return 0;
    }

    private readonly record struct Cost(double Wall, double GameCpu, double ProcessCpu);

    private static Cost Median(List<Cost> c)
    {
        static double M(IEnumerable<double> v) => v.OrderBy(x => x).ElementAt(v.Count() / 2);
        return new Cost(M(c.Select(x => x.Wall)), M(c.Select(x => x.GameCpu)), M(c.Select(x => x.ProcessCpu)));
    }

    private static Cost Measure(IPlatformHost host, int frames)
    {
        for (var i = 0; i < 5; i++) HostLoop.RunFrame(host);
        var proc = Process.GetCurrentProcess();
        proc.Refresh();
        var cpu0 = proc.TotalProcessorTime;
        var thread0 = ThreadCpu.Seconds();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) HostLoop.RunFrame(host);
        sw.Stop();
        var thread = (ThreadCpu.Seconds() - thread0) * 1000.0 / frames;
        proc.Refresh();
        return new Cost(sw.Elapsed.TotalMilliseconds / frames, thread, (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames);
    }

    private static void Print(string name, Cost c, Cost none) =>
        Console.WriteLine($"{name,-28} {c.Wall,9:F2} {c.Wall - none.Wall,8:+0.00;-0.00} {c.GameCpu,9:F2} {c.GameCpu - none.GameCpu,8:+0.00;-0.00} {c.ProcessCpu,12:F2}" +
                          (c.Wall > BudgetMs ? "   over the frame budget" : ""));
}
