/*
 * Checks that GraphicsDevice tells software renderers from hardware ones by the renderer name
 * alone, with an unknown or empty name counted as hardware.
 */
using Sleuthwork.Engine.Hosting;

namespace Sleuthwork.Engine.Tests;

public class GraphicsDeviceTests
{
    /// <summary>
    /// A match on "LLVM" would be too broad: it also appears in the name of a hardware driver that
    /// is expected to give false.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 630 (CFL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("?", false)]
    [InlineData("", false)]
    public void A_driver_that_draws_on_the_processor_is_known_by_its_renderer_name(string renderer, bool software) =>
        Assert.Equal(software, new GraphicsDevice(renderer).DrawsOnProcessor);
}
