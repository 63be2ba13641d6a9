/*
 * Plays the whole game in process with scripted steps and judges each run by its exit code and the
 * lines it left in Player.log. A test calls PrepareData to write the starting preferences, then
 * gives Run the steps and the command-line options, where the profile selects advert mode or a
 * store. The purchase test runs twice on one data folder, so what the first run wrote there is all
 * the second has to restore from. The helpers and button paths are visible outside the class
 * because the screenshot run uses them too.
 */
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Monetization;
using Sleuthwork.Tests.Online;
using Sleuthwork.Tests.Walkthrough;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests;

/// <summary>
/// The game run as the player gets it, headless and on the fixed clock, from a data folder whose
/// player has progress (so the start opens the menu): the forced-advert gate of the advert-mode
/// profile, and a purchase on the sandbox store's sheet that the next start restores.
/// </summary>
public sealed class MonetizationRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("monetization-run-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Callers pass 1 for English and 0 for Persian. The returned folder has to go to Run
    /// unchanged, since the game looks for its preferences there.
    /// </summary>
    internal static string PrepareData(string root, int language)
    {
        var data = Path.Combine(root, "data");
        var prefs = PreferenceStore.Open(data, new Log());
        // The key keeps this spelling because the game stores its language in prefs.json under the
        // same one.
        prefs.SetInt("Languege", language);
        prefs.SetInt("DefaultCurrentEpisode", 0);
        prefs.SetInt("DefaultCurrentCheckPoint", 1);
        // The values must be on disk before the run, because the game is given only the folder
        // path and not this store.
        prefs.Flush();
        return data;
    }

    /// <summary>
    /// Returns the exit code unchecked, for the test to judge. The error text is asserted first so
    /// that a failed start shows its own message, then driver.Done catches a run that ended with
    /// steps still to do.
    /// </summary>
    internal static (int Code, string[] Log) Run(string data, IReadOnlyList<Step> steps, params string[] options)
    {
        var driver = new WalkthroughDriver("monetization", steps);
        var errors = new StringWriter();
        var code = GameLauncher.Run([.. options, "--data-dir", data], new StringWriter(), errors, driver);
        Assert.True(errors.ToString().Length == 0, errors.ToString());
        Assert.True(driver.Done, driver.ToString());
        return (code, File.ReadAllLines(Path.Combine(data, "Player.log")));
    }

    public const string ContinueButton = "Menu:Canvas/Buttons/Continue";
    public const string WatchButton = "Core/ForceAdPage/Page/Card/Watch";
    public const string BuyOnSheet = "Core/StoreSheet/Page/Card/Buy";

    /// <summary>
    /// Gives the first line with this beginning, or -1 when there is none, so a caller comparing
    /// positions must also rule out -1.
    /// </summary>
    private static int IndexOf(string[] log, string start) => Array.FindIndex(log, l => l.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void In_advert_mode_continue_meets_the_gate_the_advert_plays_to_its_end_and_the_game_goes_on()
    {
        var data = PrepareData(dir, language: 1);
        var (code, log) = Run(data,
        [
            WaitForScene("Menu"),
            TapUi(ContinueButton, "Continue"),
            TapUi(WatchButton, "Watch the advert"),
            WaitForScene("Street"),
            WaitFrames(30),
            Quit(),
        ], "--headless", "--fixed-step", "--profile", "AdMode");

        Assert.Equal(0, code);
        var due = IndexOf(log, "Forced advert due");
        var page = IndexOf(log, "Advert page: video/Episode2Advert.video.yaml (rewardedVideo");
        var finished = IndexOf(log, "Ad Finished. Rewarding player...");
        var play = IndexOf(log, "Loading scene \"GamePlay\" (single)");
        // Only the first position needs the check against -1: if the page line were missing, page
        // would be -1 and due < page would already fail, and so on along the chain.
        Assert.True(due >= 0 && due < page && page < finished && finished < play, string.Join("\n", log));
        Assert.Contains(log, l => l.StartsWith("Adverts: the sandbox advert page stands in for the advert service of PC"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void Outside_advert_mode_continue_goes_straight_on()
    {
        var data = PrepareData(dir, language: 1);
        // Reaching Street without a tap on the Watch button shows that no gate stood in the way.
        var (_, log) = Run(data, [WaitForScene("Menu"), TapUi(ContinueButton, "Continue"), WaitForScene("Street"), Quit()], "--headless", "--fixed-step");
        Assert.DoesNotContain("Forced advert due", log);
    }

    // The menu has no buy button yet (the episodes page comes later), so the purchase is asked of the
    // front as that button will ask it; the sheet, the player's Buy and the restore are the real ones.
    [Fact]
    public void A_store_profile_buys_on_the_sandbox_sheet_and_the_next_start_restores_the_purchase()
    {
        var data = PrepareData(dir, language: 1);
        var (code, log) = Run(data,
        [
            WaitForScene("Menu"),
            BackendPlayTests.Do("Ask to buy episode 2", _ => IAP.Instance!.BuyItem("sleuthwork.episode2")),
            TapUi(BuyOnSheet, "Buy on the store sheet"),
            WaitFrames(10),
            Quit(),
        ], "--headless", "--fixed-step", "--profile", "Android");

        Assert.Equal(0, code);
        Assert.Contains("Purchases: the sandbox store stands in for GooglePlay; nothing is charged", log);
        Assert.Contains("Purchasing product asychronously: 'sleuthwork.episode2'", log);
        Assert.Contains("Buy done :sleuthwork.episode2", log);
        // The wallet line is the product id, a tab, then a receipt that starts with "sandbox-".
        Assert.StartsWith("sleuthwork.episode2\tsandbox-", File.ReadAllText(Path.Combine(data, IAP_StoreAPI.WalletFileName)));

        // Same folder and profile, but no step buys anything. A "Buy done" line with no
        // "Purchasing product" line can therefore only come from the restore.
        var (_, next) = Run(data, [WaitForScene("Menu"), Quit()], "--headless", "--fixed-step", "--profile", "Android");
        Assert.Contains("Buy done :sleuthwork.episode2", next);
        Assert.DoesNotContain(next, l => l.StartsWith("Purchasing product"));
    }
}
