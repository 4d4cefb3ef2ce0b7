using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using EngineInput = Bulwark.Engine.Input.Input;
using GamepadAxis = Bulwark.Engine.Input.GamepadAxis;

namespace Bulwark.Desktop.Input;

/// <summary>The desktop's input source: the mouse captured for looking around, at the player's speed.</summary>
public sealed partial class DesktopInput
{
    /// <summary>
    /// The mouse looks around instead of being a finger: the pointer is hidden and held in the window, its movement
    /// drives the look shortcut and its buttons press their shortcuts. Turning it on lifts finger 0 (cancelled).
    /// </summary>
    public bool mouseLook
    {
        get => _mouseLook;
        set
        {
            if (_mouseLook == value) return;
            _mouseLook = value;
            _captureChanged = true;
            Devices.CaptureCursor(value);
        }
    }

    /// <summary>The captured mouse's movement (counts, y up) at the player's speed, upside down when asked.</summary>
    private Vector2 Look(Vector2 delta)
    {
        if (_controls == null) return delta;
        delta *= _controls.MouseFactor;
        if (_controls.InvertLook) delta.Y = -delta.Y;
        return delta;
    }

    /// <summary>
    /// Captures the mouse when its left button goes down over the world (on no control) while the game allows it, and
    /// frees it on Esc or Tab or when the game stops allowing it. The click that captures does not also fire: the left
    /// button counts again once it has been let go.
    /// </summary>
    private void UpdateCapture(Vector2 mouse)
    {
        bool left = _state.MouseButtons[0];
        bool release = _state.Keys[(int)KeyCode.Escape] || _state.Keys[(int)KeyCode.Tab];
        bool leftDown = left && !_leftWasDown;
        bool releaseDown = release && !_releaseKeysWereDown;
        _leftWasDown = left;
        _releaseKeysWereDown = release;
        if (_mouseLook)
        {
            if (!CursorCapture.allowed || releaseDown) mouseLook = false;
        }
        else if (CursorCapture.allowed && leftDown && _state.MousePresent && !EventSystem.current.Raycast(mouse).isValid)
        {
            mouseLook = true;
            _leftHeldSinceCapture = true;
        }
        if (!left) _leftHeldSinceCapture = false;
        if (_leftHeldSinceCapture) _state.MouseButtons[0] = false;
    }
}
