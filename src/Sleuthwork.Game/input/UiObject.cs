/*
 * Turns the input manager's ray hits into player actions in three stages. UiObject keeps the hits
 * on its own collider and raises press, hold, release and cancel. TouchPad fetches a UiObject
 * component and reduces those to start, hold and cancel. InputController times them and tells the
 * gameplay manager of a tap, a hold or the end of a hold. UiObject subscribes when enabled, the
 * other two in Start, so a stage hears nothing before then.
 */
using System.Collections;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Input;

/// <summary>
/// Something that can be pressed: keeps the pointer hits on its own collider and turns them into press,
/// hold, release and cancel. A cancel comes when a held pointer stops reaching it. It takes input only
/// while its group is active.
/// </summary>
public sealed class UiObject : Behavior
{
    public delegate void onTouchOrMouse(MouseOrTouchEvent mouseOrTouchEvent);

    public delegate void onPointer(Vector3 pos, int index);

    public UiGroups MyUI_Group = UiGroups.General;

    public event onTouchOrMouse? OnTouchOrMouseEvent;
    public event onPointer? OnTouchOrMouseDownEvent;
    public event onPointer? OnDetouchOrMouseUpEvent;
    public event onPointer? OnTouchingOrHoldEvent;
    public event onPointer? OnCancelEvent;

    private Collider2D? myCollider;
    /// <summary>
    /// Flips on a hit and again when a check ends. With one hit a frame: the press in frame 1 makes
    /// it true; the hold in frame 2 makes it false, so the first check stays quiet and sets it true
    /// again; with no hit in frame 3 the second check finds true and cancels.
    /// </summary>
    private bool cancelFlag;
    /// <summary>
    /// Mirrors whether OnPointerHit is subscribed, so that applying groups repeatedly cannot
    /// subscribe it twice and double every event.
    /// </summary>
    private bool listening;
    private readonly MouseOrTouchEvent _cancelEvent = new();

    protected override void Awake()
    {
        myCollider = GetComponent<Collider2D>();
        if (myCollider is not null) myCollider.Enabled = false;
    }

    protected override void OnEnable()
    {
        InputManager.OnUIGroupChangeEvent += ApplyGroups;
        // Group changes made while this was disabled went unheard, so the current groups are
        // applied at once.
        ApplyGroups(InputManager.ActiveUI_Groups);
    }

    protected override void OnDisable()
    {
        InputManager.OnUIGroupChangeEvent -= ApplyGroups;
        // The input event is static and would go on calling a disabled object that stayed
        // subscribed.
        Listen(false);
        if (myCollider is not null) myCollider.Enabled = false;
    }

    private void ApplyGroups(UiGroups[] groups)
    {
        if (myCollider is not null) myCollider.Enabled = false;
        Listen(false);
        // Collider and subscription are already off here, so returning leaves the object without
        // input; an empty group list does the same.
        if (Array.IndexOf(groups, MyUI_Group) < 0) return;
        if (myCollider is not null) myCollider.Enabled = true;
        Listen(true);
    }

    private void Listen(bool on)
    {
        if (on == listening) return;
        listening = on;
        if (on) InputManager.OnMouseOrTouchEvent += OnPointerHit;
        else InputManager.OnMouseOrTouchEvent -= OnPointerHit;
    }

    private void OnPointerHit(Collider2D collider, MouseOrTouchEvent e)
    {
        // Hits on other colliders arrive here too; without a collider of its own the object reacts
        // to none.
        if (collider != myCollider) return;
        switch (e.type)
        {
            case MouseOrTouchType.TouchingOrHold: OnTouchingOrHoldEvent?.Invoke(e.pos, e.mouseOrTouchIndex); break;
            case MouseOrTouchType.DetouchOrMouseUp: OnDetouchOrMouseUpEvent?.Invoke(e.pos, e.mouseOrTouchIndex); break;
            case MouseOrTouchType.TouchOrMouseDown: OnTouchOrMouseDownEvent?.Invoke(e.pos, e.mouseOrTouchIndex); break;
        }
        OnTouchOrMouseEvent?.Invoke(e);

        cancelFlag = !cancelFlag;
        // The manager overwrites its event object on the next hit, so the check one frame later
        // needs a copy.
        _cancelEvent.CopyFrom(e);
        // A handler called above may have deactivated the object; then no check is started.
        if (GameObject.ActiveInHierarchy) StartRoutine(CancelCheck());
    }

