namespace Sleuthwork.Engine.Persistence;

/// <summary>
/// Holds a data folder for one running game. Two games on one folder would each overwrite the
/// other's save with their own progress (the last to save wins) and the second would rotate away
/// the first's live log; so the second is refused before it touches anything there.
/// </summary>
/// <remarks>
/// The hold is an exclusive open of <see cref="FileName"/>, which the operating system lets go when
/// the process ends, however it ends: a killed or crashed game never leaves the folder locked.
/// The file itself stays; its presence means nothing.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Sleuthwork.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the folder, which must exist. Returns null with <paramref name="busy"/> set when another
    /// game holds it. When the lock file cannot be made at all (a read-only folder, where no save can
    /// be lost because none can be written) the game goes on without a hold: null, not busy, and
    /// <paramref name="problem"/> says why.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir, out bool busy, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        var path = Path.Combine(dataDir, FileName);
        busy = false;
        problem = null;
        foreach (var access in (ReadOnlySpan<FileAccess>)[FileAccess.ReadWrite, FileAccess.Read])
        {
            try
            {
                var mode = access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate;
                return new DataFolderLock(new FileStream(path, mode, access, FileShare.None), path);
            }
            catch (IOException) when (IsHeldElsewhere(path))
            {
                busy = true;
                problem = $"the game is already running with the data folder {dataDir}; close it first, or give another folder with --data-dir";
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot lock the data folder {dataDir} ({path}): {ex.Message}";
            }
        }

        return null;
    }

    // A sharing violation and "the file cannot be made" are both IOExceptions; only an existing
    // file that refuses a second exclusive open is another game's hold.
    private static bool IsHeldElsewhere(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
