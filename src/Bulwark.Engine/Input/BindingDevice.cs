namespace Bulwark.Engine.Input;

/// <summary>The two kinds of device an action is bound on: the keyboard with the mouse, and the gamepad.</summary>
public enum BindingDevice
{
    KeyboardMouse,
    Gamepad,
}
