using System.Numerics;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.UI;

/// <summary>One choice of a <see cref="Dropdown"/>.</summary>
public sealed class DropdownOption
{
    public string Text = "";
    public Sprite? Image;

    public DropdownOption() { }
    public DropdownOption(string text, Sprite? image = null) => (Text, Image) = (text, image);
}

/// <summary>
/// Shows the chosen option; clicking it (or "Submit") opens a list of all options drawn above every
/// other widget. A click or "Submit" on an option picks it, "Cancel" or a click anywhere outside the
/// list closes it. While open, navigation stays inside the list. <see cref="Value"/> is a plain field;
/// <see cref="SetValue"/> announces at once, a direct write at the end of the frame.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public List<DropdownOption> Options = new();
    public int Value;

    public Text? CaptionText;
    public Image? CaptionImage;

    /// <summary>Canvas pixels of one option row in the list.</summary>
    public float ItemHeight = 56f;
    public float ListPadding = 8f;

    /// <summary>Sorting order of the open list's own layer: above the rest of the interface.</summary>
    public int ListSortingOrder = 30000;

    public CallbackList OnValueChanged = new();

    public event Action<int>? ValueChanged;

    private int announced = int.MinValue;
    private GameObject? list;
    private GameObject? blocker;
    private readonly List<DropdownItem> items = new();
    private Transform? scopeBefore;

    public bool IsExpanded => list is { IsDestroyed: false };

    /// <summary>The open list's rect, or null.</summary>
    public RectTransform? ListRect => IsExpanded ? list!.Transform as RectTransform : null;

    public IReadOnlyList<DropdownItem> Items => items;

    protected internal override void Awake() => announced = Value = ClampValue(Value);

    public void SetValue(int value, bool notify = true)
    {
        Value = ClampValue(value);
        RefreshCaption();
        if (!notify) announced = Value;
        else if (announced != Value)
        {
            announced = Value;
            ValueChanged?.Invoke(Value);
            OnValueChanged.Invoke();
        }
    }

    private int ClampValue(int v) => Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsExpanded) Hide();
        else Show();
    }

    public void OnSubmit()
    {
        if (!IsExpanded) Show();
    }

    public void OnCancel()
    {
        if (IsExpanded) Hide();
        else EventSystem?.ClearSelection();
    }

    public void Show()
    {
        if (IsExpanded || !IsInteractable() || Options.Count == 0 || RectTransform is not { } self) return;
        var canvas = self.RootCanvas;
        if (canvas?.Transform is not RectTransform canvasRect) return;

        // Everything outside the list takes the pointer and closes it.
        var block = Ui.Rect("Dropdown Blocker", canvasRect).Stretch();
        var blockCanvas = block.GameObject.AddComponent<Canvas>();
        blockCanvas.OverrideSorting = true;
        blockCanvas.SortingOrder = ListSortingOrder - 1;
        var blockImage = block.GameObject.AddComponent<Image>();
        blockImage.Color = Color.Clear;
        block.GameObject.AddComponent<DropdownBlocker>().Owner = this;
        blocker = block.GameObject;

        var height = Options.Count * ItemHeight + ListPadding * 2f;
        var rt = Ui.Rect("Dropdown List", self);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0, 4f);
        rt.SizeDelta = new Vector2(0, height);
        if (rt.Rect.Bottom > canvas.CanvasSize.Y)
        {
            // No room below: open upwards.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(1, 0);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0, -4f);
        }
        var listCanvas = rt.GameObject.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = ListSortingOrder;
        var panel = rt.GameObject.AddComponent<Image>();
        panel.Skin = UiSkin.Panel;
        panel.Type = ImageType.Sliced;
        list = rt.GameObject;

        items.Clear();
        for (var i = 0; i < Options.Count; i++)
        {
            var option = Options[i];
            var row = Ui.Rect($"Item {i}: {option.Text}", rt);
            row.AnchorMin = new Vector2(0, 0);
            row.AnchorMax = new Vector2(1, 0);
            row.Pivot = new Vector2(0.5f, 0f);
            row.SizeDelta = new Vector2(-ListPadding * 2f, ItemHeight);
            row.AnchoredPosition = new Vector2(0, ListPadding + i * ItemHeight);
            var background = row.GameObject.AddComponent<Image>();
            background.Skin = UiSkin.Button;
            background.Type = ImageType.Sliced;
            var item = row.GameObject.AddComponent<DropdownItem>();
            item.Owner = this;
            item.Index = i;
            item.Navigation = NavigationMode.Automatic;
            var left = 16f;
            if (option.Image is { } sprite)
            {
                var icon = Ui.Rect("Icon", row).Place(new Vector2(0, 0.5f), new Vector2(ItemHeight - 16f, ItemHeight - 16f), new Vector2(12f, 0));
                var iconImage = icon.GameObject.AddComponent<Image>();
                iconImage.Sprite = sprite;
                iconImage.PreserveAspect = true;
                iconImage.RaycastTarget = false;
                left += ItemHeight - 4f;
            }
            var label = Ui.Label(row, "Label", option.Text, CaptionText?.Alignment ?? TextAnchor.MiddleLeft, CaptionText?.FontSize ?? 0f);
            ((RectTransform)label.Transform).Stretch(left, 0, 16f, 0);
            items.Add(item);
        }

        if (EventSystem is { } es)
        {
            scopeBefore = es.NavigationScope;
            es.NavigationScope = rt;
            es.SetSelected(items[ClampValue(Value)].GameObject);
        }
    }

    public void Hide()
    {
        if (!IsExpanded) return;
        var es = EventSystem;
        var wasInside = es?.Selected is { } sel && sel.Transform.IsChildOf(list!.Transform);
        // Off at once so the list neither draws nor takes the pointer for the rest of this frame.
        list!.SetActive(false);
        World.Destroy(list);
        list = null;
        if (blocker is not null)
        {
            blocker.SetActive(false);
            World.Destroy(blocker);
            blocker = null;
        }
        items.Clear();
        if (es is not null)
        {
            es.NavigationScope = scopeBefore;
            scopeBefore = null;
            if (wasInside || es.Selected is null) es.SetSelected(GameObject);
        }
    }

    internal void Pick(int index)
    {
        Hide();
        SetValue(index);
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override void LateUpdate()
    {
        if (Value != announced) SetValue(Value);
        RefreshCaption();
        base.LateUpdate();
    }

    private void RefreshCaption()
    {
        var option = Options.Count == 0 ? null : Options[ClampValue(Value)];
        if (CaptionText is not null) CaptionText.Value = option?.Text ?? "";
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }
}

/// <summary>One row of an open dropdown list.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public Dropdown? Owner { get; internal set; }
    public int Index { get; internal set; }

    public void OnPointerClick(PointerEventData e) => Owner?.Pick(Index);
    public void OnSubmit() => Owner?.Pick(Index);
    public void OnCancel() => Owner?.Hide();
}

/// <summary>The invisible sheet under an open dropdown list: pressing it closes the list.</summary>
public sealed class DropdownBlocker : Behavior, IPointerDownHandler
{
    public Dropdown? Owner { get; internal set; }

    public void OnPointerDown(PointerEventData e) => Owner?.Hide();
}
