using Sleuthwork.Game.Shell;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Game.Inventory;

/// <summary>
/// The inventory bar: a strip that grows sideways by one slot per held item, with one icon per slot.
/// The model owns the list of held items; the bar keeps only its icons and lays them out to match.
/// </summary>
/// <remarks>
/// Icons live on <see cref="ParentRect"/>, a layer over the whole canvas, not inside the strip, so an
/// icon can fly in from anywhere on the screen. The bar's tree is not scaled: canvas pixels are its
/// units, and the canvas scaler makes them fit the screen.
/// </remarks>
public sealed class UI_InventoryPanel : Behavior
{
    public const float StripSeconds = 0.3f;
    public const float HideSeconds = 0.5f;
    public const float HiddenWidth = -5f;

    /// <summary>The strip whose size is animated; its pivot is the point the slots are measured from.</summary>
    public RectTransform? MyRectTransform;

    /// <summary>Where the icons are placed.</summary>
    public RectTransform? ParentRect;

    /// <summary>Slot pitch; offset of the first slot from the strip's pivot.</summary>
    public float eachItemSize = 104f;
    public float eachItemDistance = 18f;

    public bool IsShowen;

    [NonSerialized] public List<UI_InventorryItem> Items = new();

    /// <summary>The icon entry every icon is made from.</summary>
    public Template? ItemTemplate;

    private readonly EasedMove size = new();

    public EasedMove SizeMove => size;

    private static InventorySystem? Model => InventorySystem.Instance;

    private static IReadOnlyList<InventoryItem> Held =>
        (IReadOnlyList<InventoryItem>?)Model?.CurrentItems ?? Array.Empty<InventoryItem>();

    protected override void Awake()
    {
        Model?.AttachPanel(this);
        foreach (var item in Items) item.SetShown(IsShowen);
    }

    protected override void OnDestroy()
    {
        size.Cancel();
        Model?.DetachPanel(this);
    }

    /// <summary>The canvas rect of the bar's UI layer, in which screen points are given.</summary>
    public RectTransform? CanvasRect => (Transform as RectTransform)?.RootCanvas?.RectTransform;

    public Vector2 GetNextAnc(bool showen)
    {
        var height = MyRectTransform?.SizeDelta.Y ?? 0f;
        // Empty pockets fold the bar away: its bare frame would be a sliver of border in the corner.
        return new Vector2(showen && Held.Count > 0 ? eachItemSize * Held.Count + eachItemDistance + 10f : HiddenWidth, height);
    }

    /// <summary>Slot <paramref name="index"/>, as an icon's position on <see cref="ParentRect"/>.</summary>
    public Vector2 GetItemPos(int index) => StripPivot() + new Vector2(eachItemSize * index + eachItemDistance, 0f);

    private Vector2 StripPivot()
    {
        if (MyRectTransform is not { } strip) return Vector2.Zero;
        // From the unnormalised rect, so a strip shrunk below zero width keeps its pivot where it was.
        var r = strip.LocalRect;
        var pivot = new Vector2(r.X + strip.Pivot.X * r.Width, r.Y + strip.Pivot.Y * r.Height);
        return pivot - LayerOrigin();
    }

    private Vector2 LayerOrigin()
    {
        if (ParentRect is not { } layer) return Vector2.Zero;
        var r = layer.LocalRect;
        return new Vector2(r.X, r.Y);
    }

    /// <summary>A point of the canvas (from its top-left) as a position on <see cref="ParentRect"/>.</summary>
    public Vector2 CanvasToLayer(Vector2 canvasPoint)
    {
        var canvas = CanvasRect?.LocalRect ?? default;
        return canvasPoint + new Vector2(canvas.X, canvas.Y) - LayerOrigin();
    }

    public void SetShowenState(bool showen)
    {
        IsShowen = showen;
        foreach (var item in Items) item.SetShown(showen);
        if (showen) RefreshItems(static () => { });
        else SizeTo(GetNextAnc(false), static () => { }, HideSeconds);
    }

