using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Physics;

namespace Sleuthwork.Game.Interaction;

/// <summary>
/// A hotspot: an area of the map the player taps or walks into, with its list of jobs.
/// This holds what the gameplay manager and the walker rely on; the jobs themselves are run by <see cref="DoYourJob"/>.
/// </summary>
public sealed class ActiveZone : Behavior
{
    public enum CustomAnimType
    {
        LookBack = 0,
    }

    /// <summary>One event of the hotspot; a job-panel button's number is its index.</summary>
    public sealed class EZone
    {
        public bool TurnToBack;
        public bool SelectZoneAfterDone;
        public ActiveZone? OptionalActiveZone;
    }

    public bool IsAddableZone;
    public bool ForceToWalkNear;
    public Vector3 NearPos = new(1, 0, 0);
    public bool AutoSelect;
    public bool CloseDeactivated;
    public bool DontStopWhenEnterTrigger;
    public ActiveZoneVisualPointer? MyPointer;
    public BoxCollider2D? ZoneCollider;
    [NonSerialized] public bool IsSelected;
    public List<EZone> ZoneEvents = new();

    /// <summary>Raised first thing when any job starts.</summary>
    public event Action? OnStart;

    /// <summary>Raised last thing when any job ends (the job runner raises it through <see cref="RaiseEnd"/>).</summary>
    public event Action? OnEnd;

    public void RaiseEnd() => OnEnd?.Invoke();

    private Transform? myTransform;

    /// <summary>Where the character looks and walks near; taken once.</summary>
    public Transform MyTrnasform => myTransform ??= Transform;

    protected override void Awake() => ZoneCollider ??= GetComponent<BoxCollider2D>();

    /// <summary>Where the character should stand: |NearPos.x| from the hotspot on its own side, or where it is when already that near.</summary>
    public Vector3 GetNearPos(Vector3 pos)
    {
        var c = MyTrnasform.Position.X;
        var r = MathF.Abs(NearPos.X);
        if (pos.X > c && pos.X > c + r) return pos with { X = c + r };
        if (pos.X <= c && pos.X < c - r) return pos with { X = c - r };
        return pos;
    }

    public bool CheckClickPos(float x, float y) => ZoneCollider is not null && ZoneCollider.OverlapPoint(new Vector2(x, y));

    /// <summary>Runs event <paramref name="index"/>; called by the gameplay manager once it has stopped or turned the character.</summary>
    public void DoYourJob(int index)
    {
        Log.Info("Active zone job:" + index);
        OnStart?.Invoke();
    }
}

/// <summary>The floating marker above a hotspot. The gameplay manager forces its attention on while the hotspot is selected.</summary>
public sealed class ActiveZoneVisualPointer : Behavior
{
    public Animator? MyAnimator;
    [NonSerialized] public bool inAttention;

    public void SetAttentionState(bool active)
    {
        inAttention = active;
        if (active) MyAnimator?.SetBool("Attention", true);
    }
}