    // One frame later, after that frame's ray dispatch: if no newer event flipped the flag back, the held
    // pointer has left the object.
    private IEnumerator CancelCheck()
    {
        yield return null;
        if (cancelFlag && _cancelEvent.type is MouseOrTouchType.TouchOrMouseDown or MouseOrTouchType.TouchingOrHold)
        {
            _cancelEvent.type = MouseOrTouchType.Cancel;
            OnCancelEvent?.Invoke(_cancelEvent.pos, _cancelEvent.mouseOrTouchIndex);
            OnTouchOrMouseEvent?.Invoke(_cancelEvent);
        }
        cancelFlag = !cancelFlag;
    }
}

/// <summary>Folds a <see cref="UiObject"/>'s press, hold, release and cancel into one stream of touch results.</summary>
public sealed class TouchPad : Behavior
{
    public enum TouchState
    {
        Start = 0,
        Hold = 1,
        /// <summary>A release and a cancel alike.</summary>
        Cancel = 2,
    }

    public delegate void TouchResult(int index, TouchState state, Vector3 pos);

    public event TouchResult? OnTocuhResult;

    private UiObject? ui;

    protected override void Start()
    {
        ui = GetComponent<UiObject>();
        if (ui is null)
        {
            Log.Error("Touch pad without a UiObject: " + GameObject.Path);
            return;
        }
        ui.OnTouchOrMouseDownEvent += (pos, index) => SendEvent(index, TouchState.Start, pos);
        ui.OnTouchingOrHoldEvent += (pos, index) => SendEvent(index, TouchState.Hold, pos);
        ui.OnDetouchOrMouseUpEvent += (pos, index) => SendEvent(index, TouchState.Cancel, pos);
        ui.OnCancelEvent += (pos, index) => SendEvent(index, TouchState.Cancel, pos);
    }

    public void SendEvent(int index, TouchState state, Vector3 pos) => OnTocuhResult?.Invoke(index, state, pos);
}

/// <summary>Decides, on the gameplay scene's touch pad, whether the player tapped or held, and tells the gameplay manager.</summary>
public sealed class InputController : Behavior
{
    public enum ControllType
    {
        Normal = 0,
        Minigame1 = 1,
    }

    public ControllType CurrentControll = ControllType.Normal;
    /// <summary>
    /// Time from press until a hold event counts as holding: at 0.25, after a press at 10.0, a hold
    /// event at 10.2 does nothing and one at 10.25 starts the hold.
    /// </summary>
    public float TimeForHolding = 0.25f;

    [NonSerialized] public float startTouchTime;
    [NonSerialized] public bool holding;
    private TouchPad? pad;

    public static InputController? Instance => Services.Find<InputController>();

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
        if (pad is not null) pad.OnTocuhResult -= OnTouch;
    }

    protected override void Start()
    {
        pad = GetComponent<TouchPad>();
        if (pad is not null) pad.OnTocuhResult += OnTouch;
    }

    private void OnTouch(int index, TouchPad.TouchState state, Vector3 pos)
    {
        // Only touch 0 or the mouse drives the game, and outside Normal even the end of a touch is
        // dropped.
        if (index != 0 || CurrentControll != ControllType.Normal) return;
        var manager = GamePlayManager.Instance;
        var hint = manager?.ToturialClass;
        var now = Time.Time;
        switch (state)
        {
            case TouchPad.TouchState.Start:
                holding = false;
                startTouchTime = now;
                if (hint is { IsActive: true }) hint.Hide();
                break;
            case TouchPad.TouchState.Hold:
                if (now >= startTouchTime + TimeForHolding)
                {
                    holding = true;
                    // Runs again on each later hold event, so the manager keeps receiving the
                    // pointer's current position.
                    manager?.OnHoldInGame(pos);
                }
                break;
            case TouchPad.TouchState.Cancel:
                // The flag decides, not the clock: a touch that ends before a hold was reported is
                // a tap, even if the pointer only slid off the pad.
                if (holding) manager?.OnStopHoldInGame(pos);
                else manager?.OnTapInGame(pos);
                holding = false;
                startTouchTime = now;
                if (hint is { IsActive: true }) hint.Show();
                break;
        }
    }
}
