namespace Bulwark.Desktop.Input;

/// <summary>
/// One on-screen control of the match HUD worked from the keyboard and mouse and from the gamepad: the control's
/// action name (its shortcut target), what it does for the player, whether a press taps it once or holds it, and
/// the triggers of each kind of device.
/// </summary>
public sealed record HudBinding(string Action, string Label, bool Tap, InputTrigger[] Keys, InputTrigger[] Pad);
