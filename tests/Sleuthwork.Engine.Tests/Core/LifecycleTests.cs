/*
 * Checks the order and timing of component hooks, scene loading and unloading, timed calls and
 * routines. A test builds its world with TestWorld.Create, adds Probe components, and moves time
 * forward with Step, Frames or LoadNow. Probes write their hooks to a journal list or count their
 * pings, and the assertions compare those with the expected sequence. A frame lasts 1/60 s, so the
 * frame counts are chosen to fall just before or after a delay.
 */
using System.Collections;
using Sleuthwork.Engine;

namespace Sleuthwork.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Label and Journal are assigned only after AddComponent returns, so hooks that run inside
    /// that call leave no entry. While a scene is being built, or between BeginCreation and
    /// EndCreation, the hooks are held back and Awake is recorded as well.
    /// </summary>
    private static Probe AddProbe(Scene scene, string label, List<string> journal, Transform? parent = null)
    {
        var go = scene.CreateObject(label, parent);
        var p = go.AddComponent<Probe>();
        p.Label = label;
        p.Journal = journal;
        return p;
    }

    [Fact]
    public void Scene_load_awakes_everything_before_enabling_and_starts_before_first_update()
    {
        var (world, scenes) = TestWorld.Create();
        var journal = new List<string>();
        scenes.Add("A", s =>
        {
            var a = AddProbe(s, "a", journal);
            AddProbe(s, "b", journal, a.Transform);
            AddProbe(s, "c", journal);
        });

        world.Scenes.Load("A");
        world.Step(0);

        // A phase finishes for the whole scene before the next one begins, so in OnEnable a
        // component can rely on the others having had their Awake. Within a phase the order is a,
        // its child b, then c.
        Assert.Equal(new[]
        {
            "a.Awake", "b.Awake", "c.Awake",
            "a.OnEnable", "b.OnEnable", "c.OnEnable",
            "a.Start", "b.Start", "c.Start",
            "a.Update", "b.Update", "c.Update",
            "a.LateUpdate", "b.LateUpdate", "c.LateUpdate",
        }, journal);
    }

    [Fact]
    public void Awake_sees_every_object_of_its_scene()
    {
        var (world, scenes) = TestWorld.Create();
        var journal = new List<string>();
        scenes.Add("A", s =>
        {
            var first = AddProbe(s, "first", journal);
            // The probe writes the returned text to the journal after its own Awake entry. "last"
            // is created after "first", so "found" proves that no Awake runs until the build is
            // complete.
            first.OnAwake = p => p.World.Find("last") is null ? "missing" : "found";
            AddProbe(s, "last", journal);
        });
        world.LoadNow("A");
        Assert.Contains("first.found", journal);
    }

    [Fact]
    public void Inactive_objects_are_awoken_on_first_activation_only()
    {
        var (world, scenes) = TestWorld.Create();
        var journal = new List<string>();
        Probe? hidden = null;
        scenes.Add("A", s =>
        {
            hidden = AddProbe(s, "h", journal);
            // Switched off while the scene is still being built, before any hook could run, which
            // is why the journal is empty after the load.
            hidden.GameObject.SetActive(false);
        });
        world.LoadNow("A");
        Assert.Empty(journal);

        hidden!.GameObject.SetActive(true);
        world.Step(0);
        // Toggling without a step in between adds OnDisable and OnEnable at once. Awake and Start
        // are not repeated.
        hidden.GameObject.SetActive(false);
        hidden.GameObject.SetActive(true);

        Assert.Equal(new[] { "h.Awake", "h.OnEnable", "h.Start", "h.Update", "h.LateUpdate", "h.OnDisable", "h.OnEnable" }, journal);
    }

    [Fact]
    public void Disabled_behaviour_is_awoken_but_starts_only_when_enabled()
    {
        var (world, _) = TestWorld.Create();
        var journal = new List<string>();
        var scene = world.Scenes.CreateEmpty("S");
        // Holds the hooks back until EndCreation. Without it Awake and OnEnable would run inside
        // AddComponent, before the journal is attached and before Enabled is set to false.
        world.BeginCreation();
        var p = AddProbe(scene, "p", journal);
        p.Enabled = false;
        world.EndCreation();
        world.Frames(2);
        Assert.Equal(new[] { "p.Awake" }, journal);

        p.Enabled = true;
        world.Step(0);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_children_along()
    {
        var (world, _) = TestWorld.Create();
        var journal = new List<string>();
        var scene = world.Scenes.CreateEmpty("S");
        var parent = AddProbe(scene, "p", journal);
        var child = AddProbe(scene, "c", journal, parent.Transform);
        world.Step(0);
        // Drops the start-up entries so that the comparison below covers only the frame in which
        // the objects are destroyed.
        journal.Clear();

        // Destroy only marks the object. It stays alive through the next frame's Update and
        // LateUpdate; then OnDisable runs for parent and child, followed by OnDestroy for both.
        parent.GameObject.Destroy();
        Assert.False(parent.GameObject.IsDestroyed);
        Assert.True(parent.IsAlive());
        world.Step(0);

        Assert.True(parent.GameObject.IsDestroyed);
        Assert.True(child.GameObject.IsDestroyed);
        Assert.False(child.IsAlive());
        Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, journal);
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Delayed_destroy_happens_after_the_delay_in_game_time()
    {
        var (world, _) = TestWorld.Create();
        var go = world.Scenes.CreateEmpty("S").CreateObject("x");
        world.Destroy(go, 0.3f);
        world.Frames(17); // 0.283 s
        Assert.False(go.IsDestroyed);
        // Reaches 19 / 60 = 0.317 s, clearly past the delay. Stopping at frame 18 would land on
        // 0.3 s itself, where float rounding could decide the result.
        world.Frames(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        var (world, _) = TestWorld.Create();
        var scene = world.Scenes.CreateEmpty("S");
        scene.CreateObject("bad").AddComponent<Thrower>();
        var journal = new List<string>();
        // Created after the throwing object, so its Update entry shows that the exception did not
        // end the update pass.
        AddProbe(scene, "good", journal);
        world.Frames(2);
        Assert.Contains("good.Update", journal);
        // The log line has to identify the object, the component type and the exception message
        // together.
        Assert.Contains(world.Log.Lines, l => l.Contains("bad (Thrower)") && l.Contains("boom"));
    }

    private sealed class Thrower : Behavior
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Object_created_at_run_time_starts_next_frame_in_the_active_scene()
    {
        var (world, scenes) = TestWorld.Create();
        scenes.Add("A", _ => { });
        world.LoadNow("A");
        var journal = new List<string>();
        var go = world.CreateObject("late");
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        p.Label = "late";
        Assert.Equal("A", go.Scene.Name);
        world.Step(0);
        // Awake and OnEnable are absent because they ran inside AddComponent, before the journal
        // was attached. Start waits for the next step.
        Assert.Equal(new[] { "late.Start", "late.Update", "late.LateUpdate" }, journal);
    }
}

public class SceneTests
{
    [Fact]
    public void Single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        var (world, scenes) = TestWorld.Create();
        GameObject? core = null;
        scenes.Add("Core", s =>
        {
            core = s.CreateObject("Core");
            s.World.MakePersistent(core);
            s.CreateObject("Temp");
        });
        scenes.Add("Menu", s => s.CreateObject("MenuRoot"));

        world.LoadNow("Core");
        // Fetched before the second load, since Find could not return the object once it is gone;
        // the reference is then used to check IsDestroyed.
        var temp = world.Find("Temp")!;
        world.LoadNow("Menu");

        Assert.False(core!.IsDestroyed);
        Assert.True(temp.IsDestroyed);
        Assert.NotNull(world.Find("Core"));
        Assert.NotNull(world.Find("MenuRoot"));
        // The surviving Core object does not keep its former scene in the loaded list.
        Assert.Equal(new[] { "Menu" }, world.Scenes.Loaded.Select(s => s.Name));
        Assert.Contains("Loading scene \"Menu\" (single)", world.Log.Lines);
    }

    [Fact]
    public void Additive_load_completes_on_a_later_frame_and_starts_its_roots()
    {
        var (world, scenes) = TestWorld.Create();
        var journal = new List<string>();
        scenes.Add("Shell", s => s.CreateObject("Shell"));
        scenes.Add("Map", s =>
        {
            var p = s.CreateObject("Env").AddComponent<Probe>();
            p.Label = "env";
            p.Journal = journal;
        });
        world.LoadNow("Shell");

        // Load only queues the work: nothing of the scene exists until the next step, which builds
        // it and also runs its first frame through LateUpdate.
        var op = world.Scenes.Load("Map", LoadMode.Additive);
        Assert.False(op.IsComplete);
        Assert.Null(world.Find("Env"));
        world.Step(0);

        Assert.True(op.IsComplete);
        Assert.Equal(new[] { "Shell", "Map" }, world.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal(new[] { "env.Awake", "env.OnEnable", "env.Start", "env.Update", "env.LateUpdate" }, journal);
        Assert.Contains("Loading scene \"Map\" (additive)", world.Log.Lines);
    }

    [Fact]
    public void Unknown_scene_is_a_logged_error_naming_it()
    {
        var (world, _) = TestWorld.Create();
        // Calls Load directly because LoadNow asserts success. A failed load still counts as
        // complete, so waiting on IsComplete alone does not prove that the scene is there.
        var op = world.Scenes.Load("Nowhere");
        world.Step(0);
        Assert.True(op.IsComplete);
        Assert.True(op.Failed);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Error:") && l.Contains("\"Nowhere\""));
    }

    [Fact]
    public void A_scene_whose_build_fails_leaves_nothing_behind()
    {
        var (world, scenes) = TestWorld.Create();
        scenes.Add("Broken", s =>
        {
            // Exists by the time the build throws, so the loader has to remove it again for the
            // Find below to return null.
            s.CreateObject("half");
            throw new FormatException("line 3: bad value");
        });
        var op = world.Scenes.Load("Broken");
        world.Step(0);
        Assert.True(op.Failed);
        Assert.Null(world.Find("half"));
        Assert.Contains(world.Log.Lines, l => l.Contains("line 3: bad value"));
    }

    [Fact]
    public void Unloading_a_scene_destroys_its_objects_and_their_pending_calls()
    {
        var (world, scenes) = TestWorld.Create();
        Probe? p = null;
        scenes.Add("Map", s => p = s.CreateObject("x").AddComponent<Probe>());
        var map = world.LoadNow("Map", LoadMode.Additive);
        p!.CallLater(nameof(Probe.Ping), 0.1f);
        world.Scenes.Unload(map);
        // 20 frames are 0.333 s, well past the 0.1 s delay, so a call that outlived the unload
        // would have shown up in Calls.
        world.Frames(20);
        Assert.True(p.IsDestroyed);
        Assert.Equal(0, p.Calls);
        Assert.Equal(0, world.PendingTimedCalls);
    }
}

