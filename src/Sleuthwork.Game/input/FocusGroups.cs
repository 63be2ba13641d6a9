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

    /// <summary>The group the latest change is heading for (the current one once the delay is over).</summary>
    public EventSystem_Group? RequestedGroup { get; private set; }

    // Pages that had the focus, latest last, each with the choice it had: where the focus goes back
    // to when the page holding it closes and the last one has closed too.
    private readonly List<(EventSystem_Group Group, GameObject? Selected)> history = new();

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
        // A modal page on show (the dialogue) keeps the focus: a page asking meanwhile is where
        // the focus goes once it closes.
        if (RequestedGroup is { Modal: true, IsShown: true } modal && group != modal && group is not { Modal: true })
        {
            LastGroup = group;
            LastSelectedObject = selected;
            Remember(group, selected);
            return;
        }
        LastGroup = CurrentGroup;
        LastSelectedObject = CurrentChoice();
        Remember(CurrentGroup, LastSelectedObject);
        StartFocusChange(group, selected);
    }

    /// <summary>
    /// A page closed: if it had (or was getting) the focus, the focus goes back to the page that had
    /// it before, or else to the latest page still on show, at the choice it had; with none, to nobody.
    /// </summary>
    public void ReturnFocus(EventSystem_Group leaving)
    {
        if (RequestedGroup != leaving)
        {
            history.RemoveAll(h => h.Group == leaving);
            return;
        }
        Remember(leaving, CurrentChoice());
        EventSystem_Group? target = null;
        GameObject? selected = null;
        if (LastGroup is { IsShown: true } last && last != leaving) (target, selected) = (last, LastSelectedObject);
        else
            for (var i = history.Count - 1; i >= 0; i--)
                if (history[i].Group is { IsShown: true } g && g != leaving)
                {
                    (target, selected) = (g, history[i].Selected);
                    break;
                }
        history.RemoveAll(h => h.Group == leaving || h.Group.IsDestroyed);
        if (target is not null && selected is not { IsDestroyed: false, ActiveInHierarchy: true }) selected = target.First();
        LastGroup = leaving;
        LastSelectedObject = null;
        StartFocusChange(target, selected);
    }

    // What is chosen now: the navigation system's choice when it lies on the current page (the
    // player may have moved since the page took the focus), else the choice the page was given.
    private GameObject? CurrentChoice()
    {
        if (Events?.Selected is { IsDestroyed: false } s && CurrentGroup is { IsDestroyed: false } g && s.Transform.IsChildOf(g.Transform)) return s;
        return SelectedObject;
    }

    private void Remember(EventSystem_Group? group, GameObject? selected)
    {
        if (group is null || group.IsDestroyed) return;
        history.RemoveAll(h => h.Group == group);
        history.Add((group, selected));
        if (history.Count > 16) history.RemoveAt(0);
    }

    /// <summary>Tells every group again who has the focus (a page built late learns it) and selects the current choice again.</summary>
    public void RefreshFocus()
    {
        if (CurrentGroup is { } group) OnChangeFocus?.Invoke(group);
        // While a change waits nothing is chosen; otherwise the choice stands where the player moved it.
        if (Pending > 0) return;
        SelectedObject = CurrentChoice();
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
        RequestedGroup = group;
        Remember(group, selected);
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
        if (Pending == 0) Log.Info("Focus: " + (group is null ? "none" : group.GameObject.Name + (selected is null ? "" : " at " + selected.Name)));
        if (Events is not { } events) yield break;
        if (Pending == 0) events.NavigationHeld = false;
        // Nothing to choose on the page (the dialogue box) chooses nothing, whatever was chosen meanwhile.
        events.SetSelected(selected is { IsDestroyed: false, ActiveInHierarchy: true } ? selected : null);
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

    /// <summary>
    /// The page takes the focus itself whenever it comes on show (at <see cref="FirstSelected"/>), and
    /// gives it back when it goes: for pages that open from the story rather than from a menu button
    /// (the dialogue, a puzzle's screen). Pages a controller focuses leave it off.
    /// </summary>
    public bool FocusWhenShown;

    /// <summary>Where the keys start on this page; null: its first usable button.</summary>
    public GameObject? FirstSelected;

    /// <summary>While on show with the focus, no other page takes it (the dialogue box covers everything behind it).</summary>
    public bool Modal;

    private EventSystemManager? manager;
    private bool started;

    /// <summary>The page is on show.</summary>
    public bool IsShown => !IsDestroyed && IsActiveAndEnabled;

    protected override void Start()
    {
        Group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        manager = EventSystemManager.Instance;
        started = true;
        if (manager is null) return;
        manager.OnChangeFocus += OnFocus;
        manager.RefreshFocus();
        if (FocusWhenShown) manager.ChangeFocus(this, First());
    }

    protected override void OnEnable()
    {
        if (started && FocusWhenShown) EventSystemManager.Instance?.ChangeFocus(this, First());
    }

    protected override void OnDisable()
    {
        if (started) EventSystemManager.Instance?.ReturnFocus(this);
    }

    /// <summary>Where the keys start: <see cref="FirstSelected"/> when on show, else the first button of the page that can be used.</summary>
    public GameObject? First()
    {
        if (FirstSelected is { IsDestroyed: false, ActiveInHierarchy: true } first) return first;
        foreach (var s in GetComponentsInChildren<Selectable>())
            if (s.Interactable && s.Navigation != NavigationMode.None) return s.GameObject;
        return null;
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
