using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Characters.PerspectiveLayer;

/// <summary>Relays the horizontal motion of the map's reference object to every parallax layer.</summary>
public sealed class PerspectiveManager : Behavior
{
    [NonSerialized] public List<LayerObject> MyObjects = new();
    [NonSerialized] public MoverObject? CurrentMover;

    public static PerspectiveManager? Instance => Services.Find<PerspectiveManager>();

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    public void AddObject(LayerObject lo)
    {
        if (!MyObjects.Contains(lo)) MyObjects.Add(lo);
    }

    public void RemoveObject(LayerObject lo) => MyObjects.Remove(lo);

    public void SetMover(MoverObject mo) => CurrentMover = mo;

    public void SetMove(Vector3 diff)
    {
        // A layer may switch itself off from its own Move; a copy keeps the walk over the list valid.
        foreach (var layer in MyObjects.ToArray()) layer.Move(diff);
    }
}

/// <summary>One parallax layer: moves by the mover's motion times its ratio, inside its x limits.</summary>
public sealed class LayerObject : Behavior
{
    public float Ratio;
    public Vector3 MinPos;
    public Vector3 MaxPos;

    [NonSerialized] public Transform? _myTransform;

    protected override void OnEnable()
    {
        _myTransform ??= Transform;
        if (PerspectiveManager.Instance is { } manager) manager.AddObject(this);
        else Log.Warning("No perspective manager for " + Path);
    }

    protected override void OnDisable() => PerspectiveManager.Instance?.RemoveObject(this);

    public void Move(Vector3 diff)
    {
        var t = _myTransform ??= Transform;
        var p = t.Position;
        // Limits authored the wrong way round must not throw from Math.Clamp every frame.
        var lo = Math.Min(MinPos.X, MaxPos.X);
        var hi = Math.Max(MinPos.X, MaxPos.X);
        t.Position = new Vector3(Math.Clamp(p.X + diff.X * Ratio, lo, hi), p.Y, p.Z);
    }
}

/// <summary>The reference object whose motion drives the layers; motions below the threshold add up until they pass it.</summary>
public sealed class MoverObject : Behavior
{
    public float MinDistanceCallEvent;

    [NonSerialized] public Vector3 lastPos;
    [NonSerialized] public Transform? _myTransform;
    [NonSerialized] private PerspectiveManager? _seenManager;

    protected override void Start()
    {
        _myTransform = Transform;
        lastPos = _myTransform.Position;
        _seenManager = PerspectiveManager.Instance;
        _seenManager?.SetMover(this);
    }

    protected override void Update()
    {
        if (_myTransform is null) return;
        // A mover that outlives its map (the gameplay camera) meets each new map's layers laid out for
        // a mover at the origin: relay its whole offset from there once.
        if (PerspectiveManager.Instance != _seenManager)
        {
            _seenManager = PerspectiveManager.Instance;
            _seenManager?.SetMover(this);
            lastPos = Vector3.Zero;
        }
        var pos = _myTransform.Position;
        if (Vector3.Distance(lastPos, pos) < MinDistanceCallEvent) return;
        PerspectiveManager.Instance?.SetMove(pos - lastPos);
        lastPos = pos;
    }
}
