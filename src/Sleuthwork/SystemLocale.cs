using System.Runtime.InteropServices;

namespace Sleuthwork;

/// <summary>
/// The language the player's operating system speaks, as a locale name ("fa_IR.UTF-8", "de-DE").
/// The game is built with invariant globalization, so the culture objects know nothing of it: on
/// Unix it is the locale variables, on Windows the user's default locale.
/// </summary>
public static class SystemLocale
{
    /// <summary>The first locale variable that names a language, in the order the C library honours them.</summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // "C" and "POSIX" say nothing about a language: the default stays.
            if (value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) return null;
            return value;
        }
        // GNU's priority list, "fa:en", only when nothing above was set.
        return variable("LANGUAGE") is { Length: > 0 } list ? list.Split(':')[0] : null;
    }

    public static string? Current()
    {
        if (OperatingSystem.IsWindows()) return WindowsLocale();
        return FromEnvironment(Environment.GetEnvironmentVariable);
    }

    private static string? WindowsLocale()
    {
        try
        {
            var buffer = new char[85];
            var n = GetUserDefaultLocaleName(buffer, buffer.Length);
            return n > 1 ? new string(buffer, 0, n - 1) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName([Out] char[] name, int size);
}
