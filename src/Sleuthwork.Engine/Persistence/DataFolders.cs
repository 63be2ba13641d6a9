namespace Sleuthwork.Engine.Persistence;

/// <summary>Where the game keeps its per-user files (preferences, saves, Player.log).</summary>
public static class DataFolders
{
    public const string GameFolderName = "Sleuthwork";
    public const string DataDirOption = "--data-dir";

    internal enum HostOs
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>The platform's usual per-user data folder for the game. Does not create it.</summary>
    public static string Default() =>
        Resolve(CurrentOs(), Environment.GetEnvironmentVariable, f => Environment.GetFolderPath(f));

    /// <summary>
    /// The folder named by <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) in
    /// <paramref name="args"/>, otherwise <see cref="Default"/>. Lets testers and the replay
    /// runner keep a throwaway profile without touching the real one.
    /// </summary>
    public static string FromCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? chosen = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == DataDirOption)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0)
                {
                    throw new ArgumentException($"{DataDirOption} needs a folder");
                }

                chosen = args[++i];
            }
            else if (arg.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                chosen = arg[(DataDirOption.Length + 1)..];
                if (chosen.Length == 0)
                {
                    throw new ArgumentException($"{DataDirOption} needs a folder");
                }
            }
        }

        return chosen is null ? Default() : Path.GetFullPath(chosen);
    }

    internal static string Resolve(
        HostOs os,
        Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        switch (os)
        {
            case HostOs.Windows:
                return Path.Combine(Required(specialFolder(Environment.SpecialFolder.ApplicationData), "APPDATA"), GameFolderName);

            case HostOs.MacOS:
                return Path.Combine(Home(specialFolder), "Library", "Application Support", GameFolderName);

            default:
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                {
                    return Path.Combine(xdg, GameFolderName);
                }

                return Path.Combine(Home(specialFolder), ".local", "share", GameFolderName);
        }
    }

    private static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;

    private static string Home(Func<Environment.SpecialFolder, string> specialFolder) =>
        Required(specialFolder(Environment.SpecialFolder.UserProfile), "HOME");

    private static string Required(string folder, string what) =>
        string.IsNullOrEmpty(folder)
            ? throw new InvalidOperationException($"Cannot find the user's data folder: {what} is not set. Pass {DataDirOption} DIR.")
            : folder;
}
