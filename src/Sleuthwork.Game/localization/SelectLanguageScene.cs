using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Localization;

/// <summary>
/// The first-run language choice. On phones Persian is not offered here (it is the configured
/// default of the builds for its market, or the main menu's button); on desktop, where the game
/// is sold to everyone alike, it is a fifth choice, so a Persian player finds it at once.
/// </summary>
public sealed class SelectLanguageScene : SceneController
{
    /// <summary>One marker per choice: English, French, German, Spanish, and Persian (desktop only).</summary>
    public GameObject?[] Flags = new GameObject?[5];

    /// <summary>The Persian choice, shown on desktop only, and its name written in its own letters.</summary>
    public GameObject? PersianBadge;
    public Engine.UI.Text? PersianName;

    private static bool OffersPersian => PlatformTargetManager.Instance?.CurrentPlatform == PlatformTargetManager.PlatformType.PC;

    public bool canChange;
    public Animator? MyAnimator;
    public float EndTime = 0.6f;

    protected override void Start()
    {
        base.Start();
        if (!SceneStarted) return;
        canChange = true;
        PersianBadge?.SetActive(OffersPersian);
        if (PersianName is not null) PersianName.Value = GameText.Shape("فارسی");
        RefreshFlags();
    }

    public void RefreshFlags()
    {
        foreach (var f in Flags) f?.SetActive(false);
        var marker = LanguageHandler.Instance?.CurrentLanguage switch
        {
            LanguageHandler.Language.English => 0,
            LanguageHandler.Language.French => 1,
            LanguageHandler.Language.German => 2,
            LanguageHandler.Language.Spanish => 3,
            LanguageHandler.Language.Persian when OffersPersian => 4,
            _ => -1,
        };
        if (marker >= 0 && marker < Flags.Length) Flags[marker]?.SetActive(true);
    }

    public void OnClickFlags(int index)
    {
        if (!canChange) return;
        LanguageHandler.Language? choice = index switch
        {
            0 => LanguageHandler.Language.English,
            1 => LanguageHandler.Language.French,
            2 => LanguageHandler.Language.German,
            3 => LanguageHandler.Language.Spanish,
            4 when OffersPersian => LanguageHandler.Language.Persian,
            _ => null,
        };
        if (choice is { } l) LanguageHandler.Instance?.ChangeLangauge(l);
        RefreshFlags();
    }

    public void OnFinishClick()
    {
        if (!canChange) return;
        canChange = false;
        MyAnimator?.SetTrigger("Out");
        CallLater(nameof(End), EndTime);
    }

    public void End() => MainManager.Instance?.FinishLanguageSelecting();
}
