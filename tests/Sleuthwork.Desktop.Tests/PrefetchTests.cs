using System.Numerics;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Diagnostics;

namespace Sleuthwork.Desktop.Tests;

/// <summary>The art cache shared by the game thread and the prefetch worker. No timing: the worker is held at gates.</summary>
public class PrefetchTests
{
    private static readonly Vector2 Size = new(40, 20);
    private static readonly TimeSpan Hang = TimeSpan.FromMinutes(1); // a broken contract fails rather than hangs

    /// <summary>Runs <paramref name="work"/> on a thread of its own, as the worker does; the result waits for it.</summary>
    private static Func<bool> OnThread(Func<bool> work)
    {
        var result = false;
        var thread = new Thread(() => result = work());
        thread.Start();
        return () =>
        {
            Assert.True(thread.Join(Hang));
            return result;
        };
    }

    [Fact]
    public void A_draw_of_the_picture_the_worker_is_making_waits_for_it_and_takes_its_pixels()
    {
        using var data = new TempDir();
        var cache = new RasterCache(Fixtures.Paths(data.Path), new Log(), memoryBudgetBytes: 0);
        using var rasterizing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        cache.BeforeRasterize = _ =>
        {
            rasterizing.Set();
            release.Wait(Hang);
        };
        cache.BeforeWaiting = _ => release.Set(); // the draw is about to wait: only now may the worker finish

        var worker = OnThread(() => cache.Prefetch("quadrants.svg", Size, 0));
        Assert.True(rasterizing.Wait(Hang));
        using var drawn = cache.LoadNative("quadrants.svg", Size, 0);

        Assert.True(worker());
        Assert.Equal((40, 20, false), (drawn.Width, drawn.Height, drawn.IsPlaceholder));
        Assert.Equal((1, 1, 1, 0), (cache.Stats.Rasterized, cache.Stats.Prefetched, cache.Stats.TakenFromPrefetch, cache.Stats.DiskHits));

        // What the worker made is the disk's too, and the same pixels as a fresh rasterization.
        var fresh = new RasterCache(Fixtures.Paths(data.Path), new Log(), useDisk: false).GetStep("quadrants.svg", Size, 0);
        Assert.Equal(fresh.Pixels, drawn.Span.ToArray());
    }

    [Theory]
    [InlineData(0L, 0, 1)] // disk only: the first draw is a disk read
    [InlineData(1L << 20, 1, 0)] // held in memory within the budget: taken as it is
    [InlineData(100L, 0, 1)] // a picture larger than the budget stays on disk only
    public void A_prefetched_picture_is_a_disk_or_memory_hit_at_its_first_draw(long holdBytes, int taken, int diskHits)
    {
        using var data = new TempDir();
        var cache = new RasterCache(Fixtures.Paths(data.Path), new Log(), memoryBudgetBytes: 0, prefetchBudgetBytes: holdBytes);
        Assert.True(cache.Prefetch("quadrants.svg", Size, 0));
        Assert.False(cache.Prefetch("quadrants.svg", Size, 0)); // on disk (or held) already: nothing to do

        using var drawn = cache.LoadNative("quadrants.svg", Size, 0);
        Assert.False(drawn.IsPlaceholder);
        Assert.Equal((1, taken, diskHits), (cache.Stats.Rasterized, cache.Stats.TakenFromPrefetch, cache.Stats.DiskHits));
        Assert.Equal(0, cache.HeldBytes); // the draw owns the pixels now
    }

    [Fact]
    public void The_worker_leaves_a_picture_the_game_thread_is_making()
    {
        using var data = new TempDir();
        var cache = new RasterCache(Fixtures.Paths(data.Path), new Log(), memoryBudgetBytes: 0);
        var skipped = false;
        cache.BeforeRasterize = _ => skipped = !OnThread(() => cache.Prefetch("quadrants.svg", Size, 0))();
        using var drawn = cache.LoadNative("quadrants.svg", Size, 0);
        Assert.True(skipped);
        Assert.Equal((1, 0), (cache.Stats.Rasterized, cache.Stats.Prefetched));
    }

    [Fact]
    public void The_worker_makes_what_a_scene_names_at_the_size_the_camera_will_draw_it()
    {
        using var data = new TempDir();
        var cache = new RasterCache(Fixtures.Paths(data.Path), new Log(), memoryBudgetBytes: 0);
        var world = new World(new WorldOptions { FixedStep = true });
        (world.Screen.Width, world.Screen.Height) = (1920, 1080);
        var sprite = new Sprite { Path = "quadrants.svg", PixelSize = Size };
        using (var prefetcher = new ArtPrefetcher(cache, world))
        {
            using var done = new ManualResetEventSlim();
            cache.BeforeRasterize = _ => done.Set();
            // No camera: a 1080-line window at 100 pixels a unit, so an object at scale 2 draws at twice the picture's size (step 2).
            prefetcher.Prefetch([new ArtHint(sprite, 2f, false)]);
            Assert.True(done.Wait(Hang));
        }
        Assert.Equal(1, cache.Stats.Prefetched);
        using var drawn = cache.LoadNative("quadrants.svg", Size, 2);
        Assert.Equal((80, 40, 1), (drawn.Width, drawn.Height, cache.Stats.DiskHits));
    }
}
