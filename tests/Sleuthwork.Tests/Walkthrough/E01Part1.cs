using Sleuthwork.Game.Localization;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>
/// Episode 1's whole first part from a fresh data folder: the opening up to Ben's pills, then the
/// van driver and his key in the bin, the dark second alley, Ben's tool box, the fuses, the film
/// under the lamp and Sam and Ben's talk that closes the part. The bin is searched by hand; the tool
/// box and the fuse boxes are waited out and skipped, as their ten-minute skip allows.
/// </summary>
public static class E01Part1
{
    public const string Title = "Episode 1, part 1: from the language choice to Sam and Ben's talk at his corner";

    /// <summary>The checked-in script the steps write, from the repository root.</summary>
    public const string ScriptPath = "scripts/walkthrough/E01_part1.txt";

    public static IReadOnlyList<Step> Steps { get; } =
    [
        .. E01Opening.Steps.Take(E01Opening.Steps.Count - 1), // all of the opening but its quit

        // The van driver: his first words, his three answers, his terms; a checkpoint.
        UseHotspot("Driver/TalkSpot", 1),
        AdvanceDialogue(),
        UseHotspot("Driver/TalkSpot", 2),
        AnswerQuestion(0),
        AdvanceDialogue(),
        AnswerQuestion(1),
        AdvanceDialogue(),
        AnswerQuestion(2),
        AdvanceDialogue(),
        WaitForEvent("Sam_VanDriver_Question1Done"),

        // His key in the café's bin; a checkpoint.
        UseHotspot("TrashBin", 1),
        ClearTheBin(),
        AdvanceDialogue(),
        WaitForEvent("sam_minigame_trash_first_done"),

        // The key back, his story, the van gone and the gate it hid; a checkpoint.
        UseHotspot("Driver/TalkSpot", 4),
        AdvanceDialogue(),
        UseItemOn("Key", "Driver/TalkSpot"),
        AdvanceDialogue(),
        WaitForEvent("VanIsOut"),
        AdvanceDialogue(),
        UseHotspot("Alley2Gate"),

        // The second alley in the dark; a checkpoint.
        WaitForScene("Alley2"),
        AdvanceDialogue(),
        WaitForEvent("alley2_arrived"),
        UseHotspot("Alley1Gate"),

        // Ben's tool box and the flashlight in it; a checkpoint.
        WaitForScene("Alley1"),
        UseHotspot("ToolBoxAsk"),
        AdvanceDialogue(),
        WaitForEvent("alley1_ben_toolbox_down"),
        UseHotspot("ToolBox"),
        SkipPuzzle(),
        WaitForEvent("E01P02_Minigame_ToolBox_Done"),
        UseHotspot("Alley2Gate"),

        // The fuse box, the lamp (two checkpoints), the film, and the page coming down.
        WaitForScene("Alley2"),
        UseHotspot("PowerBox", 0),
        AdvanceDialogue(),
        UseHotspot("PowerBox", 1),
        SkipPuzzle(),
        WaitForEvent("animationlightdone"),
        WaitForEvent("alley2_shaman_film_seen"),
        AdvanceDialogue(),

        // Sam and Ben at his corner: the last checkpoint of part 1.
        WaitForScene("E01P1_SamBen_EndTalk"),
        AdvanceDialogue(),
        AdvanceDialogue(),
        AdvanceDialogue(),
        WaitForEvent("e01p1_sam_ben_endtalk_done"),

        Quit(),
    ];

    /// <summary>
    /// What the saved game holds once the steps are played: the first checkpoint of part 2, reached
    /// as the talk that closes part 1 ends (a checkpoint jump keeps only the checkpoint: continuing
    /// rebuilds the story from the checkpoint data), and one checkpoint reached for each of the twelve
    /// after the first.
    /// </summary>
    public static class Expected
    {
        public const int CheckPoint = 12;

        public const int Episode = 0;

        public const int CheckpointsReached = 12;

        public const LanguageHandler.Language Language = LanguageHandler.Language.English;
    }
}
