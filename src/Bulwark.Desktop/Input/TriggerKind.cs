namespace Bulwark.Desktop.Input;

/// <summary>What sets off a shortcut.</summary>
public enum TriggerKind
{
    Key,

    /// <summary>A mouse button; only while the mouse looks around (otherwise the mouse is a finger itself).</summary>
    MouseButton,

    GamepadButton,

    /// <summary>A gamepad trigger pulled past half way (the code is its <see cref="Bulwark.Engine.Input.GamepadAxis"/>).</summary>
    GamepadTrigger,

    /// <summary>One tap for each frame the wheel turns away from the user.</summary>
    WheelUp,

    /// <summary>One tap for each frame the wheel turns towards the user.</summary>
    WheelDown,
}
