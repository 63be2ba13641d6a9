using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// Where a partner walking with the player wants to stand. It keeps to the side of the player it is
/// on, so the player can walk past it without the partner crossing back; it waits while the player is
/// within reach and only walks once the gap grows past reach plus slack (small steps of the player
/// never shuffle it). A player who stops on top of it sends it behind the player's back.
/// </summary>
public readonly record struct PartnerFollowRule(float Distance = 1.4f, float Slack = 1.1f, float MinGap = 0.5f)
{
    public PartnerFollowRule() : this(1.4f, 1.1f, 0.5f) { }

    /// <summary>The x to walk to, or null to stay put.</summary>
    /// <param name="following">Already walking after the player: it goes on to the spot beside them, not just to within reach.</param>
    /// <param name="minX">The floor's left end.</param>
    /// <param name="maxX">The floor's right end.</param>
    public float? Goal(float partnerX, float playerX, bool playerFacesRight, bool playerMoving, bool following, float minX, float maxX)
    {
        var gap = partnerX - playerX;
        var behind = playerFacesRight ? -1f : 1f;
        var side = gap > 0.001f ? 1f : gap < -0.001f ? -1f : behind;
        var far = MathF.Abs(gap) > Distance + Slack;
        var onTop = !playerMoving && MathF.Abs(gap) < MinGap;
        if (!following && !far && !onTop) return null;
        if (onTop) side = behind;
        var goal = playerX + side * Distance;
        if (goal >= minX && goal <= maxX) return goal;
        // Against a wall the spot beside the player is on the other side.
        var other = playerX - side * Distance;
        return other >= minX && other <= maxX ? other : Math.Clamp(goal, minX, maxX);
    }

    /// <summary>
    /// Moves a spot off the things that can be tapped (their x spans), to the nearer clear side, so a
    /// tap on what the partner would stand in front of still reaches it. A spot with no clear side
    /// near enough to the player (or on the floor) stays where it was.
    /// </summary>
    /// <param name="halfWidth">Half the partner's width.</param>
    public float ClearOf(float spot, float playerX, IReadOnlyList<(float Min, float Max)> taken, float minX, float maxX, float halfWidth = 0.4f)
    {
        bool Covers(float x) => taken.Any(t => x + halfWidth > t.Min && x - halfWidth < t.Max);
        if (!Covers(spot)) return spot;
        var best = spot;
        var bestMove = float.PositiveInfinity;
        foreach (var (min, max) in taken)
        {
            foreach (var x in new[] { min - halfWidth, max + halfWidth })
            {
                var gap = MathF.Abs(x - playerX);
                if (x < minX || x > maxX || gap < MinGap || gap > Distance + Slack || Covers(x)) continue;
                if (MathF.Abs(x - spot) < bestMove) (best, bestMove) = (x, MathF.Abs(x - spot));
            }
        }
        return best;
    }
}

/// <summary>
/// The other one of the pair walking with the player: Sam beside Mia, Mia beside Sam. Placed by the
/// map (templates/npcs/Partner_*.yaml), it starts beside the player, follows along the floor when the
/// player walks off, and waits facing them. Scene scripts stage it for a beat (<see cref="WalkTo"/>,
/// <see cref="StandAt"/>, <see cref="Stay"/>) and give it back to the player with <see cref="Follow"/>.
/// Its TalkSpot hotspot, whose jobs the map gives, is only there while one of them is offered, so a
/// partner with nothing to say never takes a tap; and it comes to rest off the map's other hotspots
/// where it can, so what it would stand in front of stays in reach.
/// </summary>
public sealed class Partner : NpcWalker
{
    public float Distance = 1.4f;
    public float Slack = 1.1f;

    /// <summary>Starts beside the player at the first frame they stand on the map; off, it starts where the map put it.</summary>
    public bool StartBesidePlayer = true;

    /// <summary>Walks this much quicker while it has fallen well behind, so a brisk player never leaves it.</summary>
    public float CatchUpFactor = 1.5f;

