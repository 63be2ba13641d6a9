namespace Sleuthwork.Tests;

/// <summary>What a build of the game puts beside it: the native libraries, never their debug symbols.</summary>
public class BuildOutputTests
{
    [Fact]
    public void The_native_libraries_come_without_their_debug_symbols()
    {
        // This folder is built like the game's own: it references the game and copies what the game copies.
        var runtimes = Path.Combine(AppContext.BaseDirectory, "runtimes");
        Assert.True(Directory.Exists(runtimes), runtimes);
        Assert.Contains(Directory.EnumerateFiles(runtimes, "*", SearchOption.AllDirectories), f => Path.GetFileName(f) == "libSkiaSharp.dll");
        Assert.Empty(Directory.EnumerateFiles(runtimes, "*.pdb", SearchOption.AllDirectories));
    }
}
