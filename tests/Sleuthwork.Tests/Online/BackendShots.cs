/*
 * Launches the game four times, twice for each language, and collects screenshots in the folder
 * named by an environment variable; the fact attribute skips the test when that is unset. Take
 * sets up two local addresses, one that accepts connections without answering and one where
 * nothing listens, to bring up the connecting message and the failure panel. Run plays a list of
 * steps in a data folder of its own and copies the pictures out. WaitForFailed and LoseNetwork are
 * step bodies that hand control back with each yield, so the game can go on between their checks.
 */
using System.Net;
using System.Net.Sockets;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;
using Sleuthwork.Tests.Walkthrough;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests.Online;

/// <summary>Runs only with SLEUTHWORK_BACKEND_SHOTS=DIR: pictures of the login and offline pages in the real window.</summary>
public sealed class BackendShotsFactAttribute : FactAttribute
{
    public const string Variable = "SLEUTHWORK_BACKEND_SHOTS";

    public BackendShotsFactAttribute()
    {
        // Setting Skip makes xunit report the test as skipped instead of running it, and an empty
        // value counts as unset. Take relies on this when it reads the variable without a null
        // check.
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable(Variable))) Skip = $"pictures for a person to look at; set {Variable}=DIR to take them";
    }
}

/// <summary>
/// The connecting message, the failure panel, the offline page and its wait page, each in English and
/// Persian, in the game's window (run under xvfb-run on a machine without a display).
/// </summary>
public sealed class BackendShots
{
    [BackendShotsFact]
    public void Take()
    {
        var outDir = Path.GetFullPath(System.Environment.GetEnvironmentVariable(BackendShotsFactAttribute.Variable)!);
        Directory.CreateDirectory(outDir);
        // A server that takes the connection and never answers keeps the login on "connecting".
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var held = new List<Socket>();
        // Accepted sockets are kept in the list so they stay open and the client goes on waiting.
        // Stopping the listener in the finally block makes the pending accept throw, which ends
        // this loop.
        _ = Task.Run(async () =>
        {
            try { while (true) held.Add(await silent.AcceptSocketAsync()); }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
        });
        var silentAddress = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/";
        var closedAddress = $"http://127.0.0.1:{ClosedPort()}/";
        try
        {
            foreach (var (language, name) in new[] { (1, "en"), (0, "fa") })
            {
                Run(outDir, language, silentAddress, [WaitForScene("ConnectToServer"), WaitFrames(30), Screenshot($"connecting-{name}.png"), Quit()]);
                Run(outDir, language, closedAddress,
                [
                    WaitForScene("ConnectToServer"),
                    new Step("Wait for the failure panel", WaitForFailed) with { FrameOut = int.MaxValue },
                    WaitFrames(20),
                    Screenshot($"failed-{name}.png"),
                    TapUi("ConnectToServer:Canvas/Panel/Failed/PlayOffline", "Play offline"),
                    WaitForScene("Intro"),
                    new Step("Lose the network in an advert-mode build", LoseNetwork) with { FrameOut = int.MaxValue },
                    WaitFrames(20),
                    Screenshot($"offline-{name}.png"),
                    BackendPlayTests.Do("Show the wait page of a reconnect", _ => NetworkConnection.Instance!.WaitPageObj!.SetActive(true)),
                    WaitFrames(5),
                    Screenshot($"wait-{name}.png"),
                    Quit(),
                ]);
            }
        }
        finally
        {
            silent.Stop();
            foreach (var s in held) s.Dispose();
        }
    }

    private static IEnumerable<object?> WaitForFailed(StepContext c)
    {
        // The limit is 20 seconds of real time, not a number of frames. A panel that is not found
        // gives null, which is not true either, so the wait covers both a missing and an inactive
        // panel.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (c.World.Find("Canvas/Panel/Failed")?.ActiveInHierarchy != true && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            yield return null;
        }
    }

    private static IEnumerable<object?> LoseNetwork(StepContext c)
    {
        // Both flags are set before Check so that it runs with them on. The offline page may need
        // further frames to appear, hence the loop.
        PlatformTargetManager.Instance!.CheckInternetConnection = true;
        PlatformTargetManager.Instance.IsAdModeToAllEpisode = true;
        var watchdog = NetworkConnection.Instance!;
        watchdog.Check();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!watchdog.IsShowingOfflinePage && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            yield return null;
        }
    }

    private static void Run(string outDir, int language, string backend, IReadOnlyList<Step> steps)
    {
        var data = Directory.CreateTempSubdirectory("backend-shots-").FullName;
        var log = new Log();
        var prefs = PreferenceStore.Open(data, log);
        prefs.SetInt("Languege", language);
        // Flushed before the launch, so the game finds the language on disk in the folder it is
        // given.
        prefs.Flush();
        var driver = new WalkthroughDriver("shots", steps);
        var errors = new StringWriter();
        var code = GameLauncher.Run(["--data-dir", data, "--backend", backend], new StringWriter(), errors, driver);
        Assert.True(code == 0, errors.ToString());
        Assert.True(driver.Done, driver.ToString());
        // Reached only when both asserts hold, so a failed run keeps its data folder. Pictures of
        // an earlier session with the same name are replaced.
        foreach (var shot in Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png"))
            File.Copy(shot, Path.Combine(outDir, Path.GetFileName(shot)), overwrite: true);
        Directory.Delete(data, recursive: true);
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. Once the listener stops nothing listens there,
        // so a connection is refused.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }
}
