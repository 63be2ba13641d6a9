using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Story;

/// <summary>
/// The saved game of the loaded profile: progress, the story-event list, the current character's
/// inventory, and named flags that last for one run.
/// </summary>
/// <remarks>
/// Progress and the counts are read from and written to the store at every access, never cached,
/// so a checkpoint jump that wipes the store cannot leave a stale copy behind. The lists are
/// written only by <see cref="Save"/>, when a checkpoint is reached.
/// </remarks>
public static class PlayerGameData
{
    /// <summary>A named flag of this run.</summary>
    public sealed class BoolCatch
    {
        public string Name = "";
        public bool Bool;
    }

    public static string? PlayerName { get; set; }

    /// <summary>Story events in order of first addition; the event manager reads and changes this very list.</summary>
    public static List<string> Events { get; set; } = new();

    /// <summary>Item names of the current character's inventory; the inventory model appends to it.</summary>
    public static List<string> InventoryItems { get; set; } = new();

    public static List<BoolCatch> catchBools { get; set; } = new();

    private static readonly Func<string> NoCharacter = static () => SaveKeys.NoCharacter;
    private static Func<string> characterNameProvider = NoCharacter;

    static PlayerGameData() => GameContext.Resetting += Reset;

    /// <summary>
    /// The name of the current playable character, which picks the inventory keys. The character
    /// registry sets this when it exists; until then every inventory belongs to "None".
    /// </summary>
    public static Func<string> CharacterNameProvider
    {
        get => characterNameProvider;
        set => characterNameProvider = value ?? NoCharacter;
    }

    public static string CurrentCharacterName => characterNameProvider() ?? SaveKeys.NoCharacter;

    /// <summary>Raised at the end of <see cref="Load"/>: the inventory model rebuilds itself from <see cref="InventoryItems"/>.</summary>
    public static event Action? InventoryLoadRequested;

    /// <summary>Raised last in <see cref="LoadPlayer"/>: the graphics manager applies the profile's graphics level.</summary>
    public static event Action? GraphicsLoadRequested;

    public static int CurrentEpisode
    {
        get => UserData.GetInt(SaveKeys.CurrentEpisode);
        set => UserData.SetInt(SaveKeys.CurrentEpisode, value);
    }

    public static int CurrentCheckPoint
    {
        get => UserData.GetInt(SaveKeys.CurrentCheckPoint);
        set => UserData.SetInt(SaveKeys.CurrentCheckPoint, value);
    }

    public static int EventsCount
    {
        get => UserData.GetInt(SaveKeys.EventsCount);
        set => UserData.SetInt(SaveKeys.EventsCount, value);
    }

    /// <summary>The item count of the character current at the moment of access.</summary>
    public static int InventoryItemsCount
    {
        get => UserData.GetInt(SaveKeys.InventoryItemsCountOf(CurrentCharacterName));
        set => UserData.SetInt(SaveKeys.InventoryItemsCountOf(CurrentCharacterName), value);
    }

    public static void LoadPlayer(string playerName)
    {
        catchBools = new List<BoolCatch>();
        PlayerName = playerName;
        UserData.LoadUser(playerName);
        SaveCheck.CheckProfile(GameContext.Store, UserData.UserName);
        Load();
        PlayerPrefsTool.Instance?.Load();
        GraphicsLoadRequested?.Invoke();
    }

    public static void Load()
    {
        var events = new List<string>();
        // Bounded by what the store holds, never by the stored number alone.
        var eventCount = Math.Min(EventsCount, GameContext.Store.Count);
        for (var i = 0; i < eventCount; i++)
            events.Add(UserData.GetString(SaveKeys.EventName(i))); // an empty name is kept: indexes stay as saved
        Events = events;

        var items = new List<string>();
        var character = CurrentCharacterName;
        var itemCount = Math.Min(InventoryItemsCount, GameContext.Store.Count);
        for (var i = 0; i < itemCount; i++)
        {
            var item = UserData.GetString(SaveKeys.InventoryItem(character, i));
            if (item.Length > 0) items.Add(item);
        }
        InventoryItems = items;

        InventoryLoadRequested?.Invoke();
    }

    /// <summary>
    /// Writes the counts and the lists. Entries beyond the new counts stay in the store; the counts bound every read.
    /// </summary>
    public static void Save()
    {
        // A null entry is written as the empty name: the store cannot hold null, and failing
        // halfway would leave the new count over old names.
        EventsCount = Events.Count;
        for (var i = 0; i < Events.Count; i++)
            UserData.SetString(SaveKeys.EventName(i), Events[i] ?? "");

        var character = CurrentCharacterName;
        UserData.SetInt(SaveKeys.InventoryItemsCountOf(character), InventoryItems.Count);
        for (var i = 0; i < InventoryItems.Count; i++)
            UserData.SetString(SaveKeys.InventoryItem(character, i), InventoryItems[i] ?? "");
    }

    public static void ResetCacthes()
    {
        EventsCount = 0;
        catchBools = new List<BoolCatch>();
        Events = new List<string>();
    }

    /// <summary>The flag set in this run, or else the profile's stored bool of that name (false when none).</summary>
    public static bool GetBool(string name)
    {
        foreach (var flag in catchBools)
            if (string.Equals(flag.Name, name, StringComparison.Ordinal)) return flag.Bool;
        return UserData.GetBool(name);
    }

    /// <summary>Remembered for this run only; never written to the store.</summary>
    public static void SetBool(string name, bool value)
    {
        foreach (var flag in catchBools)
        {
            if (!string.Equals(flag.Name, name, StringComparison.Ordinal)) continue;
            flag.Bool = value;
            return;
        }
        catchBools.Add(new BoolCatch { Name = name, Bool = value });
    }

    private static void Reset()
    {
        PlayerName = null;
        Events = new List<string>();
        InventoryItems = new List<string>();
        catchBools = new List<BoolCatch>();
        characterNameProvider = NoCharacter;
        InventoryLoadRequested = null;
        GraphicsLoadRequested = null;
    }
}
