/*
 * Starts a demo-profile run from a prepared save, plays it to the end-of-demo screen, and checks
 * both the order of the log and the state left on disk. The checkpoint goes into the data folder
 * first, the steps then drive the menu, the film and the talk, and the same folder is read back at
 * the end. The test and the game share only that folder and the returned log.
 */
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Tests.Walkthrough;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests;

/// <summary>
/// The demo's ending through the real executable: continued under the lit lamp (checkpoint 10) in the
/// demo build's profile, the film and Sam's demo words lead onto the end-of-demo screen, not the cut scene.
/// </summary>
public sealed class DemoEndingRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("demo-ending-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private const string ContinueButton = "Menu:Canvas/Buttons/Continue";

    [Fact]
    public void Continuing_under_the_lamp_in_the_demo_ends_on_the_demo_screen_with_the_part_saved()
    {
        var data = MonetizationRunTests.PrepareData(dir, language: 1);
        var prefs = PreferenceStore.Open(data, new Sleuthwork.Engine.Diagnostics.Log());
        prefs.SetInt("DefaultCurrentCheckPoint", 10);
        // The checkpoint has to be on disk before the run starts, because the game opens the data
        // folder for itself.
        prefs.Flush();

        var (code, log) = MonetizationRunTests.Run(data,
        [
            WaitForScene("Menu"),
            TapUi(ContinueButton, "Continue"),
            WaitForScene("Alley2"),
            WaitForEvent("alley2_shaman_film_seen"),
            AdvanceDialogue(),
            WaitForEvent("alley2_after_film_talk_done"),
            WaitForScene("DemoPurchase"),
            WaitFrames(30),
            Quit(),
        ], "--headless", "--fixed-step", "--profile", "Demo");

        Assert.Equal(0, code);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
        Assert.DoesNotContain("Loading scene \"E01P1_SamBen_EndTalk\" (additive)", log);
        var talked = Array.IndexOf(log, "Add Event:alley2_after_film_talk_done");
        // The last match is taken since any earlier checkpoint logs the same text. A missing line
        // gives -1, which the strict chain starting from talked >= 0 rejects for all three.
        var reached = Array.LastIndexOf(log, "Reach Check Point");
        var screen = Array.IndexOf(log, "Loading scene \"DemoPurchase\" (single)");
        Assert.True(talked >= 0 && talked < reached && reached < screen, "Sam's words, the last checkpoint, then the end-of-demo screen");
        Assert.Contains("Demo ends: no store page in this build", log);
        var saved = SavedGame.Read(data);
        // Continued at 10, the game must have moved its save on by one.
        Assert.Equal((0, 11), (saved.Episode, saved.CheckPoint));
        foreach (var e in new[] { "animationlightdone", "alley2_shaman_film_seen", "alley2_after_film_talk_done" })
            Assert.True(saved.Events.Contains(e, StringComparer.OrdinalIgnoreCase), $"the saved game lacks {e}; it has {string.Join(", ", saved.Events)}");
    }
}
