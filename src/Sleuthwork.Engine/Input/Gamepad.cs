namespace Sleuthwork.Engine.Input;

/// <summary>Face buttons are named by position so prompts work for any pad layout.</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
}
