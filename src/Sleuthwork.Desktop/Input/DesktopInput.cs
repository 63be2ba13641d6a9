/*
 * Feeds the engine's InputState from Raylib, with Poll as the one entry point. Poll pushes
 * pointer, wheel, keys and typed text itself, then hands over to PollTouches and PollGamepad. Keys
 * and buttons go through static tables that pair engine names with Raylib's. Touch phases come
 * from comparing this frame's fingers with those remembered from the last poll, so the same
 * instance has to be kept from frame to frame.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Sleuthwork.Engine.Input;
using EngineButton = Sleuthwork.Engine.Input.GamepadButton;
using RlButton = Raylib_cs.GamepadButton;

namespace Sleuthwork.Desktop.Input;

/// <summary>Copies the window library's devices into the engine's input model once a frame. Positions are window pixels.</summary>
internal sealed class DesktopInput
{
    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// Built once, when the type is initialized; a name that Enum.Parse cannot find in the engine's
    /// enum throws there, before any polling.
    /// </summary>
    internal static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private static readonly (EngineButton Button, RlButton Raylib)[] Buttons =
    [
        (EngineButton.South, RlButton.RightFaceDown), (EngineButton.East, RlButton.RightFaceRight),
        (EngineButton.West, RlButton.RightFaceLeft), (EngineButton.North, RlButton.RightFaceUp),
        (EngineButton.DPadUp, RlButton.LeftFaceUp), (EngineButton.DPadDown, RlButton.LeftFaceDown),
        (EngineButton.DPadLeft, RlButton.LeftFaceLeft), (EngineButton.DPadRight, RlButton.LeftFaceRight),
        (EngineButton.Start, RlButton.MiddleRight), (EngineButton.Select, RlButton.MiddleLeft),
        (EngineButton.LeftShoulder, RlButton.LeftTrigger1), (EngineButton.RightShoulder, RlButton.RightTrigger1),
    ];

    /// <summary>
    /// Finger id to position as of the previous poll. Lifted fingers are not kept, so each lift is
    /// reported as Ended once.
    /// </summary>
    private readonly Dictionary<int, Vector2> lastTouches = new();
    private readonly StringBuilder typed = new();

    public void Poll(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        input.SetPointerPosition(mouse);
        for (var b = 0; b < 3; b++) input.SetPointerButton(b, Raylib.IsMouseButtonDown((MouseButton)b));
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);

        foreach (var (key, rl) in Keys) input.SetKey(key, Raylib.IsKeyDown(rl));

        typed.Clear();
        // Each call takes one code point off Raylib's queue and 0 means it is empty, so the loop
        // drains all that was typed since the last frame. Rune.IsValid keeps out surrogates, on
        // which ConvertFromUtf32 would throw.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && Rune.IsValid(c)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.AddTypedText(typed.ToString());

        PollTouches(input, mouse);
        PollGamepad(input);
    }

    private void PollTouches(InputState input, Vector2 mouse)
    {
        var count = Raylib.GetTouchPointCount();
        // On desktops a held mouse button is reported as touch point 0 as well; it is the pointer already.
        if (count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left) && Vector2.Distance(Raylib.GetTouchPosition(0), mouse) < 0.5f) count = 0;
        // Both must be empty to leave early: on the frame after the last finger lifts, count is 0
        // but the remembered fingers still have to be sent as Ended.
        if (count == 0 && lastTouches.Count == 0) return;

        var touches = new List<Touch>(count + lastTouches.Count);
        var seen = new HashSet<int>();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var pos = Raylib.GetTouchPosition(i);
            // The threshold is squared, so it stands for 0.1 pixel: a shift of 0.05 gives 0.0025
            // and is Stationary, one of 0.2 gives 0.04 and is Moved.
            var phase = !lastTouches.TryGetValue(id, out var before) ? TouchPhase.Began
                : Vector2.DistanceSquared(before, pos) > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(id, pos, phase));
            seen.Add(id);
        }
        // A lifted finger has no position any more, so it ends where it was last seen.
        foreach (var (id, pos) in lastTouches)
            if (!seen.Contains(id)) touches.Add(new Touch(id, pos, TouchPhase.Ended));
        lastTouches.Clear();
        foreach (var t in touches)
            if (t.Phase != TouchPhase.Ended) lastTouches[t.FingerId] = t.Position;
        input.SetTouches(touches);
    }

    private static void PollGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            input.SetGamepadStick(Vector2.Zero);
            return;
        }
        foreach (var (button, rl) in Buttons) input.SetGamepadButton(button, Raylib.IsGamepadButtonDown(0, rl));
        // The library's y axis points down; the engine's stick, like the world, points up.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // The dead zone cuts without rescaling: (0.1, 0.1) has length 0.14 and becomes zero, while
        // (0.12, 0.12), length 0.17, passes unchanged. Clamp works per axis, so a diagonal may
        // still be longer than 1.
        input.SetGamepadStick(stick.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One));
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        // By name, so the mapping does not depend on how the engine's enum is ordered.
        for (var i = 0; i < 26; i++) list.Add((Enum.Parse<Key>(((char)('A' + i)).ToString()), KeyboardKey.A + i));
        // Adding i relies on Raylib's digit codes being consecutive, as the letters and function
        // keys do too; i = 3 pairs Alpha3 with Zero + 3.
        for (var i = 0; i < 10; i++) list.Add((Enum.Parse<Key>("Alpha" + i), KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Enum.Parse<Key>("F" + (i + 1)), KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        ]);
        return list.ToArray();
    }
}
