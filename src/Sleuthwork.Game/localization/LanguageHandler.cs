using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Localization;

/// <summary>
/// Keeps the current language, saves it, switches the translation table to it, and turns a term ID
/// into text that says whether it must be right-aligned and shaped right to left (Persian).
/// </summary>
public sealed class LanguageHandler : Behavior
{
    public enum Language
    {
        Persian = 0,
        English = 1,
        French = 2,
        German = 3,
        Spanish = 4,
    }

    /// <summary>A looked-up text, made per lookup and owned by the caller.</summary>
    public sealed class TranslatedText
    {
        public string Text = "";
        public bool IsAlignRight;
        public bool RTLRequired;
    }

    public sealed class TempText
    {
        public string ID = "";
        public string Text = "";
    }

    /// <summary>Raised with the new language after every change.</summary>
    public event Action<Language>? OnChangeLanguage;

    /// <summary>The current language; its scene value is the build's default.</summary>
    public Language CurrentLanguage = Language.English;

    /// <summary>The player may choose the language (first-run scene, option flags).</summary>
    public bool CanSelectLanguage = true;

    /// <summary>No language was saved yet when the handler started.</summary>
    public bool FirstTimeInitLanguage;

    /// <summary>Editor notes; nothing reads them.</summary>
    public TempText[] TempList = [];

    public static LanguageHandler? Instance => Services.Find<LanguageHandler>();

    /// <summary>
    /// The language of the player's operating system, when the desktop launcher found one the game
    /// speaks: it stands in for the build's configured default until the player has chosen, so a
    /// Persian system starts in Persian. Null keeps the configured default (phones, tests).
    /// </summary>
    public static Language? SystemLanguage { get; set; }

    /// <summary>The language flags' order wherever the game offers them (the options pages).</summary>
    public static readonly Language[] FlagOrder = [Language.English, Language.French, Language.German, Language.Spanish, Language.Persian];

    /// <summary>
    /// The game's language for a locale name as operating systems give it ("fa_IR.UTF-8", "de-AT",
    /// "es", "C"): by its language part only; null for one the game does not speak.
    /// </summary>
    public static Language? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var name = locale.Trim();
        var cut = name.IndexOfAny(['_', '-', '.', '@']);
        if (cut >= 0) name = name[..cut];
        return name.ToLowerInvariant() switch
        {
            "fa" or "per" or "fas" => Language.Persian,
            "en" => Language.English,
            "fr" => Language.French,
            "de" => Language.German,
            "es" => Language.Spanish,
            _ => null,
        };
    }

    /// <summary>The translation table; the content loader installs the shipped one.</summary>
    public static ILocalizationPackage Package { get; set; } = new TermTable();

    // The saved language must be known before Core's start runs the start-up chain, which asks
    // whether this is the first run: so it is read at creation, not at start.
    protected override void Awake()
    {
        Services.Provide(this);
        ChangeLangauge(SavedLanguage);
    }

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    /// <summary>The saved language, or <see cref="CurrentLanguage"/> when none is saved; notes which in <see cref="FirstTimeInitLanguage"/>.</summary>
    public Language SavedLanguage
    {
        get
        {
            var stored = GameContext.Store.GetInt(SaveKeys.Languege, SaveKeys.LanguegeNeverChosen);
            if (stored == SaveKeys.LanguegeNeverChosen)
            {
                FirstTimeInitLanguage = true;
                return SystemLanguage ?? CurrentLanguage;
            }
            FirstTimeInitLanguage = false;
            return (Language)stored;
        }
        set => GameContext.Store.SetInt(SaveKeys.Languege, (int)value);
    }

    public void ChangeLangauge(Language l)
    {
        if (Package.TrySetLanguage(l.ToString())) CurrentLanguage = l;
        SavedLanguage = CurrentLanguage;
        OnChangeLanguage?.Invoke(CurrentLanguage);
    }

    /// <summary>Stores the current language again (after the checkpoint jump wiped the store).</summary>
    public void Save() => SavedLanguage = CurrentLanguage;

    public TranslatedText GetTranslatedText(string textID)
    {
        var rtl = Package.CurrentLanguageName == nameof(Language.Persian);
        return new TranslatedText { Text = Package.GetText(textID), IsAlignRight = rtl, RTLRequired = rtl };
    }
}

/// <summary>The translation table as the language handler needs it: languages by name, text by term ID.</summary>
public interface ILocalizationPackage
{
    string CurrentLanguageName { get; }

    /// <summary>Switches to the language of that name (also matched without a region suffix, skipping disabled ones); false when it has none.</summary>
    bool TrySetLanguage(string name);

    /// <summary>The term's text in the current language; what a missing term gives is the package's own choice.</summary>
    string GetText(string termId);
}
