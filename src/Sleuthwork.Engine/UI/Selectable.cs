using System.Numerics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum NavigationMode
{
    /// <summary>Never reached by navigation, and navigation never leaves it.</summary>
    None,
    /// <summary>The nearest selectable in the pressed direction, unless an explicit neighbour is set for it.</summary>
    Automatic,
    /// <summary>Only the explicit neighbours.</summary>
    Explicit,
}

/// <summary>
/// A widget the pointer and navigation can select: it tracks hover, press and selection, tints its
/// <see cref="TargetGraphic"/> with the state's colour, and finds its neighbours for the arrows, the
/// stick and the d-pad. Transition colours left null come from the style.
/// </summary>
public abstract class Selectable : Behavior, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    public bool Interactable = true;

    /// <summary>The graphic the state tints; null: the first graphic on this object.</summary>
    public Graphic? TargetGraphic;

    public Color? NormalColor;
    public Color? HighlightedColor;
    public Color? PressedColor;
    public Color? SelectedColor;
    public Color? DisabledColor;

    public NavigationMode Navigation = NavigationMode.Automatic;
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public EventSystem? EventSystem => EventSystem.Current(World);

    public bool IsSelected => EventSystem?.Selected == GameObject;

    /// <summary>Interactable, enabled, and under no canvas group that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
        return true;
    }

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPressed && IsHovered) return SelectionState.Pressed;
            // The focus marker wins over the hover look, and a mouse left resting where the keys
            // moved away from shows nothing, so pointer and keyboard never show two choices at once.
            if (IsSelected) return SelectionState.Selected;
            if (IsHovered && EventSystem is not { KeyboardDriven: true }) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public Graphic? EffectiveTargetGraphic => TargetGraphic ?? GetComponent<Graphic>();

    public void Select() => EventSystem?.SetSelected(GameObject);

    protected internal override void OnEnable() => UiRegistry.Of(World).Selectables.Add(this);

    protected internal override void OnDisable()
    {
        UiRegistry.Of(World).Selectables.Remove(this);
        IsHovered = IsPressed = false;
        if (IsSelected) EventSystem?.ClearSelection();
        ApplyState();
    }

    protected internal override void LateUpdate() => ApplyState();

    /// <summary>Pushes the current state's tint and skin onto the target graphic.</summary>
    protected void ApplyState()
    {
        if (EffectiveTargetGraphic is not { } g) return;
        var state = IsActiveAndEnabled ? CurrentState : SelectionState.Normal;
        g.SkinState = state;
        g.StateTint = TintFor(state, g.Style);
    }

    public Color TintFor(SelectionState state, UiStyle style) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    } ?? style.TintFor(state);

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;
    public virtual void OnPointerDown(PointerEventData e) => IsPressed = IsInteractable();
    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;
    public virtual void OnSelect() { }
    public virtual void OnDeselect() { }

    // ---- navigation ----

    internal bool IsNavigable(Transform? scope) =>
        Navigation != NavigationMode.None && IsInteractable() && Transform is RectTransform
        && (scope is null || Transform.IsChildOf(scope));

    /// <summary>Where a step in <paramref name="direction"/> goes from here: the explicit neighbour when set, else (automatic) the nearest selectable that way.</summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        var scope = EventSystem?.NavigationScope;
        var explicitNext = direction switch
        {
            MoveDirection.Up => SelectOnUp,
            MoveDirection.Down => SelectOnDown,
            MoveDirection.Left => SelectOnLeft,
            _ => SelectOnRight,
        };
        if (explicitNext is not null && !explicitNext.IsDestroyed && explicitNext.IsNavigable(null)) return explicitNext;
        if (Navigation != NavigationMode.Automatic || Transform is not RectTransform rt) return null;

        var from = Centre(rt.ScreenRect);
        var dir = direction switch
        {
            MoveDirection.Up => new Vector2(0, -1),
            MoveDirection.Down => new Vector2(0, 1),
            MoveDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Selectable? best = null;
        var bestCost = float.PositiveInfinity;
        foreach (var s in UiRegistry.Of(World).Selectables)
        {
            if (s == this || !s.IsNavigable(scope)) continue;
            var d = Centre(((RectTransform)s.Transform).ScreenRect) - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            // Sideways distance counts double, so a step keeps to its row or column when one is there.
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var cost = along + 2f * across;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = s;
            }
        }
        return best;
    }

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}

