/*
 * Run plays the script once to its end to learn its length and checkpoint count, then starts the
 * game again for each kill in its own subfolder of one temporary root. Each run is cut off after a
 * random part of that length and judged by Inspect, which compares the log with the save. The
 * result is 0 when no save was torn, unusable or behind the log, 1 when one was or when the whole
 * play failed, and 2 when the game or its content folder was not found.
 */
using System.Diagnostics;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Bench;

/// <summary>
/// Plays the opening walkthrough in the built game (headless, fixed step, a fresh data folder each
/// time) and kills it at a random moment, again and again; after each kill the save must be one
/// the game reads as it stands, and never behind the log: every "Reach Check Point" the log shows
/// must be in the saved checkpoint. Bounded by a count of kills and a time budget.
/// </summary>
internal static class KillBench
{
    /// <summary>
    /// Seconds limits only the kill runs, not the whole play before them. Exe null means the newest
    /// build under the source tree is looked up.
    /// </summary>
    public sealed record Options(int Kills, int Seconds, int Seed, string? Exe);

    /// <summary>
    /// Compared with whole log lines, so it must match the game's text exactly, with no prefix or
    /// trailing space.
    /// </summary>
    private const string CheckPointLine = "Reach Check Point";

    public static int Run(Options o)
    {
        var dll = o.Exe ?? FindBuiltGame();
        // Needed even when --exe is given, because the script path is built from the content
        // folder's parent.
        var content = GameContent.FindContentFolder(null);
        if (dll is null || content is null)
        {
            Console.WriteLine("kill: no built Sleuthwork.dll under src/Sleuthwork/bin (dotnet build -c Release), or give --exe PATH");
            return 2;
        }
        var script = Path.Combine(Path.GetDirectoryName(content)!, "scripts", "walkthrough", "E01_opening.txt");
        var root = Directory.CreateTempSubdirectory("sleuthwork-kill-").FullName;
        try
        {
            // One whole play first: how long it lasts and how many checkpoints it reaches.
            var whole = Path.Combine(root, "whole");
            var watch = Stopwatch.StartNew();
            using (var p = Start(dll, script, whole))
            {
                if (!p.WaitForExit(120_000))
                {
                    p.Kill();
                    Console.WriteLine("kill: the whole walkthrough did not end within two minutes");
                    return 1;
                }
                if (p.ExitCode != 0)
                {
                    Console.WriteLine($"kill: the whole walkthrough exited {p.ExitCode}");
                    return 1;
                }
            }
            var length = watch.Elapsed.TotalSeconds;
            var (wholeReached, wholeSaved, _) = Inspect(whole);
            Console.WriteLine($"kill: the whole walkthrough takes {length:F1} s and reaches {wholeReached} checkpoints (saved checkpoint {wholeSaved})");

            var random = new Random(o.Seed);
            var budget = Stopwatch.StartNew();
            int kills = 0, midRun = 0, saves = 0, torn = 0, lost = 0, leftTemp = 0, unusable = 0;
            // One slot for each count from 0 to wholeReached, and a last one for anything above.
            // With 5 checkpoints there are 7 slots, and slot 6 takes 6 or more.
            var reachedHistogram = new int[wholeReached + 2];
            // The budget is checked only before a run starts, so the last run may end after it.
            for (var i = 0; i < o.Kills && budget.Elapsed.TotalSeconds < o.Seconds; i++)
            {
                var data = Path.Combine(root, $"run-{i:D3}");
                // The seed fixes the sequence of fractions, but the delay scales with the measured
                // length: 0.25 of a 20 s play is a kill at 5 s. Start-up is part of that length,
                // so an early kill can come before any save exists.
                var delay = TimeSpan.FromSeconds(random.NextDouble() * length);
                using (var p = Start(dll, script, data))
                {
                    // False means the delay passed with the game still running. A run that ends by
                    // itself still counts in kills, but not in midRun.
                    var ended = p.WaitForExit(delay);
                    if (!ended)
                    {
                        p.Kill(entireProcessTree: true);
                        midRun++;
                    }
                    // Kill does not wait for the process to be gone; this does, so the game is no
                    // longer writing when Inspect reads its folder.
                    p.WaitForExit();
                }
                kills++;

                var (reached, saved, verdict) = Inspect(data);
                reachedHistogram[Math.Min(reached, reachedHistogram.Length - 1)]++;
                // A leftover temporary file is reported but does not affect the exit code.
                if (File.Exists(Path.Combine(data, PreferenceStore.FileName + ".tmp"))) leftTemp++;
                switch (verdict)
                {
                    case Verdict.NoSave: break;
                    case Verdict.Torn: torn++; saves++; Console.WriteLine($"  run {i}: torn save after {delay.TotalMilliseconds:F0} ms"); break;
                    case Verdict.Unusable: unusable++; saves++; Console.WriteLine($"  run {i}: a save the game cannot use after {delay.TotalMilliseconds:F0} ms"); break;
                    default: saves++; break;
                }
                // Inspect gives 0 as the saved checkpoint for a missing or torn save, so such a
                // run also counts as lost once the log has reached a checkpoint. One torn save can
                // therefore raise both torn and lost.
                if (reached > 0 && saved < reached)
                {
                    lost++;
                    Console.WriteLine($"  run {i}: the log reached {reached} checkpoints, the save holds {saved} (killed after {delay.TotalMilliseconds:F0} ms)");
                }
                // The folder may be missing if the kill came before the game created it.
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }

            Console.WriteLine($"kill: {kills} kills ({midRun} mid-run) in {budget.Elapsed.TotalSeconds:F0} s; {saves} saves on disk; " +
                              $"torn {torn}, unusable {unusable}, lost checkpoints {lost}, temp files left {leftTemp}");
            Console.WriteLine("kill: checkpoints the log had reached at the kill: " +
                              string.Join(", ", reachedHistogram.Select((n, k) => $"{k}:{n}")));
            return torn + unusable + lost == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string? FindBuiltGame()
    {
        var content = GameContent.FindContentFolder(null);
        var bin = content is null ? null : Path.Combine(Path.GetDirectoryName(content)!, "src", "Sleuthwork", "bin");
        // True sorts above false, so a Release path wins over a newer Debug one, and the write
        // time decides only among equals.
        return bin is null || !Directory.Exists(bin) ? null
            : Directory.GetFiles(bin, "Sleuthwork.dll", SearchOption.AllDirectories)
                .OrderByDescending(f => f.Contains("Release", StringComparison.Ordinal)).ThenByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
    }

    /// <summary>
    /// Torn means the store set the file aside on opening; Unusable means it opened but SaveCheck
    /// reported problems. Sound has no case of its own in Run and falls to the default.
    /// </summary>
    private enum Verdict
    {
        NoSave,
        Sound,
        Torn,
        Unusable,
    }

    /// <summary>
    /// The caller owns the returned process and must dispose it.
    /// </summary>
    private static Process Start(string dll, string script, string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[dll, "--headless", "--fixed-step", "--data-dir", data, "--script", script]) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // The output is read and dropped. Both pipes must be drained, or the game would block once
        // a pipe's buffer filled up, and the timing of the kills would be wrong.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Checkpoints the log reached, the checkpoint the save holds, and whether the game can read the save as it stands.</summary>
    private static (int Reached, int Saved, Verdict Verdict) Inspect(string data)
    {
        var logPath = Path.Combine(data, Log.FileName);
        // No log yet counts as no checkpoints reached.
        var reached = File.Exists(logPath) ? File.ReadLines(logPath).Count(l => l == CheckPointLine) : 0;
        var prefs = Path.Combine(data, PreferenceStore.FileName);
        if (!File.Exists(prefs)) return (reached, 0, Verdict.NoSave);

        // Read by the game's own store, on a copy so the check cannot change what it looks at.
        var copy = Path.Combine(data, "check");
        // The copy lies inside the run's own folder, so it is deleted along with it.
        Directory.CreateDirectory(copy);
        File.Copy(prefs, Path.Combine(copy, PreferenceStore.FileName));
        var store = PreferenceStore.Open(copy, new Log());
        if (store.SetAsidePath is not null) return (reached, 0, Verdict.Torn);
        var saved = store.GetInt(SaveKeys.DefaultPlayerName + SaveKeys.CurrentCheckPoint);
        var problems = SaveCheck.CheckRecords(store).Concat(SaveCheck.CheckProfile(store, SaveKeys.DefaultPlayerName)).ToList();
        return (reached, saved, problems.Count == 0 ? Verdict.Sound : Verdict.Unusable);
    }
}
