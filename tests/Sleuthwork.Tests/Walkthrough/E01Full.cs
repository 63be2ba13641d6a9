using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Scripts.Minigames;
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

    /// <summary>Where the second run starts: Mia just home in her room, the checkpoint the tail's first beat starts at.</summary>
    public const int MiddleCheckPoint = 22;

    /// <summary>The development options the second run is started with.</summary>
    public static string[] MiddleLaunch => ["--profile", "Development", "--continue-from", $"E01:{MiddleCheckPoint}"];

    /// <summary>The first run's language page, which a run from a checkpoint on a fresh data folder meets too.</summary>
    public static IReadOnlyList<Step> LanguageChoice { get; } = [.. E01Opening.Steps.Take(3)];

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

    private const string Views = "GirlPc:GirlPcUI/Screen/Cameras/Views/";

    private static Step Key(char digit) => TapUi("GirlPc:GirlPcUI/Screen/Password/Keys/Key_" + digit, "Press the key " + digit);

    /// <summary>
    /// Checkpoint 22 to 27: Mia home: the drawing with her password, her computer switched on and
    /// unlocked, the camera views and the man on her landing, the closet key she filed, her coat, and
    /// the chime at the door as she goes out.
    /// </summary>
    public static IReadOnlyList<Step> RoomFirstHalf { get; } =
    [
        ReadUntilFree(),
        UseHotspot("Drawings", 0),
        ReadUntilFree(),
        UseHotspot("Computer", 1),
        TapUi("GirlPc:GirlPcUI/Power", "Switch her computer on"),
        AdvanceDialogue(),
        AdvanceDialogue(),
        Key('1'), Key('4'), Key('0'), Key('8'),
        ReadUntilEvent("GirlPc_FirstTime_IsUnlock"),
        TapUi(Views + "StreetDoor", "The street door's camera"),
        AdvanceDialogue(),
        TapUi(Views + "StreetDoor/Inner/Items/Door", "The street door in it"),
        AdvanceDialogue(),
        TapUi("GirlPc:GirlPcUI/Screen/Cameras/ViewBack", "Back to the views"),
        TapUi(Views + "Stairs", "The stairwell's camera"),
        AdvanceDialogue(),
        TapUi(Views + "Stairs/Inner/Items/HatMan", "The man on her landing"),
        ReadUntilEvent("e01p02_girlroom_after_cameras_said"),
        ReadUntilFree(),
        UseHotspot("Closet", 1),
        SolvePuzzle(),
        ReadUntilEvent("E01P02_2_GirlRoom_MiniGame_ClosetDone"),
        ReadUntilFree(),
        UseHotspot("ClosetKeyIn", 1),
        WaitForEvent("E01P02_2_GirlRoom_MiniGame_ClosetDone_UseKey"),
        // She changes behind the black page; the room comes back with her coat on.
        WaitFrames(60),
        WaitForScene("GirlRoom"),
        WaitFrames(120),
        UseHotspot("ClosetOpen", 0),
        ReadUntilFree(),
        UseHotspot("DoorOut", 1),
        ReadUntilEvent("E01P02_GirlRoom_FirstEmails"),
        ReadUntilFree(),
    ];

    private static Step OpenMail(int index) =>
        TapObject($"Open mail {index + 1} of the inbox", w => w.FindFirst<E01P02_GirlPc>()?.MessagePageClass?.MessageBoxes.ElementAtOrDefault(index)?.GameObject);

    private static Step Restore() =>
        TapObject("Restore the damaged file", w => w.FindFirst<E01P02_GirlPc>()?.MessagePageClass?.MessagePageButton);

    /// <summary>From the computer's desktop: the mailbox, one mail, its restore button, the board laid, and what is said after.</summary>
    private static IEnumerable<Step> RestorePiece(int mail, string done) =>
    [
        TapUi("PcUI/Screen/Main/Mail", "Open the mailbox"),
        OpenMail(mail),
        Restore(),
        SolvePatternBoard(),
        ReadUntilEvent(done),
        ReadUntil("the computer is back on its desktop or closed", w =>
            ConversationSystem.Instance is not { IsPlaying: true }
            && (w.FindFirst<E01P02_GirlPc>() is not { } pc || pc.CurrentState == E01P02_GirlPc.Pc_State.Desktop)),
    ];

    /// <summary>
    /// Checkpoint 27 to 31: the second computer's mail: the file's first piece (the computer closes on
    /// it), Mia letting Sam in by her door, the other two pieces with him there, and the whole film.
    /// </summary>
    public static IReadOnlyList<Step> RoomSecondHalf { get; } =
    [
        UseHotspot("ComputerAgain", 1),
        .. RestorePiece(1, "E01P02_GirlPc_MiniGame1_Done"),
        ReadUntilFree(),
        UseHotspot("DoorLetSamIn", 0),
        ReadUntilEvent("e01p02_girlroom_sam_came_up"),
        ReadUntilFree(),
        UseHotspot("ComputerAgain", 1),
        .. RestorePiece(2, "E01P02_GirlPc_MiniGame2_Done"),
        WaitFrames(60),
        .. RestorePiece(4, "E01P02_GirlPc_MiniGame3_Done"),
        WaitFrames(30),
        TapUi("PcUI/Screen/Main/Video", "Play the restored film"),
        ReadUntilEvent("E01P02_GirlPc_ShamanVideoSeen"),
        ReadUntilFree(),
    ];

    /// <summary>The beats this build plays from a jump to their first checkpoint, and the checkpoint they end on.</summary>
    public static IReadOnlyList<(int From, int To, string Map, IReadOnlyList<Step> Steps)> Beats { get; } =
    [
        (19, 22, "GirlRoom", SecondAlley),
        (22, 27, "GirlRoom", RoomFirstHalf),
        (27, 31, "GirlRoom", RoomSecondHalf),
    ];

    /// <summary>
    /// The earlier lists wait out their puzzles' skips; one player playing the whole night solves them
    /// by hand, or the night would run past the hour its achievement asks for.
    /// </summary>
    private static IEnumerable<Step> ByHand(IEnumerable<Step> steps)
    {
        var skip = SkipPuzzle().Title;
        return steps.Select(s => s.Title == skip ? SolvePuzzle() : s);
    }

    /// <summary>From the language choice up to the middle checkpoint, as one player plays it: part 2's own list to the second alley, then its night there.</summary>
    private static IReadOnlyList<Step> Head { get; } = [.. ByHand(E01Part2.Steps.Take(E01Part2.Steps.Count - 1)), .. SecondAlley];

    /// <summary>From the middle checkpoint to the menu after the episode's end, then quit.</summary>
    private static IReadOnlyList<Step> Tail { get; } = [.. RoomFirstHalf, .. RoomSecondHalf, .. E01Ending.Steps, Quit()];

    public static IReadOnlyList<Step> Steps { get; } = [.. Head, .. Tail];

    public static IReadOnlyList<Step> FromMiddle { get; } = [.. LanguageChoice, .. Tail];

    /// <summary>What the saved game holds once either run is over: the episode's last checkpoint, the café at closing, after one reached for each entry and one for the end.</summary>
    public static class Expected
    {
        public const int Episode = 0;

        public const int CheckPoint = 33;

        public const int CheckpointsReached = 34;

        public const LanguageHandler.Language Language = LanguageHandler.Language.English;

        public const string UnderOneHour = "Unlock Achievement:A08_E01UnderOneHour";
    }
}
