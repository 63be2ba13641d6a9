/*
 * Times one changed key plus its flush against a 1 ms budget, on a store of 500 keys in a uniquely
 * named temporary folder that is deleted even when the run throws.
 */
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;

namespace Sleuthwork.Bench;

/// <summary>One changed key and the end-of-frame write of a store the size of a late save.</summary>
internal static class StoreBench
{
    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sleuthwork-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var log = new Log();
            var store = PreferenceStore.Open(dir, log);
            for (var i = 0; i < 500; i++) store.SetString($"PPT_System_Data_{i}_Data", $"value {i} of the saved story");
            store.Flush();
            var n = 0;
            Measure.Report("store: set + flush, 500 keys", () =>
            {
                // The counter gives each pass a value different from the last, so each flush has a
                // change to write.
                store.SetInt("TimePlayedEpisode", n++);
                store.Flush();
            }, iterations: 1000, warmup: 100, budgetMs: 1.0);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