    public ActiveZone? TalkSpot;

    /// <summary>Held by a scene script where it was staged; it follows again after <see cref="Follow"/>.</summary>
    [NonSerialized] public bool Staying;

    /// <summary>Walking after the player now (not a staged walk).</summary>
    [NonSerialized] public bool Following;

    private bool placed;
    private Vector3 lastPlayerPos;
    private bool talkSpotShown = true;
    private Vector3 talkSpotPointerAt = new(float.NaN);

    private static ChracterMovementRef Player => new(GamePlayManager.Instance?.MyChracterController);

    protected override void Awake()
    {
        MyAnimator ??= GetComponent<NpcAnimator>();
        TalkSpot ??= GetComponentInChildren<ActiveZone>(true);
    }

    protected override void Update()
    {
        base.Update();
        KeepTalkSpot();
        if (Player.Transform is not { } player) return;
        var here = player.Position;
        if (!placed)
        {
            placed = true;
            lastPlayerPos = here;
            if (StartBesidePlayer) PlaceBeside(here, Player.FacesRight);
        }
        var playerMoving = Vector3.DistanceSquared(here, lastPlayerPos) > 1e-8f;
        lastPlayerPos = here;
        if (IsWalking || Staying) return;

        var me = Trans.Position;
        var (minX, maxX) = FloorEnds();
        var rule = new PartnerFollowRule(Distance, Slack);
        var goal = rule.Goal(me.X, here.X, Player.FacesRight, playerMoving, Following, minX, maxX);
        // Where it will stand still, not on the way there: off what can be tapped.
        if (goal is { } g && !playerMoving) goal = rule.ClearOf(g, here.X, TakenSpans(), minX, maxX);
        if (goal is not { } x || MathF.Abs(x - me.X) < 0.02f)
        {
            if (Following) SetWalking(false);
            Following = false;
            Face(here.X > me.X);
            return;
        }
        Following = true;
        SetWalking(true);
        Face(x > me.X);
        var speed = 1f / MathF.Max(0.01f, WalkEachMeterTime);
        if (MathF.Abs(x - me.X) > Distance + Slack + 1.5f) speed *= CatchUpFactor;
        var step = MathF.Min(MathF.Abs(x - me.X), speed * Time.DeltaTime);
        var nx = me.X + MathF.Sign(x - me.X) * step;
        Trans.Position = new Vector3(nx, FloorY(nx, me.Y), me.Z);
    }

    /// <summary>Walks to a point for a beat's staging, then stays there until <see cref="Follow"/>.</summary>
    public void WalkTo(Vector3 point, Action? end)
    {
        Staying = true;
        Following = false;
        SetWalking(true);
        WalkLerp(point with { Z = Trans.Position.Z }, end);
    }

    /// <summary>Content's form: walks to where <paramref name="target"/> stands and stays.</summary>
    public void WalkToObject(GameObject target)
    {
        var p = target.Transform.Position;
        WalkTo(new Vector3(p.X, FloorY(p.X, p.Y), Trans.Position.Z), null);
    }

    /// <summary>Puts it at a point at once (a beat that starts with it there) and holds it there.</summary>
    public void StandAt(Vector3 point)
    {
        placed = true;
        Staying = true;
        Following = false;
        walkIsLerp = false;
        SetWalking(false);
        Trans.Position = point with { Z = Trans.Position.Z };
    }

    /// <summary>Holds it where it stands.</summary>
    public void Stay()
    {
        Staying = true;
        Following = false;
        SetWalking(false);
    }

    /// <summary>Back to walking with the player.</summary>
    public void Follow() => Staying = false;

    /// <summary>Turns it towards the player.</summary>
    public void FacePlayer()
    {
        if (Player.Transform is { } p) Face(p.Position.X > Trans.Position.X);
    }

    protected override void OnWalkEnd(Action? end)
    {
        SetWalking(false);
        FacePlayer();
        end?.Invoke();
    }

