using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Monetization;

/// <summary>
/// Our own store, honest about being one: a purchase opens a store sheet drawn by the game (the
/// product's name and price, Buy and Cancel), and what the player chooses is the outcome. Bought
/// products are kept per install in the data folder and announced again at every start, as a store
/// restores what was bought; online, each purchase is also recorded on the backend, so a reinstall
/// logged in as the same player gets it back. No money changes hands anywhere.
/// </summary>
public sealed class IAP_StoreAPI : IAP_ApiBase
{
    /// <summary>How a purchase is answered: by the player on the sheet, or at once (scripted runs, tests).</summary>
    public enum Answer
    {
        Sheet = 0,
        Succeed = 1,
        Fail = 2,
    }

    public const string WalletFileName = "sandbox-store.txt";
    public const string CancelledReason = "UserCancelled";
    public const string FailedReason = "PaymentDeclined";

    public Answer Outcome = Answer.Sheet;

    /// <summary>Where bought products are kept; empty: beside the save, or in memory when the save has no file.</summary>
    public string WalletPath = "";

    /// <summary>Answers every purchase at once with this outcome, whatever the setting says (tests).</summary>
    public static Answer? TestOutcome { get; set; }

    static IAP_StoreAPI() => GameContext.Resetting += () => TestOutcome = null;

    private readonly Dictionary<string, IAP.Item> products = new();
    private readonly List<(string Id, string Token)> wallet = new();
    private bool initialized;
    private bool backendRestored;
    private string lastStoreId = "";

    public bool IsInitialized => initialized;
    public string LastRequestedStoreId => lastStoreId;

    /// <summary>The products this install has bought, as the store remembers them.</summary>
    public IReadOnlyList<string> Owned => wallet.Select(w => w.Id).ToArray();

    public override void Init(IReadOnlyList<IAP.Item> items)
    {
        if (initialized) return;
        foreach (var item in items)
            if (!string.IsNullOrEmpty(item.StoreId)) products[item.StoreId] = item;
        initialized = true;
        Log.Info("OnInitialized: PASS");
        var store = PlatformTargetManager.Instance?.CurrentStore;
        Log.Info($"Purchases: the sandbox store stands in for {store?.ToString() ?? "the platform's store"}; nothing is charged");
        LoadWallet();
        foreach (var (id, token) in wallet.ToArray()) Restored(id, token);
    }

    public override void BuyItem(string storeID, bool isConsumable)
    {
        lastStoreId = storeID;
        if (!initialized)
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        if (!products.ContainsKey(storeID))
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info(string.Format("Purchasing product asychronously: '{0}'", storeID));
        var answer = TestOutcome ?? Outcome;
        if (answer == Answer.Sheet && OpenSheet(storeID)) return;
        // The package answers in a later frame, never inside the call that asked.
        StartRoutine(AnswerLater(storeID, answer == Answer.Succeed));
    }

    private IEnumerator AnswerLater(string storeID, bool bought)
    {
        yield return null;
        if (bought) Bought(storeID);
        else Failed(storeID, FailedReason);
    }

    // The sheet is laid out in the persistent scene (templates/ui/StoreSheet.yaml); a build
    // without it answers as if the player had cancelled, which is what a store does with no screen.
    private bool OpenSheet(string storeID)
    {
        if (Services.Find<StoreSheet>() is not { } sheet)
        {
            Log.Error("Store sheet not found; the purchase of " + storeID + " is cancelled");
            return false;
        }
        sheet.Show(products[storeID], GetProductPriceFromStore(storeID), buy =>
        {
            if (buy) Bought(storeID);
            else Failed(storeID, CancelledReason);
        });
        return true;
    }

    private void Bought(string storeID)
    {
        var item = products[storeID];
        var token = "sandbox-" + Guid.NewGuid().ToString("N")[..12];
        if (!item.IsConsumable && wallet.All(w => w.Id != storeID))
        {
            wallet.Add((storeID, token));
            SaveWallet();
        }
        IAP.Instance?.PurchasedDone(storeID, true, token);
        Log.Info("Buy done :" + storeID);
        if (Services.Find<IBackend>() is { IsOnline: true } backend)
            backend.RecordPurchase(storeID, token, ok => { if (!ok) Log.Warning("Purchase not recorded on the backend: " + storeID); });
    }

    private void Failed(string storeID, string reason)
    {
        Log.Info($"Purchase of {storeID} failed: {reason}");
        IAP.Instance?.PurchasedDone(storeID, false, reason);
    }

    private void Restored(string storeID, string token)
    {
        if (!products.ContainsKey(storeID)) return;
        IAP.Instance?.PurchasedDone(storeID, true, token);
        Log.Info("Buy done :" + storeID);
    }

    public override void RestorePurchases()
    {
        if (!initialized)
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        var platform = PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC;
        if (platform != PlatformTargetManager.PlatformType.IOS)
        {
            Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + platform);
            return;
        }
        Log.Info("RestorePurchases started ...");
        foreach (var (id, token) in wallet.ToArray()) Restored(id, token);
        Log.Info("RestorePurchases continuing: True. If no further messages, no purchases available to restore.");
    }

    public override string GetProductPriceFromStore(string id)
    {
        if (!initialized || !products.TryGetValue(id, out var item)) return "";
        return item.PriceAndSign;
    }

    // Online, what this player bought on another install comes back once the login has happened.
    protected override void Update()
    {
        if (backendRestored || !initialized || Services.Find<IBackend>() is not { IsOnline: true } backend) return;
        backendRestored = true;
        backend.GetPurchases(list =>
        {
            foreach (var id in list)
            {
                if (!products.TryGetValue(id, out var item) || item.IsConsumable || wallet.Any(w => w.Id == id)) continue;
                wallet.Add((id, "backend"));
                Restored(id, "backend");
            }
            SaveWallet();
        }, null);
    }

    private string? WalletFile()
    {
        if (!string.IsNullOrEmpty(WalletPath)) return WalletPath;
        return World.Prefs.FilePath is { } file ? System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file))!, WalletFileName) : null;
    }

    private void LoadWallet()
    {
        wallet.Clear();
        if (WalletFile() is not { } path || !File.Exists(path)) return;
        try
        {
            foreach (var line in File.ReadAllLines(path))
            {
                var parts = line.Split('\t');
                if (parts.Length == 2 && parts[0].Length > 0) wallet.Add((parts[0], parts[1]));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sandbox store: cannot read {path}: {ex.Message}");
        }
    }

    private void SaveWallet()
    {
        if (WalletFile() is not { } path) return;
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllLines(tmp, wallet.Select(w => w.Id + "\t" + w.Token));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sandbox store: cannot keep the purchase in {path}: {ex.Message}");
        }
    }
}
