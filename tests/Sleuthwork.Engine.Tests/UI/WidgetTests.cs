/*
 * Drives the slider, dropdown, toggle, input field and scroll view through simulated pointer, keys
 * and typed text, then checks their values, events, selection and drawing. Each test builds its
 * widgets under the harness root, subscribes a list or counter to their events, and runs a frame
 * before acting. The harness input calls step the world themselves, so asserts can follow them
 * directly. Positions are screen pixels worked out from the rects given at creation, so moving a
 * widget means moving the clicks that aim at it.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Engine.Tests.UI;

public class WidgetTests
{
    private readonly UiHarness ui = new();

    /// <summary>
    /// The fill's parent is stretched over the slider, so a press at a fraction of the slider's
    /// length is the same fraction of its track.
    /// </summary>
    private Slider SliderAt(float x, float y, float w, float h, SliderDirection direction = SliderDirection.LeftToRight)
    {
        var slider = Ui.Slider(ui.Root, "Slider");
        slider.Direction = direction;
        UiHarness.At((RectTransform)slider.Transform, x, y, w, h);
        ((RectTransform)slider.FillRect!.Parent!).Stretch(); // the track spans the whole slider here
        return slider;
    }

    /// <summary>
    /// The second column is the pressed place as a fraction from the left or top edge, the third
    /// the value it must give. The two reversed directions yield one minus the place: RightToLeft
    /// pressed at 0.25, x 200, gives 0.75.
    /// </summary>
    public static TheoryData<SliderDirection, float, float> Directions => new()
    {
        { SliderDirection.LeftToRight, 0.25f, 0.25f },
        { SliderDirection.RightToLeft, 0.25f, 0.75f },
        { SliderDirection.TopToBottom, 0.25f, 0.25f },
        { SliderDirection.BottomToTop, 0.25f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Slider_takes_its_value_from_where_it_is_pressed_and_dragged(SliderDirection direction, float at, float expected)
    {
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var slider = horizontal ? SliderAt(100, 100, 400, 40, direction) : SliderAt(100, 100, 40, 400, direction);
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        ui.Step();

        Vector2 Point(float t) => horizontal ? new Vector2(100 + 400 * t, 120) : new Vector2(120, 100 + 400 * t);
        var p = Point(at);
        ui.Down(p.X, p.Y);
        Assert.Equal(expected, slider.Value, 3);
        var q = Point(1f - at);
        ui.MoveTo(q.X, q.Y);
        ui.Up(q.X, q.Y);

        // Press and drag each announce one value, and the release at the point of the last move
        // adds none. For LeftToRight at 0.25 that is 0.25, then 0.75.
        Assert.Equal(new[] { expected, 1f - expected }, values.Select(v => MathF.Round(v, 3)));
        var fill = slider.FillRect!;
        // The fill shows the value through its anchors: their distance along the slider's axis is
        // the filled fraction of the track.
        var span = horizontal ? fill.AnchorMax.X - fill.AnchorMin.X : fill.AnchorMax.Y - fill.AnchorMin.Y;
        Assert.Equal(1f - expected, span, 3);
    }

    /// <summary>
    /// From 4 the arrows give 5, 6 and 5. The press at x 232 is a third of the way along, and the
    /// release there changes nothing, so four values are announced in all. Up is not on this
    /// slider's axis and moves the selection to the button above.
    /// </summary>
    [Fact]
    public void Slider_steps_by_arrows_in_whole_numbers_and_lets_the_other_axis_navigate()
    {
        var above = ui.ButtonAt("Above", 100, 0);
        var slider = SliderAt(100, 200, 400, 40);
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.SetValue(4, notify: false);
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        ui.Step();
        ui.Events.SetSelected(slider.GameObject);

        ui.Tap(Key.Right);
        ui.Tap(Key.Right);
        ui.Tap(Key.Left);
        ui.Down(100 + 400 * 0.33f, 220); // 3.3 rounds to 3
        ui.Up(100 + 400 * 0.33f, 220);
        Assert.Equal(new[] { 5f, 6f, 5f, 3f }, values);

        ui.Tap(Key.Up);
        Assert.Same(above.GameObject, ui.Events.Selected);
    }

    /// <summary>
    /// The dropdown covers y 100 to 164 and the button y 180 to 380, so the open list lies over a
    /// sibling that comes later in the tree. The zero click count proves the list won the pointer.
    /// </summary>
    [Fact]
    public void Dropdown_opens_above_other_widgets_and_picks_by_click()
    {
        var dropdown = Ui.Dropdown(ui.Root, "Language", "English", "Persian", "French");
        UiHarness.At((RectTransform)dropdown.Transform, 100, 100, 400, 64);
        var under = ui.ButtonAt("Under", 100, 180, 400, 200); // a later sibling where the list opens
        var underClicks = 0;
        under.Clicked += () => underClicks++;
        var picked = new List<int>();
        dropdown.ValueChanged += picked.Add;
        ui.Step();

        ui.Click(300, 130);
        Assert.True(dropdown.IsExpanded);
        var second = (RectTransform)dropdown.Items[1].Transform;
        // The row exists only once the list is open, so its place is read from its own rect and
        // not computed from the dropdown's.
        var r = second.ScreenRect;
        ui.Step(); // the rows start their frame hooks
        ui.Click(r.X + r.Width / 2, r.Y + r.Height / 2);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 1 }, picked);
        Assert.Equal("Persian", dropdown.CaptionText!.Value);
        Assert.Equal(0, underClicks);
    }

    /// <summary>
    /// Opening by Enter selects row 0, the current choice. Three Downs end on row 2 because the
    /// last one has nowhere to go, and the pick hands the selection back to the dropdown. The
    /// second opening ends with a click outside, which must add nothing to the picked list.
    /// </summary>
    [Fact]
    public void Dropdown_picks_by_keys_and_an_outside_click_closes_it_unchanged()
    {
        var dropdown = Ui.Dropdown(ui.Root, "Quality", "Low", "Medium", "High");
        UiHarness.At((RectTransform)dropdown.Transform, 100, 100, 400, 64);
        var elsewhere = ui.ButtonAt("Elsewhere", 1200, 800);
        var clicks = 0;
        elsewhere.Clicked += () => clicks++;
        var picked = new List<int>();
        dropdown.ValueChanged += picked.Add;
        ui.Step();

        ui.Events.SetSelected(dropdown.GameObject);
        ui.Tap(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        Assert.Same(dropdown.Items[0].GameObject, ui.Events.Selected);
        ui.Tap(Key.Down);
        ui.Tap(Key.Down);
        ui.Tap(Key.Down); // the list is the whole world while it is open: no way out below
        Assert.Same(dropdown.Items[2].GameObject, ui.Events.Selected);
        ui.Tap(Key.Enter);
        Assert.Equal(new[] { 2 }, picked);
        Assert.Same(dropdown.GameObject, ui.Events.Selected);

        ui.Click(300, 130);
        Assert.True(dropdown.IsExpanded);
        ui.Click(1300, 830); // on the other button, but the open list's sheet takes it
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { 2 }, picked);
    }

    public static TheoryData<bool, string, string, string> GroupClicks => new()
    {
        // allow switch off, toggles clicked in order, which are on afterwards, the changes announced
        { false, "A", "A", "A=True" },
        { false, "A B", "B", "A=True A=False B=True" },
        { false, "A B B", "B", "A=True A=False B=True" },
        { true, "A B B", "", "A=True A=False B=True B=False" },
        { true, "C A", "A", "C=True C=False A=True" },
    };

    /// <summary>
    /// Each click either switches a toggle on, which first switches off the one that was on, or
    /// hits the one already on. The latter does nothing unless AllowSwitchOff is set: "A B B" ends
    /// with B on in one case and with none on in the other. The announced text pins the order too,
    /// off before on.
    /// </summary>
    [Theory]
    [MemberData(nameof(GroupClicks))]
    public void Toggle_group_keeps_at_most_one_on(bool allowSwitchOff, string clicks, string on, string announced)
    {
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new Dictionary<string, Toggle>();
        var changes = new List<string>();
        // The rows are 56 px high and 100 px apart, so they don't overlap and a click hits one
        // toggle only.
        foreach (var (name, i) in new[] { ("A", 0), ("B", 1), ("C", 2) })
        {
            var t = Ui.Toggle(ui.Root, name, name, group);
            UiHarness.At((RectTransform)t.Transform, 100, 100 + i * 100, 360, 56);
            t.ValueChanged += v => changes.Add($"{name}={v}");
            toggles[name] = t;
        }
        ui.Step();

        foreach (var name in clicks.Split(' '))
        {
            var r = ((RectTransform)toggles[name].Transform).ScreenRect;
            ui.Click(r.X + 10, r.Y + 10);
        }

        Assert.Equal(on, string.Join(" ", toggles.Where(t => t.Value.IsOn).Select(t => t.Key)));
        Assert.Equal(announced, string.Join(" ", changes));
        // The graphic must follow the state also for a toggle that the group switched off without
        // a click on it.
        foreach (var (name, t) in toggles)
            Assert.Equal(t.IsOn, t.TargetGraphic!.SkinOn);
    }

    /// <summary>
    /// Assigning IsOn involves no click, yet the change must reach listeners once, by the time the
    /// next step is over.
    /// </summary>
    [Fact]
    public void Toggle_set_directly_is_announced_at_the_end_of_the_frame()
    {
        var t = Ui.Toggle(ui.Root, "Music", "Music");
        var seen = new List<bool>();
        t.ValueChanged += seen.Add;
        ui.Step();
        t.IsOn = true; // as a clip or a script writing the field would
        ui.Step();
        Assert.Equal(new[] { true }, seen);
    }

    /// <summary>
    /// Returns a field that is already being edited: the click at (200, 130) falls inside its
    /// 480×64 rect and gives it the focus. Limit and content type are set before that, so they hold
    /// from the first typed character. A limit of 0 means no limit.
    /// </summary>
    private InputField Field(int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var field = Ui.InputField(ui.Root, "Name", "Your name");
        UiHarness.At((RectTransform)field.Transform, 100, 100, 480, 64);
        field.CharacterLimit = limit;
        field.ContentType = type;
        ui.Step();
        ui.Click(200, 130);
        return field;
    }

    public static TheoryData<int, InputContentType, string, string> Typing => new()
    {
        // limit, content type, what is typed ("<" is Backspace), text afterwards | what the text component shows
        { 0, InputContentType.Standard, "Hello<<p", "Help|Help" },
        { 5, InputContentType.Standard, "Sherlock", "Sherl|Sherl" },
        { 5, InputContentType.Standard, "Wat<sons", "Wason|Wason" },
        { 0, InputContentType.Password, "abc", "abc|***" },
        { 0, InputContentType.Standard, "سلام", "سلام|سلام" },
        { 0, InputContentType.Standard, "a\bb\r", "ab|ab" }, // control characters from the backend are not text
    };

    /// <summary>
    /// In "Wat&lt;sons" with limit 5, Backspace leaves "Wa", and "sons" fits only up to "Wason".
    /// The password case shows that masking alters the text component and not the field's Text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Typing))]
    public void Input_field_types_deletes_and_limits(int limit, InputContentType type, string keys, string expected)
    {
        var field = Field(limit, type);
        Assert.True(field.IsFocused);
        // Each "<" splits the string, so a part after the first is preceded by one Backspace.
        // "Hello<<p" becomes "Hello", an empty part and "p": two deletions, with nothing typed
        // between them.
        var parts = keys.Split('<');
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0) ui.Tap(Key.Backspace);
            if (parts[i].Length > 0) ui.Type(parts[i]);
        }
        var shown = expected.Split('|');
        Assert.Equal(shown[0], field.Text);
        Assert.Equal(shown[1], field.TextComponent!.Value);
    }

    /// <summary>
    /// After "ab" the caret stands behind the b, and Left takes it back over one glyph. It is
    /// therefore expected at 132, between the two letters.
    /// </summary>
    [Fact]
    public void Input_field_draws_a_caret_after_the_typed_text_while_editing()
    {
        var field = Field();
        ui.Type("ab");
        ui.Tap(Key.Left);

        // The caret is a RectDraw whose source is the text component, which sets it apart from the
        // rectangles of other sources. Single also fails if it is drawn twice.
        var caret = ui.ScreenCommands().OfType<RectDraw>().Single(c => c.Source == field.TextComponent);
        // 32 px test glyphs are 16 px wide; the text starts 16 px inside the field at x 100.
        Assert.Equal(100f + 16f + 16f, Vector2.Transform(Vector2.Zero, caret.ToTarget).X, 2);
        Assert.Equal(UiStyle.Default.Accent, caret.Color);

        field.Unfocus();
        ui.Step();
        Assert.DoesNotContain(ui.ScreenCommands(), c => c is RectDraw && c.Source == field.TextComponent);
    }

    /// <summary>
    /// Keys that double as navigation or submit must act only as text while the field is edited.
    /// Enter then ends editing but leaves the field selected, and only after that may Down move to
    /// the button below.
    /// </summary>
    [Fact]
    public void Input_field_keeps_the_keyboard_while_editing_and_submits_on_enter()
    {
        var field = Field();
        var below = ui.ButtonAt("Below", 100, 300);
        var belowClicks = 0;
        below.Clicked += () => belowClicks++;
        var submitted = new List<string>();
        field.Submitted += submitted.Add;
        ui.Step();

        // The key is held during the frame in which its letter arrives, so the field meets both
        // meanings of S at once.
        ui.Input.SetKey(Key.S, true); // S is also "down" on the vertical axis
        ui.Type("s");
        ui.Input.SetKey(Key.S, false);
        ui.Type(" x"); // Space is also "Submit"
        ui.Tap(Key.Enter);

        Assert.Equal(new[] { "s x" }, submitted);
        Assert.False(field.IsFocused);
        Assert.Same(field.GameObject, ui.Events.Selected);
        Assert.Equal(0, belowClicks);

        ui.Tap(Key.Down); // not editing: the arrows navigate again
        Assert.Same(below.GameObject, ui.Events.Selected);
    }

    /// <summary>
    /// The offsets count up as the content moves: two wheel units shift it by 120, so one is 60. A
    /// hundred more would be 6000 and are stopped at 700. Dragging 100 px down gives 100 back, and
    /// ScrollTo brings row 1, which starts at 100, to the top of the view.
    /// </summary>
    [Fact]
    public void Scroll_view_scrolls_by_wheel_and_drag_within_its_content_and_clips_it()
    {
        var holder = UiHarness.At(Ui.Rect("Holder", ui.Root), 100, 100, 424, 324);
        var scroll = Ui.ScrollView(holder, "List", out var content); // a 400×300 viewport inside the frame
        content.SizeDelta = new Vector2(0, 1000);
        var rows = new List<RectTransform>();
        for (var i = 0; i < 10; i++)
        {
            var row = Ui.Button(content, $"Row{i}", $"Row {i}");
            var rt = (RectTransform)row.Transform;
            // Anchored along the content's top edge at full width, with the pivot in the corner,
            // row i covers 100·i to 100·(i + 1). Ten rows fill the 1000 px exactly.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(1, 0);
            rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(0, 100);
            rt.AnchoredPosition = new Vector2(0, i * 100);
            rows.Add(rt);
        }
        ui.Step();
        // The harness parks the pointer off the window, so it is put over the view before the
        // wheel turns.
        ui.MoveTo(300, 250);

        ui.Input.AddScroll(-2); // towards the user: further down the list
        ui.Step();
        Assert.Equal(-120f, content.AnchoredPosition.Y, 2);
        ui.Input.AddScroll(-100);
        ui.Step();
        Assert.Equal(-700f, content.AnchoredPosition.Y, 2); // 1000 of content in a 300 view
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        ui.Down(300, 250);
        ui.MoveTo(300, 350); // dragging the list down shows what is above
        ui.Up(300, 350);
        Assert.Equal(-600f, content.AnchoredPosition.Y, 2);

        scroll.ScrollTo(rows[1]);
        Assert.Equal(-100f, content.AnchoredPosition.Y, 2);

        var viewport = ((RectTransform)scroll.Viewport!).ScreenRect;
        var rowCommands = ui.ScreenCommands().Where(c => c.Source is Component comp && comp.Name.StartsWith("Row")).ToList();
        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(rowCommands);
        Assert.All(rowCommands, c => Assert.Equal(viewport, c.Clip));
        // Row 0 is scrolled out above the view: the pointer there finds the frame, not the row.
        Assert.IsNotType<Button>(EventSystem.Find<Selectable>(ui.Events.Raycast(new Vector2(300, 105))?.GameObject));
    }
}
