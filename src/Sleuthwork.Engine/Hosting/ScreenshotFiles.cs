namespace Sleuthwork.Engine.Hosting;

/// <summary>
/// Where screenshots go: always into the data folder's <see cref="FolderName"/>, under a plain file
/// name, never over a file that is there already. A script is input from outside; its names must
/// not reach the save, the log or anything else on the disk.
/// </summary>
public static class ScreenshotFiles
{
    public const string FolderName = "screenshots";

    public static string FolderOf(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>Null when <paramref name="name"/> is a plain file name; otherwise what is wrong with it.</summary>
    public static string? Problem(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name.Trim().Length == 0) return "needs a file name";
        if (name is "." or "..") return $"'{name}' is not a file name";
        if (name.IndexOfAny(['/', '\\']) >= 0 || Path.IsPathRooted(name) || name.Contains(':'))
            return $"'{name}' is a path; give a plain file name (screenshots go into the data folder's {FolderName}/)";
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl))
            return $"'{name}' has characters a file name cannot have";
        return null;
    }

    /// <summary>
    /// The file name a picture is written under: a name without an extension is a PNG, since the
    /// picture writer picks its format by the extension and would otherwise write nothing.
    /// </summary>
    public static string FileName(string name) => Path.HasExtension(name) ? name : name + ".png";

    /// <summary>
    /// The path to write <paramref name="name"/> to in <paramref name="folder"/>: the name itself when
    /// free, else the first free "name-2.png", "name-3.png"… Creates the folder.
    /// </summary>
    public static string FreePath(string folder, string name)
    {
        if (Problem(name) is { } problem) throw new ArgumentException($"screenshot {problem}", nameof(name));
        name = FileName(name);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        var stem = Path.GetFileNameWithoutExtension(name);
        var extension = Path.GetExtension(name);
        for (var n = 2; File.Exists(path) || Directory.Exists(path); n++)
            path = Path.Combine(folder, $"{stem}-{n}{extension}");
        return path;
    }
}
