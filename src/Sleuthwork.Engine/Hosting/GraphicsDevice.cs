namespace Sleuthwork.Engine.Hosting;

/// <summary>
/// What draws the window's pixels, as the host's graphics driver names itself. Registered as a world
/// service by a host with a window; absent (headless runs), nothing is known about it.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>The driver's own name for its renderer ("?" when it gave none).</summary>
    string Renderer { get; }

    /// <summary>
    /// True when the driver computes every pixel on the processor instead of a graphics card: there a
    /// full-screen shader pass costs more than the rest of a frame together.
    /// </summary>
    bool DrawsOnProcessor { get; }
}

public sealed record GraphicsDevice(string Renderer) : IGraphicsDevice
{
    // What the software rasterizers of the usual desktop drivers call themselves.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "swiftshader", "software", "gdi generic", "basic render driver"];

    public bool DrawsOnProcessor => IsSoftware(Renderer);

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
