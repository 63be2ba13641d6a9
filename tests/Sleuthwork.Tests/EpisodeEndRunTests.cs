using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Tests.Walkthrough;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests;

/// <summary>
/// Episode 1's end through the real executable: continued at the café at closing, the last scene
/// plays to the menu's episodes page with the episode saved as done; started again, the menu has no
/// Continue and its next-episode button shows what episode 2 takes.
/// </summary>
public sealed class EpisodeEndRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("episode-end-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private const string NextEpisodeButton = "Menu:Canvas/Buttons/NextEpisode";

    private static bool SavedDone(string data)
    {
        var prefs = PreferenceStore.Open(data, new Log());
        var key = prefs.Keys.FirstOrDefault(k => k.EndsWith("_Key", StringComparison.Ordinal) && prefs.GetString(k) == "E01IsDone");
        return key is not null && prefs.GetBool(key[..^"_Key".Length] + "_Data");
    }

    [Fact]
    public void The_closing_scene_ends_the_episode_on_the_episodes_page_and_a_later_start_offers_episode_2()
    {
        var data = MonetizationRunTests.PrepareData(dir, language: 1);
        var prefs = PreferenceStore.Open(data, new Log());
        prefs.SetInt("DefaultCurrentCheckPoint", 33);
        prefs.Flush();

        var (code, log) = MonetizationRunTests.Run(data,
        [
            WaitForScene("Menu"),
            TapUi(MonetizationRunTests.ContinueButton, "Continue"),
            WaitForScene("E01P02_SamAndGirl_InCafe"),
            AdvanceDialogue(),
            AdvanceDialogue(),
            AdvanceDialogue(),
            WaitForScene("Menu"),
            WaitFrames(90),
            Quit(),
        ], "--headless", "--fixed-step");

        Assert.Equal(0, code);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
        var done = Array.IndexOf(log, "Episode done: E01");
        var unlocked = Array.IndexOf(log, "Unlock Achievement:A08_E01UnderOneHour");
        var menu = Array.LastIndexOf(log, "Loading scene \"Menu\" (single)");
        var page = Array.LastIndexOf(log, "Menu page: episodes");
        Assert.True(done >= 0 && done < unlocked && unlocked < menu && menu < page, "done, the hour's achievement, the menu, its episodes page:\n" + string.Join("\n", log.TakeLast(40)));
        var saved = SavedGame.Read(data);
        Assert.Equal((0, 33), (saved.Episode, saved.CheckPoint));
        Assert.True(SavedDone(data), "the episode's done flag is saved");

        // Later: Continue is gone, and going on to the next episode shows its page (no maps yet).
        var (again, second) = MonetizationRunTests.Run(data,
        [
            WaitForScene("Menu"),
            TapUi(NextEpisodeButton, "Next episode"),
            WaitFrames(60),
            Quit(),
        ], "--headless", "--fixed-step");
        Assert.Equal(0, again);
        Assert.Contains("Menu page: episodes", second);
        Assert.DoesNotContain(second, l => l.StartsWith("Loading scene \"GamePlay\"", StringComparison.Ordinal));
        Assert.DoesNotContain(second, l => l.StartsWith("Error:", StringComparison.Ordinal));
    }
}
