using Sleuthwork.Game.Monetization;
using Sleuthwork.Tests.Online;
using Sleuthwork.Tests.Walkthrough;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests;

/// <summary>Runs only with SLEUTHWORK_MONETIZATION_SHOTS=DIR: pictures of the advert gate, the advert page and the store sheet in the real window.</summary>
public sealed class MonetizationShotsFactAttribute : FactAttribute
{
    public const string Variable = "SLEUTHWORK_MONETIZATION_SHOTS";

    public MonetizationShotsFactAttribute()
    {
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable(Variable))) Skip = $"pictures for a person to look at; set {Variable}=DIR to take them";
    }
}

/// <summary>The gate, the advert at its start and with its close button, and the store sheet, in English and Persian (under xvfb-run without a display).</summary>
public sealed class MonetizationShots
{
    // The advert runs on the real clock, which a window under xvfb steps slowly: wait on the film itself.
    private static Step AdvertAt(float seconds) => new($"Advert at {seconds} s", c => AdvertAtBody(c, seconds));

    private static IEnumerable<object?> AdvertAtBody(StepContext c, float seconds)
    {
        c.Waiting = $"the advert at {seconds} s";
        while (Sleuthwork.Game.Shell.Services.Find<SandboxAdvertPage>() is not { IsPlaying: true } page || page.Elapsed < seconds) yield return null;
    }

    [MonetizationShotsFact]
    public void Take()
    {
        var outDir = Path.GetFullPath(System.Environment.GetEnvironmentVariable(MonetizationShotsFactAttribute.Variable)!);
        Directory.CreateDirectory(outDir);
        foreach (var (language, name) in new[] { (1, "en"), (0, "fa") })
        {
            var root = Directory.CreateTempSubdirectory("monetization-shots-").FullName;
            var data = MonetizationRunTests.PrepareData(root, language);
            MonetizationRunTests.Run(data,
            [
                WaitForScene("Menu"),
                WaitFrames(30),
                BackendPlayTests.Do("Ask to buy episode 2", _ => IAP.Instance!.BuyItem("sleuthwork.episode2")),
                WaitFrames(20),
                Screenshot($"store-sheet-{name}.png"),
                TapUi("Core/StoreSheet/Page/Card/Cancel", "Cancel"),
                WaitFrames(20),
                Screenshot($"store-failed-{name}.png"),
                TapUi("MessageBoxCanvas/MessageBox/Box/Panel/Ok", "OK"),
                TapUi(MonetizationRunTests.ContinueButton, "Continue"),
                WaitFrames(20),
                Screenshot($"advert-gate-{name}.png"),
                TapUi(MonetizationRunTests.WatchButton, "Watch the advert"),
                AdvertAt(2f),
                Screenshot($"advert-start-{name}.png"),
                AdvertAt(7f),
                Screenshot($"advert-close-{name}.png"),
                AdvertAt(11.5f),
                Screenshot($"advert-title-{name}.png"),
                Quit(),
            ], "--profile", "AdMode");
            foreach (var shot in Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png"))
                File.Copy(shot, Path.Combine(outDir, Path.GetFileName(shot)), overwrite: true);
            Directory.Delete(root, recursive: true);
        }
    }
}
