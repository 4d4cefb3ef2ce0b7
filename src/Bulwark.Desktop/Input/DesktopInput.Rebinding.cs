using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using EngineInput = Bulwark.Engine.Input.Input;
using GamepadAxis = Bulwark.Engine.Input.GamepadAxis;

namespace Bulwark.Desktop.Input;

/// <summary>The desktop's input source: the player's bindings, their shortcuts and legends, and the controls page listening for a new key or button.</summary>
public sealed partial class DesktopInput
{
    /// <summary>
    /// The player's bindings: setting them installs their shortcuts and legends, which follow every change, and makes
    /// them the game's <see cref="ControlBindings.host"/> at every boot. Their stored values are read at the first
    /// frame after each boot.
    /// </summary>
    public DesktopControls? Controls
    {
        get => _controls;
        set
        {
            if (_controls != null) _controls.Changed -= Rebind;
            _controls = value;
            if (value == null) return;
            value.Changed += Rebind;
            Shortcuts.Clear();
            InstallBindings();
            if (Current == this) ControlBindings.host = value;
        }
    }

    private void Rebind() => _rebind = true;

    private void InstallBindings()
    {
        var bindings = _controls!.Table.Bindings;
        HudBindings.Install(Shortcuts, bindings);
        MenuLegend = HudBindings.MenuLegend(bindings);
        MatchLegend = HudBindings.MatchLegend(bindings);
        PadLegend = HudBindings.PadLegend(bindings);
        if (Current == this) PublishLegends();
    }

    private void PublishLegends()
    {
        InputLegend.menu = MenuLegend;
        InputLegend.match = _padLast && PadLegend.Length > 0 ? PadLegend : MatchLegend;
    }

    /// <summary>
    /// Hands the frame's readings to the controls page's listening. Listening to the keyboard and mouse keeps the
    /// mouse's buttons and wheel from the game (so the click that binds a button clicks nothing) until every button is
    /// let go after the listening ended, and a key or button taken stays out of the game until it is let go. True
    /// while listening this frame.
    /// </summary>
    private bool Listen()
    {
        if (_controls == null) return false;
        bool listening = _controls.State == BindingState.Waiting;
        if (listening && _controls.Device == BindingDevice.KeyboardMouse) _mouseSwallowed = true;
        if (_controls.Offer(_state) is { } taken) _taken = taken;
        if (_taken is { } t)
        {
            if (ShortcutMap.IsHeld(t, _state, mouseLook: true)) Blank(t);
            else _taken = null;
        }
        if (!_mouseSwallowed) return listening;
        bool held = false;
        foreach (var b in _state.MouseButtons) held |= b;
        if (!held && !listening)
        {
            _mouseSwallowed = false;
            return false;
        }
        Array.Clear(_state.MouseButtons);
        _state.Wheel = Vector2.Zero;
        return listening;
    }

    /// <summary>Takes a held key or button out of this frame's readings.</summary>
    private void Blank(InputTrigger t)
    {
        switch (t.Kind)
        {
            case TriggerKind.Key:
                _state.Keys[t.Code] = false;
                break;
            case TriggerKind.MouseButton:
                _state.MouseButtons[t.Code] = false;
                break;
            case TriggerKind.GamepadButton:
                _state.PadButtons[t.Code] = false;
                break;
            case TriggerKind.GamepadTrigger:
                _state.PadAxes[t.Code] = -1f;
                break;
        }
    }
}
