using Sleuthwork.Engine.Persistence;

namespace Sleuthwork;

/// <summary>The data folder the command line names (or the platform's usual one), made ready, or a clear refusal.</summary>
internal static class DataFolderChoice
{
    /// <summary>The full path of the folder, created if needed; null after writing why it cannot be used.</summary>
    public static string? Prepare(string? given, TextWriter errors)
    {
        string dataDir;
        try
        {
            if (given is not null && given.Trim().Length == 0)
            {
                errors.WriteLine("Sleuthwork: --data-dir needs a folder, not an empty name");
                return null;
            }
            dataDir = Path.GetFullPath(given ?? DataFolders.Default());
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException or InvalidOperationException)
        {
            errors.WriteLine($"Sleuthwork: cannot use the data folder '{given}': {ex.Message}");
            return null;
        }

        if (File.Exists(dataDir))
        {
            errors.WriteLine($"Sleuthwork: the data folder '{dataDir}' is a file, not a folder");
            return null;
        }
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Sleuthwork: cannot make the data folder '{dataDir}': {ex.Message}");
            return null;
        }
        return dataDir;
    }
}
