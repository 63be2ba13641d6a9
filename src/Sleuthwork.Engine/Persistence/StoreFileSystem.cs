using Microsoft.Win32.SafeHandles;

namespace Sleuthwork.Engine.Persistence;

/// <summary>
/// The few file operations the preference store performs, behind a seam so tests can make a
/// write fail halfway and check that the previous file survives.
/// </summary>
internal interface IStoreFileSystem
{
    void CreateDirectory(string path);

    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates <paramref name="path"/> and hands all of <paramref name="bytes"/> to the OS.</summary>
    void WriteAll(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Creates <paramref name="path"/> with <paramref name="bytes"/>, failing if it exists.</summary>
    void WriteNew(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void MoveOver(string source, string destination);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, failing if it exists.</summary>
    void Move(string source, string destination);

    void Delete(string path);
}

internal sealed class RealStoreFileSystem : IStoreFileSystem
{
    public static readonly RealStoreFileSystem Instance = new();

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAll(string path, ReadOnlySpan<byte> bytes)
    {
        // An unbuffered handle: the one write goes straight to the OS, so there is no user-space
        // buffer left to flush. No fsync — see PreferenceStore for why.
        using SafeFileHandle handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, fileOffset: 0);
    }

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using SafeFileHandle handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, fileOffset: 0);
    }

    public void MoveOver(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);
}
