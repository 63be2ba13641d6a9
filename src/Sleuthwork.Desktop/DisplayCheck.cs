namespace Sleuthwork.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library, asked for a window with no
/// display server named, takes the whole process down rather than fail; so nobody asks it then.
/// </summary>
public static class DisplayCheck
{
    public static bool Available(Func<string, string?>? variable = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        variable ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(variable("DISPLAY")) || !string.IsNullOrEmpty(variable("WAYLAND_DISPLAY"));
    }
}
