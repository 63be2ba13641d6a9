/*
 * Starts the built game as a child process with the display variables removed, then checks its
 * exit code and its messages. StartGame is the common way in, and the tests read either the
 * child's Player.log or its standard error. The theory instead calls DisplayCheck directly with a
 * made-up environment, so it needs no process.
 */
using System.Diagnostics;
using Sleuthwork.Desktop;
using Sleuthwork.Engine.Persistence;

namespace Sleuthwork.Tests;

/// <summary>
/// The real executable without a display server: a windowed start is a message and an exit code,
/// never the window library crashing the process, for the game as for a second game's notice.
/// </summary>
public sealed class NoDisplayRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-nodisplay-").FullName;

    private string Data => Path.Combine(dir, "data");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    public void A_window_is_asked_for_only_when_a_display_server_is_named(string? x11, string? wayland, bool available)
    {
        // Only Linux and FreeBSD depend on the variables; elsewhere a window is expected in all
        // four rows. The last row shows that an empty value counts the same as an unset one.
        var expected = available || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
        Assert.Equal(expected, DisplayCheck.Available(name => name switch { "DISPLAY" => x11, "WAYLAND_DISPLAY" => wayland, _ => null }));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_1()
    {
        using var game = StartGame("--data-dir", Data, "--frames", "3");
        Assert.True(game.WaitForExit(30_000));
        Assert.Equal(1, game.ExitCode);
        Assert.Contains("No window: there is no display", File.ReadAllText(Path.Combine(Data, "Player.log")));
    }

    [Fact]
    public void Without_a_display_a_second_game_on_a_folder_in_use_exits_2_with_its_message()
    {
        using var first = StartGame("--headless", "--data-dir", Data);
        try
        {
            var watch = Stopwatch.StartNew();
            // The second game must find the folder taken, so this waits for the lock file and also
            // for the log line that shows the first game has got through its start.
            while (!File.Exists(Path.Combine(Data, DataFolderLock.FileName)) || !SafeRead(Path.Combine(Data, "Player.log")).Contains("Scene loaded is Core"))
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the first game did not start");
                Thread.Sleep(50);
            }
            using var second = StartGame("--data-dir", Data);
            Assert.True(second.WaitForExit(30_000));
            Assert.Equal(2, second.ExitCode);
            Assert.Contains("the game is already running with the data folder", second.StandardError.ReadToEnd());
        }
        finally
        {
            // The first game has no frame limit and would run on. Waiting for its exit lets go of
            // its files before Dispose deletes the folder.
            first.Kill();
            first.WaitForExit();
        }

        static string SafeRead(string path)
        {
            // While the game starts, the log may be missing or held open; both raise an
            // IOException, which reads as empty text so that the loop tries again.
            try { return File.ReadAllText(path); }
            catch (IOException) { return ""; }
        }
    }

    private static Process StartGame(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A child inherits this process's environment, so without the removal the tests would open
        // a window on a developer's desktop.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sleuthwork.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // Output is read and dropped because a full pipe would block the child. Standard error
        // stays unread for the caller.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }
}
