/*
 * Checks moving the selection and using it from the keyboard and the gamepad. Grid lays out five
 * named buttons, kept in a dictionary so tests can reach them by name, and steps once before any
 * input. Tests then set a starting selection, send a key or stick direction through the harness,
 * and read the result from SelectedName or from a click or cancel counter.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Engine.Tests.UI;

public class NavigationTests
{
    private readonly UiHarness ui = new();
    private readonly Dictionary<string, Button> buttons = new();

    // TL  TR
    // BL  BR
    // Wide (under the left column)
    private void Grid()
    {
        // The positions decide the expected moves: two columns at x 100 and 500, rows at y 100,
        // 300 and 500, with nothing in the right column's last row.
        foreach (var (name, x, y) in new[] { ("TL", 100f, 100f), ("TR", 500f, 100f), ("BL", 100f, 300f), ("BR", 500f, 300f), ("Wide", 100f, 500f) })
            buttons[name] = ui.ButtonAt(name, x, y);
        ui.Step();
    }

    private string SelectedName => ui.Events.Selected?.Name ?? "none";

    public static TheoryData<string, Key, string> Steps => new()
    {
        { "TL", Key.Right, "TR" },
        { "TR", Key.Down, "BR" },
        { "BR", Key.Left, "BL" },
        { "BL", Key.Down, "Wide" },
        { "Wide", Key.Up, "BL" },
        { "BR", Key.Down, "Wide" },  // nothing straight below: the nearest that way
        { "TL", Key.Up, "TL" },      // nothing above: stays
        { "TL", Key.D, "TR" },       // WASD drive the same axes
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Arrows_move_to_the_nearest_selectable_that_way(string from, Key key, string expected)
    {
        Grid();
        ui.Events.SetSelected(buttons[from].GameObject);
        ui.Tap(key);
        Assert.Equal(expected, SelectedName);
    }

    [Fact]
    public void Explicit_neighbours_override_geometry_and_unnavigable_ones_are_skipped()
    {
        Grid();
        buttons["TL"].SelectOnRight = buttons["Wide"];
        // BL is the nearest button below TL, but with navigation off it is passed over and Down
        // reaches Wide.
        buttons["BL"].Navigation = NavigationMode.None;

        ui.Events.SetSelected(buttons["TL"].GameObject);
        ui.Tap(Key.Right);
        Assert.Equal("Wide", SelectedName);

        // The first tap moved the selection to Wide, so it has to go back to TL before the second
        // direction is tried.
        ui.Events.SetSelected(buttons["TL"].GameObject);
        ui.Tap(Key.Down);
        Assert.Equal("Wide", SelectedName);
    }

    [Fact]
    public void The_first_press_selects_the_first_selected_object_and_shows_the_selected_colour()
    {
        Grid();
        ui.Events.FirstSelected = buttons["BR"].GameObject;
        // Nothing is selected yet, so the press only picks the starting object. Had it also moved,
        // Down from BR would have ended on Wide.
        ui.Tap(Key.Down);
        Assert.Equal("BR", SelectedName);

        var image = buttons["BR"].GetComponent<Image>()!;
        var style = UiStyle.Default;
        Assert.Equal(SelectionState.Selected, image.SkinState);
        Assert.Equal(style.SelectedTint, image.StateTint);

        ui.Events.ClearSelection();
        ui.Step();
        Assert.Equal(SelectionState.Normal, image.SkinState);
    }

    public static TheoryData<string> SubmitWays => new() { "Enter", "Space", "pad south" };

    [Theory]
    [MemberData(nameof(SubmitWays))]
    public void Submit_presses_the_selected_button_unless_it_is_not_interactable(string way)
    {
        Grid();
        var clicks = 0;
        buttons["TR"].Clicked += () => clicks++;
        ui.Events.SetSelected(buttons["TR"].GameObject);

        void Submit()
        {
            // Press and release each get their own Step, so the UI sees the button go down in one
            // frame and up in a later one.
            if (way == "pad south") { ui.Input.SetGamepadButton(GamepadButton.South, true); ui.Step(); ui.Input.SetGamepadButton(GamepadButton.South, false); ui.Step(); }
            else ui.Tap(way == "Enter" ? Key.Enter : Key.Space);
        }

        Submit();
        Assert.Equal(1, clicks);
        buttons["TR"].Interactable = false;
        // TR was the selected button when it was disabled, and the counter staying at 1 shows that
        // submitting no longer clicks it.
        Submit();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Held_directions_repeat_after_a_delay()
    {
        var list = new List<Button>();
        for (var i = 0; i < 8; i++) list.Add(ui.ButtonAt($"Item{i}", 100, 100 + i * 80));
        ui.Step();
        ui.Events.SetSelected(list[0].GameObject);

        // The stick pushed down; frames are 1/60 s: a move at once, again at 0.45 s, then every 0.12 s.
        ui.Input.SetGamepadStick(new Vector2(0, -1));
        // Twenty frames are 0.33 s, which holds just the immediate move. Twenty more reach 0.67 s
        // and add the repeats at 0.45 s and 0.57 s; the next would come at 0.69 s.
        ui.Step(20);
        Assert.Equal("Item1", SelectedName);
        ui.Step(20);
        Assert.Equal("Item3", SelectedName);
        ui.Input.SetGamepadStick(Vector2.Zero);
        // Half a second is longer than the repeat delay, so a direction still counted as held
        // would show up as a further move.
        ui.Step(30);
        Assert.Equal("Item3", SelectedName);
    }

    [Fact]
    public void Cancel_goes_to_a_handler_that_takes_it_or_else_raises_the_event()
    {
        Grid();
        var cancelled = 0;
        ui.Events.Cancelled += () => cancelled++;
        ui.Tap(Key.Escape);
        Assert.Equal(1, cancelled);

        var dropdown = Ui.Dropdown(ui.Root, "Choice", "One", "Two");
        ui.Step();
        ui.Events.SetSelected(dropdown.GameObject);
        dropdown.Show();
        ui.Tap(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        // The open dropdown takes the cancel and closes, so the event is not raised again and the
        // count stays at 1.
        Assert.Equal(1, cancelled);
    }
}
