using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Game.Shell;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Input;

public enum MouseOrTouchType
{
    None = 0,
    TouchOrMouseDown = 1,
    DetouchOrMouseUp = 2,
    TouchingOrHold = 3,
    Cancel = 4,
}

public enum UiGroups
{
    None = 0,
    General = 1,
}

/// <summary>One pointer event; a single object per manager is reused for every event, so listeners copy what they keep.</summary>
public sealed class MouseOrTouchEvent
{
    public MouseOrTouchType type;

    /// <summary>World point where the ray hit the collider.</summary>
    public Vector3 pos;

    /// <summary>Index in this frame's touch list; 0 for the mouse.</summary>
    public int mouseOrTouchIndex;

    public void CopyFrom(MouseOrTouchEvent other)
    {
        type = other.type;
        pos = other.pos;
        mouseOrTouchIndex = other.mouseOrTouchIndex;
    }
}

public delegate void UIGroupChangeDelegate(UiGroups[] grpsArr);

public delegate void MouseOrTouchEventDelegate(Collider2D collider, MouseOrTouchEvent mouseOrTouchEvent);

/// <summary>
/// Casts a ray from every registered camera through the mouse or each touch, every frame, and hands every
/// hit to whoever listens. Which objects take input is decided by the active UI groups.
/// </summary>
public sealed class InputManager : Behavior
{
    public UiGroups[] UIGROUPS = [UiGroups.General];
    public EngineCamera[] MYCAMERAS = [];

    /// <summary>The only layers pointer rays can hit.</summary>
    public int UI_Layers = ~0;

    private bool isPhone;
    private readonly MouseOrTouchEvent evt = new();

    static InputManager() => GameContext.Resetting += () =>
    {
        ActiveUI_Groups = [UiGroups.General];
        InputCamerasArr = null;
        OnUIGroupChangeEvent = null;
        OnMouseOrTouchEvent = null;
    };

    public static InputManager? Instance => Services.Find<InputManager>();

    public static UiGroups[] ActiveUI_Groups { get; private set; } = [UiGroups.General];

    /// <summary>Absent until the first manager starts.</summary>
    public static EngineCamera[]? InputCamerasArr { get; private set; }

    public static event UIGroupChangeDelegate? OnUIGroupChangeEvent;
    public static event MouseOrTouchEventDelegate? OnMouseOrTouchEvent;

    protected override void Awake()
    {
        Services.Provide(this);
        var platform = PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC;
        isPhone = platform is PlatformTargetManager.PlatformType.Android or PlatformTargetManager.PlatformType.IOS;
    }

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    protected override void Start()
    {
        SetActiveUIGroups(UIGROUPS);
        InputCamerasArr = MYCAMERAS.ToArray();
    }

    public static void SetActiveUIGroups(UiGroups[] grpsArr)
    {
        ActiveUI_Groups = grpsArr;
        OnUIGroupChangeEvent?.Invoke(grpsArr);
    }

    public void AddCamera(EngineCamera camera)
    {
        InputCamerasArr = [.. InputCamerasArr ?? [], camera];
        Log.Info(camera.Name);
    }

    public void RemoveCamera(EngineCamera camera) =>
        InputCamerasArr = (InputCamerasArr ?? []).Where(c => c != camera).ToArray();

    public void SetActive(bool active) => Enabled = active;

    protected override void Update()
    {
        var cameras = InputCamerasArr;
        if (cameras is null) return;
        var input = World.Input;
        if (!isPhone)
        {
            var type = input.GetPointerDown(0) ? MouseOrTouchType.TouchOrMouseDown
                : input.GetPointer(0) ? MouseOrTouchType.TouchingOrHold
                : input.GetPointerUp(0) ? MouseOrTouchType.DetouchOrMouseUp
                : MouseOrTouchType.None;
            if (type == MouseOrTouchType.None || PressBelongsToUi(-1, type)) return;
            foreach (var camera in cameras)
            {
                if (OnMouseOrTouchEvent is null) continue;
                if (!camera.IsAlive()) continue;
                Raise(camera, input.PointerPosition, type, 0);
            }
            return;
        }

        var touches = input.Touches;
        for (var t = 0; t < touches.Count; t++)
        {
            foreach (var camera in cameras)
            {
                if (!camera.IsAlive()) continue;
                if (OnMouseOrTouchEvent is null) continue;
                var type = touches[t].Phase switch
                {
                    TouchPhase.Began => MouseOrTouchType.TouchOrMouseDown,
                    TouchPhase.Moved or TouchPhase.Stationary => MouseOrTouchType.TouchingOrHold,
                    _ => MouseOrTouchType.DetouchOrMouseUp,
                };
                if (PressBelongsToUi(touches[t].FingerId, type)) continue;
                Raise(camera, touches[t].Position, type, t);
            }
        }
    }

    private readonly HashSet<int> pressesOnUi = new();

    /// <summary>
    /// A press that begins on a button, the inventory bar or any other widget is the widget's from
    /// down to up: the map must not also walk or pick a hotspot under it.
    /// </summary>
    private bool PressBelongsToUi(int pointerId, MouseOrTouchType type)
    {
        if (type == MouseOrTouchType.TouchOrMouseDown)
        {
            if (Sleuthwork.Engine.UI.EventSystem.Current(World)?.IsPointerOverUI(pointerId) == true) pressesOnUi.Add(pointerId);
            else pressesOnUi.Remove(pointerId);
        }
        var onUi = pressesOnUi.Contains(pointerId);
        if (type == MouseOrTouchType.DetouchOrMouseUp) pressesOnUi.Remove(pointerId);
        return onUi;
    }

    private void Raise(EngineCamera camera, Vector2 screen, MouseOrTouchType type, int index)
    {
        var hits = World.Physics.RaycastFromCamera(camera, screen, UI_Layers);
        foreach (var hit in hits)
        {
            evt.type = type;
            evt.mouseOrTouchIndex = index;
            evt.pos = new Vector3(hit.Point, hit.Collider.Transform.Position.Z);
            OnMouseOrTouchEvent?.Invoke(hit.Collider, evt);
        }
    }
}
