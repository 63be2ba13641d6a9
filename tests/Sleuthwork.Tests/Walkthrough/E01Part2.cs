using Sleuthwork.Game.Localization;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>
/// Episode 1 from a fresh data folder into part 2 as far as this build plays it: all of part 1, then
/// the next night's cut scene in the café, Sam alone at the window table looking at his three things,
/// Mia sitting down, then Mia in Ben's alley digging the thermometer out of the bin and rubbing it
/// clean, under the van in the dark, Ben's bottom tray and his spare flashlight, the dagger and the
/// talk with Sam over it, into the second alley.
/// </summary>
public static class E01Part2
{
    public const string Title = "Episode 1 into part 2: from the language choice to the dagger under the van and the second alley";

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

        // Ben's alley with Mia walking it: the crate she watched from, then the bin she digs in.
        WaitForScene("Alley1"),
        UseHotspot("MiaCrate"),
        AdvanceDialogue(),
        WaitForEvent("e01p02_alley_mia_sat_on_crate"),
        UseHotspot("MiaBin", 1),
        AdvanceDialogue(),
        WaitForEvent("E01P02_Girl_Alley_Damsanj_Found_In_Trash"),

        // The thermometer out of the bin, rubbed clean and read.
        UseHotspot("MiaBin", 2),
        RubThePlate(),
        AdvanceDialogue(),
        WaitForEvent("E01P02_Termometer_Cleaned"),

        // Mia and Sam on what it read; her eye goes to the van, back tonight.
        AdvanceDialogue(),
        WaitForEvent("e01p02_alley_mia_eyes_on_van"),

        // Under the van in the dark: her hand finds metal it cannot pull free; a checkpoint.
        UseHotspot("MiaVan", 1),
        AdvanceDialogue(),
        WaitForEvent("E01P02_Minigame_UnderCar_WitoutFlash"),

        // Ben's box again: she asks for a light, he puts it down, its bottom tray gives his spare; a checkpoint.
        UseHotspot("MiaToolBoxAsk"),
        AdvanceDialogue(),
        WaitForEvent("e01p02_alley_ben_tray_down"),
        UseHotspot("MiaToolBox"),
        SkipPuzzle(),
        WaitForEvent("E01P02_Girl_Alley_ToolBox_Done"),

        // Under the van with the light: the dagger, the three talks with Sam over it, the black
        // page, and the second alley with Sam playing.
        UseHotspot("MiaVan", 1),
        SkipPuzzle(),
        ReadUntilEvent("E01P02_Alley_KhanjarDialogue_Done"),
        WaitForScene("Alley2"),

        Quit(),
    ];

    /// <summary>
    /// What the saved game holds once the steps are played: the second alley after the dagger, Sam
    /// playing, after one checkpoint reached for each of the nineteen after the first.
    /// </summary>
    public static class Expected
    {
        public const int CheckPoint = 19;

        public const int Episode = 0;

        public const int CheckpointsReached = 19;

        public const LanguageHandler.Language Language = LanguageHandler.Language.English;
    }
}
