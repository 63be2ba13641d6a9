using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Inventory;

/// <summary>
/// What the player holds now, in the order received: receives items (their icons fly into the bar),
/// answers whether one is held, uses them up, and plays an item's conversation when it is tapped.
/// The names of held items are mirrored into the saved list of the player's data, which the save
/// store writes per character at every checkpoint reached.
/// </summary>
/// <remarks>
/// It lives for the whole run, with the catalog; the bar belongs to the gameplay scene and attaches
/// itself here when it is made, so items received while no bar exists are held all the same and
/// show when the next bar lays itself out.
/// </remarks>
public sealed class InventorySystem : Behavior, IInventory, IInventoryBar
{
    [NonSerialized] public UI_InventoryPanel? MyPanel;

    /// <summary>Catalog entries, shared, not copied.</summary>
    [NonSerialized] public List<InventoryItem> CurrentItems = new();

    /// <summary>Names every rebuild puts first.</summary>
    public List<string> AlwaysInInventory = new();

    /// <summary>A rebuild does nothing while the character registry's current character is this one.</summary>
    public CharacterTypes CurrentChracter;

    /// <summary>The screen-space UI layer screen points are converted into; none: the bar's canvas.</summary>
    public RectTransform? CanvasRect;

    /// <summary>The simple item row of <see cref="RefreshUI"/>: its entry, the entries made, and their parent.</summary>
    public Template? UIItemTemplate;
    [NonSerialized] public List<UI_InventorryItem> UIItems = new();
    public RectTransform? ParentOfItemsUI;

    public static InventorySystem? Instance => Services.Find<InventorySystem>();

    private Action<string>? requiredItemGiver;
    private Action<CharacterTypes>? reloader;

    protected override void Awake()
    {
        Services.Provide(this);
        requiredItemGiver = name => AddItemToCurrentInventory(name, null);
        reloader = _ => Load();
        CheckPointSystem.RequiredItemGiver = requiredItemGiver;
        Services.Provide<IInventory>(this);
        PlayersManager.InventoryReloader = reloader;
        Services.Provide<IInventoryBar>(this);
        PlayerGameData.InventoryLoadRequested += Load;
        if (MyPanel is null && World.FindFirst<UI_InventoryPanel>() is { } panel) AttachPanel(panel);
    }

    protected override void OnDestroy()
    {
        PlayerGameData.InventoryLoadRequested -= Load;
        if (CheckPointSystem.RequiredItemGiver == requiredItemGiver) CheckPointSystem.RequiredItemGiver = null;
        if (PlayersManager.InventoryReloader == reloader) PlayersManager.InventoryReloader = null;
        Services.Withdraw<IInventoryBar>(this);
        Services.Withdraw<IInventory>(this);
        Services.Withdraw(this);
    }

    public void AttachPanel(UI_InventoryPanel panel) => MyPanel = panel;

    public void DetachPanel(UI_InventoryPanel panel)
    {
        if (MyPanel == panel) MyPanel = null;
    }

    private UI_InventoryPanel? Panel => MyPanel is { IsDestroyed: false } p ? p : null;

    private static List<string> SavedList => PlayerGameData.InventoryItems;

    private InventoryItem? GetItem(string name)
    {
        if (InventoryItems.Instance is { } catalog) return catalog.GetItem(name);
        Log.Error("Not found game item - " + name);
        return null;
    }

    /// <summary>Rebuilds the held items from the settings and the saved list, then re-lays the bar.</summary>
    public void Load()
    {
        if (PlayersManager.Instance is { } registry && registry.CurrentCharacter == CurrentChracter) return;
        var items = new List<InventoryItem>();
        foreach (var name in AlwaysInInventory.Concat(SavedList))
            if (!string.IsNullOrEmpty(name) && GetItem(name) is { } item) items.Add(item);
        CurrentItems = items;
        Panel?.RefreshItems(null);
    }

    /// <summary>Receives an item whose icon flies in from the world point <paramref name="pos"/>; <paramref name="onEnd"/> runs when it has arrived.</summary>
    public void AddItemToCurrentInventory(Vector3 pos, string itemName, Action? onEnd)
    {
        if (!Receive(itemName, out var item))
        {
            onEnd?.Invoke();
            return;
        }
        var start = GetPosOfWorld(pos);
        if (Panel is { } panel) panel.AddItem(itemName, item.SmallIcon, start, onEnd);
        else onEnd?.Invoke();
        Log.Info("Add Item");
    }

