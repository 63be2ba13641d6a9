namespace Sleuthwork.Game.Localization;

/// <summary>
/// Terms with one text per language, in memory. A missing term, or a term with no text in the
/// current language, shows its ID, so a gap in the table is visible on screen instead of a blank.
/// </summary>
public sealed class TermTable : ILocalizationPackage
{
    private readonly Dictionary<string, Dictionary<string, string>> texts = new(StringComparer.Ordinal);
    private readonly List<string> languages = new();
    private readonly HashSet<string> disabled = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public TermTable(IEnumerable<string>? languages = null)
    {
        this.languages.AddRange(languages ?? Enum.GetNames<LanguageHandler.Language>());
        CurrentLanguageName = this.languages.Count > 0 ? this.languages[0] : "";
    }

    public string CurrentLanguageName { get; private set; }
    public IReadOnlyList<string> Languages => languages;
    public IEnumerable<string> TermIds => texts.Keys;
    public int Count => texts.Count;

    /// <summary>Told once per term ID that a lookup found no text (the loader logs it).</summary>
    public Action<string>? Missing { get; set; }

    public void Disable(string language) => disabled.Add(language);
    public bool IsDisabled(string language) => disabled.Contains(language);

    /// <summary>Languages the table has a column for and does not disable: the ones a player can be switched to.</summary>
    public IEnumerable<string> EnabledLanguages => languages.Where(l => !disabled.Contains(l));

    public void Set(string termId, string language, string text)
    {
        if (!texts.TryGetValue(termId, out var row)) texts[termId] = row = new(StringComparer.Ordinal);
        row[language] = text;
    }

    /// <summary>Registers a term with no text yet, so it counts as known.</summary>
    public void Add(string termId)
    {
        if (!texts.ContainsKey(termId)) texts[termId] = new(StringComparer.Ordinal);
    }

    public bool Has(string termId) => texts.ContainsKey(termId);

    public string? Get(string termId, string language) =>
        texts.TryGetValue(termId, out var row) && row.TryGetValue(language, out var t) && t.Length > 0 ? t : null;

    public bool TrySetLanguage(string name)
    {
        foreach (var lang in languages)
        {
            if (disabled.Contains(lang)) continue;
            if (lang == name || StripRegion(lang) == name)
            {
                CurrentLanguageName = lang;
                return true;
            }
        }
        return false;
    }

    private static string StripRegion(string name)
    {
        var paren = name.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }

    public string GetText(string termId)
    {
        if (Get(termId, CurrentLanguageName) is { } text) return text;
        if (Missing is { } missing && reported.Add(CurrentLanguageName + "\n" + termId)) missing(termId);
        return termId;
    }
}
