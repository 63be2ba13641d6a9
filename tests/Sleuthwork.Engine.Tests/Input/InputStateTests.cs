/*
 * Checks the per-frame input state for pointer, keys, gamepad and touch. Input is fed through the
 * setters, read back through the getters, and then EndFrame closes the frame. Held buttons and the
 * pointer position survive EndFrame, while edges, typed text and scroll are cleared by it, so
 * reads must come before that call. Feed and Read let one table of edge cases run against three
 * devices.
 */
using System.Numerics;
using Sleuthwork.Engine.Input;

namespace Sleuthwork.Engine.Tests.Input;

public sealed class InputStateTests
{
    // Feeds per frame, comma-separated: 'd' press, 'u' release, in order within the frame.
    // Expected per frame: held, down this frame, up this frame as "HDU" with '-' for false.
    private static readonly (string Feeds, string Expected)[] EdgeCases =
    [
        ("d,,", "HD-,H--,H--"),
        ("du,", "-DU,---"),
        ("d,,u,", "HD-,H--,--U,---"),
        ("d,ud,", "HD-,HDU,H--"),
        ("dd,d", "HD-,H--"),
        ("u,", "---,---"),
        ("dudu", "-DU"),
    ];

    public static TheoryData<string, string, string> Edges()
    {
        var data = new TheoryData<string, string, string>();
        // Crosses three devices with the seven cases, giving 21 rows.
        foreach (string device in new[] { "pointer", "key", "gamepad" })
        {
            foreach ((string feeds, string expected) in EdgeCases)
            {
                data.Add(device, feeds, expected);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void Presses_and_releases_show_as_edges_for_exactly_one_frame(string device, string feeds, string expected)
    {
        var input = new InputState();
        var actual = new List<string>();
        foreach (string frame in feeds.Split(','))
        {
            foreach (char c in frame)
            {
                Feed(input, device, c == 'd');
            }

            (bool held, bool down, bool up) = Read(input, device);
            actual.Add($"{(held ? 'H' : '-')}{(down ? 'D' : '-')}{(up ? 'U' : '-')}");
            // Must follow Read, because it clears the edges that were just recorded.
            input.EndFrame();
        }

        Assert.Equal(expected, string.Join(",", actual));
    }

    [Fact]
    public void Per_frame_text_scroll_and_any_key_clear_at_the_end_of_the_frame()
    {
        var input = new InputState();
        input.AddTypedText("Ho");
        input.AddTypedText("lmes");
        input.AddScroll(1.5f);
        input.AddScroll(-0.5f);
        input.SetPointerButton(1, true);
        input.SetPointerPosition(new Vector2(10, 20));

        // Text is appended and scroll is summed within a frame: 1.5 - 0.5 = 1.
        Assert.Equal("Holmes", input.TypedText);
        Assert.Equal(1f, input.ScrollDelta);
        // No key was pressed here, so a pointer button counts too.
        Assert.True(input.AnyKeyDown);

        input.EndFrame();

        Assert.Equal("", input.TypedText);
        Assert.Equal(0f, input.ScrollDelta);
        Assert.False(input.AnyKeyDown);
        Assert.True(input.GetPointer(1));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
    }

    /// <summary>
    /// Opposite keys cancel to 0, and two keys for the same direction still give 1, not 2. A key or
    /// pad button counts as a full push, so it beats a stick at -0.5. When key and pad pull equally
    /// hard in opposite directions, the key wins: Left with DPadRight gives -1.
    /// </summary>
    [Theory]
    [InlineData("Horizontal", "Right", "", 0f, 1f)]
    [InlineData("Horizontal", "A", "", 0f, -1f)]
    [InlineData("Horizontal", "Left Right", "", 0f, 0f)]
    [InlineData("Horizontal", "Right D", "", 0f, 1f)]
    [InlineData("Horizontal", "", "DPadLeft", 0f, -1f)]
    [InlineData("Horizontal", "", "", 0.3f, 0.3f)]
    [InlineData("Horizontal", "Right", "", -0.5f, 1f)]
    [InlineData("Horizontal", "", "DPadRight", -0.2f, 1f)]
    [InlineData("Horizontal", "Left", "DPadRight", 0f, -1f)]
    [InlineData("Horizontal", "Up W", "DPadUp", 0f, 0f)]
    [InlineData("Vertical", "Up", "", 0f, 1f)]
    [InlineData("Vertical", "S", "", 0.4f, -1f)]
    [InlineData("Vertical", "", "DPadDown", 0f, -1f)]
    [InlineData("Vertical", "", "", -0.7f, -0.7f)]
    public void Axes_take_the_source_pushed_furthest(string axis, string keys, string pad, float stick, float expected)
    {
        var input = new InputState();
        foreach (string key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            input.SetKey(Enum.Parse<Key>(key), true);
        }

        foreach (string button in pad.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            input.SetGamepadButton(Enum.Parse<GamepadButton>(button), true);
        }

        // Only the tested axis gets the stick value, and the other stays at 0.
        input.SetGamepadStick(axis == "Horizontal" ? new Vector2(stick, 0) : new Vector2(0, stick));

        Assert.Equal(expected, input.GetAxis(axis));
    }

    [Theory]
    [InlineData("Cancel", "Escape", null)]
    [InlineData("Cancel", null, GamepadButton.East)]
    [InlineData("Submit", "Enter", null)]
    [InlineData("Submit", "Space", null)]
    [InlineData("Submit", null, GamepadButton.South)]
    public void Named_buttons_follow_their_keys_and_pad_buttons(string name, string? key, GamepadButton? pad)
    {
        var input = new InputState();
        string other = name == "Cancel" ? "Submit" : "Cancel";
        // Each row names either a key or a pad button, so pad has a value whenever key is null.
        void Press(bool down)
        {
            if (key is not null)
            {
                input.SetKey(Enum.Parse<Key>(key), down);
            }
            else
            {
                input.SetGamepadButton(pad!.Value, down);
            }
        }

        Press(true);
        Assert.True(input.GetButtonDown(name) && input.GetButton(name));
        // Guards against one binding triggering both named buttons.
        Assert.False(input.GetButton(other) || input.GetButtonDown(other));
        input.EndFrame();

        Assert.True(input.GetButton(name));
        Assert.False(input.GetButtonDown(name));
        Press(false);
        Assert.True(input.GetButtonUp(name));
        Assert.False(input.GetButton(name));
    }

    /// <summary>
    /// Names are case-sensitive: "Horizontal" is known, "horizontal" is not. An unknown name throws
    /// rather than reading as 0 or false, so a typo shows up.
    /// </summary>
    [Theory]
    [InlineData("horizontal")]
    [InlineData("Jump")]
    public void Unknown_axis_and_button_names_are_refused(string name)
    {
        var input = new InputState();
        Assert.Throws<ArgumentException>(() => input.GetAxis(name));
        Assert.Throws<ArgumentException>(() => input.GetButton(name));
    }

    [Fact]
    public void Fingers_that_lifted_go_away_and_resting_fingers_become_stationary()
    {
        var input = new InputState();
        input.SetTouches(
        [
            new Touch(1, new Vector2(5, 5), TouchPhase.Began),
            new Touch(2, new Vector2(6, 6), TouchPhase.Ended),
            new Touch(3, new Vector2(7, 7), TouchPhase.Moved),
            new Touch(4, new Vector2(8, 8), TouchPhase.Canceled),
        ]);
        // Ended and canceled touches still count during the frame that reports them, so the game
        // can react to them.
        Assert.Equal(4, input.TouchCount);

        input.EndFrame();

        Assert.Equal(
            [new Touch(1, new Vector2(5, 5), TouchPhase.Stationary), new Touch(3, new Vector2(7, 7), TouchPhase.Stationary)],
            input.Touches);
        // GetTouch takes an index, not a finger id. With fingers 2 and 4 gone, finger 3 moves up
        // to index 1.
        Assert.Equal(3, input.GetTouch(1).FingerId);
    }

    private static void Feed(InputState input, string device, bool down)
    {
        switch (device)
        {
            case "pointer": input.SetPointerButton(0, down); break;
            case "key": input.SetKey(Key.E, down); break;
            default: input.SetGamepadButton(GamepadButton.South, down); break;
        }
    }

    /// <summary>
    /// Reads the same button or key that Feed sets for that device. The pointer calls without an
    /// argument have to mean button 0.
    /// </summary>
    private static (bool Held, bool Down, bool Up) Read(InputState input, string device) => device switch
    {
        "pointer" => (input.GetPointer(), input.GetPointerDown(), input.GetPointerUp()),
        "key" => (input.GetKey(Key.E), input.GetKeyDown(Key.E), input.GetKeyUp(Key.E)),
        _ => (input.GetGamepadButton(GamepadButton.South), input.GetGamepadButtonDown(GamepadButton.South), input.GetGamepadButtonUp(GamepadButton.South)),
    };
}
