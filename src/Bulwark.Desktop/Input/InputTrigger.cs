using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Input;

/// <summary>A key, mouse button, gamepad button or wheel direction that sets off a shortcut.</summary>
public readonly record struct InputTrigger(TriggerKind Kind, int Code)
{
    public static InputTrigger Key(KeyCode key) => new(TriggerKind.Key, (int)key);

    /// <summary>A mouse button: 0 left, 1 right, 2 middle.</summary>
    public static InputTrigger Mouse(int button)
    {
        if (button is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(button), "mouse buttons are 0, 1 and 2");
        return new(TriggerKind.MouseButton, button);
    }

    public static InputTrigger Pad(GamepadButton button) => new(TriggerKind.GamepadButton, (int)button);

    /// <summary>A trigger of the gamepad (<see cref="GamepadAxis.LeftTrigger"/> or <see cref="GamepadAxis.RightTrigger"/>).</summary>
    public static InputTrigger PadTrigger(GamepadAxis trigger)
    {
        if (trigger is not (GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger))
            throw new ArgumentOutOfRangeException(nameof(trigger), "only the two triggers pull");
        return new(TriggerKind.GamepadTrigger, (int)trigger);
    }

    public static InputTrigger WheelUp => new(TriggerKind.WheelUp, 0);

    public static InputTrigger WheelDown => new(TriggerKind.WheelDown, 0);
}
