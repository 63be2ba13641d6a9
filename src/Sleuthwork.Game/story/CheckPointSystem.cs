using Sleuthwork.Game.Characters;
using System.Globalization;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Story;

/// <summary>
/// The episode list and the player's position in it. Reaching a checkpoint saves the story; jumping
/// to one rebuilds the whole story state from the data recorded for it.
/// </summary>
public sealed class CheckPointSystem : Behavior
{
    /// <summary>Raised after a successful episode purchase.</summary>
    public event Action? OnBuyEpisodeEvent;

    /// <summary>A configured target pair for the debug jump key and the chapter closer.</summary>
    public int EpisodeIndex;
    public int CheckpointIndex;

    public List<Episode> Episodes = new();
    public ConversationData[] GenericDialogues = [];

    static CheckPointSystem() => GameContext.Resetting += () =>
    {
        RequiredItemGiver = null;
        LocalizedPrice = null;
        PurchaseBuyer = null;
        MessageBox = null;
        RecordingContentRoot = null;
    };

    public static CheckPointSystem? Instance => Services.Find<CheckPointSystem>();

    /// <summary>Hands a checkpoint's required item to the current character (the inventory model installs itself here).</summary>
    public static Action<string>? RequiredItemGiver { get; set; }

    /// <summary>Writes back the levels that live in their managers' memory after the store is wiped (graphics, volume).</summary>
    public static event Action? StoreWiped;

    public int CurrentEpisode
    {
        get => PlayerGameData.CurrentEpisode;
        set => PlayerGameData.CurrentEpisode = value;
    }

    public int CurrentCheckPoint
    {
        get => PlayerGameData.CurrentCheckPoint;
        set => PlayerGameData.CurrentCheckPoint = value;
    }

    protected override void Awake()
    {
        Services.Provide(this);
        PlatformTargetManager.AdEpisodeQuery = IsAdEpisode;
    }

    protected override void Start()
    {
        if (EventManager.Instance is { } events)
        {
            events.OnAddNewTriggerEvent += Record;
            events.OnUpdateTriggerEvent += Record;
        }
    }

    protected override void OnDestroy()
    {
        if (EventManager.Instance is { } events)
        {
            events.OnAddNewTriggerEvent -= Record;
            events.OnUpdateTriggerEvent -= Record;
        }
        Services.Withdraw(this);
    }

    private void Record(string name) => AddEvent(CurrentEpisode, CurrentCheckPoint, name);

    public Episode? GetCurrentEpisode() =>
        CurrentEpisode >= 0 && CurrentEpisode < Episodes.Count ? Episodes[CurrentEpisode] : null;

    public Episode.CheckPoint? GetCurrentCheckPoint()
    {
        var e = GetCurrentEpisode();
        return e is not null && CurrentCheckPoint >= 0 && CurrentCheckPoint < e.CheckPoints.Count ? e.CheckPoints[CurrentCheckPoint] : null;
    }

    /// <summary>
    /// The last entry with checkpoints: entries after it are sold ahead of their maps (the menu
    /// offers them), so progress never moves into them.
    /// </summary>
    public int LastPlayableEntry
    {
        get
        {
            var last = Episodes.FindLastIndex(static e => e.CheckPoints.Count > 0);
            return last >= 0 ? last : Episodes.Count - 1;
        }
    }

    public static void ReachCheckPoint(bool loadNextCheckpoint) => Instance?.Reach(loadNextCheckpoint);

    private void Reach(bool loadNextCheckpoint)
    {
        Log.Info("Reach Check Point");
        // Passing an episode's last checkpoint is what finishing it means: its done flag is saved
        // with the progress below, so the menu and a later session both know.
        if (ThisCheckpointIsEndOfEpsidoe(CurrentEpisode, CurrentCheckPoint) && GetCurrentEpisode() is { IsDone: false } finished)
        {
            finished.IsDone = true;
            Log.Info("Episode done: " + finished.Category);
        }
        CurrentCheckPoint += 1;
        var entry = GetCurrentEpisode();
        if (entry is not null && CurrentCheckPoint >= entry.CheckPoints.Count)
        {
            var last = LastPlayableEntry;
            if (CurrentEpisode < last)
            {
                CurrentEpisode += 1;
                CurrentCheckPoint = 0;
            }
            else
            {
                CurrentEpisode = last;
                CurrentCheckPoint = Math.Max(0, Episodes[last].CheckPoints.Count - 1);
            }
        }

        PlayerPrefsTool.Instance?.Save();
        PlayerGameData.Save();
        // On the disk now, not at the frame's end: a warning later in this frame flushes the log,
        // and the log must never show a checkpoint the save does not hold.
        World.Prefs.Flush();
        BackendHelper.Instance?.SavePlayerData(CurrentEpisode, CurrentCheckPoint);

        if (loadNextCheckpoint) GoToCheckPoint(CurrentEpisode, CurrentCheckPoint, false);
    }

