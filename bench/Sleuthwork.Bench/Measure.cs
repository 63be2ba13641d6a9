/*
 * Times each call on its own, sorts the times and prints one line; a budget is compared with the
 * median and changes only the printed text.
 */
using System.Diagnostics;

namespace Sleuthwork.Bench;

/// <summary>Runs an operation many times after a warm-up and reports the median and the 95th percentile.</summary>
internal static class Measure
{
    public static void Report(string name, Action op, int iterations = 500, int warmup = 100, double? budgetMs = null)
    {
        for (var i = 0; i < warmup; i++) op();
        // Allocated before the byte count is read, so the array is not charged to the operation.
        // Only allocations on the calling thread are counted.
        var samples = new double[iterations];
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < iterations; i++)
        {
            var t = Stopwatch.GetTimestamp();
            op();
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)iterations;
        Array.Sort(samples);
        var median = samples[iterations / 2];
        // With 500 samples this is index 475, and the median is index 250.
        var p95 = samples[(int)(iterations * 0.95)];
        var verdict = budgetMs is { } b ? (median <= b ? $"  (budget {b} ms: ok)" : $"  (budget {b} ms: OVER)") : "";
        Console.WriteLine($"{name,-48} median {median,8:F3} ms   p95 {p95,8:F3} ms   alloc {alloc,10:F0} B/op{verdict}");
    }
}
