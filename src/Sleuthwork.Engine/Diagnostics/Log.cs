using System.Text;

namespace Sleuthwork.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line as it was written, with the prefix already applied.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's plain-text log. Every line goes to the in-memory ring (for tests and the
/// on-screen console) and, when opened with <see cref="Open"/>, to <c>Player.log</c> and
/// optionally standard output.
/// </summary>
/// <remarks>
/// Info lines are buffered because the game logs a lot of them per scene change; warnings
/// and errors flush immediately so they survive a crash that follows them. The engine calls
/// <see cref="Flush"/> once a frame so buffered info lines are never far behind.
/// </remarks>
public sealed class Log : IDisposable
{
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";
    public const int DefaultRecentCapacity = 2000;

    // One lock for the ring, the sinks and the event so lines from a background task
    // never interleave mid-line and appear in the same order everywhere.
    private readonly object _gate = new();
    private readonly LogLine[] _ring;
    private int _ringStart;
    private int _ringCount;
    private TextWriter? _stdout;
    private TextWriter? _file;

    /// <summary>A log that only keeps lines in memory.</summary>
    public Log()
        : this(stdout: null, file: null, filePath: null, DefaultRecentCapacity)
    {
    }

    internal Log(TextWriter? stdout, TextWriter? file, string? filePath, int recentCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(recentCapacity, 1);
        _stdout = stdout;
        _file = file;
        FilePath = filePath;
        _ring = new LogLine[recentCapacity];
    }

    /// <summary>Raised for every line, on the thread that logged it, while the log's lock is held.
    /// Handlers must be quick and must not wait on another thread that logs.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>The file being written, or null for a memory-only log.</summary>
    public string? FilePath { get; }

    /// <summary>A snapshot of the most recent lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Recent
    {
        get
        {
            lock (_gate)
            {
                var copy = new LogLine[_ringCount];
                for (int i = 0; i < _ringCount; i++)
                {
                    copy[i] = _ring[(_ringStart + i) % _ring.Length];
                }

                return copy;
            }
        }
    }

    /// <summary>The recent lines' text, oldest first (the on-screen console and tests read it).</summary>
    public IEnumerable<string> Lines => Recent.Select(l => l.Text);

    public static Log ForTests() => new();

    /// <summary>
    /// Opens <c>Player.log</c> in <paramref name="dataDir"/>, keeping the previous run's log as
    /// <c>Player-prev.log</c> so a crash report can still be read after the game is restarted.
    /// </summary>
    public static Log Open(string dataDir, bool toStdout)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, FileName);
        string previous = Path.Combine(dataDir, PreviousFileName);

        string? rotateProblem = null;
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, previous, overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            rotateProblem = $"Could not keep the previous log as {previous}: {ex.Message}";
        }

        StreamWriter? file = null;
        string? openProblem = null;
        try
        {
            // FileShare.Read so the log can be tailed while the game runs.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false))
            {
                AutoFlush = false,
                NewLine = "\n",
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            openProblem = $"Could not open the log file {path}, logging without it: {ex.Message}";
        }

        var log = new Log(toStdout ? Console.Out : null, file, file is null ? null : path, DefaultRecentCapacity);
        if (rotateProblem is not null)
        {
            log.Warning(rotateProblem);
        }

        if (openProblem is not null)
        {
            log.Warning(openProblem);
        }

        return log;
    }

    public void Info(string message) => Write(LogLevel.Info, message, flush: false);

    public void Warning(string message) => Write(LogLevel.Warning, "Warning: " + message, flush: true);

    public void Error(string message) => Write(LogLevel.Error, "Error: " + message, flush: true);

    /// <summary>
    /// Logs an error line naming <paramref name="context"/>, the exception's type and message,
    /// then one line per stack frame, following inner exceptions.
    /// </summary>
    public void Exception(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var lines = new List<string>
        {
            $"Error: {context}: {exception.GetType().FullName}: {exception.Message}",
        };
        AddStackLines(lines, exception);
        for (Exception? inner = exception.InnerException; inner is not null; inner = inner.InnerException)
        {
            lines.Add($"Caused by: {inner.GetType().FullName}: {inner.Message}");
            AddStackLines(lines, inner);
        }

        // Under one lock so a background task's line cannot land inside the trace.
        lock (_gate)
        {
            foreach (string line in lines)
            {
                WriteLocked(LogLevel.Error, line);
            }

            FlushLocked();
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            FlushLocked();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            FlushLocked();
            try
            {
                _file?.Dispose();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // Closing flushes what a full disk refused once more; the game is leaving anyway.
            }

            _file = null;
            // Console.Out belongs to the process; only stop writing to it.
            _stdout = null;
        }
    }

    private static void AddStackLines(List<string> lines, Exception exception)
    {
        string? trace = exception.StackTrace;
        if (string.IsNullOrEmpty(trace))
        {
            return;
        }

        foreach (string line in trace.Split('\n'))
        {
            string trimmed = line.TrimEnd('\r');
            if (trimmed.Length > 0)
            {
                lines.Add(trimmed);
            }
        }
    }

    private void Write(LogLevel level, string text, bool flush)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            WriteLocked(level, text);
            if (flush)
            {
                FlushLocked();
            }
        }
    }

    private void WriteLocked(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_ringCount < _ring.Length)
        {
            _ring[(_ringStart + _ringCount) % _ring.Length] = line;
            _ringCount++;
        }
        else
        {
            _ring[_ringStart] = line;
            _ringStart = (_ringStart + 1) % _ring.Length;
        }

        try
        {
            _stdout?.WriteLine(text);
            _file?.WriteLine(text);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A full disk or a closed pipe must not take the game down with it; the ring
            // still has the line for the on-screen console.
        }

        LineWritten?.Invoke(line);
    }

    private void FlushLocked()
    {
        try
        {
            _file?.Flush();
            _stdout?.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // See WriteLocked: losing the file sink is preferable to crashing.
        }
    }
}
