using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Input;

/// <summary>
/// What the devices say in one frame, as the window library reports it: window positions in pixels from the top
/// left, sticks with y down, triggers from -1 (released) to 1. <see cref="DesktopInput"/> turns it into the game's input.
/// </summary>
public sealed class DeviceState
{
    public static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    public bool Focused { get; set; } = true;

    /// <summary>Height of the window in screen points, for turning window rows into screen points.</summary>
    public int WindowHeight { get; set; }

    public bool MousePresent { get; set; } = true;

    /// <summary>The mouse pointer in window pixels (from the top left).</summary>
    public Vector2 Mouse { get; set; }

    /// <summary>Held mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    public Vector2 Wheel { get; set; }

    /// <summary>Contact points of a touch screen: the platform's id and the window position.</summary>
    public List<(int id, Vector2 position)> Touches { get; } = new();

    /// <summary>Held keys, by <see cref="KeyCode"/>.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];

    public bool GamepadConnected { get; set; }

    /// <summary>Gamepad axes by <see cref="GamepadAxis"/>, raw: sticks -1..1 with y down, triggers -1 (released) to 1.</summary>
    public float[] PadAxes { get; } = new float[Enum.GetValues<GamepadAxis>().Length];

    public bool[] PadButtons { get; } = new bool[Enum.GetValues<GamepadButton>().Length];

    public void Clear()
    {
        Focused = true;
        WindowHeight = 0;
        MousePresent = true;
        Mouse = default;
        Array.Clear(MouseButtons);
        Wheel = default;
        Touches.Clear();
        Array.Clear(Keys);
        GamepadConnected = false;
        Array.Clear(PadAxes);
        Array.Clear(PadButtons);
    }
}
