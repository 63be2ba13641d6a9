using Sleuthwork.Engine;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Monetization;

/// <summary>
/// The game's purchase front: the product list, the store adapter that sells them, and the
/// announcement of every completed or failed purchase. The checkpoint system listens and marks the
/// episode bought; the front knows only the adapter's abstract operations, so another store's
/// adapter can take the place of ours.
/// </summary>
public sealed class IAP : Behavior
{
    /// <summary>One product, as the build's data lists it.</summary>
    public sealed class Item
    {
        /// <summary>The id the game asks for the product by (an episode's <c>IAP_Item</c>).</summary>
        public string InGameID = "";

        /// <summary>The product id registered with the store.</summary>
        public string StoreId = "";

        /// <summary>Display values carried by the data (the price in cents and as shown).</summary>
        public int Price;
        public string PriceAndSign = "";

        /// <summary>Bought again and again when set; episodes and the full game are bought once.</summary>
        public bool IsConsumable;

        /// <summary>Term of the product's name, shown on the store's sheet.</summary>
        public string NameID = "";
    }

    public delegate void OnPurchasedDoneDelegate(Item item, bool isSuccessful, string token);

    public List<Item> Items = new();

    /// <summary>The store adapter in use; none: every purchase is refused with a log line.</summary>
    public IAP_ApiBase? CurrentBridgeAPI;

    public event OnPurchasedDoneDelegate? OnPurchasedDoneEvent;

    public static IAP? Instance => Services.Find<IAP>();

    private CheckPointSystem? listening;

    protected override void Awake()
    {
        Services.Provide(this);
        CheckPointSystem.PurchaseBuyer = BuyItem;
        CheckPointSystem.LocalizedPrice = GetProductPriceFromStore;
        // The failed-purchase notice is the one message of the purchase path; it goes through the box.
        CheckPointSystem.MessageBox ??= static id => MessageBox.Instance?.ShowMessage(id, false, null);
    }

    protected override void Start()
    {
        listening = CheckPointSystem.Instance;
        if (listening is not null) OnPurchasedDoneEvent += ToCheckpoints;
        if (CurrentBridgeAPI is not null) CurrentBridgeAPI.Init(Items);
        else Log.Warning("Purchases: no store adapter in this build");
    }

    protected override void OnDestroy()
    {
        OnPurchasedDoneEvent -= ToCheckpoints;
        listening = null;
        if (ReferenceEquals(CheckPointSystem.PurchaseBuyer?.Target, this)) CheckPointSystem.PurchaseBuyer = null;
        if (ReferenceEquals(CheckPointSystem.LocalizedPrice?.Target, this)) CheckPointSystem.LocalizedPrice = null;
        Services.Withdraw(this);
    }

    private void ToCheckpoints(Item item, bool isSuccessful, string token) =>
        (listening.IsAlive() ? listening : CheckPointSystem.Instance)?.OnPurchaseResult(item.StoreId, isSuccessful, token);

    /// <summary>The first item whose <see cref="Item.InGameID"/> is exactly <paramref name="gameID"/>.</summary>
    public Item? GetItem(string gameID) => Items.FirstOrDefault(i => i.InGameID == gameID);

    /// <summary>Buys every item asked for by <paramref name="gameID"/>.</summary>
    public void BuyItem(string gameID)
    {
        var found = false;
        foreach (var item in Items.Where(i => i.InGameID == gameID).ToArray())
        {
            found = true;
            if (CurrentBridgeAPI is null)
            {
                Log.Error("Not Found CurrentBridgeAPI.");
                return;
            }
            CurrentBridgeAPI.BuyItem(item.StoreId, item.IsConsumable);
        }
        if (!found) Log.Error("Not found item - " + gameID);
    }

    /// <summary>
    /// The adapter's completion. Adapters report the store's product id, so the item is found by
    /// that first and by the game's id after; a build whose two ids differ still reaches its listeners.
    /// </summary>
    public void PurchasedDone(string itemId, bool isSuccessfull, string token)
    {
        var item = Items.FirstOrDefault(i => i.StoreId == itemId) ?? GetItem(itemId);
        if (item is null)
        {
            Log.Error("Not Found Item - " + itemId + " - result:" + (isSuccessfull ? "True" : "False"));
            return;
        }
        OnPurchasedDoneEvent?.Invoke(item, isSuccessfull, token);
    }

    /// <summary>The store's localized price of the product the game calls <paramref name="itemID"/>, or "".</summary>
    public string GetProductPriceFromStore(string itemID)
    {
        var item = GetItem(itemID);
        if (item is null)
        {
            Log.Error("Not found item.");
            return "";
        }
        return CurrentBridgeAPI?.GetProductPriceFromStore(item.StoreId) ?? "";
    }

    public void RestorePurchases()
    {
        if (CurrentBridgeAPI is null) Log.Error("Not Found CurrentBridgeAPI.");
        else CurrentBridgeAPI.RestorePurchases();
    }
}

/// <summary>What the purchase front asks of a store adapter.</summary>
public abstract class IAP_ApiBase : Behavior
{
    public enum SystemType
    {
        PurchasePackage = 0,
    }

    public SystemType Type = SystemType.PurchasePackage;

    public abstract void Init(IReadOnlyList<IAP.Item> items);
    public abstract void BuyItem(string storeID, bool isConsumable);
    public abstract void RestorePurchases();
    public abstract string GetProductPriceFromStore(string id);
}
