using Sleuthwork.Desktop;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Story;
using Language = Sleuthwork.Game.Localization.LanguageHandler.Language;

namespace Sleuthwork;

/// <summary>
/// Tells a player who started the game a second time on one data folder (from a desktop icon, say,
/// where nobody reads the terminal) that the game is already running, in a window of its own.
/// Everything of the first game stays as it is: its save is only read, and only for the language.
/// </summary>
public static class BusyFolderNotice
{
    /// <summary>The language the save names, else the system's, else English; nothing is written to find it.</summary>
    public static Language LanguageOf(string dataDir, string? systemLocale) =>
        PreferenceStore.PeekInt(dataDir, SaveKeys.Languege) is { } stored && Enum.IsDefined((Language)stored)
            ? (Language)stored
            : LanguageHandler.FromLocale(systemLocale) ?? Language.English;

    /// <summary>The notice in <paramref name="language"/>, or null when the translation table cannot be read.</summary>
    public static NoticeText? TextIn(string contentRoot, Language language, string dataDir)
    {
        TermTable table;
        try
        {
            table = TermTableFile.Load(Path.Combine(contentRoot, TermTableFile.DefaultPath)).Table;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (!table.TrySetLanguage(language.ToString()) && !table.TrySetLanguage(nameof(Language.English))) return null;
        var rtl = table.CurrentLanguageName == nameof(Language.Persian);
        return new NoticeText
        {
            Message = table.GetText(TermIds.DataFolder.Busy),
            Detail = Path.GetFullPath(dataDir),
            Button = table.GetText(TermIds.MessageBox.Ok),
            RightToLeft = rtl ? GameText.Rtl : null,
        };
    }

    /// <summary>Shows the notice and waits for the player to close it; false when there was no window to show it in.</summary>
    public static bool Tell(string contentRoot, string dataDir, TextWriter output)
    {
        var language = LanguageOf(dataDir, SystemLocale.Current());
        if (TextIn(contentRoot, language, dataDir) is not { } text) return false;
        return NoticeWindow.Show(text, contentRoot, () => output.WriteLine($"Sleuthwork: told the player in a window ({language})"));
    }
}
