using System.Net.Http.Json;
using System.Text.Json;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Story;
using Sleuthwork.Tests.Backend;
using Sleuthwork.Tests.Walkthrough;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests.Online;

/// <summary>
/// The game as a player runs it with <c>--backend</c>, against the real service on loopback: the
/// login, the upload at each checkpoint, another install with the same secret, the server going away
/// mid-play, and the failure panel's two ways on.
/// </summary>
public sealed class BackendPlayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-online-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static Step Do(string title, Action<StepContext> action) => new(title, c =>
    {
        action(c);
        return [];
    });

    /// <summary>Until the running game's log has a line starting with <paramref name="text"/>, on the clock (the server answers in real time).</summary>
    private static Step WaitForLog(string text) =>
        WaitReal($"Wait for the log line {text}", c => c.World.Log.Recent.Any(l => l.Text.StartsWith(text, StringComparison.Ordinal)));

    /// <summary>
    /// Until the condition holds, for up to 30 seconds of the wall clock: a headless run steps
    /// thousands of frames a second, far more than a network answer takes to come.
    /// </summary>
    private static Step WaitReal(string title, Func<StepContext, bool> done) =>
        new Step(title, c => WaitRealBody(c, title, done)) with { FrameOut = int.MaxValue };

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

    private static Step WaitForFailurePanel() =>
        WaitReal("Wait for the failure panel", c => c.World.Find("Canvas/Panel/Failed")?.ActiveInHierarchy == true);

    /// <summary>
    /// The opening's steps with a wait for the login after the language, and before the quit a wait
    /// for the answers to every upload (their log lines are written by the running game).
    /// </summary>
    private static List<Step> OnlineOpening(Step beforeQuit)
    {
        var steps = E01Opening.Steps.ToList();
        var confirm = steps.FindIndex(s => s.Title == "Confirm the language");
        steps.Insert(confirm + 1, WaitForLog("Got user data:"));
        steps.Insert(steps.Count - 1, beforeQuit);
        return steps;
    }

    private static int Count(StepContext c, string line) => c.World.Log.Recent.Count(l => l.Text.StartsWith(line, StringComparison.Ordinal));

    private (int Code, string[] Log) Play(string data, Uri? backend, IReadOnlyList<Step> steps, string title = "online")
    {
        var driver = new WalkthroughDriver(title, steps);
        var errors = new StringWriter();
        string[] args = backend is null
            ? ["--headless", "--fixed-step", "--data-dir", data]
            : ["--headless", "--fixed-step", "--data-dir", data, "--backend", backend.ToString()];
        var code = GameLauncher.Run(args, new StringWriter(), errors, driver);
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.True(driver.Done, $"the run ended before its steps did: {driver}");
        return (code, File.ReadAllLines(Path.Combine(data, "Player.log")));
    }

    /// <summary>The backend's copy of an install's progress, read the way the game logs in.</summary>
    private static async Task<Dictionary<string, string>> BackendCopy(BackendOnLoopback server, string data)
    {
        var secret = File.ReadAllText(Path.Combine(data, InstallSecret.FileName)).Trim();
        using var client = new BackendClient(server.Address, TimeSpan.FromSeconds(10));
        var login = await client.Login(BackendHelper.BuiltInTitleId, secret, "1");
        return await client.GetPlayerData(login.PlayerId);
    }

    private static readonly Step[] ChooseEnglish =
    [
        WaitForScene("SelectLanguage"),
        TapUi("SelectLanguage:Canvas/Panel/Badges/English", "Choose English"),
        TapUi("SelectLanguage:Canvas/Panel/Confirm", "Confirm the language"),
    ];

    [Fact]
    public async Task A_fresh_install_online_uploads_each_checkpoint_and_another_install_with_its_secret_continues_there()
    {
        await using var server = await BackendOnLoopback.Start(BackendOnLoopback.Sqlite);
        var first = Path.Combine(dir, "first");

        var (_, log) = Play(first, server.Address, OnlineOpening(
            WaitReal("Wait for the three uploads", c => Count(c, "Successfully updated user data") >= E01Opening.Expected.CheckPoint)));

        Assert.Contains("Loading scene \"ConnectToServer\" (single)", log);
        Assert.Contains("No Ancestor", log);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
        var saved = SavedGame.Read(first);
        Assert.Equal((E01Opening.Expected.Episode, E01Opening.Expected.CheckPoint), (saved.Episode, saved.CheckPoint));
        // One upload for each checkpoint reached after the start: out of the prologue, the girl, the pills.
        Assert.True(log.Count(l => l == "Successfully updated user data") >= E01Opening.Expected.CheckPoint,
            string.Join("\n", log.Where(l => l.Contains("user data"))));
        var copy = await BackendCopy(server, first);
        Assert.Equal(("0", "3"), (copy["LastEpisode"], copy["LastCheckPoint"]));
        var secret = File.ReadAllText(Path.Combine(first, InstallSecret.FileName)).Trim();
        Assert.DoesNotContain(log, l => l.Contains(secret));

        // A second install: a new data folder with nothing in it but the first one's secret.
        var second = Path.Combine(dir, "second");
        Directory.CreateDirectory(second);
        File.Copy(Path.Combine(first, InstallSecret.FileName), Path.Combine(second, InstallSecret.FileName));
        var seen = (Episode: -1, CheckPoint: -1);
        var (_, secondLog) = Play(second, server.Address,
        [
            .. ChooseEnglish,
            WaitForLog("Got user data:"),
            WaitForScene("Menu"),
            Do("Read the progress the menu continues from", _ => seen = (PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint)),
            Quit(),
        ]);

        Assert.Equal((0, 3), seen);
        Assert.DoesNotContain("No Ancestor", secondLog);
        Assert.Contains("Got user data:", secondLog);
    }

    [Fact]
    public async Task With_the_server_gone_mid_play_nothing_is_lost_and_the_next_login_brings_the_backend_up_to_date()
    {
        await using var server = await BackendOnLoopback.Start(BackendOnLoopback.Sqlite);
        var data = Path.Combine(dir, "data");
        var steps = OnlineOpening(WaitForLog("Error: Got error setting user data Ancestor to Arthur"));
        // Out of the prologue (the first upload), then the server goes away before the café.
        var street = steps.FindIndex(s => s.Title == "Wait for the scene Street");
        steps.InsertRange(street + 1,
        [
            WaitForLog("Successfully updated user data"),
            Do("Stop the server", _ => server.Stop().GetAwaiter().GetResult()),
        ]);

        var (_, log) = Play(data, server.Address, steps);

        Assert.Contains(log, l => l.StartsWith("Error: Got error setting user data Ancestor to Arthur", StringComparison.Ordinal));
        var saved = SavedGame.Read(data);
        Assert.Equal((0, 3), (saved.Episode, saved.CheckPoint));
        foreach (var e in E01Opening.Expected.Events) Assert.Contains(e, saved.Events, StringComparer.OrdinalIgnoreCase);

        await server.Restart();
        Assert.Equal("1", (await BackendCopy(server, data))["LastCheckPoint"]);
        var (_, next) = Play(data, server.Address, [WaitForLog("Got user data:"), WaitForScene("Menu"), WaitForLog("Successfully updated user data"), Quit()]);

        Assert.Contains("CheckPoint  Downer", next);
        Assert.Equal(("0", "3"), ((await BackendCopy(server, data))["LastEpisode"], (await BackendCopy(server, data))["LastCheckPoint"]));
    }

    [Fact]
    public async Task The_failure_panel_retries_until_the_server_answers_or_lets_the_player_go_on_offline()
    {
        // A port nobody listens on yet: the first login fails, the retry finds the server started there.
        var port = FreePort();
        var address = new Uri($"http://127.0.0.1:{port}/");
        BackendOnLoopback? server = null;
        try
        {
            var online = Path.Combine(dir, "retry");
            var (_, log) = Play(online, address,
            [
                .. ChooseEnglish,
                WaitForFailurePanel(),
                TapUi("ConnectToServer:Canvas/Panel/Failed/Retry", "Retry while the server is still down"),
                WaitReal("Wait for the retry to show the connecting message", c => c.World.Find("Canvas/Panel/Connecting")?.ActiveInHierarchy == true),
                WaitForFailurePanel(),
                Do("Start the server", _ => server = BackendOnLoopback.Start(BackendOnLoopback.Sqlite, "--urls", address.ToString()).GetAwaiter().GetResult()),
                TapUi("ConnectToServer:Canvas/Panel/Failed/Retry", "Retry with the server up"),
                WaitForLog("Got user data:"),
                WaitForScene("Intro"),
                Do("Online", c => Assert.True(BackendHelper.IsOnline)),
                Quit(),
            ]);
            Assert.True(log.Count(l => l.StartsWith("Login failed", StringComparison.Ordinal)) >= 2);
            Assert.Contains("No Ancestor", log);
        }
        finally
        {
            if (server is not null) await server.DisposeAsync();
        }

        var offline = Path.Combine(dir, "offline");
        var (_, offlineLog) = Play(offline, address,
        [
            .. ChooseEnglish,
            WaitForFailurePanel(),
            TapUi("ConnectToServer:Canvas/Panel/Failed/PlayOffline", "Play offline"),
            WaitForScene("Intro"),
            Do("Offline", c => Assert.False(BackendHelper.IsOnline)),
            Quit(),
        ]);
        Assert.Contains(offlineLog, l => l.StartsWith("Login failed", StringComparison.Ordinal));
        Assert.DoesNotContain("Got user data:", offlineLog);
    }

    [Fact]
    public void The_desktop_profile_without_an_address_never_shows_the_login_scene()
    {
        var (_, log) = Play(Path.Combine(dir, "plain"), null, [.. ChooseEnglish, WaitForScene("Intro"), Quit()]);
        Assert.DoesNotContain("Loading scene \"ConnectToServer\" (single)", log);
    }

    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
