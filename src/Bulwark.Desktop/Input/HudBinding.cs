using System.Numerics;

namespace Bulwark.Desktop.Input;

/// <summary>
/// One on-screen control of the match HUD worked from the keyboard and mouse and from the gamepad: the control's
/// action name (its shortcut target), what it does for the player, whether a press taps it once or holds it, and
/// the triggers of each kind of device. A direction of movement is an entry too: its keys push the joystick
/// <see cref="Direction"/>-wards, and on the gamepad the left stick moves (it has no pad triggers of its own).
/// </summary>
public sealed record HudBinding(string Action, string Label, bool Tap, InputTrigger[] Keys, InputTrigger[] Pad)
{
    /// <summary>For a direction of movement: the unit direction of the joystick its keys push; none for a control.</summary>
    public Vector2? Direction { get; init; }

    /// <summary>The triggers of one kind of device.</summary>
    public InputTrigger[] On(Bulwark.Engine.Input.BindingDevice device) =>
        device == Bulwark.Engine.Input.BindingDevice.Gamepad ? Pad : Keys;

    /// <summary>The same entry with the triggers of one kind of device replaced.</summary>
    public HudBinding With(Bulwark.Engine.Input.BindingDevice device, InputTrigger[] triggers) =>
        device == Bulwark.Engine.Input.BindingDevice.Gamepad ? this with { Pad = triggers } : this with { Keys = triggers };
}
