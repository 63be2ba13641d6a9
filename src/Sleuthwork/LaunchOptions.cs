/*
 * Turns the argument list into an immutable record, folding one option at a time into a copy of
 * the last. Parse checks only the form of each value; whether folders and profiles exist, and
 * which options may go together, is checked in GameLauncher.Run. The first wrong argument ends
 * parsing with a UsageException, which Run prints before returning 2.
 */
using System.Globalization;

namespace Sleuthwork;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public string? Profile { get; init; }
    public string? Backend { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null sets no frame budget, so the run ends by other means.
    /// </summary>
    public int? Frames { get; init; }
    public bool FixedStep { get; init; }
    public string? Script { get; init; }
    public bool CheckContent { get; init; }
    public string? Overlay { get; init; }
    public (Game.Story.Episode.EpisodeCategory Episode, int CheckPoint)? ContinueFrom { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// Written by hand apart from the switch in Parse, so a new option has to be added in both.
    /// </summary>
    public const string Usage = """
        Sleuthwork — a point-and-click detective adventure.

        Usage: Sleuthwork [options]

          --data-dir DIR     where saves, logs, screenshots and caches live
                             (default: the user's data folder, e.g. ~/.local/share/Sleuthwork)
          --content DIR      the content folder (default: the one shipped beside the game)
          --profile NAME     build profile (platform, store, demo or offline edition)
          --backend URL      the backend service's address (http or https); without it the desktop plays offline
          --headless         no window and no sound device, for scripted runs
          --frames N         quit after N frames
          --fixed-step       every frame lasts exactly 1/60 s
          --script FILE      replay input from FILE: one action a line, "<frame> <action> <args>"
          --check-content    load every scene and asset, resolve every reference, report problems
          --overlay NAME     Development profile only: open the overlay scene NAME at once,
                             over an empty map, to play or picture one puzzle on its own
          --continue-from EPISODE:CHECKPOINT
                             Development profile only: after the language choice, jump to that
                             checkpoint (E01:22) as the menu's debug panel does; nothing is recorded
          --help             this text
        """;

    /// <summary>Parses the arguments; a wrong one throws <see cref="UsageException"/> with what is wrong.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Value also moves i, so a value is not read again as an option: for "--frames 10
        // --headless", i goes from 0 to 1 inside Value, then the loop takes it to 2.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                // A following "--" word counts as a missing value, so "--data-dir --headless" is
                // refused instead of naming a folder "--headless". A single dash gets through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value");
                return args[++i];
            }

            // A repeated option overwrites the earlier value, so the last one wins. Help does not
            // stop the loop: a wrong argument after it still throws.
            o = arg switch
            {
                "--data-dir" => o with { DataDir = Value() },
                "--content" => o with { ContentDir = Value() },
                "--profile" => o with { Profile = Value() },
                "--backend" => o with { Backend = ParseBackend(Value()) },
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = ParseFrames(Value()) },
                "--fixed-step" => o with { FixedStep = true },
                "--script" => o with { Script = Value() },
                "--check-content" => o with { CheckContent = true },
                "--overlay" => o with { Overlay = Value() },
                "--continue-from" => o with { ContinueFrom = ParseCheckpoint(Value()) },
                "--help" or "-h" => o with { Help = true },
                _ => throw new UsageException($"unknown option '{arg}'"),
            };
        }
        return o;
    }

    /// <summary>
    /// The text is returned as typed, not as the parsed Uri. A bare "localhost:5180" is refused,
    /// because its scheme is neither http nor https.
    /// </summary>
    private static string ParseBackend(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
            ? text
            : throw new UsageException($"--backend needs an http or https address, not '{text}'");

    private static (Game.Story.Episode.EpisodeCategory, int) ParseCheckpoint(string text) =>
        Game.Story.ContinueFrom.TryParse(text, out var at)
            ? at
            : throw new UsageException($"--continue-from needs an episode and a checkpoint such as E01:22, not '{text}'");

    /// <summary>
    /// NumberStyles.None takes digits alone, so signs, spaces and separators fail, as does a number
    /// too big for int. "-5" passes Value but stops here, and 0 fails the n &gt; 0 test.
    /// </summary>
    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"--frames needs a positive whole number, not '{text}'");
}

/// <summary>
/// The message is shown to the player after a "Sleuthwork: " prefix, so word it to read on from
/// there.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
