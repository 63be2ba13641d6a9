using System.Runtime.InteropServices;

namespace Sleuthwork.Desktop;

/// <summary>
/// Rasterizing and uploading art churns through large native buffers that the C allocator keeps
/// for reuse after they are freed; once a batch of loading is over they are handed back, so the
/// resident size reflects what the game holds rather than what loading once needed.
/// </summary>
internal static partial class NativeMemory
{
    private const int MmapThreshold = -3; // glibc's M_MMAP_THRESHOLD

    /// <summary>
    /// Picture-sized buffers get pages of their own, handed back the moment they are freed. By default
    /// the C allocator raises that threshold to the size of each large buffer freed, after which the next
    /// ones come from its heap, where a few freed layers add up to a resident peak of tens of megabytes.
    /// </summary>
    public static void MapLargeBuffers()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallOpt(MmapThreshold, 1 << 20); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    public static void ReturnFreedPages(bool managedToo)
    {
        // Parsing vector art builds large object trees that are garbage once the pixels exist.
        if (managedToo) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { } // not glibc
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
