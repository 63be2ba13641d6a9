using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Monetization;

/// <summary>
/// The sandbox store's sheet: which product, at what price, Buy or Cancel. It stands over every
/// scene (under the message box, so a failed purchase's notice reads above it) and takes every press
/// while it shows. Laid out by <c>templates/ui/StoreSheet.yaml</c>.
/// </summary>
public sealed class StoreSheet : Behavior
{
    public const string Layout = "templates/ui/StoreSheet.yaml";

    public GameObject? PageObj;
    public LocalizedText? ProductName;
    public Text? PriceText;
    public GameObject? BuyButton;
    public GameObject? CancelButton;

    private Action<bool>? answer;
    private Transform? previousScope;

    public bool IsActive => PageObj is { ActiveSelf: true };

    /// <summary>The product on the sheet now ("" when none is).</summary>
    public string ShownStoreId { get; private set; } = "";

    protected override void Awake()
    {
        Services.Provide(this);
        PageObj?.SetActive(false);
    }

    protected override void OnDestroy() => Services.Withdraw(this);

    private readonly Queue<(IAP.Item Item, string Price, Action<bool> Result)> waiting = new();

    /// <summary>
    /// Shows <paramref name="item"/>; <paramref name="result"/> gets true for Buy, false for Cancel, once.
    /// A purchase asked while the sheet is up waits its turn, as a store's own sheets do.
    /// </summary>
    public void Show(IAP.Item item, string price, Action<bool> result)
    {
        if (IsActive)
        {
            waiting.Enqueue((item, price, result));
            return;
        }
        ShowNow(item, price, result);
    }

    private void ShowNow(IAP.Item item, string price, Action<bool> result)
    {
        ShownStoreId = item.StoreId;
        if (ProductName is not null)
        {
            ProductName.TermId = string.IsNullOrEmpty(item.NameID) ? TermIds.Store.UnnamedProduct : item.NameID;
            ProductName.Refresh();
        }
        if (PriceText is not null) PriceText.Value = price;
        MirrorForReading(BuyButton?.Transform as RectTransform, CancelButton?.Transform as RectTransform);
        answer = result;
        PageObj?.SetActive(true);
        if (EventSystem.Current(World) is { } events && PageObj is not null)
        {
            previousScope = events.NavigationScope;
            events.NavigationScope = PageObj.Transform;
            if (CancelButton is not null) events.SetSelected(CancelButton);
        }
    }

    /// <summary>Puts <paramref name="first"/> on the left of <paramref name="second"/>, or on its right in a right-to-left language.</summary>
    public static void MirrorForReading(RectTransform? first, RectTransform? second)
    {
        if (first is null || second is null) return;
        var offset = Math.Abs(first.AnchoredPosition.X);
        var x = GameText.IsRtl ? offset : -offset;
        first.AnchoredPosition = first.AnchoredPosition with { X = x };
        second.AnchoredPosition = second.AnchoredPosition with { X = -x };
    }

    public void OnClickBuy() => Answer(true);
    public void OnClickCancel() => Answer(false);

    private void Answer(bool buy)
    {
        if (!IsActive) return;
        PageObj?.SetActive(false);
        ShownStoreId = "";
        if (EventSystem.Current(World) is { } events)
        {
            if (events.NavigationScope == PageObj?.Transform) events.NavigationScope = previousScope;
            events.ClearSelection();
        }
        previousScope = null;
        var pending = answer;
        answer = null;
        pending?.Invoke(buy);
        if (!IsActive && waiting.Count > 0)
        {
            var (item, price, result) = waiting.Dequeue();
            ShowNow(item, price, result);
        }
    }
}

/// <summary>Escape on the store sheet cancels the purchase.</summary>
public sealed class StoreSheetCancel : Behavior, ICancelHandler
{
    public StoreSheet? Sheet;

    public void OnCancel() => (Sheet ?? Services.Find<StoreSheet>())?.OnClickCancel();
}
