namespace Ostrel.Engine.Input;

/// <summary>Gamepad buttons by position: South is A on an Xbox pad (cross on others), East is B.</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
