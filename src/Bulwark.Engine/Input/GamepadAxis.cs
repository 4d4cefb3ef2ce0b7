namespace Bulwark.Engine.Input;

/// <summary>The analogue axes of a gamepad: sticks in -1..1 (y up), triggers in 0..1.</summary>
public enum GamepadAxis
{
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
    LeftTrigger,
    RightTrigger,
}
