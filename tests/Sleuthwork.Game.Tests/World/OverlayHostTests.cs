/*
 * Exercises how the map hands control to an overlay scene and takes it back, through showing,
 * ending, killing and failing to load. A test builds its own OverlayRig, requests an overlay by
 * scene name from the host or through a launcher component, then steps frames before it looks for
 * the loaded TestPuzzle. Control returns the other way: EndAdditive on the puzzle or
 * KillAllAdditives on the host, more frames, then checks on game state, character state and
 * callbacks. InputManager.InputCamerasArr and Services are reached statically rather than through
 * the rig, so the camera tests compare with a value read before the show.
 */
using Sleuthwork.Game.Input;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.World;

public sealed class OverlayHostTests
{
    [Fact]
    public void A_second_show_while_one_loads_is_dropped_with_its_callback()
    {
        using var rig = new OverlayRig();
        var calls = new List<string>();
        rig.Host.Show("Puzzle", ok => calls.Add("first " + ok));
        // No frame has run since the first request, so that load is still pending. Both ask for
        // the same scene, so a queued second request would show up below as a second TestPuzzle.
        rig.Host.Show("Puzzle", ok => calls.Add("second " + ok));
        rig.Steps(3);

        Assert.Single(rig.World.FindAll<TestPuzzle>());
        Assert.Equal(GameState.AdditiveScenes, rig.Manager.CurrentGameState);
        Assert.Equal(CharacterState.Freeze, rig.Manager.CurrentChracterState);
        // One gate call for two requests shows that the dropped show does not reach the advert
        // gate either.
        Assert.Equal(1, rig.GateCalls);

        var puzzle = rig.World.FindFirst<TestPuzzle>()!;
        Assert.Same(puzzle, rig.Host.CurrentObject);
        Assert.Equal(1, puzzle.Inits);
        puzzle.EndAdditive();
        rig.Steps(1);
        // EndAdditive without an argument reports False. A "second" entry here would mean the
        // dropped request's callback had been kept or had replaced the first.
        Assert.Equal(["first False"], calls);
    }

    [Fact]
    public void The_overlay_camera_is_cast_through_while_it_lives_and_taps_are_routed_through_it()
    {
        using var rig = new OverlayRig();
        // The array can be null, which counts as zero here and again after the end, so null and
        // empty compare as equal.
        var before = InputManager.InputCamerasArr?.Length ?? 0;
        rig.Host.Show("Puzzle", null);
        rig.Steps(2);
        var puzzle = rig.World.FindFirst<TestPuzzle>()!;
        Assert.Contains(puzzle.MyCamera!, InputManager.InputCamerasArr!);
        Assert.Same(puzzle.MyCamera, Services.Find<IOverlayCamera>()?.Camera);

        puzzle.EndAdditive();
        rig.Steps(1);
        Assert.Equal(before, InputManager.InputCamerasArr?.Length ?? 0);
        // Passes both when no provider is registered and when one remains but holds no camera.
        Assert.Null(Services.Find<IOverlayCamera>()?.Camera);
        Assert.Null(rig.World.Scenes.Get("Puzzle"));
    }

    [Fact]
    public void An_overlay_without_a_camera_registers_and_ends_without_touching_the_camera_list()
    {
        using var rig = new OverlayRig();
        var cameras = InputManager.InputCamerasArr;
        rig.Host.Show("Bare", null);
        rig.Steps(2);
        // Compares references, not contents: a rebuilt array with the same cameras in it would
        // fail.
        Assert.Same(cameras, InputManager.InputCamerasArr);
        var puzzle = rig.World.FindFirst<TestPuzzle>()!;
        Assert.Same(puzzle, rig.Host.CurrentObject);
        puzzle.EndAdditive();
        rig.Steps(1);
        Assert.Same(cameras, InputManager.InputCamerasArr);
        Assert.False(rig.Host.IsShowing);
    }

    [Fact]
    public void The_stored_callback_runs_once_after_the_map_has_control_and_a_later_overlay_calls_nothing()
    {
        using var rig = new OverlayRig();
        var seen = new List<(bool Done, GameState State, CharacterState Character)>();
        // The states are read inside the callback, so the recorded tuple proves the order: a
        // callback run before the map was restored would record AdditiveScenes and Freeze instead
        // of MainGame and Free.
        rig.Host.Show("Puzzle", ok => seen.Add((ok, rig.Manager.CurrentGameState, rig.Manager.CurrentChracterState)));
        rig.Steps(2);
        rig.World.FindFirst<TestPuzzle>()!.EndAdditive(true);
        rig.Steps(2);
        Assert.Equal([(true, GameState.MainGame, CharacterState.Free)], seen);

        // Shown with no callback of its own, so a second entry in seen could only come from the
        // first overlay's callback being kept after use.
        rig.Host.Show("Puzzle", null);
        rig.Steps(2);
        rig.World.FindFirst<TestPuzzle>()!.EndAdditive();
        rig.Steps(2);
        Assert.Single(seen);
        Assert.Empty(rig.World.FindAll<TestPuzzle>());
    }

