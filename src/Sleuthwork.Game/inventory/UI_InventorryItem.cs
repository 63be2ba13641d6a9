using Sleuthwork.Game.Shell;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Game.Inventory;

/// <summary>
/// One icon of the inventory bar. Positions are its anchored position under the bar's item layer,
/// whose top-left corner it hangs from, so they read as points of that layer (y down). Its
/// <see cref="Component.Name"/> is the item's name: the object is renamed after the item it shows.
/// </summary>
public sealed class UI_InventorryItem : Behavior
{
    public const float MoveSeconds = 0.5f;

    public Image? MyImage;
    public RectTransform? MyRectTransform;

    /// <summary>Triggers "Arrived" and "Disapier"; the disappearing clip calls <see cref="OnEndDisapier"/> at its end.</summary>
    public Animator? MyAnimator;

    /// <summary>Trigger "Shake".</summary>
    public Animator? ShakeAnimator;

    /// <summary>Hides the icon with the bar without stopping it: a hidden icon still arrives and still reports.</summary>
    public CanvasGroup? Group;

    /// <summary>The slot's backing: left out while the icon flies, so only the item crosses the picture.</summary>
    public Image? Slot;

    /// <summary>How far, in UI units, the flight in from the world bows out from the straight line.</summary>
    public float FlyArc = 140f;

    [NonSerialized] public Action? disaperEnd;

    private readonly EasedMove move = new();
    private float arc;
    private Vector2 arcNormal;
    private bool disappearing;

    public bool IsMoving => move.isLerp;

    public bool IsDisappearing => disappearing;

    public Vector2 Position => Rect.AnchoredPosition;

    private RectTransform Rect => MyRectTransform ?? (RectTransform)Transform;

    public void Init(Transform parent, Sprite? itemSprite, string itemName)
    {
        if (MyImage is not null) MyImage.Sprite = itemSprite;
        Transform.SetParent(parent, false);
        Transform.LocalScale = Vector3.One;
        Name = itemName;
    }

    public void InitInPanel(Transform parent, Sprite? itemSprite, string itemName, Vector2 targetPos)
    {
        Init(parent, itemSprite, itemName);
        Rect.AnchoredPosition = targetPos;
    }

    /// <summary>The icon starts centred on <paramref name="spawnPos"/>, where the item was in the picture, and flies to its slot.</summary>
    public void InitWithMoveFromScreen(Transform parent, Sprite? itemSprite, string itemName, Vector2 targetPos, Vector2 spawnPos, Action? end)
    {
        Init(parent, itemSprite, itemName);
        var rt = Rect;
        var start = spawnPos - (new Vector2(0.5f) - rt.Pivot) * rt.SizeDelta;
        rt.AnchoredPosition = start;
        var chord = targetPos - start;
        var length = chord.Length();
        // Bowed to the side that rises, as a tossed thing does; a short hop barely bows at all.
        arcNormal = length > 0 ? Vector2.Normalize(new Vector2(chord.Y, -chord.X)) : Vector2.Zero;
        if (arcNormal.Y > 0) arcNormal = -arcNormal;
        arc = MathF.Min(FlyArc, length * 0.25f);
        if (Slot is not null) Slot.Enabled = false;
        Go(targetPos, () =>
        {
            if (Slot is not null) Slot.Enabled = true;
            MyAnimator?.SetTrigger("Arrived");
            end?.Invoke();
        });
    }

    public void ChangePos(Vector2 targetPos, Action? end)
    {
        arc = 0f;
        Go(targetPos, end);
    }

    private void Go(Vector2 target, Action? end)
    {
        if (!move.Start(Rect.AnchoredPosition, target, end, MoveSeconds)) arc = 0f;
    }

    public void Disapier(Action? end)
    {
        disaperEnd = end;
        disappearing = true;
        // Without the clip that reports its end, the caller would wait for ever.
        if (MyAnimator is { } animator && animator.HasParameter("Disapier")) animator.SetTrigger("Disapier");
        else OnEndDisapier();
    }

    /// <summary>Called by the end of the disappearing clip.</summary>
    public void OnEndDisapier()
    {
        if (!disappearing) return;
        disappearing = false;
        var end = disaperEnd;
        disaperEnd = null;
        end?.Invoke();
        GameObject.Destroy();
    }

    public void OnClick()
    {
        ShakeAnimator?.SetTrigger("Shake");
        InventorySystem.Instance?.ClickOnItemInInventory(Name);
    }

    /// <summary>Shown or hidden with the bar; a hidden icon takes no taps.</summary>
    public void SetShown(bool shown)
    {
        if (Group is null) return;
        Group.Alpha = shown ? 1f : 0f;
        Group.Interactable = shown;
        Group.BlocksRaycasts = shown;
    }

    protected override void Update()
    {
        if (!move.isLerp) return;
        var f = move.Advance(Time.DeltaTime, out var arrived);
        var rt = Rect;
        if (arrived is null && move.isLerp)
        {
            var p = Vector2.Lerp(move.startLerp, move.targetLerp, f);
            if (arc > 0f) p += arcNormal * (arc * MathF.Sin(MathF.PI * f));
            rt.AnchoredPosition = p;
            return;
        }
        rt.AnchoredPosition = move.targetLerp;
        arc = 0f;
        arrived?.Invoke();
    }

    protected override void OnDestroy() => move.Cancel();
}
