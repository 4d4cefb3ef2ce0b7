using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Input;

/// <summary>A key, mouse button, gamepad button or wheel direction that sets off a shortcut.</summary>
public readonly record struct InputTrigger(TriggerKind Kind, int Code)
{
    private const string PadPrefix = "Pad.";
    private const string MousePrefix = "Mouse";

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

    /// <summary>The kind of device the trigger is on.</summary>
    public BindingDevice Device => Kind is TriggerKind.GamepadButton or TriggerKind.GamepadTrigger ? BindingDevice.Gamepad : BindingDevice.KeyboardMouse;

    /// <summary>The trigger as the stored bindings write it: "J", "Space", "Mouse0", "WheelUp", "Pad.South", "Pad.RightTrigger".</summary>
    public string Token => Kind switch
    {
        TriggerKind.Key => ((KeyCode)Code).ToString(),
        TriggerKind.MouseButton => MousePrefix + Code,
        TriggerKind.GamepadButton => PadPrefix + (GamepadButton)Code,
        TriggerKind.GamepadTrigger => PadPrefix + (GamepadAxis)Code,
        TriggerKind.WheelUp => "WheelUp",
        _ => "WheelDown",
    };

    /// <summary>Reads a <see cref="Token"/> back; anything else (a number, an unknown name, a stick) is refused.</summary>
    public static bool TryParse(string? token, out InputTrigger trigger)
    {
        trigger = default;
        if (string.IsNullOrEmpty(token) || token.Length > 32) return false;
        switch (token)
        {
            case "WheelUp":
                trigger = WheelUp;
                return true;
            case "WheelDown":
                trigger = WheelDown;
                return true;
            case "Mouse0" or "Mouse1" or "Mouse2":
                trigger = Mouse(token[^1] - '0');
                return true;
        }
        if (token.StartsWith(PadPrefix, StringComparison.Ordinal))
        {
            var name = token[PadPrefix.Length..];
            if (Named<GamepadButton>(name, out var button))
            {
                trigger = Pad(button);
                return true;
            }
            if (Named<GamepadAxis>(name, out var axis) && axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger)
            {
                trigger = PadTrigger(axis);
                return true;
            }
            return false;
        }
        if (!Named<KeyCode>(token, out var key) || key == KeyCode.None) return false;
        trigger = Key(key);
        return true;
    }

    /// <summary>An enum value by its exact name (never by number).</summary>
    private static bool Named<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && value.ToString() == name;

    public override string ToString() => Token;
}
