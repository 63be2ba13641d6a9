using Raylib_cs;
using Sleuthwork.Desktop.Rendering;
using Sleuthwork.Engine.Hosting;

namespace Sleuthwork.Bench;

/// <summary>
/// BENCH_CHECK_PARTS=DIR: six frames of the walk, each drawn a second time whole, read back from the
/// window and kept in DIR, once with every layer drawn from the bottom up and, in a second run with
/// BENCH_CHECK_PARTS_WHOLE=0, from the opaque parts of the layers up. The street's shaders read the
/// clock, so a frame drawn again is compared with the same frame of the other run, not with itself.
/// </summary>
internal static unsafe class CoveredParts
{
    public static void Check(IPlatformHost host, RaylibRenderBackend gl, Action advance, string dir)
    {
        Directory.CreateDirectory(dir);
        var inParts = System.Environment.GetEnvironmentVariable("BENCH_CHECK_PARTS_WHOLE") == "0";
        var (mine, other) = inParts ? ("parts", "whole") : ("whole", "parts");
        var worst = 0;
        long differing = 0;
        var compared = 0;
        for (var i = 0; i < 6; i++)
        {
            advance();
            gl.Changes.Invalidate();
            gl.DrawInCoveredParts = inParts;
            host.Render();
            gl.DrawInCoveredParts = true;
            var covered = gl.LastCoveredPixels;
            var boxes = gl.LastParts;
            var image = Raylib.LoadImageFromScreen();
            gl.Changes.Invalidate();
            Raylib.ExportImage(image, Path.Combine(dir, $"walk{i}-{mine}.png"));
            var path = Path.Combine(dir, $"walk{i}-{other}.png");
            if (File.Exists(path))
            {
                var them = Raylib.LoadImage(path);
                Raylib.ImageFormat(ref them, PixelFormat.UncompressedR8G8B8A8);
                var a = (byte*)image.Data;
                var b = (byte*)them.Data;
                var n = (long)image.Width * image.Height * 4;
                if (them.Width == image.Width && them.Height == image.Height)
                {
                    compared++;
                    for (long k = 0; k < n; k++)
                    {
                        var d = Math.Abs(a[k] - b[k]);
                        if (d == 0) continue;
                        worst = Math.Max(worst, d);
                        differing++;
                    }
                }
                Raylib.UnloadImage(them);
            }
            Console.WriteLine($"  walking frame {i} ({mine}): {100.0 * covered / ((long)image.Width * image.Height):F0}% of the window drawn from an opaque picture up, in {boxes} boxes");
            Raylib.UnloadImage(image);
        }
        if (compared > 0) Console.WriteLine($"street walking, {compared} frames drawn in covered parts against every layer from the bottom: {differing} channel values differ, by up to {worst}");
    }
}
