/*
 * Checks which object receives pointer and touch events, and in what order. Target places a box
 * carrying a Recorder and points that recorder at the test's single log, so events from different
 * objects appear in the order they were sent. A test builds its boxes, calls Step so they can be
 * hit, drives the pointer or touches, and compares the log with the expected "object:event"
 * entries. Some tests compare the whole log, so an extra event fails them as surely as a missing
 * one.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared log as "object:event".</summary>
internal sealed class Recorder : Behavior, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Target replaces this list with the test's shared log. A recorder left with its own list
    /// would still collect events, but no test would see them.
    /// </summary>
    public List<string> Events = new();

    public void OnPointerEnter(PointerEventData e) => Events.Add($"{Name}:enter");
    public void OnPointerExit(PointerEventData e) => Events.Add($"{Name}:exit");
    public void OnPointerDown(PointerEventData e) => Events.Add($"{Name}:down");
    public void OnPointerUp(PointerEventData e) => Events.Add($"{Name}:up");
    public void OnPointerClick(PointerEventData e) => Events.Add($"{Name}:click");
}

public class EventRoutingTests
{
    private readonly UiHarness ui = new();
    private readonly List<string> log = new();

    /// <summary>
    /// The position counts from the parent's top-left corner. The box also carries an Image, which
    /// makes it something a raycast can hit.
    /// </summary>
    private RectTransform Target(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = ui.Box(name, x, y, w, h, parent);
        rt.GameObject.AddComponent<Recorder>().Events = log;
        return rt;
    }

    /// <summary>
    /// The first string picks a case in the switch below and must match its label exactly. A name
    /// without a case would leave A alone on the screen.
    /// </summary>
    public static TheoryData<string, string> Layouts => new()
    {
        { "later sibling", "B" },
        { "child over parent", "Child" },
        { "higher canvas order, enabled first", "High" },
        { "equal canvas order, enabled later", "Later" },
        { "not a raycast target", "A" },
        { "group blocks no raycasts", "A" },
        { "group not interactable", "A" },
        { "blocking parent group", "A" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Clicks_go_to_the_topmost_target(string layout, string expected)
    {
        // A lies under the click point in all layouts, so it receives the click whenever the
        // object above it lets the pointer through.
        Target("A", 0, 0, 400, 400);
        switch (layout)
        {
            case "later sibling":
                Target("B", 100, 100, 400, 400);
                break;
            case "child over parent":
                // The child's corner is at 50 + 100 = 150, so the click at (150, 150) lands right
                // on it and the top and left edges count as inside. A miss would go to Parent.
                Target("Child", 100, 100, 100, 100, Target("Parent", 50, 50, 300, 300));
                break;
            case "higher canvas order, enabled first":
                // High's canvas is made before Low's, so it can win only through its sorting
                // order, 10 against 5.
                var high = Ui.Canvas(ui.World, "HighCanvas", sortingOrder: 10);
                var low = Ui.Canvas(ui.World, "LowCanvas", sortingOrder: 5);
                Target("High", 0, 0, 400, 400, high.Transform);
                Target("Low", 0, 0, 400, 400, low.Transform);
                break;
            case "equal canvas order, enabled later":
                Target("Later", 0, 0, 400, 400, Ui.Canvas(ui.World, "Second").Transform);
                break;
            case "not a raycast target":
                Target("Top", 0, 0, 400, 400).GameObject.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "group blocks no raycasts":
                Target("Top", 0, 0, 400, 400).GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "group not interactable":
                Target("Top", 0, 0, 400, 400).GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "blocking parent group":
                // The holder has no recorder and fills the root. Its group must act on Inner below
                // it, so the click falls through to A.
                var holder = Ui.Rect("Holder", ui.Root).Stretch();
                holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                Target("Inner", 0, 0, 400, 400, holder);
                break;
        }
        ui.Step();
        ui.Click(150, 150);

        // Enter comes first because the pointer has to reach the point before it presses. There is
        // no exit, as the pointer stays there.
        Assert.Equal(new[] { $"{expected}:enter", $"{expected}:down", $"{expected}:up", $"{expected}:click" }, log);
    }

    [Fact]
    public void Events_bubble_to_the_first_handler_up_the_parents()
    {
        var outer = Target("Outer", 0, 0, 600, 600);
        var inner = Target("Inner", 0, 0, 400, 400, outer);
        ui.Box("Plain", 0, 0, 100, 100, inner); // a graphic with no handlers of its own
        ui.Step();

        ui.Click(50, 50);

        // Plain is hit but handles nothing, so the events climb to Inner and stop there. Outer
        // also has handlers, yet hears nothing.
        Assert.Equal(new[] { "Inner:enter", "Inner:down", "Inner:up", "Inner:click" }, log);
    }

    [Fact]
    public void Moving_sends_exit_then_enter_and_nothing_between_parts_of_one_handler()
    {
        var a = Target("A", 0, 0, 200, 200);
        // A1 and A2 cover A's left and right halves, so crossing x = 100 changes the graphic that
        // is hit but not the object that handles it.
        ui.Box("A1", 0, 0, 100, 200, a);
        ui.Box("A2", 100, 0, 100, 200, a);
        Target("B", 300, 0, 200, 200);
        ui.Step();

        ui.MoveTo(50, 50);   // A1
        ui.MoveTo(150, 50);  // A2, still A
        ui.MoveTo(350, 50);  // B
        ui.MoveTo(1000, 900); // nothing

        Assert.Equal(new[] { "A:enter", "A:exit", "B:enter", "B:exit" }, log);
    }

    public static TheoryData<float, float, bool> Releases => new()
    {
        { 50, 50, true },     // up where it went down
        { 350, 50, false },   // up on another target
        { 1000, 900, false }, // up over nothing
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Click_needs_down_and_up_on_the_same_target(float upX, float upY, bool clicked)
    {
        Target("A", 0, 0, 200, 200);
        Target("B", 300, 0, 200, 200);
        ui.Step();

        ui.Down(50, 50);
        ui.Up(upX, upY);

        Assert.Contains("A:down", log);
        Assert.Contains("A:up", log); // the pressed target hears the release wherever it happens
        Assert.Equal(clicked, log.Contains("A:click"));
        // B is under the pointer at release in one of the rows, and that alone must not count as a
        // click.
        Assert.DoesNotContain("B:click", log);
    }

    [Fact]
    public void Touches_click_like_the_pointer_and_report_being_over_the_ui()
    {
        Target("A", 0, 0, 200, 200);
        ui.Step();

        ui.Input.SetTouches([new Touch(7, new Vector2(50, 50), TouchPhase.Began)]);
        ui.Step();
        // Touches are looked up by finger id: 7 is down on A, while 8 does not exist and gives
        // false.
        Assert.True(ui.Events.IsPointerOverUI(7));
        Assert.False(ui.Events.IsPointerOverUI(8));
        ui.Input.SetTouches([new Touch(7, new Vector2(60, 50), TouchPhase.Ended)]);
        ui.Step();

        // Unlike a mouse pointer, a lifted finger is gone, so an exit follows the click. Moving
        // from 50 to 60 stays on A and does not cancel the click.
        Assert.Equal(new[] { "A:enter", "A:down", "A:up", "A:click", "A:exit" }, log);

        ui.Input.SetTouches([new Touch(3, new Vector2(900, 900), TouchPhase.Began)]);
        Assert.False(ui.Events.IsPointerOverUI(3));
        ui.Input.SetPointerPosition(new Vector2(10, 10));
        // No Step runs after the pointer is moved, so the answer must come from the current
        // position, not from the last frame. Without an id the question is about the pointer.
        Assert.True(ui.Events.IsPointerOverUI());
    }

    [Fact]
    public void A_hidden_dropping_finger_is_released_without_a_click()
    {
        Target("A", 0, 0, 200, 200);
        ui.Step();
        ui.Input.SetTouches([new Touch(1, new Vector2(50, 50), TouchPhase.Began)]);
        ui.Step();
        // The finger vanishes from the list without an Ended phase. The target still gets up and
        // exit, so it is not left pressed, but no click.
        ui.Input.SetTouches([]);
        ui.Step();

        Assert.Equal(new[] { "A:enter", "A:down", "A:up", "A:exit" }, log);
    }
}
