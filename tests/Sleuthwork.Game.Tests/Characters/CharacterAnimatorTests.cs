/*
 * Checks how the animator switches between named animation slots and when it runs the end
 * callbacks handed to PlayAnim. Each test builds a Walkers game, takes a character's animator from
 * it and advances time with Steps, so callback times are frame counts.
 */
using Sleuthwork.Game.Characters;

namespace Sleuthwork.Game.Tests.Characters;

public class CharacterAnimatorTests
{
    [Fact]
    public void Every_end_callback_runs_once_when_its_time_passes_or_its_slot_is_replaced()
    {
        using var game = new Walkers();
        var animator = game.Character("Sam", 5, animTime: 0.5f).MyAnimator!;
        game.Steps(1);
        var ends = new List<string>();

        animator.PlayAnim("Idle", false, () => ends.Add("idle"));
        // This call repeats the slot that is playing, so its callback is discarded; "idle again"
        // never shows up in the list.
        animator.PlayAnim("Idle", false, () => ends.Add("idle again")); // playing already: dropped
        game.Steps(10);
        // Replacing Idle after 10 of its 30 frames runs its callback inside this very call, before
        // another frame passes.
        animator.PlayAnim("BackIdle", true, () => ends.Add("back"));   // replaces Idle early
        Assert.Equal(["idle"], ends);

        // An animTime of 0.5 s is 30 frames at 60 a second: after 29 "back" is still pending, and
        // the next step delivers it.
        game.Steps(29);
        Assert.Equal(["idle"], ends);
        game.Steps(1);
        Assert.Equal(["idle", "back"], ends);
        game.Steps(60);
        Assert.Equal(["idle", "back"], ends);
    }

    [Fact]
    public void Only_the_playing_slot_is_shown()
    {
        using var game = new Walkers();
        var animator = game.Character("Sam", 5).MyAnimator!;
        game.Steps(1);
        animator.PlayAnim("BackSit", false, null);
        var shown = animator.Animations.Where(a => a.AnimObject!.ActiveSelf).Select(a => a.Name);
        Assert.Equal(["BackSit"], shown);
    }

    [Fact]
    public void A_missing_name_ends_at_once_and_is_logged()
    {
        using var game = new Walkers();
        var animator = game.Character("Sam", 5).MyAnimator!;
        game.Steps(1);
        var ended = false;
        animator.PlayAnim("Dance", true, () => ended = true);
        Assert.True(ended);
        Assert.Contains(game.World.Log.Recent, l => l.Text.Contains("Not found anim: Dance"));
        // The failed request leaves the current slot as it was.
        Assert.Equal("Stand", Walkers.Slot(animator.GetComponent<ChracterMovement>()!));
    }

    [Fact]
    public void A_stop_sequence_without_its_middle_poses_logs_and_still_ends_standing()
    {
        using var game = new Walkers();
        var sam = game.Character("Sam", 5);
        var animator = sam.MyAnimator!;
        // Both middle poses are removed before walking starts, so the stop sequence asks for names
        // that no longer exist.
        animator.Animations = animator.Animations.Where(a => !a.Name.StartsWith("Middle", StringComparison.Ordinal)).ToArray();
        sam.MoveRight();
        game.Steps(5);
        sam.StopMoveRight();
        game.Steps(25);
        Assert.Equal("Stand", Walkers.SlotNames[animator.CurrentAnimIndex]);
        Assert.Contains(game.World.Log.Recent, l => l.Text.Contains("Not found anim: MiddleBeforeWalk2"));
    }
}
