/*
 * Moves the focus between real pages of buttons and checks which page takes input, which object is
 * selected and which focus is remembered as the last. Pages builds a canvas with pages A and B on
 * a DialogueHarness and adds the focus manager. Tests ask for a change with ChangeFocus or
 * GoToLastFocus, let the delay pass, then read the manager and the event system. A change of page
 * is not in force when the call returns, so a test has to settle, or step until the group changes,
 * before it reads the result.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Input.UI_EventSystem;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Tests.Dialogue;

namespace Sleuthwork.Game.Tests.Input;

public class FocusGroupTests
{
    // Two pages side by side, two buttons each, and the focus manager beside the event system.
    private sealed class Pages : IDisposable
    {
        public readonly DialogueHarness H = new();
        public readonly EventSystemManager Focus;
        public readonly Dictionary<string, EventSystem_Group> Groups = new();
        public readonly Dictionary<string, Button> Buttons = new();

        /// <summary>
        /// The focus manager is added before the pages, so it exists when their groups start. The
        /// two steps let everything start before a test asks for a focus.
        /// </summary>
        public Pages()
        {
            Focus = H.Core.AddComponent<EventSystemManager>();
            var canvas = Ui.Canvas(H.World, "Canvas");
            Page(canvas.Transform, "A", 300);
            Page(canvas.Transform, "B", 1200);
            H.Step(2);
        }

        /// <summary>
        /// Button names come from the page name in lower case and a number from 1, so page "A"
        /// gives "a1" and "a2", the keys used in Buttons. The buttons are 80 high and 120 apart,
        /// which leaves a gap of 40 for the pointer tests.
        /// </summary>
        public EventSystem_Group Page(Transform parent, string name, float x)
        {
            var page = Ui.Rect(name, parent);
            page.AnchoredPosition = new Vector2(x, 300);
            page.SizeDelta = new Vector2(400, 400);
            page.GameObject.AddComponent<CanvasGroup>();
            var group = page.GameObject.AddComponent<EventSystem_Group>();
            for (var i = 1; i <= 2; i++)
            {
                var b = Ui.Button(page, name.ToLowerInvariant() + i, "x", new Vector2(300, 80));
                b.RectTransform!.AnchoredPosition = new Vector2(0, -120 * i);
                Buttons[b.GameObject.Name] = b;
            }
            Groups[name] = group;
            return group;
        }

        public void Settle() => H.Step(10); // comfortably past the delay

        /// <summary>
        /// Holds the key for one frame and leaves it up for another, so two presses of the same key
        /// in a row count as two. Each press therefore takes two frames, which matters to tests
        /// that run inside the delay.
        /// </summary>
        public void Press(Key key)
        {
            H.World.Input.SetKey(key, true);
            H.Step();
            H.World.Input.SetKey(key, false);
            H.Step();
        }

        /// <summary>
        /// Judges a page by its first button, so the page needs one. The group's state reaches the
        /// button through IsInteractable.
        /// </summary>
        public bool Takes(string page) => Buttons[page.ToLowerInvariant() + "1"].IsInteractable();

        public void Dispose() => H.Dispose();
    }

    // Each step: "B:b2" gives page B the focus at b2 and waits; "B:b2!" does not wait; "back" goes to the last focus and waits.
    [Theory]
    [InlineData("B:b2", "B", "b2", "A", "a1")]
    [InlineData("B:b2,back", "A", "a1", "B", "b2")]
    [InlineData("B:b2,back,back", "B", "b2", "A", "a1")]   // back twice returns to where it started
    [InlineData("B:b1!,A:a2", "A", "a2", "A", "a1")]        // two changes within the delay: the later one stands
    [InlineData("back", "A", "a1", null, null)]             // no last focus yet: nothing moves
    public void Focus_moves_between_pages_and_back(string steps, string group, string selected, string? lastGroup, string? lastSelected)
    {
        using var p = new Pages();
        // Every case starts from a settled focus on a1 with nothing before it, which is why a lone
        // "back" has nowhere to go.
        p.Focus.ChangeFocus(p.Groups["A"], p.Buttons["a1"].GameObject);
        p.Settle();
        foreach (var step in steps.Split(','))
        {
            if (step == "back") p.Focus.GoToLastFocus();
            else
            {
                // "B:b1!" gives group "B" and button "b1". The mark is trimmed from the name only;
                // step keeps it for the check that decides whether to wait.
                var (g, s) = (step.Split(':')[0], step.Split(':')[1].TrimEnd('!'));
                p.Focus.ChangeFocus(p.Groups[g], p.Buttons[s].GameObject);
            }
            if (!step.EndsWith('!')) p.Settle();
        }

        Assert.Same(p.Groups[group], p.Focus.CurrentGroup);
        Assert.Same(p.Buttons[selected].GameObject, p.H.Events.Selected);
        // A null in the data means that no last focus may be remembered.
        Assert.Same(lastGroup is null ? null : p.Groups[lastGroup], p.Focus.LastGroup);
        Assert.Same(lastSelected is null ? null : p.Buttons[lastSelected].GameObject, p.Focus.LastSelectedObject);
        Assert.True(p.Takes(group));
        Assert.False(p.Takes(group == "A" ? "B" : "A"));
    }

    [Fact]
    public void During_the_delay_nothing_is_selected_and_the_keys_move_nothing()
    {
        using var p = new Pages();
        p.Focus.ChangeFocus(p.Groups["A"], p.Buttons["a1"].GameObject);
        p.Settle();
        p.Focus.ChangeFocus(p.Groups["B"], p.Buttons["b1"].GameObject);
        // The two presses take four frames and the change must still be waiting after them, while
        // Settle's ten frames must be enough to complete it. A new delay has to stay between the
        // two.
        p.Press(Key.Down);
        p.Press(Key.Tab);
        Assert.Null(p.H.Events.Selected);
        Assert.Same(p.Groups["A"], p.Focus.CurrentGroup); // the change is still waiting
        p.H.StepUntil(() => p.Focus.CurrentGroup == p.Groups["B"]);
        Assert.Same(p.Buttons["b1"].GameObject, p.H.Events.Selected);
        // The delay is unscaled: a stopped clock (the pause page) still gets its focus.
        p.H.World.Time.TimeScale = 0f;
        p.Focus.ChangeFocus(p.Groups["A"], p.Buttons["a2"].GameObject);
        p.Settle();
        Assert.Same(p.Buttons["a2"].GameObject, p.H.Events.Selected);
        // Tab works on the stopped clock too, and wraps from a2 to a1.
        p.Press(Key.Tab);
        Assert.Same(p.Buttons["a1"].GameObject, p.H.Events.Selected);
    }

    [Fact]
    public void A_page_made_after_the_focus_was_set_takes_no_input_unless_it_has_the_focus()
    {
        using var p = new Pages();
        p.Focus.ChangeFocus(p.Groups["A"], p.Buttons["a1"].GameObject);
        p.Settle();
        var canvas = Ui.Canvas(p.H.World, "Late");
        p.Page(canvas.Transform, "C", 700);
        // One frame is far less than the delay, so the new page has to be shut from its start, not
        // by a later change of focus.
        p.H.Step();
        Assert.False(p.Takes("C"));
        Assert.True(p.Takes("A"));
        Assert.Same(p.Buttons["a1"].GameObject, p.H.Events.Selected);
    }

    [Fact]
    public void Tab_walks_the_page_in_reading_order_and_wraps_and_a_resting_mouse_shows_no_second_choice()
    {
        using var p = new Pages();
        p.Focus.ChangeFocus(p.Groups["A"], p.Buttons["a1"].GameObject);
        p.Settle();
        // The mouse rests on a2; the keys then move.
        var a2 = p.Buttons["a2"];
        p.H.World.Input.SetPointerPosition(Centre(a2));
        // Moving the pointer here puts a2 in its hover look without selecting it; a1 keeps the
        // selection until the key is pressed.
        p.H.Step(2);
        Assert.Equal(SelectionState.Highlighted, a2.CurrentState);
        p.Press(Key.Tab);
        Assert.Same(a2.GameObject, p.H.Events.Selected);
        Assert.Equal(SelectionState.Selected, a2.CurrentState);  // the focus edge, not the hover look
        p.Press(Key.Tab);
        Assert.Same(p.Buttons["a1"].GameObject, p.H.Events.Selected); // wrapped (page B takes no input)
        Assert.Equal(SelectionState.Normal, a2.CurrentState);    // the resting mouse stays quiet
        // Shift is held around the whole press because Press lets go of Tab only. From a1, going
        // back wraps to a2.
        p.H.World.Input.SetKey(Key.LeftShift, true);
        p.Press(Key.Tab);
        p.H.World.Input.SetKey(Key.LeftShift, false);
        Assert.Same(a2.GameObject, p.H.Events.Selected);
        p.Press(Key.Tab);
        Assert.Equal(SelectionState.Normal, a2.CurrentState);
        // Once the mouse moves, its hover look is back.
        p.H.World.Input.SetPointerPosition(Centre(a2) + new Vector2(3, 0));
        // Three units sideways stay inside the 300-wide button, so it is the movement that brings
        // the hover look back, not entering the button afresh.
        p.H.Step(2);
        Assert.Equal(SelectionState.Highlighted, a2.CurrentState);
    }

    private static Vector2 Centre(Button b)
    {
        var r = b.RectTransform!.ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    [Fact]
    public void Closing_the_message_box_gives_the_page_behind_its_choice_back()
    {
        using var p = new Pages();
        var box = MessageBoxView.BuildCanvas(p.H.World);
        p.Focus.ChangeFocus(p.Groups["A"], p.Buttons["a2"].GameObject);
        p.Settle();
        box.ShowMessage("UI/MessageBox/ExitGame", true, null);
        // The box has its Yes button selected after one frame, and a2 is back within the two
        // frames of the Escape press, so neither step waits out the delay of a page change.
        p.H.Step();
        Assert.Same(box.YesObj, p.H.Events.Selected);
        p.Press(Key.Escape);
        Assert.False(box.IsActive);
        Assert.Same(p.Buttons["a2"].GameObject, p.H.Events.Selected);
    }
}