    /// <summary>
    /// A developer's jump (the menu's debug panel, the start-up option): as Continue from the menu goes,
    /// so the checkpoint's opening plays. Not a way around the store: an episode still to be bought
    /// stays shut. False, with the reason in the log under <paramref name="who"/>, when it goes nowhere.
    /// </summary>
    public bool DeveloperJump(int episodeIndex, int checkPointIndex, string who)
    {
        if (episodeIndex >= 0 && episodeIndex < Episodes.Count && !IsOpen(Episodes[episodeIndex].Category))
        {
            Log.Info(who + ": episode not open");
            return false;
        }
        if (episodeIndex < 0 || episodeIndex >= Episodes.Count || checkPointIndex < 0 || checkPointIndex >= Episodes[episodeIndex].CheckPoints.Count)
        {
            Log.Info(FormattableString.Invariant($"{who}: no checkpoint {checkPointIndex} in entry {episodeIndex}"));
            return false;
        }
        GoToCheckPoint(episodeIndex, checkPointIndex, fromMenu: true);
        return true;
    }

    public void GoToCheckPoint(int epsiodeIndex, int checkPointIndex, bool fromMenu)
    {
        Log.Info($"{epsiodeIndex}:{checkPointIndex}");
        if (epsiodeIndex < 0 || epsiodeIndex >= Episodes.Count)
        {
            Log.Info("1");
            return;
        }
        var entry = Episodes[epsiodeIndex];
        if (checkPointIndex < 0 || checkPointIndex >= entry.CheckPoints.Count)
        {
            Log.Info("2");
            return;
        }
        var checkpoint = entry.CheckPoints[checkPointIndex];

        WipeStoreKeepingSettings();

        PlayerGameData.ResetCacthes();
        // The entry's character is the one whose pockets its items fill, so it is current before they are read.
        if (PlayersManager.Instance is { } players) players.CurrentCharacter = checkpoint.Character;
        PlayerGameData.LoadPlayer(MainManager.Instance?.PlayerName ?? SaveKeys.DefaultPlayerName);

        CurrentEpisode = epsiodeIndex;
        CurrentCheckPoint = checkPointIndex;

        var events = GetEpisodeEvents(epsiodeIndex, checkPointIndex);
        PlayerGameData.EventsCount = events.Count;
        foreach (var name in events) EventManager.Instance?.AddEvent(name, isAuto: true);

        foreach (var item in checkpoint.RequiredItems) RequiredItemGiver?.Invoke(item);

        MainManager.Instance?.LoadMap(checkpoint.SceneName, force: true, fromMenu);
    }

    // Settings, purchases and achievements survive a jump; everything else in the store is the
    // story's and is rebuilt from the checkpoint's data.
    private void WipeStoreKeepingSettings()
    {
        var store = World.Prefs;
        var graphics = UserData.GetInt(SaveKeys.GraphicState, SaveKeys.GraphicStateDefault);
        // The safe's discs stay where the player left them for good, a new game included.
        var discs = store.Keys.Where(Scripts.Minigames.PuzzlePreferences.IsSafeDiscKey).Select(k => (k, store.GetFloat(k))).ToList();
        store.DeleteAll();
        foreach (var (key, angle) in discs) store.SetFloat(key, angle);
        UserData.SetInt(SaveKeys.GraphicState, graphics);
        StoreWiped?.Invoke();
        LanguageHandler.Instance?.Save();
        PlayerPrefsTool.Instance?.Save();
    }

    /// <summary>Every recorded event of the entries before <paramref name="e"/>, then those of entry e before checkpoint <paramref name="c"/>.</summary>
    public List<string> GetEpisodeEvents(int e, int c)
    {
        var list = new List<string>();
        for (var i = 0; i < e && i < Episodes.Count; i++) list.AddRange(Episodes[i].GetAllEvents());
        if (e >= 0 && e < Episodes.Count) list.AddRange(Episodes[e].GetEvents(c));
        return list;
    }

    public void AddEvent(int episodeIndex, int checkPointIndex, string eventName)
    {
        if (episodeIndex < 0 || episodeIndex >= Episodes.Count) return;
        var episode = Episodes[episodeIndex];
        episode.AddEvent(checkPointIndex, eventName);
        if (episode.CPData is { Changed: true } data && BuildInfo.IsDevelopment && RecordingContentRoot is { } root)
        {
            // Authoring: what was recorded is in the data file at once, so a crash or a quit loses none of it.
            if (CheckPointDataWriter.TryWrite(data, root, out var problem)) data.Changed = false;
            else Log.Warning("Checkpoint data not written: " + problem);
        }
    }

    /// <summary>The content folder that recorded checkpoint data is written back to; set by the host in development builds.</summary>
    public static string? RecordingContentRoot { get; set; }

    public Episode? GetEpisode(Episode.EpisodeCategory category) => Episodes.FirstOrDefault(e => e.Category == category);
    public int GetEpisodeIndex(Episode.EpisodeCategory category) => Episodes.FindIndex(e => e.Category == category);
    public bool IsExist(Episode.EpisodeCategory category) => GetEpisode(category) is not null;

