/*
 * Checks walking along a path of nodes and how blockers shorten it. GetStartNearPos chooses the
 * segment for a position, and GetWalkPos moves a point by a signed step while keeping
 * CurrentLineIndex on the segment in use, so the calls depend on the index left by earlier ones.
 * Blockers register with the MainManager created in the constructor, and an enabled path clips its
 * nodes to them.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Characters;

public sealed class PathSystemTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true });
    private readonly MainManager main;

    public PathSystemTests()
    {
        GameContext.Reset(world);
        main = world.CreateObject("Core").AddComponent<MainManager>();
        world.Step(0);
    }

    public void Dispose() => GameContext.Reset();

    /// <summary>
    /// Builds the path while inactive so that its nodes are in place when it is enabled, which is
    /// when it takes them as its unclipped state. There is one move type per segment, hence one
    /// fewer than nodes.
    /// </summary>
    private PathSystem Path(params float[] xs)
    {
        var go = world.CreateObject("Path");
        go.SetActive(false);
        var path = go.AddComponent<PathSystem>();
        path.PathNodes = xs.Select(x => new Vector3(x, 0, 0)).ToList();
        path.MovesType = Enumerable.Repeat(PathSystem.MoveType.Walk, xs.Length - 1).ToList();
        go.SetActive(true);
        return path;
    }

    /// <summary>
    /// Position and block type are set while the object is inactive, because enabling the blocker
    /// is what applies it to the path.
    /// </summary>
    private PathBlocker Blocker(float x, PathBlocker.DirctionBlock kind)
    {
        var go = world.CreateObject("Blocker");
        go.SetActive(false);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent<PathBlocker>().MyBlockType = kind;
        go.SetActive(true);
        return go.GetComponent<PathBlocker>()!;
    }

    private static float[] Xs(PathSystem p) => p.PathNodes.Select(n => n.X).ToArray();

    /// <summary>
    /// At the outer end there is no segment to move on to, so point and index stay the same and the
    /// stop flag is false; the flag marks a step cut short at a node.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0)]
    [InlineData(8f, 1f, 1)]
    public void A_step_off_either_end_returns_the_same_point(float x, float step, int segment)
    {
        var path = Path(0, 4, 8);
        path.CurrentLineIndex = segment;
        var s = path.GetWalkPos(new Vector3(x, 0, 0), step);
        Assert.Equal(new Vector3(x, 0, 0), s.pos);
        Assert.False(s.stopMoveForEndLine);
        Assert.Equal(segment, path.CurrentLineIndex);
    }

    [Fact]
    public void A_long_step_stops_on_the_node_and_the_next_one_continues_on_the_next_segment()
    {
        var path = Path(0, 4, 8);
        path.PathMaterials = [PathSystem.PathMaterial.Wood, PathSystem.PathMaterial.Stone];
        path.GetStartNearPos(new Vector3(3, 2, 0));

        // 3 + 2 would be 5, but the step is cut at node 4 and the remaining 1 is lost. Index and
        // material still belong to the first segment until the next step leaves the node.
        var first = path.GetWalkPos(new Vector3(3, 0, 0), 2);
        Assert.Equal((new Vector3(4, 0, 0), true, PathSystem.PathMaterial.Wood), (first.pos, first.stopMoveForEndLine, path.CurrentPathMaterial));

        var second = path.GetWalkPos(first.pos, 2);
        Assert.Equal((new Vector3(6, 0, 0), false, 1, PathSystem.PathMaterial.Stone), (second.pos, second.stopMoveForEndLine, path.CurrentLineIndex, path.CurrentPathMaterial));

        // A negative step from the shared node returns to segment 0, so the sign of the step
        // decides which side of a node is used.
        var back = path.GetWalkPos(new Vector3(4, 0, 0), -1);
        Assert.Equal((new Vector3(3, 0, 0), 0), (back.pos, path.CurrentLineIndex));
    }

    [Fact]
    public void Placement_takes_the_nearest_segment_and_the_lower_one_on_a_tie()
    {
        var path = Path(0, 4, 8);
        path.PathNodes = [new(0, 0, 0), new(4, 4, 0), new(8, 0, 0)];

        // The point (4, 0) is equally far from both slopes, with nearest points (2, 2) and (6, 2);
        // the lower index wins.
        var tie = path.GetStartNearPos(new Vector3(4, 0, 0));
        Assert.Equal((0, 0), (tie.lineNumber, path.CurrentLineIndex));
        Assert.Equal(2f, tie.pos.X, 4);
        Assert.Equal(2f, tie.pos.Y, 4);

        path.MovesType = [PathSystem.MoveType.Walk, PathSystem.MoveType.Stairs];
        // The point (7, 1) lies on the second slope, so the result carries that segment's index
        // and move type.
        var right = path.GetStartNearPos(new Vector3(7, 1, 0));
        Assert.Equal((1, PathSystem.MoveType.Stairs), (right.lineNumber, right.moveType));
    }

    [Fact]
    public void Zero_length_segments_are_passed_node_by_node()
    {
        var path = Path(0, 4, 4, 8);
        path.CurrentLineIndex = 0;
        var p = path.GetWalkPos(new Vector3(3, 0, 0), 2).pos;   // stops on 4
        p = path.GetWalkPos(p, 2).pos;                          // through the empty segment to the last
        Assert.Equal((new Vector3(6, 0, 0), 2), (p, path.CurrentLineIndex));
        // Going back from 4 crosses the empty segment in one call as well: the index drops from 2
        // to 0 and the full step of −2 is made.
        p = path.GetWalkPos(new Vector3(4, 0, 0), -2).pos;
        Assert.Equal((new Vector3(2, 0, 0), 0), (p, path.CurrentLineIndex));
    }

    [Fact]
    public void A_blocker_clips_the_path_while_enabled()
    {
        var path = Path(0, 4, 8);
        var blocker = Blocker(5, PathBlocker.DirctionBlock.BlockRight);
        Assert.Equal([0f, 4f, 5f], Xs(path));

        // Walking right now ends at the blocker, as at the end of the path.
        path.CurrentLineIndex = 1;
        // 4.5 + 1 is cut to the clipped end at 5 and flagged; a further step from there does not
        // move.
        var s = path.GetWalkPos(new Vector3(4.5f, 0, 0), 1);
        Assert.Equal((new Vector3(5, 0, 0), true), (s.pos, s.stopMoveForEndLine));
        Assert.Equal(s.pos, path.GetWalkPos(s.pos, 1).pos);

        blocker.GameObject.SetActive(false);
        Assert.Equal([0f, 4f, 8f], Xs(path));
    }

    [Theory]
    [InlineData(true, new[] { 3f, 3f, 3f })]
    [InlineData(false, new[] { 6f, 6f, 6f })]
    public void Where_blocker_ranges_cross_the_later_one_decides(bool leftFirst, float[] expected)
    {
        // Clips are applied in order of registration. BlockLeft at 6 raises the nodes to 6, 6, 8,
        // and BlockRight at 3 then lowers them to 3, 3, 3. In the other order they become 0, 3, 3
        // and then 6, 6, 6.
        var path = Path(0, 4, 8);
        if (leftFirst)
        {
            Blocker(6, PathBlocker.DirctionBlock.BlockLeft);
            Blocker(3, PathBlocker.DirctionBlock.BlockRight);
        }
        else
        {
            Blocker(3, PathBlocker.DirctionBlock.BlockRight);
            Blocker(6, PathBlocker.DirctionBlock.BlockLeft);
        }
        Assert.Equal(expected, Xs(path));
        Assert.Equal(2, main.PathBlockers.Count);
    }

    [Fact]
    public void A_path_enabled_again_takes_its_clipped_nodes_as_unclipped()
    {
        var path = Path(0, 4, 8);
        var blocker = Blocker(5, PathBlocker.DirctionBlock.BlockRight);
        // Enabling again stores the nodes as they are now, 0, 4, 5, as the unclipped state, so
        // removing the blocker no longer brings back 8.
        path.GameObject.SetActive(false);
        path.GameObject.SetActive(true);
        blocker.GameObject.SetActive(false);
        Assert.Equal([0f, 4f, 5f], Xs(path));
    }

    [Fact]
    public void A_disabled_path_no_longer_follows_blockers()
    {
        var path = Path(0, 4, 8);
        // Disabling just the component is enough to stop the clipping, with the object itself
        // still active.
        path.Enabled = false;
        Blocker(5, PathBlocker.DirctionBlock.BlockRight);
        Assert.Equal([0f, 4f, 8f], Xs(path));
    }
}