    /// <summary>The strip takes the new count first, then the icon flies in from <paramref name="spawnPos"/> (a point of the canvas).</summary>
    public void AddItem(string itemName, Sprite? sprite, Vector2 spawnPos, Action? end)
    {
        SizeTo(GetNextAnc(IsShowen), () =>
        {
            // A re-lay that ran during the widening has made the icon already: it is in its slot.
            if (EntriesNamed(itemName) >= HeldNamed(itemName))
            {
                end?.Invoke();
                return;
            }
            if (NewEntry() is not { } entry)
            {
                end?.Invoke();
                return;
            }
            entry.InitWithMoveFromScreen(ParentRect ?? (Transform)Transform, sprite, itemName, GetItemPos(Items.Count - 1), CanvasToLayer(spawnPos), end);
        }, StripSeconds);
    }

    /// <summary>Lets the item's first icon disappear, then re-lays. Without such an icon nothing happens and <paramref name="end"/> never runs.</summary>
    public void RemoveItem(string itemName, Action? end)
    {
        var entry = Items.FirstOrDefault(i => i.Name == itemName && !i.IsDisappearing);
        if (entry is null) return;
        // The entry itself, not its index: another icon may come or go while this one fades.
        entry.Disapier(() =>
        {
            Items.Remove(entry);
            RefreshItems(end);
        });
    }

    /// <summary>Matches the icons to the held items, in order; <paramref name="end"/> runs when the strip has its new size.</summary>
    public void RefreshItems(Action? end)
    {
        var held = Held;
        var used = new HashSet<UI_InventorryItem>();
        for (var i = 0; i < held.Count; i++)
        {
            var item = held[i];
            // The k-th held copy of a name takes the k-th icon of that name, so doubles each keep a slot.
            var entry = Items.FirstOrDefault(e => e.Name == item.Name && !e.IsDisappearing && !used.Contains(e));
            if (entry is null)
            {
                entry = NewEntry();
                if (entry is null) continue;
                entry.InitInPanel(ParentRect ?? (Transform)Transform, item.SmallIcon, item.Name, GetItemPos(Items.Count - 1));
            }
            used.Add(entry);
            entry.ChangePos(GetItemPos(i), null);
        }
        // Icons beyond the held copies go too; one that is fading is left to finish and report.
        foreach (var stale in Items.Where(e => !used.Contains(e) && !e.IsDisappearing).ToArray())
        {
            Items.Remove(stale);
            stale.GameObject.Destroy();
        }
        SizeTo(GetNextAnc(IsShowen), end, StripSeconds);
    }

    private int EntriesNamed(string name) => Items.Count(e => e.Name == name && !e.IsDisappearing);
    private static int HeldNamed(string name) => Held.Count(h => h.Name == name);

    private UI_InventorryItem? NewEntry()
    {
        if (ItemTemplate is null)
        {
            Log.Error("Inventory bar without an item template");
            return null;
        }
        var go = World.Instantiate(ItemTemplate, ParentRect ?? (Transform)Transform);
        var entry = go.GetComponent<UI_InventorryItem>();
        if (entry is null)
        {
            Log.Error("Inventory item template without an icon entry - " + ItemTemplate.Path);
            go.Destroy();
            return null;
        }
        entry.SetShown(IsShowen);
        Items.Add(entry);
        return entry;
    }

    private void SizeTo(Vector2 target, Action? end, float time)
    {
        if (MyRectTransform is not { } strip)
        {
            end?.Invoke();
            return;
        }
        size.Start(strip.SizeDelta, target, end, time);
    }

    protected override void Update()
    {
        if (!size.isLerp || MyRectTransform is not { } strip) return;
        var f = size.Advance(Time.DeltaTime, out var arrived);
        strip.SizeDelta = size.isLerp ? Vector2.Lerp(size.startLerp, size.targetLerp, f) : size.targetLerp;
        arrived?.Invoke();
    }
}
