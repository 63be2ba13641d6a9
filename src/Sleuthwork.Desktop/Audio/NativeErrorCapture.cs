using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Sleuthwork.Desktop.Audio;

/// <summary>
/// Catches what native code writes to the process's standard error while it runs one call. The
/// Linux sound library prints a few dozen lines there when the machine has no sound card; the
/// game says that once, in its own log, instead of flooding the player's console.
/// </summary>
internal static partial class NativeErrorCapture
{
    /// <summary>Runs <paramref name="call"/> with standard error going to a scratch file, and returns what was written.</summary>
    public static string Run(Action call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            call();
            return "";
        }
        var file = Path.Combine(Path.GetTempPath(), "sleuthwork-stderr-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N") + ".txt");
        using var scratch = new FileStream(file, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 4096, FileOptions.DeleteOnClose);
        var saved = Dup(StandardError);
        if (saved < 0)
        {
            call();
            return "";
        }
        try
        {
            // A file, not a pipe: a chatty library can never fill it and block.
            if (Dup2((int)scratch.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
            {
                call();
                return "";
            }
            call();
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
        }
        scratch.Position = 0;
        using var reader = new StreamReader(scratch, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, leaveOpen: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// One short line for the log out of the sound library's messages: the first message without its
    /// source position, and how many more there were.
    /// </summary>
    public static string Summary(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0) return "";
        var first = SourcePosition().Replace(lines[0], "");
        return lines.Length == 1 ? first : $"{first} (and {lines.Length - 1} more lines from the sound library)";
    }

    // "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'" says "cannot find card '0'".
    [GeneratedRegex(@"^(ALSA lib )?[\w.]+:\d+:\([^)]*\)\s*")]
    private static partial Regex SourcePosition();

    private const int StandardError = 2;

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