    private void SetWalking(bool walking)
    {
        if (MyAnimator is { } a && a.GetBool("Walk") != walking) a.SetBool("Walk", walking);
    }

    private void PlaceBeside(Vector3 player, bool playerFacesRight)
    {
        var (minX, maxX) = FloorEnds();
        var behind = playerFacesRight ? -1f : 1f;
        var x = player.X + behind * Distance;
        if (x < minX || x > maxX) x = player.X - behind * Distance;
        x = Math.Clamp(x, minX, maxX);
        x = new PartnerFollowRule(Distance, Slack).ClearOf(x, player.X, TakenSpans(), minX, maxX);
        Trans.Position = new Vector3(x, FloorY(x, player.Y), Trans.Position.Z);
        Face(player.X > x);
    }

    // The hotspot goes while none of its jobs is offered, so a partner with nothing to say is just
    // a person standing there; its marker is moved along, since markers stay where they were put.
    private void KeepTalkSpot()
    {
        if (TalkSpot is not { } zone || !zone.IsAlive()) return;
        var events = Story.EventManager.Instance;
        var offered = false;
        foreach (var e in zone.ZoneEvents)
            if (e is not null && e.IsOffered(events)) { offered = true; break; }
        if (offered != talkSpotShown)
        {
            talkSpotShown = offered;
            zone.GameObject.SetActive(offered);
        }
        if (!offered || zone.MyPointer is not { } pointer || !pointer.IsAlive()) return;
        var at = zone.MyTrnasform.Position;
        if (at == talkSpotPointerAt) return;
        talkSpotPointerAt = at;
        pointer.SetPosition(zone.VisualPointPos, zone.MyTrnasform);
    }

    private readonly List<(float Min, float Max)> taken = new();

    // The x spans of the map's other hotspots that are there now and not walk-in triggers.
    private List<(float Min, float Max)> TakenSpans()
    {
        taken.Clear();
        if (GamePlayManager.Instance?.MyEnvironment?.ActiveZones is not { } zones) return taken;
        foreach (var zone in zones)
        {
            if (zone == TalkSpot || !zone.IsAlive() || zone.AutoSelect || !zone.GameObject.ActiveInHierarchy || zone.ZoneCollider is not { } box) continue;
            var (min, max) = box.Bounds;
            taken.Add((min.X, max.X));
        }
        return taken;
    }

    private static (float Min, float Max) FloorEnds()
    {
        var nodes = GamePlayManager.Instance?.MyEnvironment?.LevelPath?.PathNodes;
        if (nodes is null || nodes.Count == 0) return (float.NegativeInfinity, float.PositiveInfinity);
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var n in nodes)
        {
            min = MathF.Min(min, n.X);
            max = MathF.Max(max, n.X);
        }
        return (min, max);
    }

    // The floor's height under x, read off the map's walk path without moving the walkers' place on it.
    private static float FloorY(float x, float fallback)
    {
        var nodes = GamePlayManager.Instance?.MyEnvironment?.LevelPath?.PathNodes;
        if (nodes is null || nodes.Count == 0) return fallback;
        if (nodes.Count == 1 || x <= nodes[0].X) return nodes[0].Y;
        for (var i = 1; i < nodes.Count; i++)
        {
            var a = nodes[i - 1];
            var b = nodes[i];
            if (x > b.X) continue;
            var t = b.X - a.X > 1e-5f ? (x - a.X) / (b.X - a.X) : 1f;
            return a.Y + (b.Y - a.Y) * t;
        }
        return nodes[^1].Y;
    }

    private readonly struct ChracterMovementRef(Characters.ChracterMovement? walker)
    {
        public Transform? Transform => walker.IsAlive() ? walker!.MyTransform ?? walker.Transform : null;

        public bool FacesRight => walker?.CurrentDirection != Characters.ChracterMovement.Direction.Left;
    }
}
