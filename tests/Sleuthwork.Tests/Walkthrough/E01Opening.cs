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

    /// <summary>What the saved game holds once the steps are played: story events and the checkpoint reached.</summary>
    public static class Expected
    {
        public static readonly string[] Events = [];

        public const int CheckPoint = 0;

        public const int Episode = 0;

        public const LanguageHandler.Language Language = LanguageHandler.Language.English;
    }
}