public class SchedulingTests
{
    /// <summary>
    /// Sets no journal, so hooks are not recorded; the tests here look at Calls or at their own
    /// lists instead.
    /// </summary>
    private static Probe NewProbe(World world) => world.Scenes.CreateEmpty("S").CreateObject("p").AddComponent<Probe>();

    [Fact]
    public void Timed_call_runs_after_its_delay_and_survives_deactivation()
    {
        var (world, _) = TestWorld.Create();
        var p = NewProbe(world);
        p.CallLater(nameof(Probe.Ping), 0.5f);
        p.GameObject.SetActive(false);
        // 29 frames are 0.483 s, just short of the delay; the next one reaches 0.5 s. The 60 after
        // that show that the call does not repeat.
        world.Frames(29);
        Assert.Equal(0, p.Calls);
        world.Frames(1);
        Assert.Equal(1, p.Calls);
        world.Frames(60);
        Assert.Equal(1, p.Calls);
    }

    [Fact]
    public void Several_calls_may_be_pending_and_can_be_cancelled_by_name_or_all()
    {
        var (world, _) = TestWorld.Create();
        var p = NewProbe(world);
        p.CallLater(nameof(Probe.Ping), 0.1f);
        p.CallLater(nameof(Probe.Ping), 0.2f);
        p.CallLater(nameof(Probe.Ping), 0.3f);
        // 7 frames are 0.117 s, so only the first call has run. The 30 frames after the cancel
        // pass 0.2 s and 0.3 s, where the other two would have come due.
        world.Frames(7);
        Assert.Equal(1, p.Calls);
        p.CancelCall(nameof(Probe.Ping));
        world.Frames(30);
        Assert.Equal(1, p.Calls);

        p.CallLater(nameof(Probe.Ping), 0.1f);
        p.CancelAllCalls();
        world.Frames(30);
        Assert.Equal(1, p.Calls);
    }

