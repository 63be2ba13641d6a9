/*
 * Drives the game in-process with a WalkthroughDriver, then checks the driver's state, the log
 * order and the saved game. The language steps come first because a fresh data folder shows that
 * page even when the run jumps to a checkpoint.
 */
namespace Sleuthwork.Tests.Walkthrough;

/// <summary>The end of episode 1's steps played through the launcher from a jump to checkpoint 31 on a fresh data folder.</summary>
public sealed class E01EndingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("e01-ending-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void From_the_watched_video_the_steps_play_the_room_and_the_closing_scene_to_the_episodes_page_with_the_episode_done()
    {
        var data = Path.Combine(dir, "data");
        // The options given to the driver repeat those the launcher gets below, so change both
        // together.
        var driver = new WalkthroughDriver("episode 1's end", [.. E01Full.LanguageChoice, .. E01Ending.Steps, Steps.Quit()],
            ["--profile", "Development", "--continue-from", $"E01:{E01Ending.RoomFrom}"]);
        var errors = new StringWriter();
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", data, "--profile", "Development", "--continue-from", $"E01:{E01Ending.RoomFrom}"],
            new StringWriter(), errors, driver);

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.True(driver.Done, driver.ToString());
        // The puzzles must be solved rather than skipped; case is ignored so that "Skip" is caught
        // too.
        Assert.DoesNotContain("skip", driver.Script, StringComparison.OrdinalIgnoreCase);
        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
        // Two checkpoints in the room (the burn-out, the talk after the board), one at the café's end.
        Assert.Equal(3, log.Count(l => l == "Reach Check Point"));
        var done = Array.IndexOf(log, "Episode done: E01");
        var page = Array.LastIndexOf(log, "Menu page: episodes");
        // IndexOf gives -1 for a missing line, which would pass as earlier than the page without
        // the first check.
        Assert.True(done >= 0 && done < page, "the episode is done before the menu opens on its episodes page");
        Assert.Contains("Unlock Achievement:A08_E01UnderOneHour", log);
        var saved = SavedGame.Read(data);
        // Episode 1 is saved as 0. The room's two checkpoints lead from 31 to 33, and the one at
        // the café's end leaves the number there.
        Assert.Equal((0, E01Ending.ClosingAt), (saved.Episode, saved.CheckPoint));
        foreach (var e in new[] { "EndAkhjonPyamEvent", "ShitToshCPyamEvent", "E01P02_CaseBoard_Done", "EndGirlRoomConEvent" })
            Assert.Contains(e, saved.Events, StringComparer.OrdinalIgnoreCase);
    }
}
