using System.Numerics;
using System.Text;

namespace Sleuthwork.Engine.Input;

/// <summary>
/// The input for the current frame, as components read it. A window backend or a replay
/// script feeds it before the frame; the engine calls <see cref="EndFrame"/> after it.
/// </summary>
/// <remarks>
/// Presses and releases are recorded as edges rather than sampled, so a click whose press and
/// release both arrive within one frame still shows as both down and up in that frame — on a
/// slow frame a quick click would otherwise be lost. Feeding a press for something already held
/// (keyboard auto-repeat) is not a new press.
/// </remarks>
public sealed class InputState
{
    /// <summary>Left, right, middle, back, forward.</summary>
    public const int PointerButtonCount = 5;

    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string CancelButton = "Cancel";
    public const string SubmitButton = "Submit";

    private static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Max(b => (int)b) + 1;

    private static readonly Key[] CancelKeys = [Key.Escape];
    private static readonly Key[] SubmitKeys = [Key.Enter, Key.Space];

    private readonly Edges[] _pointer = new Edges[PointerButtonCount];
    private readonly Edges[] _keys = new Edges[KeyCount];
    private readonly Edges[] _pad = new Edges[GamepadButtonCount];
    private readonly List<Touch> _touches = [];
    private readonly StringBuilder _typed = new();
    private string? _typedText = string.Empty;
    private bool _anyDown;

    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Left stick, each axis in [−1, 1], y up positive (unlike the pointer).</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>Characters typed this frame, after the OS applied layout and dead keys.</summary>
    public string TypedText => _typedText ??= _typed.ToString();

    /// <summary>True when any key, pointer button or gamepad button was pressed this frame,
    /// so "press any key" screens also accept a click or a pad press.</summary>
    public bool AnyKeyDown => _anyDown;

    public bool GetPointer(int button = 0) => PointerEdges(button).Held;

    public bool GetPointerDown(int button = 0) => PointerEdges(button).Down;

    public bool GetPointerUp(int button = 0) => PointerEdges(button).Up;

