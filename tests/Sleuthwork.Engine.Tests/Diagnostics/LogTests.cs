/*
 * Checks the log's sinks: standard output, a file, the LineWritten event and the bounded list of
 * recent lines. Tests of formatting use in-memory writers or Log.ForTests, while tests of rotation
 * and flushing open real files in a temporary folder that xUnit disposes after each test. Because
 * the file is buffered, what a reader sees depends on the level of the lines written and on calls
 * to Flush.
 */
using Sleuthwork.Engine.Diagnostics;

namespace Sleuthwork.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_carry_their_level_prefix_in_every_sink()
    {
        // The newline is fixed to "\n" so the expected text is the same on Windows and Linux.
        var stdout = new StringWriter { NewLine = "\n" };
        var file = new StringWriter { NewLine = "\n" };
        var raised = new List<LogLine>();
        using var log = new Log(stdout, file, filePath: null, recentCapacity: 10);
        log.LineWritten += raised.Add;

        log.Info("Scene loaded is Core");
        log.Warning("Not found sfx - Door");
        log.Error("Save slot 2 is unreadable");

        // The prefix is part of the stored text, not added per sink, and Info lines carry none.
        LogLine[] expected =
        [
            new(LogLevel.Info, "Scene loaded is Core"),
            new(LogLevel.Warning, "Warning: Not found sfx - Door"),
            new(LogLevel.Error, "Error: Save slot 2 is unreadable"),
        ];
        Assert.Equal(expected, log.Recent);
        Assert.Equal(expected, raised);
        string text = string.Concat(expected.Select(l => l.Text + "\n"));
        Assert.Equal(text, stdout.ToString());
        Assert.Equal(text, file.ToString());
    }

    [Fact]
    public void An_exception_is_logged_with_context_type_message_and_stack()
    {
        var log = Log.ForTests();
        Exception caught;
        try
        {
            ThrowWrapped();
            // Without this return the compiler would reject the use of caught below, since it is
            // assigned only in the catch block.
            return;
        }
        catch (Exception ex)
        {
            caught = ex;
        }

        log.Exception(caught, "Loading scene Core");

        IReadOnlyList<LogLine> lines = log.Recent;
        Assert.All(lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Equal("Error: Loading scene Core: System.InvalidOperationException: scene is missing", lines[0].Text);
        // The first line holds context, type and message together, and the stack starts on the
        // next one. The entry is split so that no stored line contains a newline.
        Assert.StartsWith("   at ", lines[1].Text);
        Assert.Contains(lines, l => l.Text == "Caused by: System.IO.FileNotFoundException: core.scene");
        Assert.Contains(lines, l => l.Text.Contains(nameof(ThrowInner)));
        Assert.DoesNotContain(lines, l => l.Text.Contains('\n'));
    }

    [Fact]
    public void The_ring_keeps_only_the_most_recent_lines_in_order()
    {
        var log = new Log(stdout: null, file: null, filePath: null, recentCapacity: 3);
        for (int i = 1; i <= 5; i++)
        {
            log.Info($"line {i}");
        }

        Assert.Equal(["line 3", "line 4", "line 5"], log.Recent.Select(l => l.Text));
    }

    [Fact]
    public void Opening_keeps_only_the_previous_runs_log()
    {
        string current = _folder.File(Log.FileName);
        string previous = _folder.File(Log.PreviousFileName);

        // Each pass disposes its log before the next Open, which moves the current file to the
        // previous name. The third Open replaces "run 1" with "run 2", so exactly two files
        // remain.
        foreach (string run in new[] { "run 1", "run 2", "run 3" })
        {
            using var log = Log.Open(_folder.Path, toStdout: false);
            log.Info(run);
        }

        Assert.Equal("run 3\n", File.ReadAllText(current));
        Assert.Equal("run 2\n", File.ReadAllText(previous));
        Assert.Equal([Log.PreviousFileName, Log.FileName], _folder.FileNames());
    }

    [Fact]
    public void Warnings_reach_the_file_at_once_and_info_by_the_next_flush()
    {
        using var log = Log.Open(_folder.Path, toStdout: false);

        log.Info("Scene loaded is Core");
        // Info stays in the buffer, so the file exists but is still empty.
        Assert.Equal("", ReadShared(log.FilePath!));

        log.Warning("Not found sfx - Door");
        // The warning flushes the whole buffer, so the earlier Info line arrives with it and in
        // order.
        Assert.Equal("Scene loaded is Core\nWarning: Not found sfx - Door\n", ReadShared(log.FilePath!));

        log.Info("Scene loaded is Street");
        log.Flush();
        Assert.EndsWith("Scene loaded is Street\n", ReadShared(log.FilePath!));
    }

    private static string ReadShared(string path)
    {
        // The log still holds the file open for writing. Sharing must allow ReadWrite, or Windows
        // would refuse this second handle.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Throws for real instead of just constructing exceptions, so both the outer and the inner one
    /// have a stack trace to log.
    /// </summary>
    private static void ThrowWrapped()
    {
        try
        {
            ThrowInner();
        }
        catch (FileNotFoundException ex)
        {
            throw new InvalidOperationException("scene is missing", ex);
        }
    }

    private static void ThrowInner() => throw new FileNotFoundException("core.scene");

    [Fact]
    public void A_full_disk_never_crashes_the_game_not_even_when_the_log_closes()
    {
        if (!File.Exists("/dev/full")) return; // the full disk this stands in for exists on Linux only
        var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), bufferSize: 4096) { AutoFlush = false };
        var log = new Log(stdout: null, full, "/dev/full", recentCapacity: 16);
        // These lines come to about 9,000 characters, more than the 4096 the writer buffers, so
        // writes to the device already start failing inside the loop.
        for (var i = 0; i < 200; i++) log.Info($"line {i} of a session the disk has no room for");
        log.Warning("a warning flushes at once");
        log.Flush();

        // Disposing tries to flush whatever is still buffered, which is one more chance for the
        // write error to escape.
        var closing = Record.Exception(log.Dispose);

        Assert.Null(closing);
        // The recent list must still take lines after the file sink has failed.
        Assert.Contains("Warning: a warning flushes at once", log.Lines);
    }
}