/// <summary>Runs <see cref="OnClick"/> when clicked, tapped or submitted while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public CallbackList OnClick = new();

    public event Action? Clicked;

    /// <summary>Presses the button as a click would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        Clicked?.Invoke();
        OnClick.Invoke();
    }

    public void OnPointerClick(PointerEventData e) => Press();
    public void OnSubmit() => Press();
}

/// <summary>
/// An on/off switch. <see cref="IsOn"/> is a plain field so scene data and clips can set it; set it
/// through <see cref="SetIsOn"/> to be told at once, a direct write is noticed and announced at the
/// end of the frame.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public bool IsOn;

    /// <summary>Shown while on (a tick or a dot).</summary>
    public Graphic? Checkmark;

    public ToggleGroup? Group;

    /// <summary>Runs after every change, by the pointer, a key or code.</summary>
    public CallbackList OnValueChanged = new();

    public event Action<bool>? ValueChanged;

    private bool announced;
    private ToggleGroup? joined;

    protected internal override void Awake() => announced = IsOn;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Join(Group);
        ShowState();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Join(null);
    }

    /// <summary>Switches on or off; a group that allows no empty choice refuses to switch its last toggle off.</summary>
    public void SetIsOn(bool value, bool notify = true)
    {
        if (!value && IsOn && joined is { AllowSwitchOff: false } g && g.ActiveToggle == this) return;
        IsOn = value;
        if (value) joined?.TurnOthersOff(this, notify);
        ShowState();
        if (notify) Announce();
        else announced = IsOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) SetIsOn(!IsOn);
    }

    public void OnSubmit()
    {
        if (IsInteractable()) SetIsOn(!IsOn);
    }

    protected internal override void LateUpdate()
    {
        if (Group != joined) Join(Group);
        if (IsOn != announced) SetIsOn(IsOn);
        ShowState();
        base.LateUpdate();
    }

    internal void ForceOff(bool notify)
    {
        IsOn = false;
        ShowState();
        if (notify) Announce();
        else announced = false;
    }

    private void Announce()
    {
        if (announced == IsOn) return;
        announced = IsOn;
        ValueChanged?.Invoke(IsOn);
        OnValueChanged.Invoke();
    }

    private void ShowState()
    {
        if (Checkmark is not null) Checkmark.Enabled = IsOn;
        if (EffectiveTargetGraphic is { } g) g.SkinOn = IsOn;
    }

    private void Join(ToggleGroup? group)
    {
        if (joined == group) return;
        joined?.Members.Remove(this);
        joined = group;
        if (group is null) return;
        group.Members.Add(this);
        if (IsOn) group.TurnOthersOff(this, notify: true);
    }
}

/// <summary>Toggles of which at most one is on; with <see cref="AllowSwitchOff"/> off, once one is on one always stays on.</summary>
public sealed class ToggleGroup : Behavior
{
    public bool AllowSwitchOff;

    internal readonly List<Toggle> Members = new();

    public IReadOnlyList<Toggle> Toggles => Members;

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in Members)
                if (t.IsOn) return t;
            return null;
        }
    }

    /// <summary>Switches every member off, whatever <see cref="AllowSwitchOff"/> says (a fresh choice).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in Members.ToArray()) t.ForceOff(notify);
    }

    internal void TurnOthersOff(Toggle keep, bool notify)
    {
        foreach (var t in Members.ToArray())
            if (t != keep && t.IsOn) t.ForceOff(notify);
    }
}