    public Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _touches.Count);
        return _touches[index];
    }

    public bool GetKey(Key key) => KeyEdges(key).Held;

    public bool GetKeyDown(Key key) => KeyEdges(key).Down;

    public bool GetKeyUp(Key key) => KeyEdges(key).Up;

    public bool GetGamepadButton(GamepadButton button) => _pad[PadIndex(button)].Held;

    public bool GetGamepadButtonDown(GamepadButton button) => _pad[PadIndex(button)].Down;

    public bool GetGamepadButtonUp(GamepadButton button) => _pad[PadIndex(button)].Up;

    /// <summary>
    /// "Horizontal" (right positive) or "Vertical" (up positive), in [−1, 1]. Keys and the d-pad
    /// give exactly −1, 0 or 1; of keys, d-pad and stick, the one pushed furthest wins (keys
    /// first on a tie) so a resting stick's drift cannot water down a key press.
    /// </summary>
    public float GetAxis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name switch
        {
            HorizontalAxis => Combine(
                Digital(Key.Right, Key.D, Key.Left, Key.A),
                PadDigital(GamepadButton.DPadRight, GamepadButton.DPadLeft),
                GamepadLeftStick.X),
            VerticalAxis => Combine(
                Digital(Key.Up, Key.W, Key.Down, Key.S),
                PadDigital(GamepadButton.DPadUp, GamepadButton.DPadDown),
                GamepadLeftStick.Y),
            _ => throw new ArgumentException($"unknown axis '{name}'", nameof(name)),
        };
    }

    /// <summary>"Cancel" (Escape, pad East) or "Submit" (Enter, Space, pad South) is held.</summary>
    public bool GetButton(string name) => AnyOf(name, static e => e.Held);

    /// <summary>One of the button's keys or pad buttons was pressed this frame.</summary>
    public bool GetButtonDown(string name) => AnyOf(name, static e => e.Down);

    /// <summary>One of the button's keys or pad buttons was released this frame.</summary>
    public bool GetButtonUp(string name) => AnyOf(name, static e => e.Up);

    public void SetPointerPosition(Vector2 position) => PointerPosition = position;

    public void SetPointerButton(int button, bool down)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(button, PointerButtonCount);
        Feed(ref _pointer[button], down);
    }

    /// <summary>Feeding <see cref="Key.None"/> is ignored, so a backend can map unknown keys to it.</summary>
    public void SetKey(Key key, bool down)
    {
        int index = (int)key;
        if ((uint)index >= (uint)_keys.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "unknown key");
        }

        if (key != Key.None)
        {
            Feed(ref _keys[index], down);
        }
    }

    public void SetGamepadButton(GamepadButton button, bool down) => Feed(ref _pad[PadIndex(button)], down);

    public void SetGamepadStick(Vector2 stick) =>
        GamepadLeftStick = new Vector2(ClampUnit(stick.X), ClampUnit(stick.Y));

    /// <summary>Replaces the touches for this frame. A backend that only reports changes may skip
    /// frames: <see cref="EndFrame"/> keeps resting fingers as <see cref="TouchPhase.Stationary"/>.</summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        ArgumentNullException.ThrowIfNull(touches);
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public void AddTypedText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > 0)
        {
            _typed.Append(text);
            _typedText = null;
        }
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>Clears this frame's edges, typed text and scroll; held state carries over.</summary>
    public void EndFrame()
    {
        ClearEdges(_pointer);
        ClearEdges(_keys);
        ClearEdges(_pad);
        _anyDown = false;
        _typed.Clear();
        _typedText = string.Empty;
        ScrollDelta = 0f;

        _touches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < _touches.Count; i++)
        {
            _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary };
        }
    }

    private void Feed(ref Edges edges, bool down)
    {
        if (down && !edges.Held)
        {
            edges.Held = true;
            edges.Down = true;
            _anyDown = true;
        }
        else if (!down && edges.Held)
        {
            edges.Held = false;
            edges.Up = true;
        }
    }

    private static void ClearEdges(Edges[] all)
    {
        for (int i = 0; i < all.Length; i++)
        {
            all[i].Down = false;
            all[i].Up = false;
        }
    }

    private Edges PointerEdges(int button) =>
        (uint)button < PointerButtonCount ? _pointer[button] : default;

    private Edges KeyEdges(Key key) =>
        (uint)key < (uint)_keys.Length ? _keys[(int)key] : default;

    private int PadIndex(GamepadButton button)
    {
        int index = (int)button;
        if ((uint)index >= (uint)_pad.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "unknown gamepad button");
        }

        return index;
    }

    private float Digital(Key positive, Key positiveAlt, Key negative, Key negativeAlt)
    {
        bool plus = GetKey(positive) || GetKey(positiveAlt);
        bool minus = GetKey(negative) || GetKey(negativeAlt);
        return (plus ? 1f : 0f) - (minus ? 1f : 0f);
    }

    private float PadDigital(GamepadButton positive, GamepadButton negative) =>
        (GetGamepadButton(positive) ? 1f : 0f) - (GetGamepadButton(negative) ? 1f : 0f);

    private static float Combine(float keys, float pad, float stick)
    {
        float best = keys;
        if (MathF.Abs(pad) > MathF.Abs(best))
        {
            best = pad;
        }

        if (MathF.Abs(stick) > MathF.Abs(best))
        {
            best = stick;
        }

        return best;
    }

    private bool AnyOf(string name, Func<Edges, bool> test)
    {
        ArgumentNullException.ThrowIfNull(name);
        (Key[] keys, GamepadButton pad) = name switch
        {
            CancelButton => (CancelKeys, GamepadButton.East),
            SubmitButton => (SubmitKeys, GamepadButton.South),
            _ => throw new ArgumentException($"unknown button '{name}'", nameof(name)),
        };

        foreach (Key key in keys)
        {
            if (test(_keys[(int)key]))
            {
                return true;
            }
        }

        return test(_pad[(int)pad]);
    }

    private static float ClampUnit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);

    private struct Edges
    {
        public bool Held;
        public bool Down;
        public bool Up;
    }
}
