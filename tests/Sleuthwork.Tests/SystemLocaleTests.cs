/*
 * Checks the locale lookup at two levels. The theory calls SystemLocale.FromEnvironment with a
 * made-up environment, while RunGame starts the built game as a child process with a chosen LANG.
 * The last test runs that game twice on one data folder, because the second start must find the
 * language the first one stored.
 */
using System.Diagnostics;

namespace Sleuthwork.Tests;

/// <summary>The desktop game takes its first language from the system's locale.</summary>
public sealed class SystemLocaleTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("newplayer-locale-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("fa_IR.UTF-8", null, null, "fa_IR.UTF-8")]
    [InlineData("de_DE.UTF-8", "fr_FR.UTF-8", null, "fr_FR.UTF-8")] // LC_ALL wins over LANG
    [InlineData("C.UTF-8", null, null, null)]
    [InlineData(null, null, "es:en", "es")]
    [InlineData(null, null, null, null)]
    public void The_locale_variables_are_read_in_the_C_librarys_order(string? lang, string? lcAll, string? language, string? expected)
    {
        // Unset variables are null entries, and a name missing here, such as LC_MESSAGES, also
        // reads as null.
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_ALL"] = lcAll, ["LANGUAGE"] = language };
        Assert.Equal(expected, SystemLocale.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    private string RunGame(string lang, string data)
    {
        var exe = typeof(GameLauncher).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { exe, "--headless", "--frames", "20", "--data-dir", data }) start.ArgumentList.Add(a);
        start.Environment["LANG"] = lang;
        // The child inherits the test machine's environment, where an LC_ALL would win over the
        // LANG set above.
        start.Environment.Remove("LC_ALL");
        start.Environment.Remove("LC_MESSAGES");
        start.Environment.Remove("LANGUAGE");
        using var game = Process.Start(start)!;
        // Both pipes are drained while the game runs; if one filled up unread, the game would
        // block on writing and the wait would time out.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game did not quit");
        Assert.Equal(0, game.ExitCode);
        return output.Result + errors.Result;
    }

    [Fact]
    public void A_game_started_on_a_Persian_system_stores_Persian_and_keeps_the_players_choice_later()
    {
        var data = Path.Combine(dir, "data");
        var said = RunGame("fa_IR.UTF-8", data);
        Assert.Contains("system language Persian (locale fa_IR.UTF-8)", said);
        // Persian is stored as 0; line endings are normalised because the expected text spans two
        // lines.
        Assert.Contains("\"Languege\": {\n      \"int\": 0", File.ReadAllText(Path.Combine(data, "prefs.json")).ReplaceLineEndings("\n"));

        // Once a language is stored, a system in another language does not change it.
        RunGame("de_DE.UTF-8", data);
        Assert.Contains("\"Languege\": {\n      \"int\": 0", File.ReadAllText(Path.Combine(data, "prefs.json")).ReplaceLineEndings("\n"));
    }
}
