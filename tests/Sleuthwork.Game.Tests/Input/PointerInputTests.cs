/*
 * Turns raw pointer presses into taps, holds and hold stops on the map and checks which of them
 * the game hears. The constructor puts a touch pad and an input manager on a GameplayRig and
 * writes the gameplay manager's events into heard. Tests set the pointer state, step the world and
 * compare the counts from Heard. Pointer changes take effect only when the world steps, and a tap
 * can come a frame after the press is first seen, so checks need enough steps before them.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Game.Input;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.Input;

public sealed class PointerInputTests : IDisposable
{
    private readonly GameplayRig rig = new();
    private readonly List<string> heard = new();
    private readonly Vector2 middle = new(960, 540);

    public PointerInputTests()
    {
        var world = rig.World;
        world.BeginCreation();
        var pad = world.CreateObject("TouchPad", rig.Camera.Transform);
        // The same layer goes into UI_Layers below; the two must agree for the manager to find the
        // pad.
        pad.Layer = 5;
        pad.Transform.LocalPosition = new Vector3(0, 0, 1);
        pad.AddComponent<BoxCollider2D>().Size = new Vector2(500, 500);
        pad.AddComponent<UiObject>();
        pad.AddComponent<TouchPad>();
        pad.AddComponent<InputController>().TimeForHolding = 0.25f;
        var manager = world.CreateObject("InputManager").AddComponent<InputManager>();
        manager.MYCAMERAS = [rig.Camera.MyCamera!];
        manager.UI_Layers = Physics2D.Mask(5);
        world.EndCreation();
        world.Step(0);
        rig.Manager.OnTap_Free += _ => heard.Add("tap");
        rig.Manager.OnHoldInMinigame += _ => heard.Add("hold");
        rig.Manager.OnHoldStop += _ => heard.Add("stop");
    }

    public void Dispose() => rig.Dispose();

    private Engine.World World => rig.World;

    /// <summary>
    /// Presses at the middle of the screen, over the pad, for the given number of frames. The two
    /// steps after the release leave time for the tap or the hold stop to be reported.
    /// </summary>
    private void Press(int framesDown)
    {
        World.Input.SetPointerPosition(middle);
        World.Input.SetPointerButton(0, true);
        for (var i = 0; i < framesDown; i++) World.Step(0);
        World.Input.SetPointerButton(0, false);
        World.Step(0);
        World.Step(0);
    }

    /// <summary>
    /// Groups appear in the order each kind was first heard, so "hold×15 stop×1" shows that holding
    /// began before the stop. An empty list gives an empty string.
    /// </summary>
    private string Heard() => string.Join(" ", heard.GroupBy(h => h).Select(g => $"{g.Key}×{g.Count()}"));

    /// <summary>
    /// The hold time of 0.25 seconds is 15 frames at 60 a second. A press of 14 frames stays a tap;
    /// one of 30 leaves 15 frames that each raise a hold, and the release adds one stop.
    /// </summary>
    [Theory]
    [InlineData(5, "tap×1")]
    [InlineData(14, "tap×1")]
    [InlineData(30, "hold×15 stop×1")]
    public void A_press_shorter_than_the_hold_time_is_a_tap_and_a_longer_one_holds_every_frame(int frames, string expected)
    {
        Press(frames);
        Assert.Equal(expected, Heard());
    }

    [Fact]
    public void A_press_that_starts_on_a_widget_never_reaches_the_map()
    {
        World.BeginCreation();
        Sleuthwork.Engine.UI.Ui.EventSystem(World);
        var canvas = Sleuthwork.Engine.UI.Ui.Canvas(World, "Bar");
        var slot = Sleuthwork.Engine.UI.Ui.Rect("Slot", canvas.Transform);
        slot.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        slot.GameObject.AddComponent<Sleuthwork.Engine.UI.Image>();
        World.EndCreation();
        World.Step(0);

        Press(5);   // on the slot, in the middle of the screen
        Press(30);
        Assert.Empty(heard);

        // The same short press gets through once the slot is hidden, which shows that the slot was
        // what held it back.
        slot.GameObject.SetActive(false);
        Press(5);
        Assert.Equal("tap×1", Heard());
    }

    [Fact]
    public void A_click_within_one_frame_still_counts_as_a_tap()
    {
        World.Input.SetPointerPosition(middle);
        World.Input.SetPointerButton(0, true);
        // Down and up are both set before any step, so the release must not wipe out the press:
        // the first step reports nothing and the second the tap.
        World.Input.SetPointerButton(0, false);
        World.Step(0);
        Assert.Empty(heard);
        World.Step(0);
        Assert.Equal("tap×1", Heard());
    }

    [Fact]
    public void Dragging_a_held_pointer_off_the_pad_ends_the_press_a_frame_later()
    {
        World.Input.SetPointerPosition(middle);
        World.Input.SetPointerButton(0, true);
        World.Step(0);
        World.Step(0);
        // This point is outside the screen and so off the pad. The press has lasted far less than
        // the hold time and ends as a tap, and the real release later must not add another.
        World.Input.SetPointerPosition(new Vector2(-20, -20));
        World.Step(0);
        Assert.Equal("tap×1", Heard());
        World.Step(0);
        World.Step(0);
        World.Input.SetPointerButton(0, false);
        World.Step(0);
        Assert.Equal("tap×1", Heard());
    }

    [Fact]
    public void Objects_outside_the_active_groups_take_nothing_until_their_group_returns()
    {
        // The pad's UiObject is left in its default group, which General covers, as the second
        // press shows.
        InputManager.SetActiveUIGroups([UiGroups.None]);
        Press(3);
        Assert.Empty(heard);
        InputManager.SetActiveUIGroups([UiGroups.General]);
        Press(3);
        Assert.Equal("tap×1", Heard());
    }

    [Fact]
    public void A_minigame_controller_sends_the_game_nothing_and_a_hint_hides_while_pressed()
    {
        var hint = new Hint();
        rig.Manager.ToturialClass = hint;
        Press(3);
        Assert.Equal("hide show", string.Join(" ", hint.Calls));
        InputController.Instance!.CurrentControll = InputController.ControllType.Minigame1;
        // Long enough to raise holds, yet nothing is added: the one tap below comes from the first
        // press.
        Press(30);
        Assert.Equal("tap×1", Heard());
    }

    [Fact]
    public void With_no_camera_registered_no_pointer_event_is_raised()
    {
        // This is the only camera the manager was given.
        InputManager.Instance!.RemoveCamera(rig.Camera.MyCamera!);
        Press(3);
        Assert.Empty(heard);
    }

    private sealed class Hint : ITutorialHint
    {
        public List<string> Calls { get; } = new();
        public bool IsActive => true;
        public void Show() => Calls.Add("show");
        public void Hide() => Calls.Add("hide");
    }
}
