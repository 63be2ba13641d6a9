using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Input.UI_EventSystem;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The pause button and the pause page of the gameplay scene. Reachable only while the character is
/// free on a playable map, so no dialogue, puzzle or film can be paused from under itself.
/// </summary>
public sealed class PauseSystem : Behavior
{
    /// <summary>Phones get finger-sized controls; a desktop shows them smaller.</summary>
    public const float DesktopScale = 0.65f;

    public RectTransform? ButtonRectTransform;
    public RectTransform? PanelRectTransform;
    public GameObject? BaseObject;
    public GameObject? PauseButtonObject;
    public GameObject? PausePageObject;

    /// <summary>The page's two faces: the menu (resume, options, main menu) and the options reachable in play.</summary>
    public GameObject? MenuObject;
    public GameObject? OptionsPageObject;

    /// <summary>Selected when the page opens, so the keyboard and the pad can resume at once.</summary>
    public Selectable? FirstButton;

    [NonSerialized] public bool isPause;

    private bool leaving;

    protected override void Start()
    {
        var scale = Platform.Current == PlatformTargetManager.PlatformType.PC ? DesktopScale : 1f;
        if (ButtonRectTransform is not null) ButtonRectTransform.LocalScale = new(scale, scale, 1);
        if (PanelRectTransform is not null) PanelRectTransform.LocalScale = new(scale, scale, 1);
        GamePlayManager.Instance?.GoToPause(false);
        ShowPage(false);
    }

    /// <summary>Shown exactly while the character is free, the map is one to play (before any map: while free) and no black page covers the screen.</summary>
    public bool IsReachable
    {
        get
        {
            if (GamePlayManager.Instance is not { } manager) return false;
            if (manager.CurrentChracterState != CharacterState.Free) return false;
            if (HideUnderBlackPage.Covered) return false;
            return manager.MyEnvironment is not { } env || !env.IsCinematic;
        }
    }

    protected override void Update()
    {
        if (isPause) World.Screen.Idle = true;
        var reachable = IsReachable;
        if (BaseObject is not null && BaseObject.ActiveSelf != reachable) BaseObject.SetActive(reachable);
        if (!reachable || leaving || !World.Input.GetButtonDown(InputState.CancelButton)) return;
        if (!isPause) OnPauseClick();
        else if (OptionsPageObject is { ActiveSelf: true }) OnOptionsBackClick();
        else OnResumeClick();
    }

    public void OnPauseClick()
    {
        if (leaving || !IsReachable) return;
        isPause = true;
        GamePlayManager.Instance?.GoToPause(true);
        ShowPage(true);
    }

    public void OnResumeClick()
    {
        if (leaving) return;
        isPause = false;
        GamePlayManager.Instance?.GoToPause(false);
        ShowPage(false);
    }

    public void OnOptionsClick()
    {
        if (!isPause || OptionsPageObject is null) return;
        MenuObject?.SetActive(false);
        OptionsPageObject.SetActive(true);
        FocusFirst(OptionsPageObject);
    }

    public void OnOptionsBackClick()
    {
        OptionsPageObject?.SetActive(false);
        MenuObject?.SetActive(true);
        FocusFirst(null);
    }

    /// <summary>Once: a second click while the fade runs must not start a second load.</summary>
    public void OnMainMenuClick()
    {
        if (leaving) return;
        leaving = true;
        Services.Find<IPuzzleSkipWaits>()?.EndAllSkipWaits();
        Scenes.Load(SceneEnum.Menu, true);
    }

    private void ShowPage(bool show)
    {
        PausePageObject?.SetActive(show);
        PauseButtonObject?.SetActive(!show);
        OptionsPageObject?.SetActive(false);
        MenuObject?.SetActive(true);
        if (show) FocusFirst(null);
        else if (EventSystem.Current(World) is { } events && PausePageObject is not null && events.Selected is { } s && IsUnder(s, PausePageObject))
            events.ClearSelection();
    }

    // Each face of the page is a focus group of its own; without the focus groups (a bare test
    // world) the first button is simply selected.
    private void FocusFirst(GameObject? page)
    {
        var target = page?.GetComponentInChildren<Selectable>() ?? FirstButton;
        var face = page ?? MenuObject;
        if (EventSystemManager.Instance is { } focus && face?.GetComponent<EventSystem_Group>() is { } group)
        {
            focus.ChangeFocus(group, target?.GameObject);
            return;
        }
        if (EventSystem.Current(World) is not { } events) return;
        if (target is not null && target.GameObject.ActiveInHierarchy) events.SetSelected(target.GameObject);
    }

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }
}
