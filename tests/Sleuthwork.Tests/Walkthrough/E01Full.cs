using Sleuthwork.Game.Localization;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>
/// The whole of episode 1 as one walkthrough, from a fresh data folder to the menu after the night's
/// end, as far as this build plays it; and the same walkthrough's second half on its own, started at
/// a checkpoint in the middle of part 2 (<c>--continue-from</c>), which must end the same way.
/// </summary>
public static class E01Full
{
    public const string Title = "Episode 1 whole: from the language choice to the menu after the night's end";

    public const string MiddleTitle = "Episode 1 from the middle of part 2: from the language choice and a jump to its checkpoint to the menu after the night's end";

    /// <summary>The checked-in scripts the steps write, from the repository root.</summary>
    public const string ScriptPath = "scripts/walkthrough/E01_full.txt";

    public const string MiddleScriptPath = "scripts/walkthrough/E01_full_from_middle.txt";

    /// <summary>Where the second run starts: the checkpoint whose map the tail's first step waits for.</summary>
    public const int MiddleCheckPoint = 16;

    /// <summary>The development options the second run is started with.</summary>
    public static string[] MiddleLaunch => ["--profile", "Development", "--continue-from", $"E01:{MiddleCheckPoint}"];

    /// <summary>The first run's language page, which a run from a checkpoint on a fresh data folder meets too.</summary>
    public static IReadOnlyList<Step> LanguageChoice { get; } = [.. E01Opening.Steps.Take(3)];

    // Part 2's own list up to the thermometer's rub, the beat its checkpoint reopens on.
    private const string FirstTailStep = "Use MiaBin, job 2";

    /// <summary>
    /// The earlier lists wait out their puzzles' skips; one player playing the whole night solves them
    /// by hand, or the night would run past the hour its achievement asks for.
    /// </summary>
    private static IEnumerable<Step> ByHand(IEnumerable<Step> steps)
    {
        var skip = Walkthrough.Steps.SkipPuzzle().Title;
        return steps.Select(s => s.Title == skip ? Walkthrough.Steps.SolvePuzzle() : s);
    }

    /// <summary>From the language choice up to the middle checkpoint, as one player plays it.</summary>
    private static IReadOnlyList<Step> Head { get; } = [.. ByHand(E01Part2.Steps.TakeWhile(s => s.Title != FirstTailStep))];

    /// <summary>
    /// From the middle checkpoint on: the rest of part 2's own list (Ben's alley to the dagger, which
    /// lands in the second alley) without its quit, then the night's beats after Ben's alley, then quit.
    /// </summary>
    private static IReadOnlyList<Step> Tail =>
        [.. ByHand(E01Part2.Steps.SkipWhile(s => s.Title != FirstTailStep).Where(s => s.Title != Walkthrough.Steps.Quit().Title)), .. Beats.SelectMany(b => b.Steps), Walkthrough.Steps.Quit()];

    // ---- the night's beats after Ben's alley, each from the checkpoint it starts at ----

    /// <summary>
    /// Checkpoint 19 to 22: Sam and Mia under the lamp in the second alley: the clue board on the crate,
    /// the paper from the dagger's grip pieced together, and Mia going home with Sam walking her.
    /// </summary>
    public static IReadOnlyList<Step> SecondAlley { get; } =
    [
        WaitForScene("Alley2"),
        AdvanceDialogue(),
        UseHotspot("ClueSpot", 0),
        AdvanceDialogue(),
        UseHotspot("ClueSpot", 1),
        SolvePuzzle(),
        ReadUntilEvent("e01p02_alley2_paper_unwrapped"),
        UseHotspot("TornPaper", 0),
        AdvanceDialogue(),
        UseHotspot("TornPaper", 1),
        SolvePuzzle(),
        ReadUntilEvent("E01P02_Minigame_Paper_Done"),
        ReadUntilScene("GirlRoom"),
    ];

    /// <summary>The beats this build plays from a jump to their first checkpoint, and the checkpoint they end on.</summary>
    public static IReadOnlyList<(int From, int To, string Map, IReadOnlyList<Step> Steps)> Beats { get; } =
    [
        (19, 22, "GirlRoom", SecondAlley),
    ];

    public static IReadOnlyList<Step> Steps => [.. Head, .. Tail];

    public static IReadOnlyList<Step> FromMiddle => [.. LanguageChoice, .. Tail];

    /// <summary>What the saved game holds once either run is over.</summary>
    public static class Expected
    {
        public const int Episode = 0;

        /// <summary>Where the last beat this build plays hands over: its checkpoint and its map.</summary>
        public static int CheckPoint => Beats[^1].To;

        public static int CheckpointsReached => Beats[^1].To;

        public static string LastScene => Beats[^1].Map;

        public const LanguageHandler.Language Language = LanguageHandler.Language.English;
    }
}
