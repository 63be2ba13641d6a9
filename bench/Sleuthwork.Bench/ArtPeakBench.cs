/*
 * Rasterizes vector pictures one after another and prints how far the process's resident memory
 * rose for each, largest first. Before a picture, Settle shrinks the process and resets the
 * kernel's peak, and only then is the starting level read. The picture then goes either through
 * RasterCache, giving one combined peak, or straight through Skia, where a second reset separates
 * reading from drawing. The temporary data folder is deleted even when a picture fails.
 */
using System.Diagnostics;
using Sleuthwork.Desktop.Art;
using SkiaSharp;
using Svg.Skia;

namespace Sleuthwork.Bench;

/// <summary>
/// What rasterizing one picture costs in resident memory beyond its own pixels: each vector file
/// under the given content folders, alone, with the process's resident peak reset before it, split
/// into reading the document and drawing it. A walkthrough's peak can come from one picture whose
/// drawing needs many times its pixels, which the map-by-map figures do not show.
/// </summary>
internal static class ArtPeakBench
{
    public static int Run(IReadOnlyList<string> folders, int top, bool viaCache)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("artpeak: reads and resets the resident peak through /proc (Linux only)");
            return 2;
        }
        var content = Sleuthwork.Game.Shell.GameContent.FindContentFolder(null);
        if (content is null)
        {
            Console.WriteLine("artpeak: no content folder");
            return 2;
        }
        var roots = folders.Count > 0 ? folders : ["art/maps", "art/video", "art/ui"];
        // A folder that does not exist adds no files. Ordinal order keeps the sequence the same
        // from run to run, whatever the culture.
        var files = roots.SelectMany(r => Directory.Exists(Path.Combine(content, r)) ? Directory.GetFiles(Path.Combine(content, r), "*.svg", SearchOption.AllDirectories) : [])
            .Order(StringComparer.Ordinal).ToList();
        var data = Directory.CreateTempSubdirectory("sleuthwork-artpeak-").FullName;
        // With a memory budget of zero and no disk use, the cache is set up to hold nothing over
        // from one picture to the next.
        var cache = new RasterCache(Sleuthwork.Desktop.ContentPaths.Default(contentRoot: content, dataRoot: data), new Sleuthwork.Engine.Diagnostics.Log(), memoryBudgetBytes: 0, useDisk: false);
        var rows = new List<(string File, int W, int H, double ReadMb, double DrawMb, double PixelsMb, double Ms)>();
        try
        {
            foreach (var file in files)
            {
                if (cache.NativeSize(file) is not { } size) continue;
                // Drawn at the size a 1080-line window draws a map layer: its own pixels, within a texture.
                var step = cache.StepToDraw(file, size, 1f);
                var scale = RasterCache.ScaleOf(step);
                // At least one pixel a side, so a very thin picture still gets a bitmap: 300.4 by
                // 0.3 at scale 1 becomes 300 by 1.
                var (w, h) = (Math.Max(1, (int)MathF.Round(size.X * scale)), Math.Max(1, (int)MathF.Round(size.Y * scale)));
                Settle();
                var before = Resident().Rss;
                var sw = Stopwatch.StartNew();
                double readPeak, drawPeak;
                if (viaCache)
                {
                    using var raster = cache.LoadNative(file, size, step);
                    // Reading and drawing happen inside one call here, so both columns get the
                    // same peak.
                    readPeak = drawPeak = Resident().Peak;
                }
                else
                {
                    using var svg = new SKSvg();
                    using (var stream = SvgOpacity.Open(file))
                    {
                        var picture = svg.Load(stream) ?? throw new InvalidDataException(file);
                        readPeak = Resident().Peak;
                        // The peak restarts from the resident size of this moment, which still
                        // holds the parsed document. The drawing figure therefore includes the
                        // document as well as the bitmap.
                        ResetPeak();
                        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
                        using var bitmap = new SKBitmap(info);
                        using var canvas = new SKCanvas(bitmap);
                        canvas.Clear(SKColors.Transparent);
                        // The translation is given last but acts on the points first: the
                        // picture's corner moves to the origin, then is scaled. Bounds from (10,
                        // 20) to (110, 70) on a 200 by 100 bitmap land on (0, 0) to (200, 100).
                        canvas.Scale(w / picture.CullRect.Width, h / picture.CullRect.Height);
                        canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
                        canvas.DrawPicture(picture);
                        canvas.Flush();
                        drawPeak = Resident().Peak;
                    }
                }
                // Both peaks are measured from the same starting level, in kilobytes turned to
                // megabytes. Pixels count four bytes each: 1920 by 1080 gives 7.9 MB.
                rows.Add((Path.GetRelativePath(content, file), w, h, (readPeak - before) / 1024.0, (drawPeak - before) / 1024.0, w * (double)h * 4 / (1 << 20), sw.Elapsed.TotalMilliseconds));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
        Console.WriteLine($"artpeak: {rows.Count} vector pictures under {string.Join(", ", roots)}, each rasterized alone{(viaCache ? " through the art cache" : "")}; resident growth over the process's level before it, at its peak; {Load()}");
        Console.WriteLine($"  {"picture",-52} {"size",11} {"pixels",8} {"read",8} {"draw",8} {"time",7}");
        foreach (var r in rows.OrderByDescending(r => Math.Max(r.ReadMb, r.DrawMb)).Take(top))
            Console.WriteLine($"  {r.File,-52} {r.W + "x" + r.H,11} {r.PixelsMb,6:F1}MB {r.ReadMb,6:F1}MB {r.DrawMb,6:F1}MB {r.Ms,5:F0}ms");
        var worst = rows.MaxBy(r => Math.Max(r.ReadMb, r.DrawMb));
        Console.WriteLine($"  largest: {worst.File}, {Math.Max(worst.ReadMb, worst.DrawMb):F0} MB above the level before it for {worst.PixelsMb:F0} MB of pixels");
        return 0;
    }

    private static void Settle()
    {
        // The order matters: garbage is collected and finalizers run before freed pages are given
        // back, and the peak is reset last, or it would still hold memory released here.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        Sleuthwork.Desktop.NativeMemory.ReturnFreedPages(false);
        ResetPeak();
    }

    // Writing 5 to clear_refs sets the peak (VmHWM) back to the resident size now.
    private static void ResetPeak()
    {
        // A refused write does not stop the run; the peak then stays as it stood.
        try { File.WriteAllText("/proc/self/clear_refs", "5"); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static (long Rss, long Peak) Resident() => StreetBench.Rss();

    /// <summary>
    /// The first three fields are the load averages over 1, 5 and 15 minutes, printed because other
    /// work on the machine stretches the times.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? "load " + string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "load ?";
}
