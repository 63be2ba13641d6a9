using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.World;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// One thing a puzzle lets the player drag: where it starts, where it belongs, and what shows while
/// it is held. Positions are local to the board that holds the pieces.
/// </summary>
public sealed class DragPiece : Behavior
{
    public Vector3 StartPos;
    public Vector3 PieceTargetPos;

    /// <summary>The tilt it lies at before it is placed; on its target it lies straight.</summary>
    public float StartRotation;

    /// <summary>A piece without a target (junk on a pile) is only moved, never locked.</summary>
    public bool HasTarget = true;

    public BoxCollider2D? Collider;
    public SpriteRenderer? Renderer;

    /// <summary>Shown while the piece is held (a glow, a lifted shadow).</summary>
    public GameObject? HeldObj;

    [NonSerialized] public bool inTargetPos;
    [NonSerialized] public Vector3 FollowTarget;

    protected override void Awake()
    {
        Collider ??= GetComponent<BoxCollider2D>();
        Renderer ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        FollowTarget = Transform.LocalPosition;
    }

    public bool Contains(Vector2 world) => Collider is not null && Collider.OverlapPoint(world);

    /// <summary>Back to its start, unlocked.</summary>
    public void ResetToStart()
    {
        inTargetPos = false;
        Transform.LocalPosition = StartPos;
        Transform.LocalRotation = StartRotation;
        FollowTarget = StartPos;
    }

    /// <summary>Straight onto its target, locked (a solved layout, a skip).</summary>
    public void PlaceOnTarget()
    {
        inTargetPos = true;
        Transform.LocalPosition = PieceTargetPos;
        Transform.LocalRotation = 0;
        FollowTarget = PieceTargetPos;
    }
}

public enum PickRule
{
    /// <summary>The first piece of the list under the pointer.</summary>
    FirstInList = 0,
    /// <summary>The piece drawn in front under the pointer (the one moved last).</summary>
    FrontMost = 1,
    /// <summary>The piece whose middle is nearest the pointer, within <see cref="DragToTarget.PickDistance"/>, whether or not the pointer is on it.</summary>
    Nearest = 2,
}

/// <summary>
/// Drag to target: the player holds a piece (after <see cref="MinHoldTime"/>), it follows the pointer
/// smoothly, and released within <see cref="SnapDistance"/> of its target it snaps there and locks.
/// When every piece with a target is locked, <see cref="OnAllPlaced"/> is raised once.
/// </summary>
public sealed class DragToTarget : Behavior
{
    public EngineCamera? Camera;
    public List<DragPiece> Pieces = new();
    public float SnapDistance = 2f;
    public float FollowFactor = PuzzleFeel.PieceFollow;
    public float MinHoldTime;

    /// <summary>Added to the dragged position on phones, so the piece shows above the finger.</summary>
    public Vector3 Offset = new(0, 1, 0);

    public PickRule Pick = PickRule.FirstInList;

    /// <summary>How far from a piece's middle a press still takes it, for <see cref="PickRule.Nearest"/>.</summary>
    public float PickDistance = 1f;

    /// <summary>A picked piece is drawn in front: sorting order = this plus its rank among the pieces.</summary>
    public int SortingBase;

    /// <summary>Pieces may be dragged; a puzzle clears it during its sequences and once won.</summary>
    [NonSerialized] public bool CanMove = true;

    public event Action<DragPiece>? OnPicked;
    public event Action<DragPiece>? OnPlaced;
    public event Action<DragPiece>? OnMissed;
    public event Action<DragPiece>? OnDropped;
    public event Action? OnAllPlaced;

    [NonSerialized] public DragPiece? Selected;
    private readonly PuzzlePointer pointer = new();
    private bool dragging;
    private bool allRaised;
    private readonly List<DragPiece> order = new();

    protected override void Start()
    {
        Camera ??= GetComponentInParent<AdditiveBase>()?.MyCamera;
        order.Clear();
        order.AddRange(Pieces.Where(p => p is not null));
        ApplySorting();
    }

