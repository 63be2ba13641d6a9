/*
 * Drives a walking character frame by frame and checks its pose, facing, walking flags and
 * position. Requests such as MoveLeft, StopMoveRight or MoveToPos set a state that later steps
 * carry out: a turn before walking the other way, three stop poses after it, or a walk to a point
 * with a callback on arrival. Walkers supplies the floor from the node positions passed to it, and
 * its helpers read the shown slot and the facing.
 */
using System.Numerics;
using Sleuthwork.Game.Characters;

namespace Sleuthwork.Game.Tests.Characters;

public class ChracterMovementTests
{
    /// <summary>
    /// Packs slot, facing and the left-walking flag into one string so a whole sequence can be
    /// compared as a list. Walking right is not reported.
    /// </summary>
    private static string Frame(ChracterMovement w) =>
        $"{Walkers.Slot(w)} {(Walkers.FacesRight(w) ? "R" : "L")}{(w.IsWalkingLeft ? " walking" : "")}";

    [Fact]
    public void Turning_takes_two_frames_of_standing_then_five_of_turning_before_walking_starts()
    {
        using var game = new Walkers();
        var sam = game.Character("Sam", 5);
        game.Steps(1);
        sam.MoveLeft();
        var frames = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            game.World.Step(0);
            frames.Add(Frame(sam));
        }
        // The facing flips only once the five turn frames are over. Walking is switched on in that
        // same frame while Stand still shows, and the Walk slot follows one frame later.
        Assert.Equal(
        [
            "Stand R", "Turn R", "Turn R", "Turn R", "Turn R", "Turn R",
            "Stand L walking",
            "Walk L walking",
        ], frames);
        Assert.True(sam.Transform.Position.X < 5);
    }

    [Fact]
    public void Stopping_plays_three_poses_of_a_third_of_the_stop_time_each()
    {
        using var game = new Walkers();
        var sam = game.Character("Sam", 5);
        sam.MoveRight(); // already facing right: walking at once
        Assert.True(sam.IsWalkingRight);
        game.Steps(10);
        sam.StopMoveRight();
        var frames = new List<string>();
        // Three poses of six frames take 18 steps; the 19th shows that Stand follows directly.
        for (var i = 0; i < 19; i++)
        {
            game.World.Step(0);
            frames.Add(Walkers.Slot(sam));
        }
        // 0.3 s of stopping at 60 frames a second: six frames per pose.
        Assert.Equal(
            [.. Enumerable.Repeat("StopPose", 6), .. Enumerable.Repeat("MiddleBeforeWalk", 6), .. Enumerable.Repeat("MiddleBeforeWalk2", 6), "Stand"],
            frames);
    }

    [Fact]
    public void Walking_again_during_the_stop_goes_straight_to_the_walk()
    {
        using var game = new Walkers();
        var sam = game.Character("Sam", 5);
        sam.MoveRight();
        game.Steps(10);
        sam.StopMoveRight();
        // Eight frames into the stop lie in the second pose, which covers frames 7 to 12.
        game.Steps(8);
        Assert.Equal("MiddleBeforeWalk", Walkers.Slot(sam));
        sam.MoveRight();
        game.Steps(1);
        Assert.Equal("Walk", Walkers.Slot(sam));
        // Ten frames of the abandoned stop were left, so 20 more steps would reveal a leftover
        // pose change overriding the walk.
        game.Steps(20);
        Assert.Equal("Walk", Walkers.Slot(sam));
    }

    [Fact]
    public void Holding_toward_the_end_stops_exactly_on_the_end_node_then_stands()
    {
        // The last node is 1.2 units ahead of the start, and the move request is never withdrawn.
        // Reaching the node must itself clear the walking flag, and the position must equal the
        // node without overshoot.
        using var game = new Walkers(0, 4, 10);
        var sam = game.Character("Sam", 8.8f);
        sam.MoveRight();
        game.Steps(60);
        Assert.Equal(new Vector3(10, -3, 0), sam.Transform.Position);
        Assert.False(sam.IsWalkingRight);
        Assert.Equal("Stand", Walkers.Slot(sam));
    }

    [Fact]
    public void A_stop_during_the_turn_lets_the_turn_finish_without_walking()
    {
        using var game = new Walkers();
        var sam = game.Character("Sam", 5);
        sam.MoveLeft();
        // Three frames in, the turn is still under way. The stop cancels the walk that would
        // follow but not the turn, so the character ends facing left at exactly x = 5.
        game.Steps(3);
        sam.StopMoveLeft();
        game.Steps(20);
        Assert.Equal((false, false, 5f), (Walkers.FacesRight(sam), sam.IsWalkingLeft, sam.Transform.Position.X));
        Assert.Equal(ChracterMovement.Direction.Left, sam.CurrentDirection);
    }

    [Fact]
    public void A_request_the_other_way_while_walking_is_ignored()
    {
        using var game = new Walkers();
        var sam = game.Character("Sam", 5);
        sam.MoveRight();
        sam.MoveLeft();
        game.Steps(5);
        // moveLeft_Live being false shows that the opposite request is dropped and not kept for
        // later.
        Assert.Equal((true, false, false), (sam.IsWalkingRight, sam.IsWalkingLeft, sam.moveLeft_Live));
        Assert.True(sam.Transform.Position.X > 5);
    }

    [Theory]
    [InlineData(7f, 7f)]     // on the same segment
    [InlineData(5f, 5f)]     // where it stands: at once
    [InlineData(12f, 8f)]    // beyond the segment's end node: stops on the node
    public void Walking_to_a_point_calls_the_end_on_arrival(float targetX, float arrivesAt)
    {
        // The start at 5 lies on the segment from 0 to 8. A target of 12 is on the floor too, but
        // the walk ends at node 8 and still counts as arrived, so the callback runs.
        using var game = new Walkers(0, 8, 16);
        var sam = game.Character("Sam", 5);
        var ended = 0;
        sam.MoveToPos(new Vector3(targetX, 0, 0), () => ended++);
        // With no distance to cover, the callback runs inside MoveToPos, before a frame has
        // passed.
        if (targetX == 5f) Assert.Equal(1, ended);
        game.Steps(120);
        Assert.Equal((1, arrivesAt, false), (ended, sam.Transform.Position.X, sam.IsMoveToPos));
    }

    [Fact]
    public void A_cancelled_walk_to_a_point_stays_mid_way_and_never_calls_its_end()
    {
        using var game = new Walkers();
        var sam = game.Character("Sam", 2);
        var ended = false;
        sam.MoveToPos(new Vector3(8, 0, 0), () => ended = true);
        sam.StopMoveRight(); // ignored while walking to a point
        game.Steps(30);
        var x = sam.Transform.Position.X;
        // Being well past the start at 2 proves that StopMoveRight did not end the walk, and being
        // short of 8 that StopMoveToPos interrupts it mid-way.
        Assert.InRange(x, 2.1f, 7.9f);
        sam.StopMoveToPos();
        game.Steps(120);
        Assert.False(ended);
        Assert.Equal(x, sam.Transform.Position.X);
        Assert.Equal("Stand", Walkers.Slot(sam));
    }

    [Fact]
    public void Turning_around_walks_the_other_way_for_half_a_second_and_ignores_stops()
    {
        using var game = new Walkers();
        var sam = game.Character("Sam", 5);
        sam.TurnAroundAndMoveLittle();
        game.Steps(10);
        sam.StopMove();
        sam.StopMoveLeft();
        Assert.True(sam.isTurnAroundAndMoveLittle);
        // With the first 10 steps this makes 40 frames, enough for the turn and the 30 frames of
        // walking; the movement then ends by itself, without a stop request.
        game.Steps(30);
        Assert.False(sam.isTurnAroundAndMoveLittle);
        Assert.False(sam.IsWalkingLeft);
        Assert.True(sam.Transform.Position.X < 5);
        Assert.False(Walkers.FacesRight(sam));
    }

    [Fact]
    public void Posture_animations_end_into_the_idle_pose_and_report_their_end()
    {
        using var game = new Walkers();
        var sam = game.Character("Sam", 5, animTime: 0.25f);
        game.Steps(1);
        var handed = 0;
        sam.DoItemOnUp(() => handed++);
        Assert.Equal("Item_Up", Walkers.Slot(sam));
        // 0.25 s is 15 frames. The callback has run by then while the item pose is still showing;
        // the change to Idle comes within the next seven frames.
        game.Steps(15);
        Assert.Equal((1, "Item_Up"), (handed, Walkers.Slot(sam)));
        game.Steps(7);
        Assert.Equal((1, "Idle"), (handed, Walkers.Slot(sam)));

        sam.Sit();
        Assert.Equal("BackSit", Walkers.Slot(sam));
        sam.Stand();
        Assert.Equal("SitToIstadan", Walkers.Slot(sam));
        game.Steps(30);
        Assert.Equal("Idle", Walkers.Slot(sam));
    }

    [Fact]
    public void Footsteps_follow_the_floor_and_silent_walkers_make_none()
    {
        using var game = new Walkers(0, 4, 10);
        // One material per segment: wood from 0 to 4 and stone from 4 to 10. Starting at 3, Sam
        // has to cross the node at 4, which restarts the footsteps with the new material.
        game.Path.PathMaterials = [PathSystem.PathMaterial.Wood, PathSystem.PathMaterial.Stone];
        var steps = new RecordingFootsteps();
        // Player is static, so the recorder receives the footsteps of both characters; the silent
        // one walks first, while the list must stay empty.
        CharacterFootsteps.Player = steps;
        var sam = game.Character("Sam", 3);
        var extra = game.Character("Extra", 1);
        extra.IsCharacterWalkSilent = true;
        extra.MoveRight();
        game.Steps(5);
        extra.StopMoveRight();
        Assert.Empty(steps.Calls);

        sam.MoveRight();
        game.Steps(30);
        sam.StopMoveRight();
        game.Steps(2);
        Assert.Equal("start Wood", steps.Calls[0]);
        Assert.Contains("start Stone", steps.Calls);
        Assert.Equal("stop", steps.Calls[^1]);
    }

    [Fact]
    public void The_head_is_the_first_active_head_point_or_the_root()
    {
        using var game = new Walkers();
        var sam = game.Character("Sam", 5);
        var hat = game.World.CreateObject("Hat", sam.Transform);
        var head = game.World.CreateObject("Head", sam.Transform);
        sam.HeadsTransform = [hat.Transform, head.Transform];
        // An inactive entry is skipped even though it comes first; once both are inactive, the
        // character's own transform is returned.
        hat.SetActive(false);
        Assert.Same(head.Transform, sam.GetHeadTransform());
        head.SetActive(false);
        Assert.Same(sam.Transform, sam.GetHeadTransform());
    }
}
