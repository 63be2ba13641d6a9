using System.Numerics;

namespace Sleuthwork.Engine.Input;

// Interim input model until the full one lands.
//
// TEMPORARY COPY: the enums, the Touch record and the feeding method signatures below mirror the
// input model being written alongside; the desktop backend maps onto exactly these names. When the
// real InputState lands, this whole file is replaced by it and nothing here should be kept.
public class InputState
{
    public void EndFrame() { }

    public void SetPointerPosition(Vector2 position) { }
    public void SetPointerButton(int button, bool down) { }
    public void SetKey(Key key, bool down) { }
    public void SetTouches(IEnumerable<Touch> touches) { }
    public void SetGamepadButton(GamepadButton button, bool down) { }
    public void SetGamepadStick(Vector2 stick) { }
    public void AddTypedText(string text) { }
    public void AddScroll(float amount) { }
}

// TEMPORARY COPY (see above).
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Delete, Home, End, PageUp, PageDown,
}

// TEMPORARY COPY (see above).
public enum GamepadButton
{
    South, East, West, North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Start, Select,
    LeftShoulder, RightShoulder,
}

// TEMPORARY COPY (see above); the member names are a guess until the real model lands.
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

// TEMPORARY COPY (see above).
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
