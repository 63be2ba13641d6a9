/*
 * Checks how RasterCache turns picture files into pixels and when it reuses earlier work. The
 * tests ask for quadrants.svg at a known size and compare single pixels, size steps and the
 * counters in Stats. Several caches built one after another on the same paths stand in for
 * separate runs: their memory starts empty, so what they share is the cache directory on disk.
 * Other tests damage or edit files between those runs, or ask for art that cannot be read. Each
 * test works in its own TempDir, so no cached file carries over to another test.
 */
using System.Numerics;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Fixtures;

namespace Sleuthwork.Desktop.Tests;

public class ArtTests
{
    /// <summary>
    /// Pixels lie row by row, four bytes each in the order R, G, B, A. In a 40-pixel-wide picture,
    /// (5, 5) starts at byte (5 * 40 + 5) * 4 = 820. The colour bytes are premultiplied by alpha.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(RasterImage img, int x, int y)
    {
        var i = (y * img.Width + x) * 4;
        return (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2], img.Pixels[i + 3]);
    }

    /// <summary>
    /// Compares channel by channel, so one channel off by more than the tolerance fails even when
    /// the other three match. The small slack absorbs rounding in the rasterizer.
    /// </summary>
    private static void Near((byte R, byte G, byte B, byte A) actual, (int R, int G, int B, int A) expected, int tolerance = 3) =>
        Assert.True(Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance
                    && Math.Abs(actual.B - expected.B) <= tolerance && Math.Abs(actual.A - expected.A) <= tolerance,
            $"expected {expected}, got {actual}");

    [Fact]
    public void An_svg_rasterizes_with_its_fills_gradients_and_alpha()
    {
        using var data = new TempDir();
        var cache = new RasterCache(Fixtures.Paths(data.Path), new Log());
        var img = cache.Get("quadrants.svg", new Vector2(40, 20), 1f);

        Assert.Equal((40, 20, 0), (img.Width, img.Height, img.Step));
        Near(Pixel(img, 5, 5), (0xc8, 0x74, 0x3a, 255));
        Near(Pixel(img, 30, 5), (0x9e, 0xc4, 0xd8, 255));
        Assert.True(Pixel(img, 1, 15).R < 30 && Pixel(img, 18, 15).R > 200, "the gradient runs dark to light");
        // The expected bytes are 127, 105 and 61 by integer division, against an alpha of 128.
        Near(Pixel(img, 30, 15), (0xff / 2, 0xd2 / 2, 0x7a / 2, 128), 2); // premultiplied half alpha
    }

    /// <summary>
    /// A step multiplies each side by the square root of two: step 1 makes 40×20 into 56.6×28.3,
    /// rounded to 57×28, and step -2 halves it to 20×10. Nearby scales therefore share a step and
    /// its cached picture. The 50× row shows the ceiling: however large the draw, the picture stops
    /// at MaxStep, here four times the size.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0, 40, 20)]
    [InlineData(1.3f, 1, 57, 28)]
    [InlineData(0.5f, -2, 20, 10)]
    [InlineData(0.6f, -1, 28, 14)]
    [InlineData(2.0f, 2, 80, 40)]
    [InlineData(50f, RasterCache.MaxStep, 160, 80)]
    public void Vector_art_is_rasterized_at_a_few_size_steps(float drawScale, int step, int width, int height)
    {
        using var data = new TempDir();
        var cache = new RasterCache(Fixtures.Paths(data.Path), new Log());
        var img = cache.Get("quadrants.svg", new Vector2(40, 20), drawScale);
        Assert.Equal((step, width, height), (img.Step, img.Width, img.Height));
    }

    [Fact]
    public void A_second_run_reads_the_disk_cache_and_an_edit_is_never_served_stale()
    {
        using var data = new TempDir();
        using var content = new TempDir();
        File.Copy(Path.Combine(Fixtures.Dir, "quadrants.svg"), Path.Combine(content.Path, "q.svg"));
        var paths = new ContentPaths(content.Path, data.Path);

        var first = new RasterCache(paths, new Log());
        var a = first.GetStep("q.svg", new Vector2(40, 20), 0);
        // The repeated request must come from memory, which is why the counters below show one
        // rasterization, one memory hit and no disk hit.
        first.GetStep("q.svg", new Vector2(40, 20), 0);
        Assert.Equal((1, 0, 1), (first.Stats.Rasterized, first.Stats.DiskHits, first.Stats.MemoryHits));
        Assert.Single(Directory.GetFiles(paths.RasterCacheDir));

        // A new cache has nothing in memory, so the picture can come back without rasterizing only
        // through the file the first cache left.
        var second = new RasterCache(paths, new Log());
        var b = second.GetStep("q.svg", new Vector2(40, 20), 0);
        Assert.Equal((0, 1), (second.Stats.Rasterized, second.Stats.DiskHits));
        Assert.Equal(a.Pixels, b.Pixels);

        // The new colour string is as long as the old one, so comparing file lengths would not
        // reveal the edit. The name, size and step stay the same too, yet the third cache must
        // notice.
        File.WriteAllText(Path.Combine(content.Path, "q.svg"),
            File.ReadAllText(Path.Combine(content.Path, "q.svg")).Replace("#c8743a", "#00ff00"));
        var third = new RasterCache(paths, new Log());
        var c = third.GetStep("q.svg", new Vector2(40, 20), 0);
        Assert.Equal(1, third.Stats.Rasterized);
        Near(Pixel(c, 5, 5), (0, 255, 0, 255));
    }

    /// <summary>
    /// The state the cache file is put in before the second read: left as written, cut to half its
    /// length, given a wrong first byte, or emptied.
    /// </summary>
    public enum CacheFile { Whole, CutShort, WrongMagic, Empty }

    [Theory]
    [InlineData(CacheFile.Whole, true)]
    [InlineData(CacheFile.Whole, false)]
    [InlineData(CacheFile.CutShort, true)]
    [InlineData(CacheFile.WrongMagic, true)]
    [InlineData(CacheFile.Empty, true)]
    public void A_draw_reads_a_whole_cache_file_in_place_and_rasterizes_again_over_a_damaged_one(CacheFile state, bool mapped)
    {
        using var data = new TempDir();
        var paths = Fixtures.Paths(data.Path);
        var first = new RasterCache(paths, new Log());
        // Writes the cache file. The raster is disposed before the file is touched, so nothing of
        // it can still hold the file when the test overwrites it.
        using (var made = first.LoadNative("quadrants.svg", new Vector2(40, 20), 0)) Assert.Equal(1, first.Stats.Rasterized);
        var file = Directory.GetFiles(paths.RasterCacheDir).Single();
        var bytes = File.ReadAllBytes(file);
        // The pixels start after a 16-byte header. Slicing an array copies, so expected keeps the
        // first rasterization whatever is done to bytes or the file afterwards.
        var expected = bytes[16..];
        switch (state)
        {
            case CacheFile.CutShort: File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            // Flipping all bits of the first byte guarantees that it differs from what was
            // written, whatever that was.
            case CacheFile.WrongMagic: bytes[0] ^= 0xff; File.WriteAllBytes(file, bytes); break;
            case CacheFile.Empty: File.WriteAllBytes(file, []); break;
        }

        var cache = new RasterCache(paths, new Log()) { MapCacheFiles = mapped };
        using (var raster = cache.LoadNative("quadrants.svg", new Vector2(40, 20), 0))
        {
            Assert.Equal((40, 20), (raster.Width, raster.Height));
            Assert.True(raster.Span.SequenceEqual(expected), "the pixels of the first rasterization");
        }
        var whole = state == CacheFile.Whole;
        // A whole file counts as a disk hit, and also as read in place when mapping is on. A
        // damaged one gives (0, 0, 1, 0): one new rasterization and no failure, since the art
        // itself is still readable.
        Assert.Equal((whole ? 1 : 0, whole && mapped ? 1 : 0, whole ? 0 : 1, 0), (cache.Stats.DiskHits, cache.Stats.ReadInPlace, cache.Stats.Rasterized, cache.Stats.Failures));
        // Let go of, the file can be replaced (a new rasterization writes it anew).
        File.Delete(file);
    }

    [Theory]
    [InlineData("broken.svg")]
    [InlineData("missing.svg")]
    [InlineData("missing.png")]
    public void Unreadable_art_draws_a_placeholder_and_is_logged_once(string file)
    {
        using var data = new TempDir();
        var log = new Log();
        var cache = new RasterCache(Fixtures.Paths(data.Path), log);
        // The same cache is asked twice with the same log, so a failure that was not remembered
        // would put a second line naming the file in the log.
        var img = cache.Get(file, new Vector2(10, 10), 1f);
        cache.Get(file, new Vector2(10, 10), 1f);
        Assert.True(img.IsPlaceholder);
        Assert.Single(log.Lines, l => l.Contains(file));
    }

    [Fact]
    public void The_declared_size_of_an_svg_is_read_without_rasterizing()
    {
        using var data = new TempDir();
        var cache = new RasterCache(Fixtures.RepoContent(data.Path), new Log());
        Assert.Equal(new Vector2(2400, 1200), cache.NativeSize(SampleScene.FixturePath("art/sample/sky.svg")));
        // A missing file gives null rather than a placeholder size, so callers must handle the
        // absence themselves.
        Assert.Null(cache.NativeSize(SampleScene.FixturePath("art/sample/none.svg")));
        Assert.Equal(0, cache.Stats.Rasterized);
    }
}
