using Sleuthwork.Tests.Walkthrough;
using static Sleuthwork.Tests.Walkthrough.Steps;
using Store = Sleuthwork.Game.Shell.PlatformTargetManager.Store;

namespace Sleuthwork.Tests;

/// <summary>Runs only with SLEUTHWORK_DEMO_SHOTS=DIR: pictures of the end-of-demo screen in the real window.</summary>
public sealed class DemoShotsFactAttribute : FactAttribute
{
    public const string Variable = "SLEUTHWORK_DEMO_SHOTS";

    public DemoShotsFactAttribute()
    {
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable(Variable))) Skip = $"pictures for a person to look at; set {Variable}=DIR to take them";
    }
}

/// <summary>The end-of-demo screen with a store page to buy from and without, in English and Persian (under xvfb-run without a display; the screen's size is xvfb's).</summary>
public sealed class DemoShots
{
    [DemoShotsFact]
    public void Take()
    {
        var outDir = Path.GetFullPath(System.Environment.GetEnvironmentVariable(DemoShotsFactAttribute.Variable)!);
        Directory.CreateDirectory(outDir);
        foreach (var (language, name) in new[] { (1, "en"), (0, "fa") })
        {
            var root = Directory.CreateTempSubdirectory("demo-shots-").FullName;
            var data = MonetizationRunTests.PrepareData(root, language);
            MonetizationRunTests.Run(data,
            [
                WaitForScene("Menu"),
                DemoScreenRunTests.OpenDemoEnd(Store.CafeBazaar),
                WaitForScene("DemoPurchase"),
                WaitFrames(40),
                Screenshot($"demo-buy-{name}.png"),
                DemoScreenRunTests.OpenDemoEnd(Store.Steam),
                WaitForScene("DemoPurchase"),
                WaitFrames(40),
                Screenshot($"demo-nostore-{name}.png"),
                Quit(),
            ], "--profile", "Demo");
            foreach (var shot in Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png"))
                File.Copy(shot, Path.Combine(outDir, Path.GetFileName(shot)), overwrite: true);
            Directory.Delete(root, recursive: true);
        }
    }
}
