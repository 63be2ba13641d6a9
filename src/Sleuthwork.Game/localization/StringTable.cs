using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Localization.Strings;

// A second, small word list kept beside the translation table. No shown text comes from it; it is
// here for the authoring tools that list words by category.

public enum LanguageType
{
    English = 0,
    Persian = 1,
}

public enum CategoryType
{
    UI = 0,
    Dialogues = 1,
    Names = 2,
}

public class WordEntity
{
    public string WordTag = "";
    public CategoryType Category;
}

public sealed class Word : WordEntity
{
    public string Translation = "";
}

/// <summary>One language's words.</summary>
public sealed class Language : DataAsset
{
    public List<Word> Words = new();

    /// <summary>The translation of the first word with that tag; none (and a log line) when there is none.</summary>
    public string? GetTranslation(string tag)
    {
        foreach (var w in Words)
            if (w is not null && w.WordTag == tag) return w.Translation;
        if (GameContext.HasWorld) GameContext.Log.Error("In languege not find word - " + tag);
        return null;
    }
}

/// <summary>The word list and its languages, read from <see cref="ResourcePath"/> on first use.</summary>
public sealed class StringTable : DataAsset
{
    public const string ResourcePath = "LanguageSystem/StringTable.yaml";

    public sealed class LanguageClass
    {
        public string Name = "";
        public string AbbreviationName = "";
        public LanguageType Type;
        public Language? Database;
    }

    public LanguageClass[] MyLanguage = [];
    public List<WordEntity> WordEntity = new();

    private static StringTable? instance;

    static StringTable() => GameContext.Resetting += () => instance = null;

    /// <summary>Loaded from the content folder the first time it is asked for; an empty table when the file is missing or broken.</summary>
    public static StringTable Instance => instance ??= Load();

    public void AddWordEntity(WordEntity w) => WordEntity.Add(w);

    private static StringTable Load()
    {
        var root = GameContext.HasWorld ? TermTableLoader.ContentRoot(GameContext.World) : GameContent.FindContentFolder(null);
        if (root is not null && new ContentDatabase(root, GameContent.RegisterTypes()).TryLoad<StringTable>(ResourcePath, out var table, out var problems))
            return table;
        if (GameContext.HasWorld) GameContext.Log.Warning($"String table not loaded from {ResourcePath}");
        return new StringTable { Path = ResourcePath };
    }
}

/// <summary>Makes sure the word list is read when its scene starts, not in the middle of play.</summary>
public sealed class LanguageSystem : Behavior
{
    public StringTable? Table { get; private set; }

    protected override void Start() => Table = StringTable.Instance;
}
