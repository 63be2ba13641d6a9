using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Bench;

/// <summary>
/// A walkthrough script played by the built game in the real window (fixed step, unpaced, a fresh
/// data folder): the resident memory of the game's process sampled from outside, and every map
/// change the game logged, the slowest first. By default the whole of episode 1.
/// </summary>
internal static partial class WalkthroughBench
{
    public const double RssBudgetMb = 300;

    /// <summary>The script's file name under scripts/walkthrough/ (or a path), the game's dll, how long the run may take.</summary>
    public sealed record Options(string Script, string? Exe, int Minutes, string? Data);

    [GeneratedRegex(@"^Map change to (?<map>\S+): (?<work>\d+) ms of load work \(longest frame (?<longest>\d+) ms\), (?<frames>\d+) frames to settled$")]
    private static partial Regex MapChangeLine();

    public readonly record struct Result(int ExitCode, double PeakMb, double Seconds, IReadOnlyList<(string Map, double WorkMs, double LongestMs)> Changes, int Checkpoints);

    /// <summary>The <c>walkthrough</c> command: plays and prints; exit 1 when the game failed or memory went over its budget.</summary>
    public static int Run(Options o)
    {
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("walkthrough: needs a display (xvfb-run -a -s \"-screen 0 1920x1080x24\" ...)");
            return 2;
        }
        var result = Play(o);
        if (result is not { } r) return 2;
        return Report(o.Script, r, out var pass) && pass ? 0 : 1;
    }

    /// <summary>Prints what the run showed; false when the game did not end well.</summary>
    public static bool Report(string script, Result r, out bool memoryPass)
    {
        Console.WriteLine($"walkthrough in the window ({Path.GetFileName(script)}, --fixed-step): exit {r.ExitCode} after {r.Seconds:F0} s, {r.Checkpoints} checkpoints reached; {Load()}");
        Console.WriteLine($"  resident memory of the game's process, peak (VmHWM): {r.PeakMb:F0} MB");
        if (r.Changes.Count > 0)
        {
            var work = r.Changes.Select(c => c.WorkMs).Order().ToList();
            var first = new HashSet<string>();
            Console.WriteLine($"  {r.Changes.Count} map changes in the log; load work median {work[work.Count / 2]:F0} ms; the slowest:");
            // The first visit of a map reads its art from the SVG (a fresh data folder): marked, since it is the one a player waits on once.
            var firsts = r.Changes.Select(c => (c, First: first.Add(c.Map))).ToList();
            foreach (var (c, isFirst) in firsts.OrderByDescending(x => x.c.WorkMs).Take(5))
                Console.WriteLine($"    {c.Map,-28} {c.WorkMs,6:F0} ms of load work, longest frame {c.LongestMs:F0} ms{(isFirst ? " (first visit)" : "")}");
            var slowest = r.Changes.MaxBy(c => c.WorkMs);
            Console.WriteLine($"  slowest map change: {slowest.Map}, {slowest.WorkMs:F0} ms of load work");
        }
        else
        {
            Console.WriteLine("  no map change in the log");
        }
        memoryPass = r.PeakMb <= RssBudgetMb;
        Console.WriteLine($"TARGET resident memory over a whole walkthrough in the window, peak (VmHWM): {r.PeakMb:F2} MB (budget <= {RssBudgetMb:G} MB): {(memoryPass ? "PASS" : "FAIL")}");
        return r.ExitCode == 0;
    }

    /// <summary>Plays the script; null when there is no built game or no such script.</summary>
    public static Result? Play(Options o)
    {
        var dll = o.Exe ?? FindGame();
        var content = GameContent.FindContentFolder(null);
        var script = File.Exists(o.Script) || content is null ? o.Script : Path.Combine(Path.GetDirectoryName(content)!, "scripts", "walkthrough", o.Script);
        if (dll is null || !File.Exists(script))
        {
            Console.WriteLine($"walkthrough: {(dll is null ? "no built Sleuthwork.dll under src/Sleuthwork/bin (dotnet build src/Sleuthwork -c Release), or give --exe PATH" : "no script " + script)}");
            return null;
        }
        var data = o.Data ?? Directory.CreateTempSubdirectory("sleuthwork-walk-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The options a script needs of its own are on its "# Replay:" line (a start at a checkpoint).
            foreach (var a in new[] { dll, "--fixed-step", "--script", script, "--data-dir", data }.Concat(ScriptOptions(script))) psi.ArgumentList.Add(a);
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            long peak = 0;
            var status = $"/proc/{p.Id}/status";
            while (!p.WaitForExit(100))
            {
                try
                {
                    foreach (var line in File.ReadLines(status))
                        if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Math.Max(peak, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture));
                }
                catch (IOException) { }
                if (sw.Elapsed > TimeSpan.FromMinutes(o.Minutes))
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit();
                    Console.WriteLine($"walkthrough: still running after {o.Minutes} minutes, stopped (--minutes M for longer)");
                    return new Result(-1, peak / 1024.0, sw.Elapsed.TotalSeconds, [], 0);
                }
            }
            var log = Path.Combine(data, "Player.log");
            var lines = File.Exists(log) ? File.ReadAllLines(log) : [];
            var changes = new List<(string, double, double)>();
            foreach (var line in lines)
                if (MapChangeLine().Match(line) is { Success: true } m)
                    changes.Add((m.Groups["map"].Value, double.Parse(m.Groups["work"].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups["longest"].Value, CultureInfo.InvariantCulture)));
            return new Result(p.ExitCode, peak / 1024.0, sw.Elapsed.TotalSeconds, changes, lines.Count(l => l == "Reach Check Point"));
        }
        finally
        {
            if (o.Data is null) Directory.Delete(data, true);
        }
    }

    /// <summary>What a script's "# Replay:" line asks for beyond the options every replay has.</summary>
    private static IEnumerable<string> ScriptOptions(string script)
    {
        var replay = File.ReadLines(script).Take(5).FirstOrDefault(l => l.StartsWith("# Replay: Sleuthwork ", StringComparison.Ordinal));
        if (replay is null) yield break;
        var words = replay["# Replay: Sleuthwork ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < words.Length; i++)
        {
            // The data folder and the script, last on the line, are the bench's own.
            if (words[i] is "--data-dir" or "--script") yield break;
            if (words[i] is "--headless" or "--fixed-step") continue;
            yield return words[i];
        }
    }

    internal static string? FindGame()
    {
        var content = GameContent.FindContentFolder(null);
        if (content is null) return null;
        var bin = Path.Combine(Path.GetDirectoryName(content)!, "src", "Sleuthwork", "bin");
        if (!Directory.Exists(bin)) return null;
        return Directory.GetFiles(bin, "Sleuthwork.dll", SearchOption.AllDirectories)
            .OrderByDescending(f => f.Contains("Release", StringComparison.Ordinal)).ThenByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
    }

    private static string Load() => File.Exists("/proc/loadavg") ? "load " + string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "load ?";
}
