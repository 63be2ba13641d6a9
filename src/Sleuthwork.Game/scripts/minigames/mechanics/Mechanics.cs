using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.World;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>One item of an ordering puzzle; <see cref="MyIndex"/> is its place in the solution.</summary>
public sealed class OrderItem : Behavior
{
    public int MyIndex;
    public BoxCollider2D? Collider;
    [NonSerialized] public Vector3 FollowTarget;

    protected override void Awake()
    {
        Collider ??= GetComponent<BoxCollider2D>();
        FollowTarget = Transform.LocalPosition;
    }
}

/// <summary>
/// Order by position: an item is dragged along x; on release every item is sorted by its x and laid
/// out on the slots (local x = <see cref="SlotStart"/> + index × <see cref="SlotStep"/>). Solved when
/// the sorted order equals the items' own indexes.
/// </summary>
public sealed class OrderByPosition : Behavior
{
    public EngineCamera? Camera;
    public List<OrderItem> Items = new();
    public float SlotStart;
    public float SlotStep = 1f;
    public float MinX = -100f;
    public float MaxX = 100f;
    public float Speed = PuzzleFeel.BookFollow;
    [NonSerialized] public bool CanMove = true;

    public event Action<bool>? OnSorted;

    private readonly PuzzlePointer pointer = new();
    private OrderItem? held;

    protected override void Start() => Camera ??= GetComponentInParent<AdditiveBase>()?.MyCamera;

    protected override void Update()
    {
        pointer.Read(World, Camera);
        if (CanMove)
        {
            var p = new Vector2(pointer.Point.X, pointer.Point.Y);
            if (pointer.Down) held = Items.FirstOrDefault(i => i?.Collider is { } c && c.OverlapPoint(p));
            if (held is not null && pointer.Held)
            {
                var local = Transform.InverseTransformPoint(p);
                held.FollowTarget = held.Transform.LocalPosition with { X = Math.Clamp(local.X, MinX, MaxX) };
            }
            if (pointer.Up && held is not null)
            {
                held = null;
                OnSorted?.Invoke(Sort());
            }
        }
        foreach (var i in Items)
            if (i is not null) i.Transform.LocalPosition = PuzzleFeel.Follow(i.Transform.LocalPosition, i.FollowTarget, Time.DeltaTime, Speed);
    }

    /// <summary>Lays the items out on the slots by their x; true when that order is the solution.</summary>
    public bool Sort()
    {
        var sorted = Items.Where(i => i is not null).OrderBy(i => i.FollowTarget.X).ToList();
        for (var k = 0; k < sorted.Count; k++)
            sorted[k].FollowTarget = sorted[k].FollowTarget with { X = SlotStart + k * SlotStep };
        return IsSolved(sorted.Select(i => i.MyIndex));
    }

    public static bool IsSolved(IEnumerable<int> indexesInOrder) => indexesInOrder.Select((v, k) => v == k).All(b => b);
}

/// <summary>
/// Light reveal: a light follows the pointer once the press has lasted <see cref="MinHoldTime"/>;
/// hidden items show only while the light is over them. Items tagged <see cref="ParentTag"/> show and
/// hide their parent instead. A pan camera, when given, follows the light across ±<see cref="PanLimit"/>.
/// </summary>
public sealed class LightReveal : Behavior
{
    public const string ParentTag = "MiniGame_UnderCar_Items";

    public EngineCamera? Camera;
    public Transform? Light;
    public float Radius = 1.5f;
    public float MinHoldTime = 0.15f;
    public float FollowFactor = PuzzleFeel.LightFollow;
    public Vector3 Offset = new(0, 1, 0);
    public List<GameObject> Items = new();
    public Transform? PanCamera;
    public float PanLimit = 2.4f;
    [NonSerialized] public bool CanMove = true;

    public event Action<GameObject>? OnRevealed;

    private readonly PuzzlePointer pointer = new();
    private readonly HashSet<GameObject> lit = new();
    private Vector3 target;

    protected override void Start()
    {
        Camera ??= GetComponentInParent<AdditiveBase>()?.MyCamera;
        if (Light is not null) target = Light.LocalPosition;
        Apply();
    }

    protected override void Update()
    {
        pointer.Read(World, Camera);
        var dt = Time.DeltaTime;
        if (CanMove && Light is not null && pointer.Held && pointer.HeldTime >= MinHoldTime)
        {
            var world = pointer.Point + PuzzleFeel.TouchOffset(Offset);
            var parent = Light.Parent;
            var local = parent is null ? new Vector2(world.X, world.Y) : parent.InverseTransformPoint(new Vector2(world.X, world.Y));
            target = new Vector3(local, Light.LocalPosition.Z);
        }
        if (Light is not null) Light.LocalPosition = PuzzleFeel.Follow(Light.LocalPosition, target, dt, FollowFactor);
        if (PanCamera is not null && Light is not null)
        {
            var x = PuzzleFeel.PanForLight(Light.LocalPosition.X, PanLimit);
            PanCamera.LocalPosition = PanCamera.LocalPosition with { X = PuzzleFeel.Follow(PanCamera.LocalPosition.X, x, dt, 5f) };
        }
        Apply();
    }

    /// <summary>Sends the light to a world point by itself, as if the pointer had taken it there.</summary>
    public void MoveTo(Vector2 worldPoint)
    {
        if (Light is null) return;
        var parent = Light.Parent;
        var local = parent is null ? worldPoint : parent.InverseTransformPoint(worldPoint);
        target = new Vector3(local, Light.LocalPosition.Z);
    }