    public bool AllPlaced => Pieces.Where(p => p is not null && p.HasTarget).All(p => p.inTargetPos);

    protected override void Update()
    {
        pointer.Read(World, Camera);
        var dt = Time.DeltaTime;
        if (CanMove)
        {
            if (pointer.Down) Press(new Vector2(pointer.Point.X, pointer.Point.Y));
            if (Selected is { } held && pointer.Held && pointer.HeldTime >= MinHoldTime)
            {
                dragging = true;
                if (held.HeldObj is { } glow) glow.SetActive(true);
                held.FollowTarget = ToLocal(pointer.Point + PuzzleFeel.TouchOffset(Offset), held.Transform.LocalPosition.Z);
            }
            if (pointer.Up && Selected is not null) Release();
        }
        else if (Selected is not null) Release();

        foreach (var p in Pieces)
            if (p is not null && !p.inTargetPos) p.Transform.LocalPosition = PuzzleFeel.Follow(p.Transform.LocalPosition, p.FollowTarget, dt, FollowFactor);
    }

    private Vector3 ToLocal(Vector3 world, float z)
    {
        var local = Transform.InverseTransformPoint(new Vector2(world.X, world.Y));
        return new Vector3(local, z);
    }

    /// <summary>The piece under a world point by the pick rule, or none; locked pieces are not picked.</summary>
    public DragPiece? PieceAt(Vector2 world)
    {
        if (Pick == PickRule.Nearest)
        {
            DragPiece? best = null;
            var bestDistance = PickDistance;
            foreach (var p in Pieces)
            {
                if (p is not { inTargetPos: false } || !p.GameObject.ActiveInHierarchy) continue;
                var d = Vector2.Distance(p.Transform.Position2D, world);
                if (d < bestDistance || (best is null && d <= PickDistance))
                {
                    best = p;
                    bestDistance = d;
                }
            }
            return best;
        }
        if (Pick == PickRule.FrontMost)
        {
            for (var i = order.Count - 1; i >= 0; i--)
                if (order[i] is { inTargetPos: false } p && p.IsAlive() && p.GameObject.ActiveInHierarchy && p.Contains(world)) return p;
            return null;
        }
        foreach (var p in Pieces)
            if (p is { inTargetPos: false } && p.GameObject.ActiveInHierarchy && p.Contains(world)) return p;
        return null;
    }

    private void Press(Vector2 world)
    {
        if (PieceAt(world) is not { } piece) return;
        Selected = piece;
        dragging = false;
        order.Remove(piece);
        order.Add(piece);
        ApplySorting();
        OnPicked?.Invoke(piece);
    }

    private void Release()
    {
        var piece = Selected!;
        Selected = null;
        if (piece.HeldObj is { } glow) glow.SetActive(false);
        if (!dragging) return;
        dragging = false;
        // Judged where the pointer let go: a piece still catching up must not miss for its lag.
        var at = piece.FollowTarget;
        if (piece.HasTarget && IsWithinSnap(at, piece.PieceTargetPos, SnapDistance))
        {
            piece.PlaceOnTarget();
            OnPlaced?.Invoke(piece);
            if (!allRaised && AllPlaced)
            {
                allRaised = true;
                OnAllPlaced?.Invoke();
            }
        }
        else
        {
            if (piece.HasTarget) OnMissed?.Invoke(piece);
            OnDropped?.Invoke(piece);
        }
    }

    public static bool IsWithinSnap(Vector3 at, Vector3 target, float snap) =>
        Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.X, target.Y)) <= snap;

    private void ApplySorting()
    {
        for (var i = 0; i < order.Count; i++)
            if (order[i]?.Renderer is { } r) r.SortingOrder = SortingBase + i;
    }

    /// <summary>Every piece back to its start (a new visit of a half-solved puzzle).</summary>
    public void ResetAll()
    {
        allRaised = false;
        foreach (var p in Pieces) p?.ResetToStart();
    }

    public void PlaceAll()
    {
        foreach (var p in Pieces)
            if (p is { HasTarget: true }) p.PlaceOnTarget();
    }
}
