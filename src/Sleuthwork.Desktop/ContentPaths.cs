namespace Sleuthwork.Desktop;

/// <summary>Where the game's files are read from and where it may write (caches, screenshots).</summary>
public sealed record ContentPaths(string ContentRoot, string DataRoot)
{
    public string RasterCacheDir => Path.Combine(DataRoot, "cache", "raster");
    public string ScreenshotDir => Path.Combine(DataRoot, "screenshots");

    /// <summary>Absolute path of a content-relative path ("art/maps/Street/0_sky.svg"); a full path is taken as it stands.</summary>
    public string Resolve(string contentPath) =>
        Path.IsPathRooted(contentPath) ? contentPath : Path.Combine(ContentRoot, contentPath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Content: SLEUTHWORK_CONTENT, else the nearest "content" folder at or above the program or the
    /// working folder. Data: SLEUTHWORK_DATA, else $XDG_DATA_HOME/sleuthwork, else ~/.local/share/sleuthwork.
    /// </summary>
    public static ContentPaths Default(string? contentRoot = null, string? dataRoot = null) =>
        new(contentRoot ?? FindContentRoot() ?? Path.Combine(AppContext.BaseDirectory, "content"),
            dataRoot ?? DefaultDataRoot());

    public static string? FindContentRoot()
    {
        if (Environment.GetEnvironmentVariable("SLEUTHWORK_CONTENT") is { Length: > 0 } env && Directory.Exists(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "art")) || Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
            }
        return null;
    }

    public static string DefaultDataRoot()
    {
        if (Environment.GetEnvironmentVariable("SLEUTHWORK_DATA") is { Length: > 0 } env) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = xdg is { Length: > 0 } ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "sleuthwork");
    }
}