    private void Apply()
    {
        if (Light is null) return;
        var l = Light.Position2D;
        foreach (var item in Items)
        {
            if (item is null) continue;
            var inside = Vector2.Distance(item.Transform.Position2D, l) <= Radius;
            var shown = item.CompareTag(ParentTag) ? item.Transform.Parent?.GameObject : item;
            if (shown is null) continue;
            if (inside && lit.Add(item))
            {
                shown.SetActive(true);
                OnRevealed?.Invoke(item);
            }
            else if (!inside)
            {
                lit.Remove(item);
                if (shown.ActiveSelf) shown.SetActive(false);
            }
        }
    }
}

/// <summary>
/// Code entry: pressed keys are appended to a text; when it reaches the code's length it is compared
/// after <see cref="CompareDelay"/> seconds and accepted, or cleared.
/// </summary>
public sealed class CodeEntry : Behavior
{
    public string Code = "";
    public Text? Display;
    public bool ShowStars;
    public float CompareDelay = 1f;
    [NonSerialized] public string Typed = "";
    [NonSerialized] public bool CanType = true;

    public event Action? OnAccepted;
    public event Action? OnRejected;

    /// <summary>A key of the pad, bound in the scene data with its text.</summary>
    public void Press(string key)
    {
        if (!CanType || Typed.Length >= Code.Length) return;
        Typed += key;
        Show();
        if (Typed.Length < Code.Length) return;
        CanType = false;
        CallLater(nameof(Compare), CompareDelay);
    }

    public void Compare()
    {
        var right = Matches(Typed, Code);
        Typed = "";
        CanType = !right;
        Show();
        if (right) OnAccepted?.Invoke();
        else OnRejected?.Invoke();
    }

    public static bool Matches(string typed, string code) => string.Equals(typed, code, StringComparison.Ordinal);

    private void Show()
    {
        if (Display is not null) Display.Value = ShowStars ? new string('*', Typed.Length) : Typed;
    }
}

/// <summary>
/// A disc or dial turned by the pointer: while held, its rotation follows the pointer's angle around
/// its centre (atan2 in degrees, [0, 360)), kept relative to where it was grabbed. Released, it
/// settles on the nearest of <see cref="Steps"/> stops when it has any.
/// </summary>
public sealed class RotatingDial : Behavior
{
    public EngineCamera? Camera;
    public Transform? Dial;
    public BoxCollider2D? Collider;
    public int Steps;
    public float FollowFactor = PuzzleFeel.DoorPieceRotation;
    public float ReturnFactor = PuzzleFeel.DialReturnSlow;
    [NonSerialized] public bool CanMove = true;

    public event Action<float>? OnReleased;

    private readonly PuzzlePointer pointer = new();
    private bool held;
    private float grab;
    private float target;

    public float Angle => PuzzleFeel.NormalizeAngle(Dial?.LocalRotation ?? 0f);

    protected override void Start()
    {
        Camera ??= GetComponentInParent<AdditiveBase>()?.MyCamera;
        Dial ??= Transform;
        Collider ??= GetComponent<BoxCollider2D>();
        target = Dial.LocalRotation;
    }

    protected override void Update()
    {
        if (Dial is null) return;
        pointer.Read(World, Camera);
        var p = new Vector2(pointer.Point.X, pointer.Point.Y);
        var pointerAngle = PuzzleFeel.PointerAngle(Dial.Position2D, p);
        if (CanMove && pointer.Down && Collider is not null && Collider.OverlapPoint(p))
        {
            held = true;
            grab = pointerAngle - Dial.LocalRotation;
        }
        var factor = FollowFactor;
        if (held && pointer.Held) target = Dial.LocalRotation + ShortestTurn(Dial.LocalRotation, pointerAngle - grab);
        if (held && (pointer.Up || !CanMove))
        {
            held = false;
            if (Steps > 0) target = Snap(target, Steps);
            OnReleased?.Invoke(PuzzleFeel.NormalizeAngle(target));
        }
        if (!held) factor = ReturnFactor;
        Dial.LocalRotation = PuzzleFeel.Follow(Dial.LocalRotation, target, Time.DeltaTime, factor);
    }

    /// <summary>The signed turn in (−180, 180] from one angle to another.</summary>
    public static float ShortestTurn(float from, float to)
    {
        var d = PuzzleFeel.NormalizeAngle(to - from);
        return d > 180f ? d - 360f : d;
    }

    public static float Snap(float angle, int steps)
    {
        var step = 360f / steps;
        return MathF.Round(angle / step, MidpointRounding.AwayFromZero) * step;
    }
}

/// <summary>Sequence taps: the items must be tapped in list order; a wrong tap starts the sequence again.</summary>
public sealed class SequenceTaps : Behavior
{
    public EngineCamera? Camera;
    public List<BoxCollider2D> Items = new();
    [NonSerialized] public int Next;
    [NonSerialized] public bool CanMove = true;

    public event Action<int>? OnRight;
    public event Action? OnWrong;
    public event Action? OnDone;

    private readonly PuzzlePointer pointer = new();

    protected override void Start() => Camera ??= GetComponentInParent<AdditiveBase>()?.MyCamera;

    protected override void Update()
    {
        pointer.Read(World, Camera);
        if (!CanMove || !pointer.Down) return;
        var p = new Vector2(pointer.Point.X, pointer.Point.Y);
        var hit = Items.FindIndex(c => c is not null && c.GameObject.ActiveInHierarchy && c.OverlapPoint(p));
        if (hit >= 0) Tap(hit);
    }

    /// <summary>Item <paramref name="index"/> was tapped.</summary>
    public void Tap(int index)
    {
        if (Next >= Items.Count) return;
        if (index != Next)
        {
            Next = 0;
            OnWrong?.Invoke();
            return;
        }
        Next++;
        OnRight?.Invoke(index);
        if (Next == Items.Count) OnDone?.Invoke();
    }
}
