using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// A search on the map itself, not over it: things lying on the floor are pushed aside until the one
/// underneath is free. Unlike the bin's overlay, a press takes the thing whose middle is nearest the
/// pointer (within <see cref="MinimumDistanceToItem"/>), there is no use button and no hint, and the
/// game adds nothing of its own: it only notes that nothing lies over <see cref="TargetItem"/> any
/// more and says so through <see cref="OnFound"/>, which the map binds to what comes next. While it
/// runs the player stands still, so a held press drags instead of walking.
/// </summary>
public sealed class FindObjectMiniGame : Behavior, IStageStart
{
    /// <summary>The things to push aside (each a piece without a target); the board's camera is the map's.</summary>
    public DragToTarget? Objects;
    public BoxCollider2D? TargetItem;
    public float MinimumDistanceToItem = 1f;

    /// <summary>Added to the dragged position on phones, so the thing stays visible above the finger.</summary>
    public System.Numerics.Vector3 FingerPosOffset = new(0, 1, 0);

    /// <summary>Added when the target is free; empty by default, the map's own triggers decide.</summary>
    public string FoundEvent = "";

    public CallbackList OnFound = new();

    /// <summary>The name the development stage starts it by.</summary>
    public string StageName = "FindObjectMiniGame";

    [NonSerialized] public bool IsPlaying;
    [NonSerialized] public bool IsFound;

    string IStageStart.StageName => StageName;

    void IStageStart.StartOnStage() => StartGame();

    protected override void Awake()
    {
        if (Objects is null) return;
        Objects.CanMove = false;
        Objects.Pick = PickRule.Nearest;
        Objects.PickDistance = MinimumDistanceToItem;
        Objects.FollowFactor = PuzzleFeel.PieceFollow;
        Objects.Offset = FingerPosOffset;
        foreach (var p in Objects.Pieces)
            if (p is not null) p.HasTarget = false;
    }

    // Judged where things lie now, not where the pointer let go: a thing still sliding may yet cover it.
    protected override void Update()
    {
        if (IsPlaying && Objects is { Selected: null }) Check();
    }

    /// <summary>Bound to the hotspot that begins the search.</summary>
    public void StartGame()
    {
        if (IsPlaying || IsFound || Objects is null) return;
        IsPlaying = true;
        Objects.Camera ??= World.Cameras.Main;
        Objects.CanMove = true;
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        Check();
    }

    /// <summary>Stops the search and gives the player back; bound by the map, often to <see cref="OnFound"/>.</summary>
    public void EndGame()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        if (Objects is not null) Objects.CanMove = false;
        Services.Find<IPlayerControl>()?.UnFreeze();
    }

    /// <summary>True when none of the things lies over the target.</summary>
    public bool TargetIsFree() =>
        TargetItem is not null && Objects is not null &&
        !Objects.Pieces.Any(p => p?.Collider is { } c && c.GameObject.ActiveInHierarchy && Physics2D.Overlaps(c, TargetItem));

    private void Check()
    {
        if (!IsPlaying || IsFound || !TargetIsFree()) return;
        IsFound = true;
        Log.Info("FindObject free: " + GameObject.Name);
        if (!string.IsNullOrEmpty(FoundEvent)) EventManager.Instance?.AddEvent(FoundEvent, false);
        OnFound.Invoke();
    }
}
