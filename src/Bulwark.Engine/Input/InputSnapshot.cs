using System.Numerics;

namespace Bulwark.Engine.Input;

/// <summary>
/// The raw state of one frame as a source reports it: touches with their phases, the mouse (position, held buttons,
/// scroll), held keys and the gamepad. Sources only fill it; <see cref="Input"/> derives the rest.
/// </summary>
public sealed class InputSnapshot
{
    public static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    public static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    /// <summary>Mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public const int MouseButtonCount = 3;

    internal readonly List<(int id, TouchPhase phase, Vector2 position)> Touches = new();
    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] MouseButtons = new bool[MouseButtonCount];
    internal readonly bool[] PadButtons = new bool[PadButtonCount];
    internal readonly float[] PadAxes = new float[PadAxisCount];

    /// <summary>Whether the source has a mouse; without one the mouse fields are ignored.</summary>
    public bool mousePresent { get; set; }

    public Vector2 mousePosition { get; set; }

    /// <summary>Set by a source that also reports its mouse as a finger, so that widgets do not see the mouse twice.</summary>
    public bool mouseEmulatesTouch { get; set; }

    /// <summary>Wheel movement of this frame (y: positive away from the user).</summary>
    public Vector2 scrollDelta { get; set; }

    public bool gamepadConnected { get; set; }

    /// <summary>
    /// The captured mouse's movement since the last frame, in the device's counts (every motion event summed, x right,
    /// y up), already at the player's mouse speed; zero while the mouse is a pointer. It turns the camera by a fixed
    /// angle per count, whatever the frame rate.
    /// </summary>
    public Vector2 lookCounts { get; set; }

    /// <summary>Whatever the host binds to aiming is held (aiming by holding reads it; the touch aim button is a finger).</summary>
    public bool aimHeld { get; set; }

    /// <summary>Adds a finger; a finger already reported in this snapshot is replaced.</summary>
    public void AddTouch(int fingerId, TouchPhase phase, Vector2 position)
    {
        if (fingerId < 0) throw new ArgumentOutOfRangeException(nameof(fingerId), "finger ids are 0 or more");
        for (int i = 0; i < Touches.Count; i++)
        {
            if (Touches[i].id != fingerId) continue;
            Touches[i] = (fingerId, phase, position);
            return;
        }
        Touches.Add((fingerId, phase, position));
    }

    public void SetKey(KeyCode key, bool held) => Keys[(int)key] |= held;

    public void SetMouseButton(int button, bool held)
    {
        if (button < 0 || button >= MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button));
        MouseButtons[button] |= held;
    }

    public void SetGamepadButton(GamepadButton button, bool held) => PadButtons[(int)button] |= held;

    /// <summary>Sets an axis; of two reports in one snapshot the one further from rest wins.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if (MathF.Abs(value) > MathF.Abs(PadAxes[(int)axis])) PadAxes[(int)axis] = value;
    }

    public IReadOnlyList<(int id, TouchPhase phase, Vector2 position)> touches => Touches;

    public bool GetKey(KeyCode key) => Keys[(int)key];

    public bool GetMouseButton(int button) => MouseButtons[button];

    public bool GetGamepadButton(GamepadButton button) => PadButtons[(int)button];

    /// <summary>Every key's state by its number, every gamepad button's and axis's (a recorder copies them whole).</summary>
    public ReadOnlySpan<bool> keys => Keys;

    public ReadOnlySpan<bool> padButtons => PadButtons;

    public ReadOnlySpan<float> padAxes => PadAxes;

    public float GetGamepadAxis(GamepadAxis axis) => PadAxes[(int)axis];

    /// <summary>Empties the snapshot: no touch, nothing held, no mouse and no gamepad.</summary>
    public void Clear()
    {
        Touches.Clear();
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
        mousePresent = false;
        mouseEmulatesTouch = false;
        mousePosition = default;
        scrollDelta = default;
        gamepadConnected = false;
        lookCounts = default;
        aimHeld = false;
    }
}
