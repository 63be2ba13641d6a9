using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Xml;
using Sleuthwork.Engine.Diagnostics;
using SkiaSharp;
using Svg.Skia;

namespace Sleuthwork.Desktop.Art;

/// <summary>Pixels of one picture at one size step: premultiplied RGBA, 8 bits a channel, rows top down.</summary>
public sealed class RasterImage
{
    public required string Path { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Pixels { get; init; }
    public int Step { get; init; }
    public bool IsPlaceholder { get; init; }
    public long Bytes => Pixels.LongLength;
}

/// <summary>Pixels in native memory, premultiplied RGBA like <see cref="RasterImage"/>; freed on dispose.</summary>
public sealed unsafe class NativeRaster : IDisposable
{
    public NativeRaster(int width, int height, int step)
    {
        Width = width;
        Height = height;
        Step = step;
        Length = checked(width * height * 4);
        Data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)Length);
    }

    public int Width { get; }
    public int Height { get; }
    public int Step { get; }
    public int Length { get; }
    public bool IsPlaceholder { get; private init; }
    public byte* Data { get; private set; }
    public Span<byte> Span => Data == null ? Span<byte>.Empty : new Span<byte>(Data, Length);

    private System.IO.MemoryMappedFiles.MemoryMappedFile? mapped;
    private System.IO.MemoryMappedFiles.MemoryMappedViewAccessor? view;

    /// <summary>
    /// The pixels of a cache file read in place: the page cache's own pages mapped into the process,
    /// so nothing is allocated, zeroed or copied before the upload reads them. Null when the file is
    /// not a whole cache file.
    /// </summary>
    internal static NativeRaster? Map(string file, int step)
    {
        System.IO.MemoryMappedFiles.MemoryMappedFile? map = null;
        System.IO.MemoryMappedFiles.MemoryMappedViewAccessor? view = null;
        try
        {
            var length = new FileInfo(file).Length;
            if (length < 16) return null;
            map = System.IO.MemoryMappedFiles.MemoryMappedFile.CreateFromFile(file, FileMode.Open, null, 0, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
            view = map.CreateViewAccessor(0, length, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            p += view.PointerOffset;
            var header = new ReadOnlySpan<byte>(p, 16);
            var w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            var h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (!header[..4].SequenceEqual(RasterCache.FileMagic) || w <= 0 || h <= 0 || (long)w * h * 4 != length - 16)
            {
                view.SafeMemoryMappedViewHandle.ReleasePointer();
                return null;
            }
            var raster = new NativeRaster(w, h, step, p + 16) { mapped = map, view = view };
            (map, view) = (null, null);
            return raster;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            view?.Dispose();
            map?.Dispose();
        }
    }

    private NativeRaster(int width, int height, int step, byte* data)
    {
        Width = width;
        Height = height;
        Step = step;
        Length = checked(width * height * 4);
        Data = data;
    }

    public static NativeRaster Copy(RasterImage image)
    {
        var n = new NativeRaster(image.Width, image.Height, image.Step) { IsPlaceholder = image.IsPlaceholder };
        image.Pixels.CopyTo(n.Span);
        return n;
    }

    public void Dispose()
    {
        if (Data == null) return;
        if (view is not null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
            mapped?.Dispose();
            (view, mapped) = (null, null);
        }
        else System.Runtime.InteropServices.NativeMemory.Free(Data);
        Data = null;
    }
}

public sealed class RasterCacheStats
{
    public int MemoryHits;
    public int DiskHits;
    public int Rasterized;
    public int Failures;

    /// <summary>Of <see cref="Rasterized"/> and <see cref="DiskHits"/>: the work the background worker did ahead of a draw.</summary>
    public int Prefetched;

    /// <summary>Pixels a draw took from the prefetch worker: kept in memory for it, or the one it was rasterizing as it came.</summary>
    public int TakenFromPrefetch;

    /// <summary>Of <see cref="DiskHits"/>: cache files a draw read in place, mapped rather than copied.</summary>
    public int ReadInPlace;

    public override string ToString() =>
        $"memory {MemoryHits}, disk {DiskHits}, rasterized {Rasterized}, failed {Failures}, prefetched {Prefetched}, taken from the prefetch {TakenFromPrefetch}, read in place {ReadInPlace}";
}

/// <summary>
/// Turns art files into pixels at the size they are drawn. Vector art is rasterized at a few size
/// steps (powers of √2 of the sprite's pixel size) rather than at every zoom, so a slow camera zoom
/// re-rasterizes a handful of times, never every frame. Results are kept in memory (within a budget)
/// and on disk under the data folder, keyed by a hash of the file's bytes and the pixel size, so an
/// edited file is never served stale and a second run skips the rasterizer. PNG files are used as
/// they are. Anything unreadable is logged once and comes back as a hatched magenta placeholder.
/// <para>
/// One background worker may rasterize ahead of the game (<see cref="Prefetch"/>) while the game
/// thread draws. Each picture at each size is made by one thread only: the game thread never waits
/// for the worker except for the very picture the worker is making, and then takes its pixels.
/// </para>
/// </summary>
public sealed class RasterCache
{
    public const int MinStep = -8;
    public const int MaxStep = 4;
    public const int MaxTextureSize = 4096;

    /// <summary>A picture this large (a map layer) is worth collecting its document's garbage for at once.</summary>
    public const long LargePixels = 1L << 20;
    private const int FormatVersion = 1;
    private static readonly byte[] Magic = "SWR1"u8.ToArray();
    internal static ReadOnlySpan<byte> FileMagic => Magic;

    private readonly ContentPaths paths;
    private readonly Log log;
    private readonly long memoryBudget;
    private readonly Dictionary<string, RasterImage> memory = new(StringComparer.Ordinal);
    private readonly LinkedList<string> recency = new();
    private readonly Dictionary<string, (long Length, DateTime Written, string Hash)> fileHashes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2?> nativeSizes = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    // Guards every table above and below; never held while reading, hashing or rasterizing a file.
    private readonly Lock gate = new();
    private readonly Dictionary<string, Making> making = new(StringComparer.Ordinal);
    private readonly Dictionary<string, NativeRaster> held = new(StringComparer.Ordinal);
    private readonly LinkedList<string> heldOrder = new();
    private long memoryBytes;
    private long heldBytes;
    private RasterImage? placeholder;

    /// <summary>One picture at one size being made by a thread; whoever else wants it waits on <see cref="Done"/>.</summary>
    private sealed class Making
    {
        public readonly ManualResetEventSlim Done = new();
        public bool Wanted;
        public NativeRaster? Result;
    }

    /// <param name="memoryBudgetBytes">How many bytes of pixels to keep in memory; the GL backend keeps textures instead and passes 0.</param>
    /// <param name="prefetchBudgetBytes">How many bytes of prefetched pixels to hold in memory until drawn; 0 leaves them on disk only.</param>
    public RasterCache(ContentPaths paths, Log log, long memoryBudgetBytes = 256L << 20, bool useDisk = true, long prefetchBudgetBytes = 0)
    {
        this.paths = paths;
        this.log = log;
        memoryBudget = memoryBudgetBytes;
        UseDisk = useDisk;
        PrefetchBudget = prefetchBudgetBytes;
    }

    public bool UseDisk { get; }

    /// <summary>A draw reads a cache file in place rather than into pixels of its own (see <see cref="NativeRaster.Map"/>; benchmarks compare).</summary>
    public bool MapCacheFiles { get; set; } = true;
    public long PrefetchBudget { get; }

    /// <summary>Bytes of prefetched pixels held for their first draw.</summary>
    public long HeldBytes
    {
        get { lock (gate) return heldBytes; }
    }

    /// <summary>Called on the making thread just before a picture is rasterized (tests hold the worker there).</summary>
    internal Action<string>? BeforeRasterize { get; set; }

    /// <summary>Called on a thread about to wait for another's picture (tests release the worker then).</summary>
    internal Action<string>? BeforeWaiting { get; set; }
    public RasterCacheStats Stats { get; } = new();

    /// <summary>The size step whose scale is the smallest not below <paramref name="scale"/> (a little slack so 1.0 stays step 0).</summary>
    public static int StepFor(float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) return 0;
        var s = MathF.Ceiling(MathF.Log(scale) / MathF.Log(MathF.Sqrt(2f)) - 0.05f);
        return (int)Math.Clamp(s, MinStep, MaxStep);
    }

    public static float ScaleOf(int step) => MathF.Pow(MathF.Sqrt(2f), step);

    public static bool IsVector(string path) => path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);

    /// <summary>The size the file declares (SVG width/height or view box; PNG pixels), null when unreadable.</summary>
    public Vector2? NativeSize(string contentPath)
    {
        lock (gate)
            if (nativeSizes.TryGetValue(contentPath, out var known)) return known;
        Vector2? size = null;
        var file = paths.Resolve(contentPath);
        try
        {
            if (IsVector(contentPath)) size = SvgSize(file);
            else
            {
                using var codec = SKCodec.Create(file);
                if (codec is not null) size = new Vector2(codec.Info.Width, codec.Info.Height);
            }
        }
        catch (Exception ex) when (ex is IOException or XmlException or UnauthorizedAccessException or FormatException) { }
        lock (gate) nativeSizes[contentPath] = size;
        return size;
    }

    /// <summary>
    /// Pixels of <paramref name="contentPath"/> for drawing at <paramref name="drawScale"/> target
    /// pixels per picture pixel, where the picture is <paramref name="pixelSize"/> pixels at scale 1.
    /// </summary>
    /// <summary>
    /// The size step a draw at <paramref name="drawScale"/> is rasterized at: <see cref="StepFor"/>'s,
    /// lowered until the picture fits a texture. A zoom past that size draws the same pixels, so it
    /// must not ask for them again under another step.
    /// </summary>
    public int StepToDraw(string contentPath, Vector2 pixelSize, float drawScale)
    {
        if (!IsVector(contentPath)) return 0;
        var step = StepFor(drawScale);
        Plan(contentPath, ref pixelSize, ref step);
        return step;
    }

    public RasterImage Get(string contentPath, Vector2 pixelSize, float drawScale) =>
        GetStep(contentPath, pixelSize, IsVector(contentPath) ? StepFor(drawScale) : 0);

    public RasterImage GetStep(string contentPath, Vector2 pixelSize, int step)
    {
        var (vector, w, h) = Plan(contentPath, ref pixelSize, ref step);
        var memKey = Key(contentPath, vector, w, h);
        lock (gate)
            if (memory.TryGetValue(memKey, out var hit))
            {
                Stats.MemoryHits++;
                Touch(memKey);
                return hit;
            }
        using var native = Produce(contentPath, vector, w, h, step, background: false);
        if (native is null) return Placeholder;
        var image = new RasterImage { Path = contentPath, Width = native.Width, Height = native.Height, Pixels = native.Span.ToArray(), Step = step };
        lock (gate) Remember(memKey, image);
        return image;
    }

    /// <summary>
    /// Like <see cref="GetStep"/>, but the pixels live outside the managed heap and are freed on
    /// dispose: the window backend uploads them to a texture at once, and a dozen large arrays
    /// passing through the collector would stay committed long after.
    /// </summary>
    public NativeRaster LoadNative(string contentPath, Vector2 pixelSize, int step)
    {
        var (vector, w, h) = Plan(contentPath, ref pixelSize, ref step);
        return Produce(contentPath, vector, w, h, step, background: false) ?? NativeRaster.Copy(Placeholder);
    }

    /// <summary>
    /// Makes the picture ahead of its first draw, for the background worker: into the disk cache,
    /// and held in memory when the prefetch budget allows. Skips what is on disk already or being
    /// made by another thread. True when it rasterized.
    /// </summary>
    public bool Prefetch(string contentPath, Vector2 pixelSize, int step)
    {
        var (vector, w, h) = Plan(contentPath, ref pixelSize, ref step);
        var key = Key(contentPath, vector, w, h);
        lock (gate)
            if (memory.ContainsKey(key) || held.ContainsKey(key) || making.ContainsKey(key)) return false;
        var rasterizedBefore = Volatile.Read(ref Stats.Rasterized);
        var image = Produce(contentPath, vector, w, h, step, background: true);
        if (image is not null) Hold(key, image);
        return Volatile.Read(ref Stats.Rasterized) != rasterizedBefore;
    }

    private long lastForegroundWork;

    /// <summary>Seconds since a draw last had to rasterize (large when it never did): the worker keeps out of a load's way.</summary>
    public double SecondsSinceForegroundWork =>
        Volatile.Read(ref lastForegroundWork) is var t and > 0 ? System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalSeconds : double.MaxValue;

    private static string Key(string contentPath, bool vector, int w, int h) => $"{contentPath}|{(vector ? $"{w}x{h}" : "file")}";

    private void Hold(string key, NativeRaster image)
    {
        lock (gate)
        {
            if (image.Length <= PrefetchBudget && !held.ContainsKey(key))
            {
                held[key] = image;
                heldOrder.AddLast(key);
                heldBytes += image.Length;
                // The oldest guess goes first: the newest are for the maps next door.
                while (heldBytes > PrefetchBudget && heldOrder.First is { } first)
                {
                    heldOrder.RemoveFirst();
                    if (held.Remove(first.Value, out var old))
                    {
                        heldBytes -= old.Length;
                        old.Dispose();
                    }
                }
                return;
            }
        }
        image.Dispose();
    }

    /// <summary>Frees the prefetched pixels held in memory (the disk cache keeps them).</summary>
    public void ClearHeld()
    {
        lock (gate)
        {
            foreach (var image in held.Values) image.Dispose();
            held.Clear();
            heldOrder.Clear();
            heldBytes = 0;
        }
    }

    private (bool Vector, int W, int H) Plan(string contentPath, ref Vector2 pixelSize, ref int step)
    {
        if (pixelSize.X <= 0 || pixelSize.Y <= 0) pixelSize = NativeSize(contentPath) ?? new Vector2(100, 100);
        if (!IsVector(contentPath))
        {
            step = 0;
            return (false, 0, 0);
        }
        while (true)
        {
            var s = ScaleOf(step);
            var w = Math.Max(1, (int)MathF.Round(pixelSize.X * s));
            var h = Math.Max(1, (int)MathF.Round(pixelSize.Y * s));
            if ((w <= MaxTextureSize && h <= MaxTextureSize) || step <= MinStep) return (true, w, h);
            step--;
        }
    }

    /// <summary>
    /// The pixels, owned by the caller: held from a prefetch, taken from the thread making them, or
    /// made here (from disk or the rasterizer) with the picture marked as being made meanwhile.
    /// The background worker (<paramref name="background"/>) never waits: it leaves a picture another
    /// thread is making, and one the disk has when nothing is to be held in memory.
    /// </summary>
    private NativeRaster? Produce(string contentPath, bool vector, int w, int h, int step, bool background)
    {
        var key = Key(contentPath, vector, w, h);
        Making mine;
        while (true)
        {
            Making other;
            lock (gate)
            {
                if (held.Remove(key, out var kept))
                {
                    heldOrder.Remove(key);
                    heldBytes -= kept.Length;
                    if (!background) Stats.TakenFromPrefetch++;
                    return kept;
                }
                if (!making.TryGetValue(key, out other!))
                {
                    mine = new Making();
                    making[key] = mine;
                    break;
                }
                if (background) return null;
                other.Wanted = true;
            }
            BeforeWaiting?.Invoke(contentPath);
            other.Done.Wait();
            lock (gate)
            {
                if (other.Result is { } result)
                {
                    other.Result = null;
                    Stats.TakenFromPrefetch++;
                    return result;
                }
            }
            // The other thread failed or someone else took its pixels: try again (a disk hit, or the same failure).
        }

        NativeRaster? image = null;
        try
        {
            image = Make(contentPath, vector, w, h, step, background);
        }
        finally
        {
            lock (gate)
            {
                making.Remove(key);
                // A waiter takes the pixels; ours is then nothing, so nobody disposes them twice.
                if (mine.Wanted && image is not null)
                {
                    mine.Result = image;
                    image = null;
                }
            }
            mine.Done.Set();
        }
        return image;
    }

    private NativeRaster? Make(string contentPath, bool vector, int w, int h, int step, bool background)
    {
        var file = paths.Resolve(contentPath);
        NativeRaster? image = null;
        try
        {
            var contentHash = FileHash(file);
            var diskFile = UseDisk ? Path.Combine(paths.RasterCacheDir, DiskKey(contentHash, vector ? w : 0, vector ? h : 0) + ".rgba") : null;
            if (diskFile is not null)
            {
                // Reading the disk ahead only helps when the pixels can then be held for the draw.
                if (background && (long)Math.Max(w, 1) * Math.Max(h, 1) * 4 > PrefetchBudget && File.Exists(diskFile)) return null;
                var inPlace = !background && MapCacheFiles ? NativeRaster.Map(diskFile, step) : null;
                if (inPlace is not null) Interlocked.Increment(ref Stats.ReadInPlace);
                if ((image = inPlace ?? TryReadDisk(diskFile, step)) is not null)
                {
                    Count(ref Stats.DiskHits, background);
                    return image;
                }
            }
            if (!background) Volatile.Write(ref lastForegroundWork, System.Diagnostics.Stopwatch.GetTimestamp());
            BeforeRasterize?.Invoke(contentPath);
            image = vector ? RasterizeSvg(file, w, h, step) : DecodeBitmap(file);
            Count(ref Stats.Rasterized, background);
            // A map layer's parsed document is tens of megabytes of garbage the moment its pixels exist;
            // left to the collector's own pace, the garbage of a few layers piles up beside their pixels.
            if (vector && (long)w * h >= LargePixels) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
            if (diskFile is not null) WriteDisk(diskFile, image);
            return image;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            image?.Dispose();
            bool first;
            lock (gate)
            {
                Stats.Failures++;
                first = reported.Add(contentPath);
            }
            if (first) log.Error($"art {contentPath} cannot be drawn ({ex.GetType().Name}: {ex.Message}); showing a placeholder");
            return null;
        }
    }

    private void Count(ref int counter, bool background)
    {
        lock (gate)
        {
            counter++;
            if (background) Stats.Prefetched++;
        }
    }

    /// <summary>A hatched magenta box: loud enough to be noticed in a screenshot, never a crash.</summary>
    public RasterImage Placeholder => placeholder ??= MakePlaceholder();

    public void ClearMemory()
    {
        lock (gate)
        {
            memory.Clear();
            recency.Clear();
            memoryBytes = 0;
        }
        ClearHeld();
    }

    private void Remember(string key, RasterImage image)
    {
        if (image.Bytes > memoryBudget) return;
        memory[key] = image;
        recency.AddFirst(key);
        memoryBytes += image.Bytes;
        while (memoryBytes > memoryBudget && recency.Last is { } last)
        {
            recency.RemoveLast();
            if (memory.Remove(last.Value, out var old)) memoryBytes -= old.Bytes;
        }
    }

    private void Touch(string key)
    {
        var node = recency.Find(key);
        if (node is null) return;
        recency.Remove(node);
        recency.AddFirst(node);
    }

    private string FileHash(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists) throw new FileNotFoundException("no such file", file);
        lock (gate)
            if (fileHashes.TryGetValue(file, out var known) && known.Length == info.Length && known.Written == info.LastWriteTimeUtc)
                return known.Hash;
        var hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
        lock (gate) fileHashes[file] = (info.Length, info.LastWriteTimeUtc, hash);
        return hash;
    }

    private static string DiskKey(string contentHash, int w, int h) =>
        Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes($"{contentHash}|{w}x{h}|v{FormatVersion}")))[..32].ToLowerInvariant();

    // Raw pixels behind a small header: reading one back is a file read, with no decoder in the way.
    private static NativeRaster? TryReadDisk(string file, int step)
    {
        if (!File.Exists(file)) return null;
        using var handle = File.OpenHandle(file);
        var length = RandomAccess.GetLength(handle);
        Span<byte> header = stackalloc byte[16];
        if (length < 16 || RandomAccess.Read(handle, header, 0) != 16 || !header[..4].SequenceEqual(Magic)) return null;
        var w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        var h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        if (w <= 0 || h <= 0 || (long)w * h * 4 != length - 16) return null;
        var image = new NativeRaster(w, h, step);
        var read = 0;
        while (read < image.Length)
        {
            var n = RandomAccess.Read(handle, image.Span[read..], 16 + read);
            if (n <= 0) { image.Dispose(); return null; }
            read += n;
        }
        return image;
    }

    private void WriteDisk(string file, NativeRaster image)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var tmp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            using (var f = File.Create(tmp))
            {
                Span<byte> header = stackalloc byte[16];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Height);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], FormatVersion);
                f.Write(header);
                f.Write(image.Span);
            }
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (gate) first = reported.Add("disk:" + paths.RasterCacheDir);
            if (first) log.Warning($"raster cache {paths.RasterCacheDir} is not writable ({ex.Message}); rasterizing every run");
        }
    }

    private static unsafe NativeRaster RasterizeSvg(string file, int w, int h, int step)
    {
        // Even at the smallest step: refused before a pixel is allocated.
        if (w > MaxTextureSize || h > MaxTextureSize)
            throw new InvalidDataException($"the picture is too large to draw ({w}x{h} pixels at its smallest size step; at most {MaxTextureSize} a side)");
        using var svg = new SKSvg();
        using var stream = SvgOpacity.Open(file);
        var picture = svg.Load(stream) ?? throw new InvalidDataException("the SVG has nothing to draw");
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new InvalidDataException("the SVG has no size");

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var image = new NativeRaster(w, h, step);
        try
        {
            using var surface = SKSurface.Create(info, (IntPtr)image.Data, info.RowBytes) ?? throw new InvalidOperationException("no raster surface");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / cull.Width, h / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
            return image;
        }
        catch
        {
            image.Dispose();
            throw;
        }
    }

    private static unsafe NativeRaster DecodeBitmap(string file)
    {
        using var decoded = SKBitmap.Decode(file) ?? throw new InvalidDataException("not a picture this build can read");
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var image = new NativeRaster(info.Width, info.Height, 0);
        using var pixmap = decoded.PeekPixels();
        if (!pixmap.ReadPixels(info, (IntPtr)image.Data, info.RowBytes, 0, 0))
        {
            image.Dispose();
            throw new InvalidDataException("pixels cannot be converted");
        }
        return image;
    }

    private static Vector2? SvgSize(string file)
    {
        using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "svg") continue;
            var w = Length(reader.GetAttribute("width"));
            var h = Length(reader.GetAttribute("height"));
            if (w > 0 && h > 0) return new Vector2(w, h);
            var box = reader.GetAttribute("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (box is { Length: 4 } && float.TryParse(box[2], System.Globalization.CultureInfo.InvariantCulture, out var bw)
                && float.TryParse(box[3], System.Globalization.CultureInfo.InvariantCulture, out var bh))
                return new Vector2(bw, bh);
            return null;
        }
        return null;

        static float Length(string? v)
        {
            if (v is null || v.EndsWith('%')) return 0;
            v = v.Trim().Replace("px", "");
            return float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : 0;
        }
    }

    private static RasterImage MakePlaceholder()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var border = x < 3 || y < 3 || x >= n - 3 || y >= n - 3;
                var hatch = ((x + y) / 6) % 2 == 0;
                (byte r, byte g, byte b) = border ? ((byte)40, (byte)0, (byte)40) : hatch ? ((byte)255, (byte)40, (byte)200) : ((byte)120, (byte)0, (byte)90);
                var i = (y * n + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
        return new RasterImage { Path = "(placeholder)", Width = n, Height = n, Pixels = px, IsPlaceholder = true };
    }
}
