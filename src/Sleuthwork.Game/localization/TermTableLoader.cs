using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Localization;

/// <summary>
/// Reads the translation table from the content folder and makes it the language handler's package.
/// Put it before <see cref="LanguageHandler"/> on the Core object: the handler switches to the saved
/// language when it wakes, and can only switch to a language the table has.
/// </summary>
public sealed class TermTableLoader : Behavior
{
    public string TablePath = TermTableFile.DefaultPath;

    protected override void Awake()
    {
        var root = ContentRoot(World);
        if (root is null)
        {
            Log.Error("Translation table: no content folder");
            return;
        }
        var file = System.IO.Path.Combine(root, TablePath);
        if (!File.Exists(file))
        {
            Log.Error($"Translation table not found: {TablePath}");
            return;
        }
        var result = TermTableFile.Load(file);
        foreach (var p in result.Problems) Log.Warning($"{TablePath}: {p}");
        var log = Log;
        result.Table.Missing = id => log.Warning("In languege not find word - " + id);
        LanguageHandler.Package = result.Table;
        Log.Info($"Translation table: {result.Table.Count} terms, {string.Join(", ", result.Table.EnabledLanguages)}");

        // Woken after the handler (a scene that lists them the other way round): switch again to what
        // is stored, without reading SavedLanguage, which would forget that this is the first run.
        if (LanguageHandler.Instance is { } handler)
        {
            Log.Warning("TermTableLoader woke after LanguageHandler; put it first on Core");
            var stored = GameContext.Store.GetInt(SaveKeys.Languege, SaveKeys.LanguegeNeverChosen);
            handler.ChangeLangauge(stored == SaveKeys.LanguegeNeverChosen ? handler.CurrentLanguage : (LanguageHandler.Language)stored);
        }
    }

    /// <summary>The content folder the world loads its scenes from, else this checkout's or the shipped one.</summary>
    public static string? ContentRoot(Engine.World world)
    {
        var source = world.Scenes.Source;
        if (source is ContentSceneSource content) return content.Content.Root;
        return GameContent.FindContentFolder(null);
    }
}
