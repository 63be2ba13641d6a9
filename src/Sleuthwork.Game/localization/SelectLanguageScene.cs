using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Localization;

/// <summary>The first-run language choice. Persian is never offered here: it is the configured default or the main menu's button.</summary>
public sealed class SelectLanguageScene : SceneController
{
    /// <summary>One marker per choice: English, French, German, Spanish.</summary>
    public GameObject?[] Flags = new GameObject?[4];

    public bool canChange;
    public Animator? MyAnimator;
    public float EndTime = 0.6f;

    protected override void Start()
    {
        base.Start();
        if (!SceneStarted) return;
        canChange = true;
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
