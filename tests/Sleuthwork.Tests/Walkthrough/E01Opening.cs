using Sleuthwork.Game.Localization;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>
/// Episode 1 from a fresh data folder, as a player first meets it. Written as far as the maps go:
/// the prologue alley has no way out yet, so the guide ends at its right end.
/// </summary>
public static class E01Opening
{
    public const string Title = "Episode 1, the opening: language, the intro film, the title, the prologue alley";

    /// <summary>The checked-in script the steps write, from the repository root.</summary>
    public const string ScriptPath = "scripts/walkthrough/E01_opening.txt";

    public static IReadOnlyList<Step> Steps { get; } =
    [
        WaitForScene("SelectLanguage"),
        TapUi("SelectLanguage:Canvas/Panel/Badges/English", "Choose English"),
        TapUi("SelectLanguage:Canvas/Panel/Confirm", "Confirm the language"),

        WaitForScene("Intro"),
        TapUi("GamePlay:Video/Skip", "Tap the film to bring up its skip button"),
        TapUi("GamePlay:Video/Skip/SkipButton", "Skip the film"),
        TapUi("Intro:Screen/Title/Activator", "Click to begin"),

        WaitForScene("Intro_Alley"),
        WalkToRightEnd(),

        Quit(),
    ];

    /// <summary>
    /// The street, the café and the alley, from the street's start. Until the prologue alley's
    /// StreetExit leads here these play on their own (the first map opened directly); once it does,
    /// they follow <see cref="Steps"/> after a <c>UseHotspot("StreetExit")</c>.
    /// </summary>
    public const string FirstStretchMap = "Street";

    public static IReadOnlyList<Step> FirstStretch { get; } =
    [
        WaitForScene("Street"),
        UseHotspot("Poster"),
        AdvanceDialogue(),
        UseHotspot("NewspaperStand"),
        AdvanceDialogue(),
        UseHotspot("CafeDoor"),

        WaitForScene("Cafe"),
        UseHotspot("PastryCase"),
        AdvanceDialogue(),
        UseHotspot("Chalkboard"),
        AdvanceDialogue(),
        UseHotspot("StreetDoor"),

        WaitForScene("Street"),
        UseHotspot("AlleyArch"),

        WaitForScene("Alley1"),
        UseHotspot("BackDoor"),
        AdvanceDialogue(),
        UseHotspot("BenCorner"),
        AdvanceDialogue(),
        WaitForEvent("alley1_looked_at_ben_corner"),

        Quit(),
    ];

    /// <summary>The story events the first stretch adds (kept in the running game; a checkpoint saves them).</summary>
    public static readonly string[] FirstStretchEvents =
    [
        "street_looked_at_poster", "street_looked_at_newspapers",
        "cafe_looked_at_pastry_case", "cafe_looked_at_chalkboard",
        "alley1_looked_at_back_door", "alley1_looked_at_ben_corner",
    ];

    /// <summary>What the saved game holds once the steps are played: story events and the checkpoint reached.</summary>
    public static class Expected
    {
        public static readonly string[] Events = [];

        public const int CheckPoint = 0;

        public const int Episode = 0;

        public const LanguageHandler.Language Language = LanguageHandler.Language.English;
    }
}
