/*
 * Checks the animator's state machine: which transitions fire and on which frame, when clip events
 * are called, and how playback reacts to Play, disabling, pausing and a swapped controller. The
 * tests share one pattern: build a controller from small states, attach it to an object, step a
 * fixed 60 Hz world, and compare state names, times, poses or recorded calls. Expected frames come
 * from seconds times 60, so an event at 0.25 s is due on frame 15. Parameters and triggers are set
 * between steps and take effect during the next one.
 */
using Sleuthwork.Engine.Animation;
using static Sleuthwork.Engine.Animation.AnimatorParameterType;
using static Sleuthwork.Engine.Animation.ConditionMode;
using static Sleuthwork.Engine.Tests.Animation.AnimTestKit;

namespace Sleuthwork.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Shared by many states at once; it has no curves or events, so it suits tests that look at
    /// state names and times rather than poses.
    /// </summary>
    private static readonly AnimationClip Second = Clip(1f);

    /// <summary>
    /// A set value of NaN means the parameter is left untouched, which tests its default: an unset
    /// Bool counts as false and an unset Trigger as not raised. The comparisons are strict, so
    /// Greater with threshold 2 passes for 3 and fails for 2.
    /// </summary>
    [Theory]
    [InlineData(Bool, IsTrue, 0f, 1f, true)]
    [InlineData(Bool, IsTrue, 0f, float.NaN, false)]
    [InlineData(Bool, IsFalse, 0f, float.NaN, true)]
    [InlineData(Bool, IsFalse, 0f, 1f, false)]
    [InlineData(Int, Equal, 2f, 2f, true)]
    [InlineData(Int, Equal, 2f, 3f, false)]
    [InlineData(Int, NotEqual, 2f, 3f, true)]
    [InlineData(Int, NotEqual, 2f, 2f, false)]
    [InlineData(Int, Greater, 2f, 3f, true)]
    [InlineData(Int, Greater, 2f, 2f, false)]
    [InlineData(Int, Less, 2f, 1f, true)]
    [InlineData(Int, Less, 2f, 2f, false)]
    [InlineData(Float, Greater, 0.5f, 0.6f, true)]
    [InlineData(Float, Greater, 0.5f, 0.5f, false)]
    [InlineData(Float, Less, 0.5f, 0.4f, true)]
    [InlineData(Float, Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Trigger, ConditionMode.Trigger, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Trigger, ConditionMode.Trigger, 0f, 0f, false)] // set, then reset before the frame
    [InlineData(AnimatorParameterType.Trigger, ConditionMode.Trigger, 0f, float.NaN, false)]
    public void A_condition_on_each_parameter_kind_gates_its_transition(AnimatorParameterType type, ConditionMode mode, float threshold, float set, bool moves)
    {
        var world = FixedWorld();
        var animator = world.CreateObject("Door").AddAnimator(Controller(
            [State("Idle", Second), State("Open", Second)],
            [Go("Idle", "Open", When("p", mode, threshold))],
            Param("p", type)));

        // IsNaN is needed here because NaN compares unequal to everything, itself included.
        if (!float.IsNaN(set))
            switch (type)
            {
                case Bool: animator.SetBool("p", set != 0); break;
                case Int: animator.SetInteger("p", (int)set); break;
                case Float: animator.SetFloat("p", set); break;
                default:
                    // The trigger is raised in both cases; a set value of 0 then withdraws it
                    // before the world steps, so the transition must not see it.
                    animator.SetTrigger("p");
                    if (set == 0) animator.ResetTrigger("p");
                    break;
            }
        // One step is enough, since a condition that holds is acted on in the very next frame.
        world.Step(0);

        Assert.Equal(moves ? "Open" : "Idle", animator.CurrentStateName);
        Assert.Empty(world.Log.Lines);
    }

    [Fact]
    public void An_exit_time_transition_fires_on_the_frame_the_playhead_reaches_it_and_the_next_state_starts_there()
    {
        // Half of a one-second clip is frame 30. After 29 steps "Intro" must still play, and the
        // 30th enters "Shown" at time 0. "End" lies 0.25 s, or 15 frames, into "Shown" and so
        // arrives on frame 45, while "Begin" at 0 arrives on the entry frame itself.
        var world = FixedWorld();
        var go = world.CreateObject("Sign");
        var recorder = go.AddComponent<EventRecorder>();
        var intro = Clip(1f);
        var shown = Clip(0.25f, false, null, Event(0f, "Begin"), Event(0.25f, "End"));
        var animator = go.AddAnimator(Controller(
            [State("Intro", intro), State("Shown", shown)],
            [new AnimatorTransition { From = "Intro", To = "Shown", HasExitTime = true, ExitTime = 0.5f }]));

        world.Steps(29);
        Assert.Equal("Intro", animator.CurrentStateName);
        world.Step(0);
        Assert.Equal("Shown", animator.CurrentStateName);
        Assert.Equal(0f, animator.StateTime, 4);

        world.Steps(20);
        // The rest of frame 30 played in "Shown", so its timeline sits on the same frame grid as "Intro"'s.
        Assert.Equal([(30, "Begin"), (45, "End")], recorder.Calls);
    }

    [Theory]
    [InlineData(11, 30)] // condition true early: waits for the exit time
    [InlineData(41, 41)] // condition true late: goes on the next frame
    public void An_exit_time_transition_with_a_condition_needs_both(int setBeforeFrame, int expectedFrame)
    {
        // Exit time 0.5 of a one-second clip is frame 30. Setting the bool before frame 11 still
        // gives 30, the later of the two, and setting it before frame 41 gives 41, so a passed
        // exit time stays satisfied.
        var world = FixedWorld();
        var animator = world.CreateObject("Sign").AddAnimator(Controller(
            [State("Intro", Clip(1f)), State("Shown", Clip(1f))],
            [new AnimatorTransition { From = "Intro", To = "Shown", HasExitTime = true, ExitTime = 0.5f, Conditions = [When("Go", IsTrue)] }],
            Param("Go", Bool)));

        var movedAt = 0;
        // A movedAt of 0 means the state has not changed yet and also ends the loop at the first
        // change. If the move never came within 60 frames, the 0 would fail the comparison.
        for (var frame = 1; frame <= 60 && movedAt == 0; frame++)
        {
            if (frame == setBeforeFrame) animator.SetBool("Go", true);
            world.Step(0);
            if (animator.IsInState("Shown")) movedAt = frame;
        }

        Assert.Equal(expectedFrame, movedAt);
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Walk")]
    public void An_any_state_transition_leaves_whatever_plays(string start)
    {
        var world = FixedWorld();
        var animator = world.CreateObject("Sam").AddAnimator(Controller(
            [State("Idle", Second), State("Walk", Second), State("Hurt", Second)],
            [FromAny("Hurt", When("Hit", ConditionMode.Trigger))],
            Param("Hit", AnimatorParameterType.Trigger)));
        // Play puts the animator in the state under test without needing a transition, and the
        // three steps make sure it is under way before the trigger is raised.
        animator.Play(start);
        world.Steps(3);

        animator.SetTrigger("Hit");
        world.Step(0);

        Assert.Equal("Hurt", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(true, 1)]   // re-entered every frame the bool holds: never older than one frame
    [InlineData(false, 10)] // entered once, then left alone to play
    public void An_any_state_transition_can_be_kept_from_restarting_its_own_state(bool canTransitionToSelf, int expectedFramesPlayed)
    {
        // The transition is taken before the frame's time is added, so the frame that enters
        // "Afraid" already counts as played. With self-transitions the time restarts every frame
        // and reads 1/60 after ten steps; without them it runs on from frame 1 and reads 10/60.
        var world = FixedWorld();
        var fear = FromAny("Afraid", When("Fear", IsTrue));
        fear.CanTransitionToSelf = canTransitionToSelf;
        var animator = world.CreateObject("Girl").AddAnimator(Controller(
            [State("Calm", Second), State("Afraid", Clip(1f, loop: true))],
            [fear],
            Param("Fear", Bool)));

        animator.SetBool("Fear", true);
        world.Steps(10);

        Assert.Equal("Afraid", animator.CurrentStateName);
        Assert.Equal(expectedFramesPlayed / 60f, animator.StateTime, 4);
    }

    [Fact]
    public void A_trigger_is_used_by_one_transition_only_and_waits_while_nothing_uses_it()
    {
        // Both directions between "Up" and "Down" wait for the same trigger, so a click that was
        // not consumed by the first transition would send the state back on the following frame.
        // GetBool reads whether the trigger is still pending.
        var world = FixedWorld();
        var animator = world.CreateObject("Button").AddAnimator(Controller(
            [State("Up", Second), State("Down", Second), State("Hidden", Second)],
            [Go("Up", "Down", When("Click", ConditionMode.Trigger)), Go("Down", "Up", When("Click", ConditionMode.Trigger))],
            Param("Click", AnimatorParameterType.Trigger)));

        animator.SetTrigger("Click");
        world.Steps(5);
        Assert.Equal("Down", animator.CurrentStateName); // not bounced back to Up by the same click
        Assert.False(animator.GetBool("Click"));

        // "Hidden" has no outgoing transitions, so the click stays pending through ten frames.
        // Once Play moves to "Up", the stored click is spent on the next step.
        animator.Play("Hidden");
        animator.SetTrigger("Click");
        world.Steps(10);
        Assert.True(animator.GetBool("Click"));

        animator.Play("Up");
        world.Step(0);
        Assert.Equal("Down", animator.CurrentStateName);
        Assert.False(animator.GetBool("Click"));
    }

    [Fact]
    public void Mid_clip_and_clip_end_events_fire_once_on_their_exact_frames()
    {
        var world = FixedWorld();
        var go = world.CreateObject("BlackPage");
        var recorder = go.AddComponent<EventRecorder>();
        go.AddAnimator(Controller([State("Show", Clip(1f, false, null, Event(0.5f, "Mid"), Event(1f, "End")))]));

        // Running to twice the clip's length shows that a clip without looping stays at its end
        // and does not fire "End" again.
        world.Steps(120);

        Assert.Equal([(30, "Mid"), (60, "End")], recorder.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_pass_with_the_end_before_the_next_start()
    {
        var world = FixedWorld();
        var go = world.CreateObject("Marker");
        var recorder = go.AddComponent<EventRecorder>();
        // The events are listed out of time order on purpose: they must fire by time, not by
        // position in the list. On frame 30 the pass that finishes reports "End" at 0.5 s before
        // the new pass reports "Begin" at 0, and frame 60 repeats this.
        go.AddAnimator(Controller([State("Pulse", Clip(0.5f, true, null, Event(0.5f, "End"), Event(0.25f, "Quarter"), Event(0f, "Begin")))]));

        world.Steps(60);

        Assert.Equal(
            [(1, "Begin"), (15, "Quarter"), (30, "End"), (30, "Begin"), (45, "Quarter"), (60, "End"), (60, "Begin")],
            recorder.Calls);
    }

    [Fact]
    public void Events_call_private_and_inherited_operations_with_the_argument_they_carry()
    {
        var world = FixedWorld();
        var go = world.CreateObject("Speaker");
        var recorder = go.AddComponent<EventRecorder>();
        // The four events share the time 0.05 s, which is frame 3, and are expected in the order
        // listed. The operations are looked up by name whatever their access level: Say is public,
        // Count internal and Weigh protected in the base class. "Nobody" matches no method, so it
        // leaves one log line and does not disturb the others.
        go.AddAnimator(Controller([State("Talk", Clip(0.1f, false, null,
            new AnimationEvent { Time = 0.05f, Operation = "Say", StringArgument = "hello" },
            new AnimationEvent { Time = 0.05f, Operation = "Count", IntArgument = 3 },
            new AnimationEvent { Time = 0.05f, Operation = "Weigh", FloatArgument = 1.5f },
            Event(0.05f, "Nobody")))]));

        world.Steps(10);

        Assert.Equal([(3, "Say hello"), (3, "Count 3"), (3, "Weigh 1.5")], recorder.Calls);
        Assert.Single(world.Log.Lines, l => l.Contains("\"Nobody\""));
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_old_clip_there_and_the_new_one_starts_next_frame()
    {
        var world = FixedWorld();
        var go = world.CreateObject("Side");
        var recorder = go.AddComponent<EventRecorder>();
        go.AddComponent<Chainer>().Next = "Hide";
        // "Chain" and "Mid" are both due on frame 30. "Chain" switches state while the events are
        // being delivered, so "Mid" belongs to a clip that no longer plays and must be dropped.
        // "Hide" then takes its first frame on 31, which gives both its "Begin" and a state time
        // of 1/60.
        var animator = go.AddAnimator(Controller([
            State("Show", Clip(1f, false, null, Event(0.5f, "Chain"), Event(0.5f, "Mid"))),
            State("Hide", Clip(1f, false, null, Event(0f, "Begin")))]));

        world.Steps(31);

        Assert.Equal("Hide", animator.CurrentStateName);
        Assert.Equal([(31, "Begin")], recorder.Calls);
        Assert.Equal(1 / 60f, animator.StateTime, 5);
    }

    private sealed class Chainer : Behavior
    {
        public string Next = "";
        /// <summary>
        /// Called by name from a clip event, so Play runs in the middle of the animator's own
        /// update. The animator is looked up at call time, which lets it be added to the object
        /// after this component.
        /// </summary>
        private void Chain() => GetComponent<Animator>()!.Play(Next);
    }

    [Fact]
    public void Play_jumps_to_the_start_of_a_state_at_once()
    {
        var world = FixedWorld();
        var go = world.CreateObject("Sam");
        var recorder = go.AddComponent<EventRecorder>();
        var jump = Clip(1f, false, [Curve("", "position.y", (0f, 0f), (1f, 1f))], Event(0f, "Begin"));
        // The "Idle" curve has a single key, so it holds y at 5 throughout; the drop to 0 after
        // Play can then come only from the first key of "Jump".
        var animator = go.AddAnimator(Controller([State("Idle", Clip(1f, false, [Curve("", "position.y", (0f, 5f))])), State("Jump", jump)]));
        world.Steps(10);
        Assert.Equal(5f, go.Transform.LocalPosition.Y);

        // No step follows before the checks: the state, time and pose change inside the call, but
        // "Begin" waits for the next frame. That frame also advances the clip by 1/60 s, hence y =
        // 1/60.
        animator.Play("Jump");

        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        Assert.Empty(recorder.Calls);
        world.Step(0);
        Assert.Equal([(11, "Begin")], recorder.Calls);
        Assert.Equal(1 / 60f, go.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void Swapping_the_controller_starts_the_new_one_afresh_with_its_defaults()
    {
        var world = FixedWorld();
        var go = world.CreateObject("SkipButton");
        var desktop = Controller(
            [State("Small", Clip(1f, true, [Curve("", "scale.x", (0f, 1f))])), State("Big", Clip(1f, true, [Curve("", "scale.x", (0f, 2f))]))],
            [Go("Small", "Big", When("Big", IsTrue))],
            Param("Big", Bool));
        // The second controller reuses the parameter name "Big" with a default of false, so a
        // value carried over from the first one would show up as true.
        var phone = Controller(
            [State("Wide", Clip(1f, true, [Curve("", "scale.x", (0f, 3f))]))],
            null,
            new AnimatorParameter { Name = "Big", Type = Bool, DefaultBool = false }, Param("Dance", Bool));
        var animator = go.AddAnimator(desktop);
        animator.SetBool("Big", true);
        world.Steps(20);
        Assert.Equal("Big", animator.CurrentStateName);

        // The new start state, its zero time and the parameter defaults are checked before any
        // step; the pose is checked after one.
        animator.Controller = phone;

        Assert.Equal("Wide", animator.CurrentStateName);
        Assert.Equal(0f, animator.StateTime);
        Assert.False(animator.GetBool("Big"));
        Assert.True(animator.HasParameter("Dance"));
        world.Step(0);
        Assert.Equal(3f, go.Transform.LocalScale.X);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_events_and_resumes_where_it_stopped()
    {
        var world = FixedWorld();
        var go = world.CreateObject("Cover");
        var recorder = go.AddComponent<EventRecorder>();
        var animator = go.AddAnimator(Controller([State("Fade", Clip(1f, false, [Curve("", "position.x", (0f, 0f), (1f, 1f))], Event(0.25f, "Hit")))]));
        // Six frames reach 0.1 s. The 30 disabled frames add nothing, and nine more make 15 played
        // frames, or 0.25 s, so "Hit" arrives on world frame 6 + 30 + 9 = 45.
        world.Steps(6);

        animator.Enabled = false;
        world.Steps(30);
        Assert.Equal(0.1f, go.Transform.LocalPosition.X, 4);
        Assert.Empty(recorder.Calls);

        animator.Enabled = true;
        world.Steps(9);
        Assert.Equal([(45, "Hit")], recorder.Calls);
        Assert.Equal(0.25f, go.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void An_unscaled_animator_runs_while_the_game_is_paused()
    {
        var world = FixedWorld();
        var clip = Clip(1f, false, [Curve("", "position.x", (0f, 0f), (1f, 1f))]);
        var menu = world.CreateObject("Menu");
        // Both objects play the same clip. With the time scale at 0, the unscaled one still covers
        // 30 frames and reaches 0.5, while the other stays at its first key.
        menu.AddAnimator(Controller([State("Open", clip)])).UnscaledTime = true;
        var actor = world.CreateObject("Actor");
        actor.AddAnimator(Controller([State("Walk", clip)]));
        world.Time.TimeScale = 0;

        world.Steps(30);

        Assert.Equal(0.5f, menu.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, actor.Transform.LocalPosition.X);
    }

    [Fact]
    public void Data_mistakes_are_reported_once_and_the_rest_still_plays()
    {
        var world = FixedWorld();
        // The middle curve is valid and sits between two broken ones, so it shows that a curve
        // that cannot be bound does not stop its neighbours.
        var clip = Clip(1f, true, [Curve("Missing/Child", "position.x", (0f, 1f)), Curve("", "position.y", (0f, 2f)), Curve("", "wobble", (0f, 1f))]);
        var controller = Controller(
            [State("A", clip)],
            [Go("A", "Nowhere"), Go("A", "A", When("Undeclared", IsTrue))]);
        controller.DefaultState = "Missing";
        // Two animators share one controller to separate the two kinds of report. Faults in the
        // controller's own data are logged once for both, whereas curve targets depend on the
        // object and are logged for each of the two. Three steps check that nothing is repeated
        // per frame.
        var first = world.CreateObject("First").AddAnimator(controller);
        world.CreateObject("Second").AddAnimator(controller);

        world.Steps(3);

        // With the default state's name not found, play falls back to "A", the sole state.
        Assert.Equal("A", first.CurrentStateName);
        Assert.Equal(2f, first.Transform.LocalPosition.Y);
        Assert.Single(world.Log.Lines, l => l.Contains("\"Nowhere\""));
        Assert.Single(world.Log.Lines, l => l.Contains("\"Undeclared\""));
        Assert.Single(world.Log.Lines, l => l.Contains("default state"));
        Assert.Equal(2, world.Log.Lines.Count(l => l.Contains("Missing/Child"))); // once per animated object
        Assert.Equal(2, world.Log.Lines.Count(l => l.Contains("wobble")));
    }
}
