using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Inventory;

/// <summary>One item the game knows: its key, its pictures and what is said when it is tapped in the bar.</summary>
public sealed class InventoryItem
{
    /// <summary>The key every operation names the item by, matched exactly.</summary>
    public string Name = "";

    public Sprite? SmallIcon;

    /// <summary>Kept for the close-up view; nothing reads it yet.</summary>
    public Sprite? LargeIcon;

    /// <summary>Played when the item is tapped in the bar; none: the tap only shakes the icon.</summary>
    public Sleuthwork.Game.Dialogue.ConversationData? Dialogue;
}

/// <summary>The catalog of every item, authored in the scene.</summary>
public sealed class InventoryItems : Behavior
{
    public List<InventoryItem> GameItems = new();

    public static InventoryItems? Instance => Services.Find<InventoryItems>();

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    /// <summary>The first entry of exactly this name; a missing one is logged and gives none.</summary>
    public InventoryItem? GetItem(string name)
    {
        foreach (var item in GameItems)
            if (item is not null && string.Equals(item.Name, name, StringComparison.Ordinal)) return item;
        Log.Error("Not found game item - " + name);
        return null;
    }

    /// <summary>For authoring tools: a new entry with no dialogue.</summary>
    public void AddItem(string name, Sprite? smallIcon, Sprite? largeIcon) =>
        GameItems.Add(new InventoryItem { Name = name, SmallIcon = smallIcon, LargeIcon = largeIcon });
}
