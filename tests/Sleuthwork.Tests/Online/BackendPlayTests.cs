/*
 * Plays the game against a backend server on loopback and compares three views of the result: the
 * log, the local save and the server's copy. BackendPlayTests covers whole sessions, with steps
 * that wait on the wall clock because network answers do not follow the fixed frame clock.
 * BackendFrontTests covers the calls other game code makes, the choice of starting point at login
 * and the renewal of a lost session. In both classes Play runs the game to its end on the calling
 * thread, so anything that must happen during play, such as stopping the server, has to be a step.
 */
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

    /// <summary>A step that runs code once, on its first frame (an iterator, so the context is filled in first).</summary>
    internal static Step Do(string title, Action<StepContext> action) => new(title, c => DoBody(c, action));

    private static IEnumerable<object?> DoBody(StepContext c, Action<StepContext> action)
    {
        // Runs when the driver asks for the first element. An exception or failed assertion in the
        // action comes out there, inside the running step.
        action(c);
        yield break;
    }

    /// <summary>Until the running game's log has a line starting with <paramref name="text"/>, on the clock (the server answers in real time).</summary>
    private static Step WaitForLog(string text) =>
        WaitReal($"Wait for the log line {text}", c => c.World.Log.Recent.Any(l => l.Text.StartsWith(text, StringComparison.Ordinal)));

    /// <summary>
    /// Until the condition holds, for up to 30 seconds of the wall clock: a headless run steps
    /// thousands of frames a second, far more than a network answer takes to come.
    /// </summary>
    private static Step WaitReal(string title, Func<StepContext, bool> done) =>
        new Step(title, c => WaitRealBody(c, title, done)) with { FrameOut = int.MaxValue };

    /// <summary>
    /// The stopwatch is the real limit here, since the step's FrameOut is raised to int.MaxValue.
    /// The condition is tested before the time, so an answer that is already there passes even
    /// after 30 seconds.
    /// </summary>
    private static IEnumerable<object?> WaitRealBody(StepContext c, string title, Func<StepContext, bool> done)
    {
        c.Waiting = title;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done(c))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw c.Fail($"still waiting for {title} after 30 s");
            // The pause leaves time for the server to answer between frames, and the yield lets
            // the game take its next frame, without which the condition could not change.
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
        // ToList makes a copy, so the inserts below leave the shared opening steps as they are for
        // other tests.
        var steps = E01Opening.Steps.ToList();
        // The step is found by its title, which must match the one in the opening exactly. The
        // login wait goes right after it because confirming the language is what leads to the
        // login.
        var confirm = steps.FindIndex(s => s.Title == "Confirm the language");
        steps.Insert(confirm + 1, WaitForLog("Got user data:"));
        // Count - 1 is the place of the last step, so this relies on the opening ending with its
        // quit. With 20 steps in the list the new one goes in at index 19 and the quit moves to
        // 20.
        steps.Insert(steps.Count - 1, beforeQuit);
        return steps;
    }

    /// <summary>
    /// Reads the log in memory, so a step can use it while the game is still running; Player.log is
    /// read once the run is over.
    /// </summary>
    private static int Count(StepContext c, string line) => c.World.Log.Recent.Count(l => l.Text.StartsWith(line, StringComparison.Ordinal));

    /// <summary>
    /// A null backend leaves out the --backend option altogether. The exit code is checked before
    /// driver.Done, so a crash is reported with its error text and not as unfinished steps.
    /// </summary>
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
        // The file may end with a newline, which is not part of the secret.
        var secret = File.ReadAllText(Path.Combine(data, InstallSecret.FileName)).Trim();
        using var client = new BackendClient(server.Address, TimeSpan.FromSeconds(10));
        // Title id, secret and version name together pick the player, so "1" has to equal the
        // version name the game logs in with; another name would give a different, empty player.
        var login = await client.Login(BackendHelper.BuiltInTitleId, secret, "1");
        return await client.GetPlayerData(login.PlayerId);
    }

    /// <summary>
    /// A data folder without preferences opens on the language scene, so runs from a new folder
    /// begin with these steps.
    /// </summary>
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

        // The answers come after the checkpoints they belong to. Quitting before the third one
        // would end the game with its log line, and perhaps the upload, still outstanding.
        var (_, log) = Play(first, server.Address, OnlineOpening(
            WaitReal("Wait for the three uploads", c => Count(c, "Successfully updated user data") >= E01Opening.Expected.CheckPoint)));

        Assert.Contains("Loading scene \"ConnectToServer\" (single)", log);
        // This line appears when the backend holds no progress for the player. It is expected here
        // and must be absent for the second install below.
        Assert.Contains("No Ancestor", log);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
        var saved = SavedGame.Read(first);
        Assert.Equal((E01Opening.Expected.Episode, E01Opening.Expected.CheckPoint), (saved.Episode, saved.CheckPoint));
        // One upload for each checkpoint reached after the start: out of the prologue, the girl, the pills.
        Assert.True(log.Count(l => l == "Successfully updated user data") >= E01Opening.Expected.CheckPoint,
            string.Join("\n", log.Where(l => l.Contains("user data"))));
        var copy = await BackendCopy(server, first);
        // The backend keeps the numbers as text, so they are compared as strings.
        Assert.Equal(("0", "3"), (copy["LastEpisode"], copy["LastCheckPoint"]));
        var secret = File.ReadAllText(Path.Combine(first, InstallSecret.FileName)).Trim();
        // The secret alone is enough to log in as this player, as the second install does below,
        // so it must stay out of the log.
        Assert.DoesNotContain(log, l => l.Contains(secret));

        // A second install: a new data folder with nothing in it but the first one's secret.
        var second = Path.Combine(dir, "second");
        Directory.CreateDirectory(second);
        File.Copy(Path.Combine(first, InstallSecret.FileName), Path.Combine(second, InstallSecret.FileName));
        // Starts at -1 so that the check for (0, 3) can pass only if the step really read the
        // progress. It is read during play because it lives in static state of the running game.
        var seen = (Episode: -1, CheckPoint: -1);
        var (_, secondLog) = Play(second, server.Address,
        [
            .. ChooseEnglish,
            WaitForLog("Got user data:"),
            WaitForScene("Menu"),
            Do("Read the progress the menu continues from", _ => seen = (PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint)),
            Quit(),
        ]);

        // The folder held nothing but the secret, so this progress must have come from the
        // backend.
        Assert.Equal((0, 3), seen);
        Assert.DoesNotContain("No Ancestor", secondLog);
        Assert.Contains("Got user data:", secondLog);
    }

    [Fact]
    public async Task With_the_server_gone_mid_play_nothing_is_lost_and_the_next_login_brings_the_backend_up_to_date()
    {
        await using var server = await BackendOnLoopback.Start(BackendOnLoopback.Sqlite);
        var data = Path.Combine(dir, "data");
        // The last wait is for an upload that fails, which proves the game tried to reach the
        // stopped server before it quit.
        var steps = OnlineOpening(WaitForLog("Error: Got error setting user data Ancestor to Arthur"));
        // Out of the prologue (the first upload), then the server goes away before the café.
        var street = steps.FindIndex(s => s.Title == "Wait for the scene Street");
        // The first upload must be answered before the server stops. Otherwise the stop could cut
        // it off, and the backend would not hold the checkpoint 1 that is checked after the
        // restart.
        steps.InsertRange(street + 1,
        [
            WaitForLog("Successfully updated user data"),
            Do("Stop the server", _ => server.Stop().GetAwaiter().GetResult()),
        ]);

        var (_, log) = Play(data, server.Address, steps);

        Assert.Contains(log, l => l.StartsWith("Error: Got error setting user data Ancestor to Arthur", StringComparison.Ordinal));
        // The local save reaches checkpoint 3 with all its events although the later uploads
        // failed, so play does not depend on the server.
        var saved = SavedGame.Read(data);
        Assert.Equal((0, 3), (saved.Episode, saved.CheckPoint));
        foreach (var e in E01Opening.Expected.Events) Assert.Contains(e, saved.Events, StringComparer.OrdinalIgnoreCase);

        await server.Restart();
        // Checked before the next run, because that run overwrites it: the backend is still at 1
        // while the local save is at 3.
        Assert.Equal("1", (await BackendCopy(server, data))["LastCheckPoint"]);
        // No language steps this time, since the folder already has the choice and the game goes
        // on to the menu by itself. The wait for the upload keeps the quit from overtaking it.
        var (_, next) = Play(data, server.Address, [WaitForLog("Got user data:"), WaitForScene("Menu"), WaitForLog("Successfully updated user data"), Quit()]);

        // With the backend at 1 and the device at 3, the game logs this line and keeps its own
        // progress; the next check shows that it was sent up.
        Assert.Contains("CheckPoint  Downer", next);
        Assert.Equal(("0", "3"), ((await BackendCopy(server, data))["LastEpisode"], (await BackendCopy(server, data))["LastCheckPoint"]));
    }

    [Fact]
    public async Task The_failure_panel_retries_until_the_server_answers_or_lets_the_player_go_on_offline()
    {
        // A port nobody listens on yet: the first login fails, the retry finds the server started there.
        var port = FreePort();
        var address = new Uri($"http://127.0.0.1:{port}/");
        // Set by a step in the middle of the run and null until then. It is declared outside the
        // try so that the finally block can dispose of it even when the run fails.
        BackendOnLoopback? server = null;
        try
        {
            var online = Path.Combine(dir, "retry");
            // After the first Retry the old failure panel may still be showing. Waiting for the
            // connecting message in between makes sure the second wait sees the failure of the
            // retry and not the one before.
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
            // Two attempts are made while nothing listens, the first login and the first retry, so
            // at least two failures are logged.
            Assert.True(log.Count(l => l.StartsWith("Login failed", StringComparison.Ordinal)) >= 2);
            Assert.Contains("No Ancestor", log);
        }
        finally
        {
            // The offline run below uses the same address and needs its login to fail, so the
            // server has to be gone by then.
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

    /// <summary>
    /// Port 0 lets the system pick a free port. The listener is stopped before the number is
    /// returned so that a server can bind to it.
    /// </summary>
    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

/// <summary>The game's backend front as the menu and the purchases reach it, in a running game against the real service.</summary>
public sealed class BackendFrontTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-front-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static Step Real(string title, Func<StepContext, bool> done) =>
        new Step(title, c => RealBody(c, title, done)) with { FrameOut = int.MaxValue };

    /// <summary>
    /// Yielding matters as much as the clock: backend callbacks are delivered by the running game,
    /// so a step that blocked here would never see the variables they set.
    /// </summary>
    private static IEnumerable<object?> RealBody(StepContext c, string title, Func<StepContext, bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done(c))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw c.Fail($"still waiting for {title} after 30 s");
            Thread.Sleep(1);
            yield return null;
        }
    }

    private static readonly Step[] English =
    [
        WaitForScene("SelectLanguage"),
        TapUi("SelectLanguage:Canvas/Panel/Badges/English", "Choose English"),
        TapUi("SelectLanguage:Canvas/Panel/Confirm", "Confirm the language"),
    ];

    private static void Play(string data, Uri backend, IReadOnlyList<Step> steps)
    {
        var driver = new WalkthroughDriver("front", steps);
        var errors = new StringWriter();
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", data, "--backend", backend.ToString()], new StringWriter(), errors, driver);
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.True(driver.Done, driver.ToString());
    }

    [Fact]
    public async Task Title_data_and_purchases_go_through_the_running_games_backend_front_with_callbacks_on_its_thread()
    {
        await using var server = await BackendOnLoopback.Start(BackendOnLoopback.Sqlite);
        // The title value is set with the server's own admin command, using the same settings as
        // the running server so that both work on one store. Zero means the command succeeded.
        Assert.Equal(0, await Sleuthwork.Server.AdminCommand.Run(["set", "Episode2_State", "1", .. server.SettingArgs], new StringWriter(), new StringWriter()));
        // Null means no answer yet, which is what the waits poll for. The nullable bool keeps a
        // refused purchase (false) apart from an unanswered one, so a refusal ends the wait and
        // fails at the assertion.
        IReadOnlyDictionary<string, string>? titles = null;
        bool? recorded = null;
        IReadOnlyList<string>? bought = null;
        var mainThread = -1;
        var threads = new List<int>();
        // Needs the context of a running step, because the service belongs to the game's world. A
        // missing service fails the step with a message instead of a null reference.
        IBackend Front(StepContext c) => c.World.GetService<IBackend>() ?? throw c.Fail("the running game provides no IBackend");

        // The purchases are asked for only after the recording has been answered, so the list must
        // already contain the new one. Both requests in the first step are sent without waiting
        // for each other.
        Play(Path.Combine(dir, "data"), server.Address,
        [
            .. English,
            Real("the login", c => BackendHelper.IsOnline && c.World.Log.Recent.Any(l => l.Text == "Got user data:")),
            BackendPlayTests.Do("Ask for the title data and record a purchase", c =>
            {
                // Steps run on the game's thread, so its id is taken here and compared with the id
                // each callback noted.
                mainThread = Environment.CurrentManagedThreadId;
                Front(c).GetTitleData(t => { titles = t; threads.Add(Environment.CurrentManagedThreadId); }, () => throw new InvalidOperationException("title data failed"));
                Front(c).RecordPurchase("episode2", "sandbox-1", ok => { recorded = ok; threads.Add(Environment.CurrentManagedThreadId); });
            }),
            Real("the answers", _ => titles is not null && recorded is not null),
            BackendPlayTests.Do("Ask for the purchases", c =>
                Front(c).GetPurchases(p => { bought = p; threads.Add(Environment.CurrentManagedThreadId); }, () => throw new InvalidOperationException("purchases failed"))),
            Real("the purchases", _ => bought is not null),
            Quit(),
        ]);

        Assert.Equal("1", titles!["Episode2_State"]);
        // Counts all the entries the server hands out, not just the one set above, so a title key
        // added to the server changes this number.
        Assert.Equal(8, titles.Count);
        Assert.True(recorded);
        Assert.Equal(["episode2"], bought);
        // The list cannot be empty here, since the waits ended only after the callbacks had
        // delivered their answers.
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    /// <summary>Backend copies as a player could have them, and what the game makes of each at its next start.</summary>
    [Theory]
    // Text that is no number counts as checkpoint 0: a player with no progress starts the first checkpoint.
    [InlineData("1", "0", "abc", 0, 0, false)]
    // A build with another version name is another backend player: nothing there, the local progress decides.
    [InlineData("2", "0", "3", 0, 0, true)]
    // The backend ahead of a fresh device: it continues there, from the menu.
    [InlineData("1", "0", "2", 0, 2, false)]
    public async Task The_backend_copy_read_at_login_decides_where_the_player_goes_on(string version, string episode, string checkPoint,
        int expectedEpisode, int expectedCheckPoint, bool noAncestor)
    {
        await using var server = await BackendOnLoopback.Start(BackendOnLoopback.Sqlite);
        // Sixteen random bytes give 32 hex digits, and each row gets a new secret and so a new
        // player.
        var secret = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        using (var client = new BackendClient(server.Address, TimeSpan.FromSeconds(10)))
        {
            // The copy is always stored under version "1". The row that names its build "2"
            // therefore logs in as another player and finds nothing, although the stored
            // checkpoint is 3.
            var login = await client.Login(BackendHelper.BuiltInTitleId, secret, "1");
            await client.UpdatePlayerData(login.PlayerId, new Dictionary<string, string> { ["LastEpisode"] = episode, ["LastCheckPoint"] = checkPoint });
        }
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Must be written before the game starts, so that it logs in with this secret and meets
        // the copy stored above.
        File.WriteAllText(Path.Combine(data, InstallSecret.FileName), secret + "\n");
        var copy = (-1, -1);

        // The version name has to be set before the language is confirmed, because the login
        // follows and uses it. The first wait makes sure the game is up and BackendHelper.Instance
        // exists. The last wait accepts either scene, since the rows lead to different ones.
        Play(data, server.Address,
        [
            WaitForScene("SelectLanguage"),
            BackendPlayTests.Do("Name the build", _ => BackendHelper.Instance!.VersionName = version),
            TapUi("SelectLanguage:Canvas/Panel/Badges/English", "Choose English"),
            TapUi("SelectLanguage:Canvas/Panel/Confirm", "Confirm the language"),
            Real("the login", c => c.World.Log.Recent.Any(l => l.Text == "Got user data:")),
            BackendPlayTests.Do("Read the backend copy", _ => copy = (BackendHelper.Instance!.LastEpisode, BackendHelper.Instance.LastCheckPoint)),
            Real("the next scene", c => Sleuthwork.Game.Shell.Scenes.CurrentScene is Sleuthwork.Game.Shell.SceneEnum.Menu or Sleuthwork.Game.Shell.SceneEnum.GamePlay),
            Quit(),
        ]);

        var log = File.ReadAllLines(Path.Combine(data, "Player.log"));
        Assert.Equal((expectedEpisode, expectedCheckPoint), copy);
        // An unreadable copy is still a copy: "abc" reads as 0 without this line, while the player
        // with no entries at all also reads as 0 but logs it.
        Assert.Equal(noAncestor, log.Contains("No Ancestor"));
        // Only progress past checkpoint 0 opens the menu. Of the three rows, 0, 0 and 2, just the
        // last one does.
        var menu = expectedCheckPoint != 0;
        Assert.Equal(menu, log.Contains("Loading scene \"Menu\" (single)"));
    }

    [Fact]
    public async Task A_session_the_server_no_longer_knows_is_renewed_with_the_install_secret_and_the_call_goes_through()
    {
        await using var server = await BackendOnLoopback.Start(BackendOnLoopback.Sqlite);
        using var client = new BackendClient(server.Address, TimeSpan.FromSeconds(10));
        var login = await client.Login(BackendHelper.BuiltInTitleId, Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)), "1");
        // Opens the server's own database file beside the running server, which works because this
        // server was started with SQLite storage.
        await using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(server.DataDir, "backend.db")}"))
        {
            await db.OpenAsync();
            await using var forget = db.CreateCommand();
            // Empties the server's side only. The client still holds its session and does not know
            // that it has become invalid.
            forget.CommandText = "DELETE FROM sessions";
            await forget.ExecuteNonQueryAsync();
        }

        // Returns without an exception only if the client logs in again by itself, with the secret
        // it was given at Login, and then repeats the call.
        await client.UpdatePlayerData(login.PlayerId, new Dictionary<string, string> { ["LastCheckPoint"] = "2" });

        // Reading the value back under the same player id shows that the renewed session belongs
        // to the same player and that the write arrived.
        Assert.Equal("2", (await client.GetPlayerData(login.PlayerId))["LastCheckPoint"]);
    }
}
