using Sleuthwork.Game.Localization;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>
/// Episode 1 from a fresh data folder into part 2 as far as this build plays it: all of part 1, then
/// the next night's cut scene in the café, Sam alone at the window table looking at his three things,
/// Mia sitting down, and the night closing to the menu.
/// </summary>
public static class E01Part2
{
    public const string Title = "Episode 1 into part 2: from the language choice to Mia at Sam's table and the menu";

    /// <summary>The checked-in script the steps write, from the repository root.</summary>
    public const string ScriptPath = "scripts/walkthrough/E01_part2.txt";

    public static IReadOnlyList<Step> Steps { get; } =
    [
        .. E01Part1.Steps.Take(E01Part1.Steps.Count - 1), // all of part 1 but its quit

        // The next night: the café from the street, then inside with Mike; seven talks; a checkpoint.
        WaitForScene("E01P02_Intro2"),
        AdvanceDialogue(),
        AdvanceDialogue(),
        AdvanceDialogue(),
        AdvanceDialogue(),
        AdvanceDialogue(),
        AdvanceDialogue(),
        AdvanceDialogue(),

        // Sam alone at the window table: his thought, his three things, then Mia sits down.
        WaitForScene("E01P02_Sam_Alone_InCafe"),
        AdvanceDialogue(),
        UseHotspot("Pills"),
        AdvanceDialogue(),
        UseHotspot("Flashlight"),
        AdvanceDialogue(),
        UseHotspot("Napkin"),
        AdvanceDialogue(),
        AdvanceDialogue(),
        WaitForEvent("e01p02_mia_sat_down"),

        // This build's night ends here: the game's note, then the menu.
        AdvanceDialogue(),
        WaitForScene("Menu"),

        Quit(),
    ];

    /// <summary>
    /// What the saved game holds once the steps are played: the window table's checkpoint, where
    /// Continue comes back, after one checkpoint reached for each of the thirteen after the first.
    /// </summary>
    public static class Expected
    {
        public const int CheckPoint = 13;

        public const int Episode = 0;

        public const int CheckpointsReached = 13;

        public const LanguageHandler.Language Language = LanguageHandler.Language.English;
    }
}