    public bool IsOpen(Episode.EpisodeCategory category)
    {
        var e = GetEpisode(category);
        if (e is null)
        {
            Log.Info("NOT FOUND " + category);
            return false;
        }
        return !e.IsPremium || e.IsPurchased;
    }

    /// <summary>The store's localized price; when the store gives none, the fallback price followed by "$".</summary>
    public string GetEpisodePrice(Episode.EpisodeCategory category)
    {
        var e = GetEpisode(category);
        if (e is null) return "";
        var price = LocalizedPrice?.Invoke(e.IAP_Item);
        return string.IsNullOrEmpty(price) ? e.Price.ToString(CultureInfo.InvariantCulture) + "$" : price;
    }

    /// <summary>The purchase front's localized price of a product (empty when the store gives none).</summary>
    public static Func<string, string?>? LocalizedPrice { get; set; }

    /// <summary>Asks the purchase front to buy a product by its store id (the purchase front installs itself here).</summary>
    public static Action<string>? PurchaseBuyer { get; set; }

    /// <summary>Shows the message box with a text id as a plain message whose answer is ignored.</summary>
    public static Action<string>? MessageBox { get; set; }

    public const string FailedBuyTextId = "UI/IAP/FailedBuy";

    public void BuyEpisode(Episode.EpisodeCategory category)
    {
        var e = GetEpisode(category);
        if (e is null)
        {
            Log.Info("NOT FOUND " + category);
            return;
        }
        if (PurchaseBuyer is not { } buy)
        {
            // No store in this build: say the purchase failed rather than leave the player waiting on nothing.
            Log.Warning("No purchase front for " + e.IAP_Item);
            MessageBox?.Invoke(FailedBuyTextId);
            return;
        }
        buy(e.IAP_Item);
    }

    /// <summary>The purchase front's completion: a failure shows the message; a success marks the episode and tells listeners.</summary>
    public void OnPurchaseResult(string storeId, bool success, string receipt)
    {
        if (!success)
        {
            MessageBox?.Invoke(FailedBuyTextId);
            return;
        }
        PurchasedItem(storeId);
    }

    /// <summary>Marks the episode whose product id matches (trimmed, case-insensitive) as bought, then tells listeners.</summary>
    public void PurchasedItem(string itemID)
    {
        var e = GetEpisodeByIapID(itemID);
        if (e is not null) e.IsPurchased = true;
        OnBuyEpisodeEvent?.Invoke();
    }

    public Episode? GetEpisodeByIapID(string itemID)
    {
        var key = itemID.Trim().ToLowerInvariant();
        return Episodes.FirstOrDefault(e => e.IAP_Item.Trim().ToLowerInvariant() == key);
    }

    public void PlayNewGame(int category)
    {
        if (category == -1)
        {
            foreach (var e in Episodes) e.IsDone = false;
            return;
        }
        var first = GetEpisode((Episode.EpisodeCategory)category);
        if (first is not null) first.IsDone = false;
    }

    public bool ThisCheckpointIsEndOfEpsidoe(int e, int c)
    {
        if (e < 0 || e >= Episodes.Count) return false;
        var k = Episodes[e].Category;
        var last = Episodes.FindLastIndex(x => x.Category == k);
        return last == e && c + 1 == Episodes[e].CheckPoints.Count;
    }

    public int GetLastEpisodeDone()
    {
        var entry = GetCurrentEpisode();
        if (entry is null) return -1;
        var k = (int)entry.Category;
        var last = Episodes.FindLastIndex(x => x.Category == entry.Category);
        if (last != CurrentEpisode) return k - 1;
        return CurrentCheckPoint == entry.CheckPoints.Count - 1 ? k : k - 1;
    }

    public bool IsAdEpisode() => GetCurrentEpisode()?.IsAdForce ?? false;

    // ---- development builds: checkpoint jumps by key ----

    protected override void Update()
    {
        if (!BuildInfo.IsDevelopment) return;
        var input = World.Input;
        if (input.GetKeyDown(Engine.Input.Key.Alpha6)) GoToCheckPoint(CurrentEpisode, CurrentCheckPoint + 1, false);
        if (input.GetKeyDown(Engine.Input.Key.Alpha4)) JumpBack();
        if (input.GetKeyDown(Engine.Input.Key.Alpha5)) GoToCheckPoint(EpisodeIndex, CheckpointIndex, false);
    }

    private void JumpBack()
    {
        var e = CurrentEpisode;
        var c = CurrentCheckPoint;
        Log.Info($"{e}:{c}");
        if (c > 0) c--;
        else if (e > 0)
        {
            e--;
            c = Math.Max(0, Episodes[Math.Min(e, Episodes.Count - 1)].CheckPoints.Count - 1);
        }
        Log.Info($"{e}:{c}");
        GoToCheckPoint(e, c, false);
    }

    public ConversationData? GetGenericDialogue() =>
        GenericDialogues.Length == 0 ? null : GenericDialogues[World.Random.Range(0, GenericDialogues.Length)];
}
