/*
 * Checks what happens when the game is started on a data folder that another game holds. The
 * quicker tests call BusyFolderNotice and PreferenceStore directly, for the choice of language,
 * the reading of a save in use and the wording. The display theory starts real processes: a
 * headless first game, a scripted second one that must open no window, and a second one on a
 * private Xvfb screen whose window is closed by a simulated key. It then compares the folder with
 * what it noted earlier, to show that the first game was left alone.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Localization;
using Language = Sleuthwork.Game.Localization.LanguageHandler.Language;

namespace Sleuthwork.Tests;

/// <summary>A theory that opens windows on the display; skipped, saying how to get one, when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        // xUnit skips a theory whose Skip is set. With a DISPLAY it stays null and the rows run.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run under xvfb-run -a -s \"-screen 0 1920x1080x24\"";
    }
}

/// <summary>
/// A second game started on a data folder in use: the player is told in a window of its own, in
/// the save's language, and the first game's folder is only ever read.
/// </summary>
public sealed class BusyFolderNoticeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-busy-").FullName;

    private string Data => Path.Combine(dir, "data");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The entries are pasted in as they are, so a row that leaves out its closing brace yields a
    /// save that is not valid JSON.
    /// </summary>
    private void WriteSave(string entries)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, PreferenceStore.FileName), $"{{ \"version\": 1, \"entries\": {{ {entries} }} }}");
    }

    /// <summary>
    /// Each row is the save's entries, the system locale and the language expected. Null entries
    /// mean that no save file exists. For example, 99 matches no language, so the locale "es"
    /// decides and gives Spanish, while a string in place of the number with no locale ends in
    /// English.
    /// </summary>
    public static TheoryData<string?, string?, Language> Languages => new()
    {
        { "\"Languege\": { \"int\": 0 }", "en_US.UTF-8", Language.Persian },
        { "\"Languege\": { \"int\": 3 }", null, Language.German },
        // Never chosen, or nothing the game speaks: the system's language, else English.
        { "\"Languege\": { \"int\": -1 }", "fr_FR.UTF-8", Language.French },
        { "\"Languege\": { \"int\": 99 }", "es", Language.Spanish },
        { "\"Languege\": { \"string\": \"Persian\" }", null, Language.English },
        { "\"Languege\": { \"int\": 0 ", "fa_IR", Language.Persian },
        { "\"Languege\": { \"int\": 4 ", "C", Language.English },
        { null, "ja_JP", Language.English },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_notice_speaks_the_saves_language_else_the_systems_else_English(string? entries, string? locale, Language expected)
    {
        if (entries is not null) WriteSave(entries);
        else Directory.CreateDirectory(Data);
        // ToList takes the names and write times now. A lazy query would run only at the
        // comparison and miss any change.
        var before = Directory.GetFileSystemEntries(Data).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList();

        Assert.Equal(expected, BusyFolderNotice.LanguageOf(Data, locale));
        // A look, nothing more: no file made, moved or touched (a broken save is not set aside either).
        Assert.Equal(before, Directory.GetFileSystemEntries(Data).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList());
    }

    [Fact]
    public void The_save_is_read_while_its_game_holds_and_rewrites_it()
    {
        WriteSave("\"Languege\": { \"int\": 2 }");
        // The lock is held until the test ends, and the stream below plays the game with its save
        // open for writing. PeekInt has to open the file in a way that tolerates both.
        using var folder = DataFolderLock.TryAcquire(Data, out var busy, out _);
        Assert.False(busy);
        var save = Path.Combine(Data, PreferenceStore.FileName);
        using (new FileStream(save, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete))
            Assert.Equal(2, PreferenceStore.PeekInt(Data, "Languege"));
        // A missing key must give null and not 0, because 0 is a real choice, Persian.
        Assert.Null(PreferenceStore.PeekInt(Data, "NoSuchKey"));
    }

    [Theory]
    [InlineData(Language.English, "The game is already running with this data folder.", "OK", false)]
    [InlineData(Language.Persian, "بازی همین حالا با این پوشه\u200cی داده باز است.", "باشه", true)]
    public void The_notice_is_the_translated_term_with_the_folder_below_it(Language language, string firstLine, string button, bool rtl)
    {
        var text = BusyFolderNotice.TextIn(GameContentFolder, language, Data)!;
        Assert.StartsWith(firstLine + "\n", text.Message);
        Assert.Equal(button, text.Button);
        Assert.Equal(Path.GetFullPath(Data), text.Detail);
        // The pattern is false for null too, so the English text may carry no direction at all.
        Assert.Equal(rtl, text.RightToLeft is { LeftToRight: false });
    }

    /// <summary>
    /// Each row gives the saved language number, the name the output shows in brackets, and the key
    /// that must close the window.
    /// </summary>
    [DisplayTheory]
    [InlineData(1, "English", XkReturn)]
    [InlineData(0, "Persian", XkEscape)]
    public void A_second_game_started_from_the_desktop_says_so_in_a_window_and_exits_2_when_it_is_closed(int language, string named, ulong key)
    {
        WriteSave($"\"Languege\": {{ \"int\": {language} }}");
        var log = Path.Combine(Data, "Player.log");
        // The first game moves this text to Player-prev.log when it starts. If the second start
        // rotated the logs as well, the text would be lost from there, which the end of the test
        // would notice.
        File.WriteAllText(log, "the first game's live log\n");
        using var first = StartGame("--headless", "--data-dir", Data);
        // The empty handler drains the redirected output; a full pipe would block the game.
        first.OutputDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        try
        {
            // The lock file shows that the folder is held, and the log line that the game is up,
            // so what is noted next is a settled state.
            WaitFor(() => File.Exists(Path.Combine(Data, DataFolderLock.FileName)) && File.ReadAllText(log).Contains("Scene loaded is Core"), "the first game did not start");
            var firstLog = File.ReadAllText(log);
            var files = Directory.GetFileSystemEntries(Data).Order().ToList();

            // A scripted second start has nobody at the window: the message and exit 2, no window.
            var script = Path.Combine(dir, "quit.txt");
            File.WriteAllText(script, "1 quit\n");
            using (var scripted = StartGame("--data-dir", Data, "--script", script))
            {
                Assert.True(scripted.WaitForExit(30_000));
                Assert.Equal(2, scripted.ExitCode);
                Assert.DoesNotContain("told the player in a window", scripted.StandardOutput.ReadToEnd());
            }

            // A display of its own: windows of the other test projects open on the shared one at the
            // same time, and the key must reach this window, not whichever of theirs holds the focus.
            using var screen = PrivateDisplay.Start();
            using var second = StartGameOn(screen.Name, "--data-dir", Data);
            var told = new TaskCompletionSource<string>();
            // The handler runs on another thread, so the line is handed over through the task,
            // which the test waits on for up to 30 seconds.
            second.OutputDataReceived += (_, e) => { if (e.Data?.Contains("told the player in a window") == true) told.TrySetResult(e.Data); };
            second.BeginOutputReadLine();
            Assert.True(told.Task.Wait(TimeSpan.FromSeconds(30)), "the window did not come up");
            Assert.Contains($"({named})", told.Task.Result);
            Assert.False(second.HasExited, "the window must wait for the player");

            // The key, as the player presses it, through the display server; again until the window
            // has taken it, since it may still be settling when it first reports itself up.
            var pressing = Stopwatch.StartNew();
            // WaitForExit doubles as the one-second pause between presses.
            do Press(screen.Name, key);
            while (!second.WaitForExit(1_000) && pressing.Elapsed < TimeSpan.FromSeconds(15));
            Assert.True(second.HasExited, "the key did not close the window");
            Assert.Equal(2, second.ExitCode);
            Assert.Contains("the game is already running with the data folder", second.StandardError.ReadToEnd());

            Assert.False(first.HasExited);
            // The first game is still running and may have added lines, so its log has to begin
            // with the earlier text, not equal it.
            Assert.StartsWith(firstLog, File.ReadAllText(log));
            Assert.Equal("the first game's live log\n", File.ReadAllText(Path.Combine(Data, "Player-prev.log")));
            Assert.Equal(files, Directory.GetFileSystemEntries(Data).Order().ToList());
        }
        finally
        {
            // The first game has no script to end it, so it is killed even when an assertion
            // fails. Waiting for its exit keeps it from writing to the folder while Dispose
            // deletes it.
            first.Kill();
            first.WaitForExit();
        }
    }

    private static string GameContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    private static Process StartGame(params string[] args) => StartGameOn(null, args);

    /// <summary>
    /// A null display leaves the inherited DISPLAY in place. Redirected output and a changed
    /// environment both need UseShellExecute off.
    /// </summary>
    private static Process StartGameOn(string? display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is not null) info.Environment["DISPLAY"] = display;
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sleuthwork.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>
    /// Polls every 50 ms for up to 30 seconds. An IOException, such as from a log that does not
    /// exist yet, counts as "not yet"; other exceptions end the test.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string failure)
    {
        var watch = Stopwatch.StartNew();
        while (!Safe(condition))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), failure);
            Thread.Sleep(50);
        }

        static bool Safe(Func<bool> c)
        {
            try { return c(); }
            catch (IOException) { return false; }
        }
    }

    /// <summary>
    /// These are X11 keysyms, which name a key's meaning. The keycode depends on the display's
    /// keyboard map, so Press looks it up there.
    /// </summary>
    private const ulong XkReturn = 0xff0d;
    private const ulong XkEscape = 0xff1b;

    private static void Press(string displayName, ulong keysym)
    {
        var display = XOpenDisplay(displayName);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var key = XKeysymToKeycode(display, keysym);
            Assert.NotEqual(0, XTestFakeKeyEvent(display, key, true, 0));
            // Xlib buffers requests. Without this flush the press could leave together with the
            // release, and the key would not be held for the 80 ms.
            _ = XFlush(display);
            Thread.Sleep(80);
            Assert.NotEqual(0, XTestFakeKeyEvent(display, key, false, 0));
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    /// <summary>
    /// A KeySym is a C unsigned long, which matches ulong on 64-bit Linux.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

    /// <summary>A virtual screen of this test's own, started beside the shared one and stopped with it.</summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly Process server;

        private PrivateDisplay(Process server, string name)
        {
            this.server = server;
            Name = name;
        }

        public string Name { get; }

        public static PrivateDisplay Start()
        {
            // The process id spreads the starting numbers over 140 to 189, so that test runs side
            // by side seldom try the same one: id 1234 starts at 174.
            for (var number = 140 + Environment.ProcessId % 50; number < 400; number++)
            {
                if (InUse(number)) continue;
                var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
                foreach (var a in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
                var server = Process.Start(info)!;
                server.ErrorDataReceived += (_, _) => { };
                server.BeginErrorReadLine();
                var watch = Stopwatch.StartNew();
                // The socket file shows that the server is up. If the server exits early, perhaps
                // because another took the number first, the loop ends and the next number is
                // tried.
                while (!server.HasExited && watch.Elapsed < TimeSpan.FromSeconds(10))
                {
                    if (File.Exists($"/tmp/.X11-unix/X{number}")) return new PrivateDisplay(server, $":{number}");
                    Thread.Sleep(50);
                }
                if (!server.HasExited) server.Kill();
                server.Dispose();
            }
            throw new InvalidOperationException("no virtual screen could be started");
        }

        // A display killed with its test run leaves its lock behind; the server takes a lock over
        // when the process named in it is gone, so only a live owner makes the number busy.
        private static bool InUse(int number)
        {
            var lockFile = $"/tmp/.X{number}-lock";
            if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{number}");
            try
            {
                // A lock without a readable process id counts as busy, and so does one that cannot
                // be read. GetProcessById throws ArgumentException when no such process runs,
                // which marks the lock as left behind and the number as free.
                if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid)) return true;
                using var owner = Process.GetProcessById(pid);
                return !owner.HasExited;
            }
            catch (ArgumentException) { return false; }
            catch (IOException) { return true; }
        }

        public void Dispose()
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5_000);
            }
            server.Dispose();
        }
    }
}
