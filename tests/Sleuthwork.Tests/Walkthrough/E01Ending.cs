using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>
/// The end of episode 1 as walkthrough steps, for the whole night's list to end on: Mia's room from
/// the watched video (checkpoint 31) to the café at closing (checkpoint 33), then the closing scene
/// to the menu's episodes page.
/// </summary>
public static class E01Ending
{
    /// <summary>The checkpoint the room's steps start at and the one they hand over on.</summary>
    public const int RoomFrom = 31;
    public const int ClosingAt = 33;

    /// <summary>The mail after the video, the computer burning out, the case board and the talk after it, to the café.</summary>
    public static IReadOnlyList<Step> Room { get; } =
    [
        WaitForScene("GirlRoom"),
        UseHotspot("DeskAfterVideo", 0),
        ReadUntilEvent("EndAkhjonPyamEvent"),
        UseHotspot("DeskMessage", 1),
        ReadUntilEvent("ShitToshCPyamEvent"),
        AdvanceDialogue(),
        UseHotspot("CaseBoard", 1),
        SolvePuzzle(),
        ReadUntilEvent("E01P02_CaseBoard_Done"),
        ReadUntilScene("E01P02_SamAndGirl_InCafe"),
    ];

    /// <summary>The café at closing: its talks read to the end, the card, and the menu on its episodes page.</summary>
    public static IReadOnlyList<Step> Closing { get; } =
    [
        WaitForScene("E01P02_SamAndGirl_InCafe"),
        ReadUntilScene("Menu"),
        WaitFrames(60),
    ];

    public static IReadOnlyList<Step> Steps { get; } = [.. Room, .. Closing];
}
