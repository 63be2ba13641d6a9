using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Input.UI_EventSystem;

/// <summary>
/// Which page the keys and the pad drive. One page (an <see cref="EventSystem_Group"/>) has the
/// focus at a time and only it takes input; one of its buttons is where navigation starts from.
/// Sits next to the world's <see cref="EventSystem"/>.
/// </summary>
public sealed class EventSystemManager : Behavior
{
    /// <summary>
    /// Unscaled seconds with nothing selected while a page takes the focus: the key that opened the
    /// page is let go of before the new page can hear anything, and the pause page (time stopped)
    /// still gets its focus.
    /// </summary>
    public const float FocusDelay = 0.1f;

    public static EventSystemManager? Instance => Services.Find<EventSystemManager>();

    /// <summary>Raised with the group that now has the focus.</summary>
    public event Action<EventSystem_Group>? OnChangeFocus;

    /// <summary>The navigation system that holds the selection; null: the world's own.</summary>
    public EventSystem? BaseEventSystemComponent;

    public EventSystem_Group? CurrentGroup { get; private set; }
    public GameObject? SelectedObject { get; private set; }
    public EventSystem_Group? LastGroup { get; private set; }
    public GameObject? LastSelectedObject { get; private set; }

    /// <summary>Focus changes still waiting out their delay.</summary>
    public int Pending { get; private set; }

    private EventSystem? Events => BaseEventSystemComponent ?? EventSystem.Current(World);

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
        if (Pending > 0 && Events is { } events) events.NavigationHeld = false;
    }

    /// <summary>Gives <paramref name="group"/> the focus with <paramref name="selected"/> chosen, after the short delay; what had it becomes the last focus.</summary>
    public void ChangeFocus(EventSystem_Group? group, GameObject? selected)
    {
        LastGroup = CurrentGroup;
        LastSelectedObject = SelectedObject;
        StartFocusChange(group, selected);
    }

    /// <summary>Tells every group again who has the focus (a page built late learns it) and selects the current choice again.</summary>
    public void RefreshFocus()
    {
        if (CurrentGroup is { } group) OnChangeFocus?.Invoke(group);
        if (SelectedObject is { IsDestroyed: false, ActiveInHierarchy: true } selected) Events?.SetSelected(selected);
    }

    /// <summary>Back to where the focus was before the last change; twice in a row returns to the start.</summary>
    public void GoToLastFocus()
    {
        if (LastGroup is null || LastSelectedObject is null) return;
        var (group, selected) = (LastGroup, LastSelectedObject);
        LastGroup = CurrentGroup;
        LastSelectedObject = SelectedObject;
        StartFocusChange(group, selected);
    }

    private void StartFocusChange(EventSystem_Group? group, GameObject? selected)
    {
        Pending++;
        if (Events is { } events)
        {
            events.ClearSelection();
            events.NavigationHeld = true;
        }
        StartRoutine(FocusChange(group, selected));
    }

    private IEnumerator FocusChange(EventSystem_Group? group, GameObject? selected)
    {
        yield return Wait.UnscaledSeconds(FocusDelay);
        Pending--;
        CurrentGroup = group;
        if (group is not null) OnChangeFocus?.Invoke(group);
        SelectedObject = selected;
        if (Events is not { } events) yield break;
        if (Pending == 0) events.NavigationHeld = false;
        if (selected is { IsDestroyed: false, ActiveInHierarchy: true }) events.SetSelected(selected);
    }
}

/// <summary>
/// A page for keyboard and pad navigation: it takes input only while it has the focus of the
/// <see cref="EventSystemManager"/>. Put it on the page's root, next to the page's <see cref="CanvasGroup"/>
/// (one is added when there is none).
/// </summary>
public sealed class EventSystem_Group : Behavior
{
    /// <summary>The page's interactivity switch, taken at start.</summary>
    public CanvasGroup? Group;

    private EventSystemManager? manager;

    protected override void Start()
    {
        Group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        manager = EventSystemManager.Instance;
        if (manager is null) return;
        manager.OnChangeFocus += OnFocus;
        manager.RefreshFocus();
    }

    /// <summary>Whether this page takes input now.</summary>
    public bool IsFocused => Group is not { Interactable: false };

    private void OnFocus(EventSystem_Group focused)
    {
        if (Group is not null) Group.Interactable = focused == this;
    }

    protected override void OnDestroy()
    {
        if (manager is not null) manager.OnChangeFocus -= OnFocus;
        manager = null;
    }
}
