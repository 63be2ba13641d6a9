using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Inventory;

/// <summary>
/// One icon of the job panel: a round backing with the job's picture. It comes in softly after its
/// stagger delay, grows a little and shows its hover picture under the mouse, and leaves with a
/// pop when chosen or a fade when the menu closes.
/// </summary>
public sealed class UI_GameItem_Item : Behavior
{
    private const float ShowSeconds = 0.24f;
    private const float EndSeconds = 0.3f;
    private const float HoverGrow = 0.08f;
    private const float HoverRate = 14f;

    public RectTransform? MyRectTrnasform;
    public GameObject? MyChildObject;

    /// <summary>Optional: an animation that is also told "Show", "Click" and "Hide".</summary>
    public Animator? MyAnimator;

    public Image? ItemIconImage;
    public int MyIndex;
    public Color FullColor = Color.White;
    public Color HalfColor = new(1f, 1f, 1f, 0.35f);

    [NonSerialized] public Sprite? HoverSprite;

    /// <summary>The last of "Show", "Click" and "Hide" this icon was given, and when.</summary>
    [NonSerialized] public string LastTrigger = "";
    [NonSerialized] public float LastTriggerTime;

    private UI_GameItems? panel;
    private Button? button;
    private Image? backing;
    private CanvasGroup? group;
    private Sprite? picture;
    private bool wasHovered;
    private float hover;
    private float phaseStart;

    public bool IsShown => LastTrigger == "Show";
    public bool IsHovered => button is { IsHovered: true } && IsShown;
    public Button? Button => button;

    /// <summary>The icon of slot <paramref name="slot"/> of the panel's row, from the panel's icon layout.</summary>
    internal static UI_GameItem_Item Create(UI_GameItems panel, RectTransform row, int slot)
    {
        return UiLayout.Build<UI_GameItem_Item>(row, UI_GameItems.ItemLayout, (go, item) =>
        {
            go.Name = "Item_" + slot;
            ((RectTransform)go.Transform).AnchoredPosition = panel.SlotCentre(slot);
            item.panel = panel;
            item.button = UiLayout.Part<Button>(go, "Child");
            item.backing = UiLayout.Part<Image>(go, "Child");
            item.group = UiLayout.Part<CanvasGroup>(go, "Child");
            item.FullColor = panel.FullColor;
            item.HalfColor = panel.HalfColor;
            item.button.Clicked += item.OnClick;
            // It grows in from here when it shows.
            item.MyChildObject!.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        });
    }

    public void Acitve(RectTransform parent, int index, float delay, Sprite? mySprite, bool halfColor)
    {
        GameObject.SetActive(true);
        if (Transform.Parent != parent) Transform.SetParent(parent, false);
        Transform.LocalScale = Vector3.One;
        MyIndex = index;
        picture = mySprite;
        if (ItemIconImage is { } image)
        {
            image.Sprite = mySprite;
            image.Color = halfColor ? HalfColor : FullColor;
        }
        // The whole icon dims, not just its picture, so a job that cannot be done yet reads as such.
        if (backing is not null) backing.Color = halfColor ? Color.Lerp(HalfColor, FullColor, 0.5f) : FullColor;
        if (delay <= 0f) ActiveChild();
        else CallLater(nameof(ActiveChild), delay);
    }

    public void ActiveChild() => Trigger("Show");

    public void OnClick()
    {
        if (!IsShown) return;
        panel?.OnClickToZoneItem(MyIndex);
    }

    public void OnMouseHover() => panel?.OnHoverItem(MyIndex);

    public void DoEndAnimation(bool isClick)
    {
        if (IsDestroyed) return;
        CancelCall(nameof(ActiveChild));
        Trigger(isClick ? "Click" : "Hide");
        World.Destroy(GameObject, EndSeconds);
    }

    public void Deactive() => GameObject.SetActive(false);

    private void Trigger(string name)
    {
        LastTrigger = name;
        LastTriggerTime = Time.Time;
        phaseStart = Time.Time;
        MyAnimator?.SetTrigger(name);
    }

    protected override void Update()
    {
        var hovered = IsHovered;
        if (hovered && !wasHovered) OnMouseHover();
        wasHovered = hovered;
        hover = Approach(hover, hovered ? 1f : 0f, Time.UnscaledDeltaTime * HoverRate);
        if (ItemIconImage is { } image) image.Sprite = hovered && HoverSprite is not null ? HoverSprite : picture;

        var t = Time.Time - phaseStart;
        float scale, alpha;
        switch (LastTrigger)
        {
            case "Show":
            {
                var k = Ease(Math.Clamp(t / ShowSeconds, 0f, 1f));
                scale = float.Lerp(0.6f, 1f, k) * (1f + HoverGrow * hover);
                alpha = k;
                break;
            }
            case "Click":
            {
                var k = Math.Clamp(t / EndSeconds, 0f, 1f);
                scale = float.Lerp(1f, 1.25f, Ease(k));
                alpha = 1f - k * k;
                break;
            }
            case "Hide":
            {
                var k = Math.Clamp(t / (EndSeconds * 0.7f), 0f, 1f);
                scale = float.Lerp(1f, 0.7f, k);
                alpha = 1f - k;
                break;
            }
            default:
                scale = 0.6f;
                alpha = 0f;
                break;
        }
        if (MyChildObject?.Transform is { } child) child.LocalScale = new Vector3(scale, scale, 1f);
        if (group is not null) group.Alpha = alpha;
    }

    private static float Ease(float k) => MathHelper.GetEaseFlow(k, ZelkEaseMode.CubicOut);

    private static float Approach(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