    [Fact]
    public void Killing_while_idle_does_nothing_and_while_showing_restores_the_map_without_the_callback()
    {
        using var rig = new OverlayRig();
        rig.Manager.FreezeCharacter(); // a freeze of someone else's stays in force
        // Nothing is showing, so a kill that unfroze regardless would release the freeze set
        // above.
        rig.Host.KillAllAdditives();
        Assert.Equal(CharacterState.Freeze, rig.Manager.CurrentChracterState);
        // Lifts the outside freeze, so the Free state checked at the end depends only on the
        // overlay's own freeze being undone.
        rig.Manager.UnFreeze();

        var called = false;
        rig.Host.Show("Puzzle", _ => called = true);
        rig.Steps(2);
        rig.Host.KillAllAdditives();
        rig.Steps(1);
        Assert.False(called);
        Assert.False(rig.Host.IsShowing);
        Assert.Equal(GameState.MainGame, rig.Manager.CurrentGameState);
        Assert.Equal(CharacterState.Free, rig.Manager.CurrentChracterState);
        Assert.Empty(rig.World.FindAll<TestPuzzle>());
    }

    [Fact]
    public void An_overlay_name_that_names_no_scene_is_logged_and_gives_the_map_back_unfrozen()
    {
        using var rig = new OverlayRig();
        // Nullable, so that a callback that never ran stays null. Assert.False rejects null as
        // well as true, so the check below also proves that the callback was called.
        bool? result = null;
        rig.Host.Show("NoSuchPuzzle", ok => result = ok);
        rig.Steps(2);
        Assert.Contains(rig.World.Log.Lines, l => l.Contains("Overlay scene not found - NoSuchPuzzle"));
        Assert.False(rig.Host.IsShowing);
        Assert.Equal(GameState.MainGame, rig.Manager.CurrentGameState);
        Assert.Equal(CharacterState.Free, rig.Manager.CurrentChracterState);
        Assert.False(result);

        // and the host takes the next one as usual
        rig.Host.Show("Puzzle", null);
        rig.Steps(2);
        Assert.Single(rig.World.FindAll<TestPuzzle>());
    }

    [Fact]
    public void A_forced_show_loads_even_when_the_host_still_believes_one_is_showing()
    {
        using var rig = new OverlayRig();
        // Sets the flag by hand with no overlay loaded: the plain launch is then refused, and only
        // ForceShow gets past it.
        rig.Host.IsShowing = true;
        var launcher = rig.World.CreateObject("Launcher").AddComponent<AdditiveLauncher>();
        launcher.SceneName = "Puzzle";
        launcher.Show();
        rig.Steps(2);
        Assert.Empty(rig.World.FindAll<TestPuzzle>());
        launcher.ForceShow = true;
        launcher.Show();
        rig.Steps(2);
        Assert.Single(rig.World.FindAll<TestPuzzle>());
    }

    [Fact]
    public void The_tool_box_launcher_holds_the_player_from_the_tap_opens_once_for_two_taps_and_gives_him_back_at_the_end()
    {
        using var rig = new OverlayRig();
        var launcher = rig.World.CreateObject("ToolBox").AddComponent<Sleuthwork.Game.Scripts.Minigames.E01P02_Minigame_ToolBox_Helper>();
        launcher.MiniGameSceneName = "Puzzle";
        launcher.PlayMiniGame();
        // Checked before any frame is stepped, so the freeze has to come from PlayMiniGame itself
        // and not from the later load.
        Assert.Equal(CharacterState.Freeze, rig.Manager.CurrentChracterState);
        // Five frames still fall within the launcher's wait; the sixty that follow carry it past
        // the opening.
        rig.Steps(5);
        launcher.PlayMiniGame(); // a second tap while it waits
        Assert.Empty(rig.World.FindAll<TestPuzzle>());
        rig.Steps(60);
        Assert.Single(rig.World.FindAll<TestPuzzle>());
        Assert.Equal(1, launcher.Shown);
        launcher.PlayMiniGame(); // and one while the box is open
        rig.Steps(60);
        // Shown counts openings, not taps: three taps so far have given one.
        Assert.Equal(1, launcher.Shown);

        rig.World.FindFirst<TestPuzzle>()!.EndAdditive();
        rig.Steps(2);
        Assert.Equal(CharacterState.Free, rig.Manager.CurrentChracterState);
        launcher.PlayMiniGame(); // backed out: the box opens again
        rig.Steps(60);
        Assert.Equal(2, launcher.Shown);
    }

    [Fact]
    public void The_case_board_helper_opens_its_overlay_by_the_name_in_its_data()
    {
        using var rig = new OverlayRig();
        var helper = rig.World.CreateObject("GirlRoom").AddComponent<CaseMiniGameHelper>();
        helper.CaseMiniGameSceneName = "Puzzle";
        helper.PlayCaseMinigame();
        rig.Steps(2);
        Assert.Single(rig.World.FindAll<TestPuzzle>());
        Assert.True(rig.Host.IsShowing);
    }

    private sealed class HeldGate : IAdvertGate
    {
        /// <summary>
        /// Holds the continuation instead of running it, so a test can look at the world while the
        /// gate is still waiting.
        /// </summary>
        public Action? Waiting;
        public void CheckAndGo(Action then) => Waiting = then;
    }

    [Fact]
    public void An_advert_due_at_the_gate_shows_over_an_overlay_that_is_already_loaded_under_it()
    {
        using var rig = new OverlayRig();
        var gate = new HeldGate();
        // Has to follow the rig's constructor, which provides its own gate, and precede Show,
        // which calls the gate.
        Services.Provide<IAdvertGate>(gate);
        rig.Host.Show("Puzzle", null);
        rig.Steps(2);
        Assert.NotNull(gate.Waiting);      // the advert page is up, its continuation not yet run
        // The puzzle is present although the continuation has not run, so loading does not wait
        // for the gate.
        Assert.Single(rig.World.FindAll<TestPuzzle>());
        gate.Waiting!();                   // the empty continuation: nothing changes
        Assert.True(rig.Host.IsShowing);
    }
}
