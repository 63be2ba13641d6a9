using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Characters;

/// <summary>
/// A map's walk path: a left-to-right polyline along the floor. Characters never leave it; the walker
/// asks it where a step leads and where a placed character stands. Blockers clip it while enabled.
/// </summary>
public sealed class PathSystem : Behavior
{
    public enum MoveType
    {
        Walk = 0,
        Stairs = 1,
    }

    /// <summary>The floor under a segment; the footsteps are chosen by it.</summary>
    public enum PathMaterial
    {
        Dirt = 0,
        Wood = 1,
        Stone = 2,
    }

    /// <summary>The answer to a placement or a step; a fresh one per question.</summary>
    public sealed class WalkClass
    {
        public Vector3 pos;
        public MoveType moveType = MoveType.Walk;
        public int lineNumber;
        public bool stopMoveForEndLine;
    }

    private const float SameSpotSquared = 1e-10f;

    /// <summary>The nodes in use, world space. Rebuilt from <see cref="BackUpPath"/> whenever the blockers change.</summary>
    public List<Vector3> PathNodes = new();

    /// <summary>One per segment; its length is how many segments placement considers.</summary>
    public List<MoveType> MovesType = new();

    public List<PathMaterial> PathMaterials = new();

    [NonSerialized] public PathMaterial CurrentPathMaterial = PathMaterial.Dirt;

    /// <summary>The unclipped nodes, taken when the path is enabled.</summary>
    [NonSerialized] public List<Vector3> BackUpPath = new();

    /// <summary>The segment walking happens on. It belongs to the path, so every walker on it shares it.</summary>
    [NonSerialized] public int CurrentLineIndex;

    private MainManager? subscribedTo;

    protected override void OnEnable()
    {
        BackUpPath = new List<Vector3>(PathNodes);
        var main = MainManager.Instance;
        if (main is null) return;
        subscribedTo = main;
        main.OnPathBlockerUpdated += RefreshCurrentPoses;
        RefreshCurrentPoses(main.PathBlockers.ToArray());
    }

    protected override void OnDisable()
    {
        if (subscribedTo is not null) subscribedTo.OnPathBlockerUpdated -= RefreshCurrentPoses;
        subscribedTo = null;
    }

    /// <summary>Puts <paramref name="pos"/> on the nearest segment (the lower one on a tie) and makes that segment current.</summary>
    public WalkClass GetStartNearPos(Vector3 pos)
    {
        var segments = Math.Min(MovesType.Count, PathNodes.Count - 1);
        var best = 0;
        for (var i = 0; i < segments; i++)
        {
            if (Vector3.Distance(pos, ClosestOn(i, pos)) < Vector3.Distance(pos, ClosestOn(best, pos))) best = i;
        }
        CurrentLineIndex = best;
        return new WalkClass
        {
            pos = PathNodes.Count >= 2 ? ClosestOn(best, pos) : pos,
            // A path authored without move types still places characters; it just walks.
            moveType = best < MovesType.Count ? MovesType[best] : MoveType.Walk,
            lineNumber = best,
        };
    }

    /// <summary>
    /// One step of signed length from <paramref name="pos"/> on the current segment. It never crosses a node:
    /// it stops on it, and the next step moves to the neighbouring segment. At a path end it returns <paramref name="pos"/>.
    /// </summary>
    public WalkClass GetWalkPos(Vector3 pos, float stepLength)
    {
        var result = new WalkClass { pos = pos };
        if (PathNodes.Count < 2) return result;
        CurrentLineIndex = Math.Clamp(CurrentLineIndex, 0, PathNodes.Count - 2);
        while (true)
        {
            var i = CurrentLineIndex;
            if (stepLength < 0 && Same(pos, PathNodes[i]))
            {
                Log.Info("Go lower Line");
                if (CurrentLineIndex <= 0) return result;
                CurrentLineIndex--;
                continue;
            }
            if (stepLength > 0 && Same(pos, PathNodes[i + 1]))
            {
                Log.Info("Go upper Line");
                if (CurrentLineIndex >= PathNodes.Count - 2) return result;
                CurrentLineIndex++;
                continue;
            }

            if (i < PathMaterials.Count) CurrentPathMaterial = PathMaterials[i];
            var a = PathNodes[i];
            var b = PathNodes[i + 1];
            var end = stepLength > 0 ? b : a;
            if (Vector3.Distance(pos, end) >= MathF.Abs(stepLength))
            {
                var length = Vector3.Distance(a, b);
                // A zero step on a zero-length segment would divide by nothing; it goes nowhere.
                if (length <= 0f) return result;
                var t = Math.Clamp(Vector3.Distance(pos, a) / length + stepLength / length, 0f, 1f);
                result.pos = Vector3.Lerp(a, b, t);
            }
            else
            {
                result.pos = end;
                result.stopMoveForEndLine = true;
            }
            return result;
        }
    }

    /// <summary>Projection of <paramref name="vPoint"/> onto the segment from vA to vB, in x and y; the z is vA's.</summary>
    public static Vector3 ClosestPointOnLine(Vector3 vA, Vector3 vB, Vector3 vPoint)
    {
        var d = Normalized2D(new Vector2(vB.X - vA.X, vB.Y - vA.Y));
        var t = Vector2.Dot(d, new Vector2(vPoint.X - vA.X, vPoint.Y - vA.Y));
        if (t <= 0) return vA;
        if (t >= Vector3.Distance(vA, vB)) return vB;
        return new Vector3(vA.X + d.X * t, vA.Y + d.Y * t, vA.Z);
    }

    public static Vector2 Normalized2D(Vector2 vector)
    {
        var length = vector.Length();
        return length <= 1e-5f ? Vector2.Zero : vector / length;
    }

    /// <summary>Pulls every node beyond a blocker onto the blocker's vertical line; later blockers win where ranges cross.</summary>
    public void RefreshCurrentPoses(PathBlocker[] blockers)
    {
        var nodes = new List<Vector3>(BackUpPath.Count);
        foreach (var node in BackUpPath)
        {
            var x = node.X;
            foreach (var blocker in blockers)
            {
                if (!blocker.IsAlive()) continue;
                var cut = (blocker.MyTransform ?? blocker.Transform).Position.X;
                x = blocker.MyBlockType == PathBlocker.DirctionBlock.BlockLeft ? MathF.Max(x, cut) : MathF.Min(x, cut);
            }
            nodes.Add(new Vector3(x, node.Y, node.Z));
        }
        PathNodes = nodes;
    }

    private Vector3 ClosestOn(int segment, Vector3 pos) => ClosestPointOnLine(PathNodes[segment], PathNodes[segment + 1], pos);

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SameSpotSquared;
}
