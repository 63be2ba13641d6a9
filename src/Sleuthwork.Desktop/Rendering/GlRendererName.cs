using System.Runtime.InteropServices;

namespace Sleuthwork.Desktop.Rendering;

/// <summary>
/// The GL driver's name for its renderer, read from the system's GL library once the window's context
/// is current. The window library keeps it to itself, so it is asked for directly.
/// </summary>
internal static unsafe class GlRendererName
{
    private const int GlRenderer = 0x1F01;

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The renderer's name, or "?" where no GL library answers.</summary>
    public static string Read()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
                var text = ((delegate* unmanaged<int, nint>)fn)(GlRenderer);
                if (text != 0 && Marshal.PtrToStringAnsi(text) is { Length: > 0 } renderer) return renderer;
            }
            finally
            {
                NativeLibrary.Free(lib);
            }
        }
        return "?";
    }
}
