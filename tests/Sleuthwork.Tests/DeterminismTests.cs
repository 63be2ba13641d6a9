using System.Text.RegularExpressions;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Tests;

/// <summary>A <c>--fixed-step</c> run is a function of its input: the same script plays the same game.</summary>
public sealed partial class DeterminismTests : IDisposable
{
    [GeneratedRegex(@"\d+ ms")]
    private static partial Regex WallClock();

    // The language, the film skipped, the title, and a long walk along the prologue alley, where
    // the map's idles and passers-by draw their timings from the world's random.
    private const string Script = """
        48 tap 570 590
        69 tap 960 792
        156 tap 960 540
        178 tap 1712 984
        380 tap 960 540
        422 pointer-down 1800 700
        900 pointer-up 1800 700
        1200 quit
        """;

    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-same-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Two_fixed_step_runs_of_one_script_write_the_same_log_and_leave_the_same_world()
    {
        var first = Run("first");
        var second = Run("second");

        Assert.Contains("Loading scene \"Intro_Alley\" (additive)", first.Log);
        // Runs differ only in their data folder, which the log names.
        Assert.Equal(first.Log, second.Log);
        Assert.Equal(first.Probe, second.Probe);
    }

    private (string[] Log, string Probe) Run(string name)
    {
        var data = Path.Combine(dir, name);
        var probe = new Probe(ReplayScript.Parse(Script, "same.txt"));
        var code = GameLauncher.Run(["--headless", "--fixed-step", "--data-dir", data], new StringWriter(), new StringWriter(), probe);
        Assert.Equal(0, code);
        // The start-up time and the map changes' wall-clock figures measure the machine rather than
        // the game; a map change keeps its place and its frame count.
        var log = File.ReadAllLines(Path.Combine(data, "Player.log")).Where(l => !l.StartsWith("First frame", StringComparison.Ordinal))
            .Select(l => l.StartsWith(MapChangeTimer.LinePrefix, StringComparison.Ordinal) ? WallClock().Replace(l, "N ms") : l)
            .Select(l => l.Replace(data, "<data>")).ToArray();
        return (log, probe.Seen!);
    }

    /// <summary>
    /// Plays the script's lines as a driver and, on its last frame, notes what the game's state says
    /// of everything that ran: the next random number and where the character stands.
    /// </summary>
    private sealed class Probe(ReplayScript script) : IInputDriver
    {
        private readonly int last = script.Actions[^1].Frame;

        public string? Seen { get; private set; }

        public bool Done => Seen is not null;

        public IReadOnlyList<ScriptAction> Next(int frame, World world)
        {
            if (frame == last)
            {
                var walker = GamePlayManager.Instance?.MyChracterController?.Transform.Position;
                Seen = FormattableString.Invariant($"next random {world.Random.Range(0, int.MaxValue)}, character at {walker}, frame {world.Time.FrameCount}");
            }
            return script.Actions.Where(a => a.Frame == frame).ToArray();
        }
    }
}
