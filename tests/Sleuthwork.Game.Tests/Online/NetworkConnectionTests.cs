/*
 * Checks when losing the network may stop the game. Each test boots the shipped game with its
 * backend address on a loopback port and shortens the watchdog's check interval. Answer and
 * StopAnswering switch a small HTTP server on and off at that port, while StepUntil steps the
 * world and lets real time pass so that replies can arrive. The first test goes through a loss, a
 * failed reconnect and a successful one; the second shows that without advert mode an unreachable
 * server holds nothing up.
 */
using System.Diagnostics;
using System.Net;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.Online;

/// <summary>The watchdog in the shipped Core scene, asking a real HTTP listener on loopback that goes away and comes back.</summary>
public sealed class NetworkConnectionTests : IDisposable
{
    /// <summary>
    /// Picked once per test instance, so the listener can leave and return at the very address the
    /// game was given before booting.
    /// </summary>
    private readonly int port = FreePort();
    private HttpListener? listener;

    /// <summary>
    /// The test framework disposes the instance after each test, so the port is released even when
    /// an assertion fails halfway.
    /// </summary>
    public void Dispose() => StopAnswering();

    private void Answer()
    {
        listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // The loop keeps its own reference because StopAnswering clears the field and the next
        // Answer replaces it. Reading the field instead, an old loop could hit null or start
        // serving the new listener.
        var mine = listener;
        _ = Task.Run(async () =>
        {
            while (mine.IsListening)
            {
                try
                {
                    var context = await mine.GetContextAsync();
                    // Other paths get 404, so a check that asks at the wrong path does not receive
                    // a success code.
                    context.Response.StatusCode = context.Request.Url?.AbsolutePath == "/health" ? 200 : 404;
                    context.Response.Close();
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    // Closing the listener makes the pending wait throw. That is the normal way
                    // out of this loop, not a failure.
                    return;
                }
            }
        });
    }

    private void StopAnswering()
    {
        listener?.Close();
        listener = null;
    }

    /// <summary>Steps frames until the condition holds, for up to 15 s of the wall clock (the answers come in real time).</summary>
    private static void StepUntil(BootHarness h, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"still waiting for {what}; log:\n{string.Join("\n", h.Log.TakeLast(15))}");
            h.World.Step(0);
            // The stepped clock can run far ahead of real time. The short sleep gives the server
            // task and the request a chance to finish between frames.
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void An_advert_mode_build_waits_behind_the_offline_page_while_the_network_is_gone_and_gets_its_speed_back()
    {
        Answer();
        using var h = new BootHarness(profile: new BuildProfile { IsOfflineGame = true, CheckInternetConnection = true, IsAdModeToAllEpisode = true });
        BackendHelper.LaunchAddress = $"http://127.0.0.1:{port}/";
        h.World.Prefs.SetInt("Languege", 1);
        h.Boot();
        h.RunUntilShown(SceneEnum.GamePlay);
        var watchdog = NetworkConnection.Instance!;
        watchdog.CheckAutoTime = 0.5f;
        Assert.False(watchdog.IsShowingOfflinePage);
        // A speed other than 1 lets the test tell restoring the earlier value from merely setting
        // the normal one.
        h.World.Time.TimeScale = 0.5f;

        StopAnswering();
        StepUntil(h, () => watchdog.IsShowingOfflinePage, "the offline page");
        Assert.Equal(0f, h.World.Time.TimeScale);
        Assert.False(watchdog.WaitPageObj!.ActiveSelf);

        // A reconnect while the network is still gone: the wait page, then the offline page again.
        watchdog.OnClickReconnect();
        Assert.True(watchdog.WaitPageObj.ActiveSelf);
        // The wait page closes on success as well as on failure, so only the offline page and the
        // zero speed checked next show that this attempt failed.
        StepUntil(h, () => !watchdog.WaitPageObj.ActiveSelf, "the failed reconnect");
        Assert.True(watchdog.IsShowingOfflinePage);
        Assert.Equal(0f, h.World.Time.TimeScale);

        Answer();
        watchdog.OnClickReconnect();
        StepUntil(h, () => !watchdog.IsShowingOfflinePage, "the reconnect");
        Assert.False(watchdog.WaitPageObj.ActiveSelf);
        // The speed from before the first loss comes back, although the failed reconnect ran while
        // it was already 0. Saving it afresh at that point would have brought back 0.
        Assert.Equal(0.5f, h.World.Time.TimeScale);
    }

    [Fact]
    public void A_build_without_advert_mode_never_holds_the_game()
    {
        // The same profile as above except for the advert mode. Answer is not called in this test,
        // so nothing listens at the address either.
        using var h = new BootHarness(profile: new BuildProfile { IsOfflineGame = true, CheckInternetConnection = true });
        BackendHelper.LaunchAddress = $"http://127.0.0.1:{port}/";
        h.World.Prefs.SetInt("Languege", 1);
        h.Boot();
        h.RunUntilShown(SceneEnum.GamePlay);
        NetworkConnection.Instance!.CheckAutoTime = 0.1f;
        // With the interval cut to 0.1 s, checks have time to come due in these frames, so an
        // unmoved game is not just a game that was never checked.
        h.Frames(120);
        Assert.False(NetworkConnection.Instance.IsShowingOfflinePage);
        Assert.Equal(1f, h.World.Time.TimeScale);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free one. The listener is stopped again at once, because
        // the HTTP listener needs a definite number in its prefix and must be able to bind it.
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }
}