    [Fact]
    public void Timed_call_dies_with_its_component()
    {
        var (world, _) = TestWorld.Create();
        var p = NewProbe(world);
        p.CallLater(nameof(Probe.Ping), 0.1f);
        // Takes effect at the end of the first of the 30 frames, long before the call is due at
        // 0.1 s.
        p.GameObject.Destroy();
        world.Frames(30);
        Assert.Equal(0, p.Calls);
    }

    [Fact]
    public void Unknown_operation_is_logged_not_thrown()
    {
        var (world, _) = TestWorld.Create();
        var p = NewProbe(world);
        p.CallLater("Nope", 0.1f);
        // No step is needed: the name is checked when the call is scheduled, not when it comes
        // due.
        Assert.Contains(world.Log.Lines, l => l.Contains("\"Nope\""));
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_calls_and_waits_but_not_unscaled_waits()
    {
        var (world, _) = TestWorld.Create();
        var p = NewProbe(world);
        var scaledDone = false;
        var unscaledDone = false;
        p.CallLater(nameof(Probe.Ping), 0.1f);
        p.StartRoutine(Waiter(Wait.Seconds(0.1f), () => scaledDone = true));
        p.StartRoutine(Waiter(Wait.UnscaledSeconds(0.1f), () => unscaledDone = true));
        // Set after scheduling, so it must also hold back what is already pending. The 30 frames
        // add 0.5 s of unscaled time and no game time; later 7 frames at scale 1 give the 0.117 s
        // that the scaled waits need.
        world.Time.TimeScale = 0;
        world.Frames(30);
        Assert.Equal(0, p.Calls);
        Assert.False(scaledDone);
        Assert.True(unscaledDone);
        world.Time.TimeScale = 1;
        world.Frames(7);
        Assert.Equal(1, p.Calls);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// Calls done only after the wait has ended, so the caller's flag tells whether the routine got
    /// past it.
    /// </summary>
    private static IEnumerator Waiter(WaitInstruction wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_at_once_and_a_zero_wait_lasts_one_frame()
    {
        var (world, _) = TestWorld.Create();
        var p = NewProbe(world);
        var steps = new List<int>();
        p.StartRoutine(Body());
        // No step has run yet: StartRoutine itself executes the body up to its first yield.
        // Wait.Seconds(0) then resumes on the next frame, just as yielding null does.
        Assert.Equal(new[] { 0 }, steps);
        world.Step(0);
        Assert.Equal(new[] { 0, 1 }, steps);
        world.Step(0);
        Assert.Equal(new[] { 0, 1, 2 }, steps);

        IEnumerator Body()
        {
            steps.Add(0);
            yield return Wait.Seconds(0);
            steps.Add(1);
            yield return null;
            steps.Add(2);
        }
    }

    [Fact]
    public void Routines_wait_for_nested_routines_conditions_and_tasks()
    {
        var (world, _) = TestWorld.Create();
        var p = NewProbe(world);
        var flag = false;
        var tcs = new TaskCompletionSource();
        var log = new List<string>();
        p.StartRoutine(Outer());
        // Enough frames for the inner routine to finish and the outer one to move on to the
        // condition, where it stays while flag is false.
        world.Frames(3);
        Assert.Equal(new[] { "inner" }, log);
        flag = true;
        world.Frames(1);
        Assert.Equal(new[] { "inner", "cond" }, log);
        tcs.SetResult();
        world.Frames(1);
        Assert.Equal(new[] { "inner", "cond", "task" }, log);

        IEnumerator Inner()
        {
            yield return null;
            log.Add("inner");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            yield return Wait.Until(() => flag);
            log.Add("cond");
            yield return tcs.Task;
            log.Add("task");
        }
    }

    [Fact]
    public void Routines_stop_when_the_object_is_switched_off_or_destroyed_but_not_when_the_component_is_disabled()
    {
        var (world, _) = TestWorld.Create();
        var p = NewProbe(world);
        var ticks = 0;
        var r = p.StartRoutine(Forever());
        world.Frames(2);
        p.Enabled = false;
        world.Frames(2);
        // The first yield is reached inside StartRoutine without a tick, then each frame adds one:
        // two while enabled and two while disabled.
        Assert.Equal(4, ticks);
        Assert.True(r.IsRunning);

        p.GameObject.SetActive(false);
        world.Frames(2);
        Assert.Equal(4, ticks);
        Assert.False(r.IsRunning);

        // The object is active again for the second routine, so r2 can only be stopped by the
        // destruction that follows.
        p.GameObject.SetActive(true);
        var r2 = p.StartRoutine(Forever());
        p.GameObject.Destroy();
        world.Frames(2);
        Assert.False(r2.IsRunning);

        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void StopRoutine_and_StopAllRoutines()
    {
        var (world, _) = TestWorld.Create();
        var p = NewProbe(world);
        var a = p.StartRoutine(Loop());
        var b = p.StartRoutine(Loop());
        p.StopRoutine(a);
        // Checked without a step, so stopping has to take effect at once and must leave the other
        // routine running.
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        p.StopAllRoutines();
        Assert.False(b.IsRunning);
        Assert.Equal(0, world.RunningRoutines);

        static IEnumerator Loop()
        {
            while (true) yield return null;
        }
    }
}
