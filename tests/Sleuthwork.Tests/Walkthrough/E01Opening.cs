using Sleuthwork.Game.Localization;
using static Sleuthwork.Tests.Walkthrough.Steps;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>
/// Episode 1 from a fresh data folder, as a player first meets it: the language, the film, the
/// prologue, the café and its donut, the girl at the stand, and Ben's pills.
/// </summary>
public static class E01Opening
{
    public const string Title = "Episode 1, the opening: from the language choice to Ben's pills";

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

        // The prologue: Sam's thoughts, then the first hotspots end the tutorial.
        WaitForScene("Intro_Alley"),
        AdvanceDialogue(),
        UseHotspot("CatSpot"),
        AdvanceDialogue(),
        UseHotspot("GrateSpot"),
        AdvanceDialogue(),
        UseHotspot("StreetExit"),

        WaitForScene("Street"),
        AdvanceDialogue(),
        UseHotspot("Poster"),
        AdvanceDialogue(),
        UseHotspot("CafeDoor"),

        // Mike: hello, the three questions, then his errand for the donut.
        WaitForScene("Cafe"),
        UseHotspot("Mike/TalkSpot", 0),
        AdvanceDialogue(),
        UseHotspot("Mike/TalkSpot", 1),
        AnswerQuestion(0),
        AdvanceDialogue(),
        AnswerQuestion(1),
        AdvanceDialogue(),
        AnswerQuestion(2),
        AdvanceDialogue(),
        WaitForEvent("DonutOnPishkhon"),
        AdvanceDialogue(),
        UseItemOn("Money", "MikeDad/PaySpot"),
        AdvanceDialogue(),
        UseHotspot("DonutPick"),
        AdvanceDialogue(),
        WaitForEvent("npc_buyer_startgoout"),
        UseHotspot("StreetDoor"),

        // The girl at the stand slips away; that is a checkpoint.
        WaitForScene("Street"),
        AdvanceDialogue(),
        WaitForEvent("street_saw_girl"),
        UseHotspot("AlleyArch"),

        // Ben: the donut, what he saw, the pills; a checkpoint in place.
        WaitForScene("Alley1"),
        UseItemOn("Donut", "Ben/TalkSpot"),
        AdvanceDialogue(),
        AdvanceDialogue(),
        AdvanceDialogue(),
        WaitForEvent("alley1_ben_ate_donut"),
        UseHotspot("Pills", 0),
        AdvanceDialogue(),
        UseHotspot("Pills", 1),
        WaitForEvent("alley1_took_pills"),

        Quit(),
    ];

    /// <summary>The street, the café and the alley looked at from the street's start (the first map opened directly).</summary>
    public const string FirstStretchMap = "Street";

    public static IReadOnlyList<Step> FirstStretch { get; } =
    [
        WaitForScene("Street"),
        AdvanceDialogue(),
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

    /// <summary>
    /// What the saved game holds once the steps are played: the story events up to the last checkpoint
    /// reached (events after it live in the running game until the next one) and that checkpoint.
    /// </summary>
    public static class Expected
    {
        public static readonly string[] Events =
        [
            "intro_alley_arrived", "StartToturial", "EndToturial", "street_arrived", "street_looked_at_poster",
            "sam_mike_firsttalk_done", "DonutOnPishkhon", "cafe_donut_ready", "cafe_donut_taken", "npc_buyer_startgoout",
            "sam_afterbuydonut_entertoalley", "street_saw_girl",
            "sam_aftergavebendonut_tellhimcomeon", "alley1_ben_ate_donut",
        ];

        /// <summary>Out of the prologue, the girl on the street, Ben's pills.</summary>
        public const int CheckPoint = 3;

        public const int Episode = 0;

        public const LanguageHandler.Language Language = LanguageHandler.Language.English;
    }
}
