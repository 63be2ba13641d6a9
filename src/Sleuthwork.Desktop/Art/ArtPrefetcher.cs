using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Desktop.Art;

/// <summary>
/// Rasterizes the art of the maps next door on one low-priority background thread, one picture at a
/// time so the extra memory stays one picture's worth, into the art cache, where the first draw finds
/// it. The size step is guessed from the camera as it is now: maps share their camera's scale, and a
/// wrong guess only costs a rasterization the draw would have done anyway.
/// </summary>
public sealed class ArtPrefetcher : IArtPrefetcher, IDisposable
{
    private readonly RasterCache cache;
    private readonly World world;
    private readonly Log log;
    private readonly Lock gate = new();
    private readonly LinkedList<Job> queue = new();
    private readonly HashSet<(string, int)> asked = new();
    private readonly Thread thread;
    private readonly SemaphoreSlim wake = new(0);
    private bool stopping;

    private const double CalmSeconds = 0.5;

    private readonly record struct Job(string Path, Vector2 PixelSize, int Step);

    public ArtPrefetcher(RasterCache cache, World world)
    {
        this.cache = cache;
        this.world = world;
        log = world.Log;
        thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "art prefetch" };
        thread.Start();
    }

    /// <summary>Pictures the worker has made or read ahead of time.</summary>
    public int Done => Volatile.Read(ref done);
    private int done;

    /// <summary>Pictures waiting for the worker.</summary>
    public int Pending
    {
        get { lock (gate) return queue.Count; }
    }

    public void Prefetch(IReadOnlyList<ArtHint> art)
    {
        var perUnit = WorldPixelsPerUnit();
        var screen = ReferenceSpace.Scale(world.Screen);
        var jobs = new List<Job>();
        foreach (var hint in art)
        {
            var sprite = hint.Sprite;
            var ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 1f;
            var drawScale = hint.OnScreen ? screen * hint.Scale : perUnit * hint.Scale / ppu;
            var step = RasterCache.IsVector(sprite.Path) ? RasterCache.StepFor(drawScale) : 0;
            jobs.Add(new Job(sprite.Path, sprite.PixelSize, step));
        }
        lock (gate)
        {
            if (stopping) return;
            // The newest request goes first, in its own order, ahead of what is still left of older ones.
            var at = queue.First;
            var added = 0;
            foreach (var job in jobs)
            {
                if (!asked.Add((job.Path, job.Step))) continue;
                if (at is null) queue.AddLast(job);
                else queue.AddBefore(at, job);
                added++;
            }
            if (added > 0) wake.Release();
        }
    }

    // Target pixels per world unit under the main camera now; before any camera, a 1080-line window's.
    private float WorldPixelsPerUnit()
    {
        if (world.Cameras.Main is { } cam && cam.OrthographicSize > 0) return cam.PixelRect.Height / (2f * cam.OrthographicSize);
        return world.Screen.Height / (2f * 5.4f);
    }

    private void Run()
    {
        while (true)
        {
            wake.Wait();
            while (true)
            {
                // A map being loaded rasterizes on the game thread: rasterizing beside it would only add
                // to that moment's memory peak and take cores from it, so the worker waits for a calm spell.
                while (cache.SecondsSinceForegroundWork < CalmSeconds && !Volatile.Read(ref stopping)) Thread.Sleep(50);
                Job job;
                lock (gate)
                {
                    if (stopping) return;
                    if (queue.First is not { } first) break;
                    job = first.Value;
                    queue.RemoveFirst();
                }
                try
                {
                    cache.Prefetch(job.Path, job.PixelSize, job.Step);
                    Interlocked.Increment(ref done);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    log.Warning($"art prefetch of {job.Path} stopped ({ex.GetType().Name}: {ex.Message})");
                }
            }
        }
    }

    /// <summary>Drops what is left and waits for the picture in hand, so nothing writes to the cache after.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            queue.Clear();
        }
        wake.Release();
        thread.Join();
        wake.Dispose();
    }
}
