using Sleuthwork.Game.Menus;
using Sleuthwork.Tests.Backend;
using Sleuthwork.Tests.Walkthrough;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests;

/// <summary>
/// The menu's episodes page in the game as a player runs it, headless on the fixed clock: buying
/// episode 2 with the keys on a store build, and the episode states the real backend's title data give.
/// </summary>
public sealed class EpisodesRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-episodes-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string[] Log(string data) => File.ReadAllLines(Path.Combine(data, "Player.log"));

    [Fact]
    public void On_a_store_build_episode_2_is_bought_from_its_card_with_the_keys_and_then_waits_bought_for_its_release()
    {
        var data = MonetizationRunTests.PrepareData(dir, language: 1);
        var script = Path.Combine(dir, "buy.txt");
        // Continue has the keys: two down is Episodes. On the page Back has them; up is episode 2's
        // card. Enter opens the store's sheet at Cancel; Buy stands left of it. Then the card again.
        File.WriteAllText(script, """
            150 key Down
            160 key Down
            170 key Enter
            220 key Up
            240 key Enter
            270 key Left
            280 key Enter
            330 key Up
            340 key Enter
            400 quit
            """);
        var errors = new StringWriter();
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--profile", "Android", "--data-dir", data, "--script", script], new StringWriter(), errors);
        Assert.True(code == 0 && errors.ToString().Length == 0, $"exit {code}: {errors}");

        var log = Log(data);
        Assert.Contains("Purchasing product asychronously: 'sleuthwork.episode2'", log);
        var bought = Array.IndexOf(log, "PPPPPPP");
        Assert.True(bought > 0, "the page heard no purchase:\n" + string.Join("\n", log.TakeLast(30)));
        Assert.Contains("Buy done :sleuthwork.episode2", log);
        // Before: for sale at its price. After: bought, still to come, no price; and its press plays nothing.
        Assert.Contains("Episode card E02: Installed UI/Menu/ComingSoonThisYear $1.99", log[..bought]);
        Assert.Equal("Episode card E02: Installed UI/Menu/ComingSoonThisYear", log[(bought + 1)..].First(l => l.StartsWith("Episode card E02")));
        Assert.DoesNotContain("Loading scene \"GamePlay\" (single)", log);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
        Assert.Single(log, l => l.StartsWith("Purchasing product"));

        // The next start restores it from the store: the card is bought from the first look.
        var again = Path.Combine(dir, "again.txt");
        File.WriteAllText(again, "150 key Down\n160 key Down\n170 key Enter\n220 quit\n");
        Assert.Equal(0, GameLauncher.Run(["--headless", "--fixed-step", "--profile", "Android", "--data-dir", data, "--script", again], new StringWriter(), new StringWriter()));
        Assert.DoesNotContain(Log(data), l => l.StartsWith("Episode card E02") && l.Contains('$'));
    }

    [Theory]
    // the service's Episode3_State, the card of episode 3 then
    [InlineData("1", "Episode card E03: Availble UI/Menu/Buy")]
    [InlineData("0", "Episode card E03: ComingSoon UI/Menu/ComingSoonThisYear")]
    public async Task Online_the_episodes_page_takes_the_states_and_the_stores_link_from_the_services_title_data(string state, string card)
    {
        await using var server = await BackendOnLoopback.Start(BackendOnLoopback.Sqlite);
        Assert.Equal(0, await Sleuthwork.Server.AdminCommand.Run(["set", "Episode3_State", state, .. server.SettingArgs], new StringWriter(), new StringWriter()));
        Assert.Equal(0, await Sleuthwork.Server.AdminCommand.Run(["set", "Episode3_Link_GooglePlay", "https://play.invalid/episode3", .. server.SettingArgs], new StringWriter(), new StringWriter()));
        var data = MonetizationRunTests.PrepareData(dir, language: 1);
        string? link = null;

        var driver = new WalkthroughDriver("episodes-online",
        [
            WaitReal("the login", c => c.World.Log.Recent.Any(l => l.Text == "Got user data:")),
            WaitForScene("Menu"),
            TapUi("Menu:Canvas/Buttons/Episodes", "Open the episodes page"),
            WaitReal("the title data", c => c.World.Log.Recent.Any(l => l.Text.StartsWith("Receave:", StringComparison.Ordinal))),
            WaitFrames(2),
            new Step("Read episode 3's link", c =>
            {
                link = MenuScene.Instance!.EpisodePage!.EpisodeButtons[2].Link;
                return [];
            }),
            Quit(),
        ]);
        var errors = new StringWriter();
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--profile", "Android", "--data-dir", data, "--backend", server.Address.ToString()], new StringWriter(), errors, driver);
        Assert.True(code == 0 && driver.Done, $"exit {code}: {errors} {driver}");

        var log = Log(data);
        var answer = Array.FindIndex(log, l => l.StartsWith("Receave:", StringComparison.Ordinal));
        Assert.Equal("Receave: 8", log[answer]);
        // Before the answer the page's own state; after it the service's.
        Assert.Contains("Episode card E03: ComingSoon UI/Menu/ComingSoonThisYear", log[..answer]);
        Assert.Equal(card, log[(answer + 1)..].First(l => l.StartsWith("Episode card E03")));
        Assert.Equal(state == "1" ? "https://play.invalid/episode3" : "", link);
    }

    private static Step WaitReal(string title, Func<StepContext, bool> done) =>
        new Step(title, c => WaitRealBody(c, title, done)) with { FrameOut = int.MaxValue };

    // The service answers on the wall clock while a headless run steps thousands of frames a second.
    private static IEnumerable<object?> WaitRealBody(StepContext c, string title, Func<StepContext, bool> done)
    {
        c.Waiting = title;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done(c))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw c.Fail($"still waiting for {title} after 30 s");
            Thread.Sleep(1);
            yield return null;
        }
    }
}