    /// <summary>Receives an item whose icon flies in from the player character; the bar re-lays once it has arrived.</summary>
    public void AddItemToCurrentInventory(string itemName, Action? onEnd)
    {
        if (!Receive(itemName, out var item))
        {
            onEnd?.Invoke();
            return;
        }
        var start = GetPosOfHand();
        if (Panel is { } panel)
        {
            // The re-lay waits for the arrival: started at once, it would take over the widening and
            // make the icon in its slot, and the flight it replaced would never be seen.
            panel.AddItem(itemName, item.SmallIcon, start, () =>
            {
                Log.Info("Panel Added");
                onEnd?.Invoke();
                if (Panel is { } p) p.RefreshItems(null);
            });
        }
        else
        {
            Log.Info("Panel Added");
            onEnd?.Invoke();
        }
        Log.Info("Add Item");
    }

    // An unknown name is logged by the catalog and neither held nor saved: a name with no picture
    // and no entry would only break the bar and every later load.
    private bool Receive(string itemName, out InventoryItem item)
    {
        item = GetItem(itemName)!;
        if (item is null) return false;
        CurrentItems.Add(item);
        SavedList.Add(itemName);
        return true;
    }

    /// <summary><paramref name="onEnd"/> tells whether the item was held; with <paramref name="deleteItem"/> it runs once the icon has gone and the bar re-laid.</summary>
    public void UseItem(string itemName, bool deleteItem, Action<bool>? onEnd)
    {
        var held = FindHeld(itemName);
        if (held is null)
        {
            onEnd?.Invoke(false);
            return;
        }
        if (!deleteItem)
        {
            onEnd?.Invoke(true);
            return;
        }
        // The held entry's own name: the check ignores case and blanks, and removing by the
        // caller's spelling would find nothing and leave the caller waiting.
        var name = held.Name;
        CurrentItems.Remove(held);
        SavedList.Remove(name);
        if (Panel is { } panel && panel.Items.Any(i => i.Name == name && !i.IsDisappearing)) panel.RemoveItem(name, () => onEnd?.Invoke(true));
        else onEnd?.Invoke(true);
    }

    public bool HaveThisItem(string itemName) => FindHeld(itemName) is not null;

    private InventoryItem? FindHeld(string itemName)
    {
        var key = Normalize(itemName);
        return CurrentItems.FirstOrDefault(i => i is not null && Normalize(i.Name) == key);
    }

    private static string Normalize(string? name) => (name ?? "").Trim().ToLowerInvariant();

    /// <summary>The tap on an item of the bar: its conversation, only while the character is free.</summary>
    public void ClickOnItemInInventory(string name)
    {
        if (GamePlayManager.Instance is not { } manager || manager.CurrentChracterState != CharacterState.Free) return;
        if (GetItem(name)?.Dialogue is not { } dialogue) return;
        if (Services.Find<IConversationPlayer>() is not { } conversations)
        {
            Log.Warning("No conversation player for " + dialogue.Path);
            return;
        }
        conversations.PlayConversation(dialogue, static _ => { });
    }

    public void SetUIState(bool show) => Panel?.SetShowenState(show);

    /// <summary>A world point as a point of the UI layer, from its top-left corner, y down.</summary>
    public Vector2 GetPosOfWorld(Vector3 pos)
    {
        var layer = CanvasRect is { IsDestroyed: false } own ? own : Panel?.CanvasRect;
        if (World.Cameras.Main is not { } camera || layer is null) return Vector2.Zero;
        var screen = camera.WorldToScreen(pos);
        return layer.ScreenPointToLocalPoint(screen, out var local) ? local : Vector2.Zero;
    }

    public Vector2 GetPosOfHand()
    {
        var character = GamePlayManager.Instance?.MyChracterController;
        var pos = character is { IsDestroyed: false } ? character.Transform.Position : Vector3.Zero;
        return GetPosOfWorld(pos);
    }

    /// <summary>Rebuilds the simple item row: one entry per held name.</summary>
    public void RefreshUI()
    {
        foreach (var entry in UIItems)
            if (entry is { IsDestroyed: false }) entry.GameObject.Destroy();
        UIItems.Clear();
        if (UIItemTemplate is null || ParentOfItemsUI is null) return;
        foreach (var item in CurrentItems)
        {
            if (UIItems.Any(e => e.Name == item.Name)) continue;
            var entry = World.Instantiate(UIItemTemplate, ParentOfItemsUI).GetComponent<UI_InventorryItem>();
            if (entry is null) continue;
            entry.Init(ParentOfItemsUI, item.SmallIcon, item.Name);
            UIItems.Add(entry);
        }
    }

    /// <summary>The count key without a character name; the per-character count is the one saves use.</summary>
    public int ItemsCount
    {
        get => UserData.GetInt(SaveKeys.InventoryItemsCount);
        set => UserData.SetInt(SaveKeys.InventoryItemsCount, value);
    }
}
