/*
 * Stands in for the real devices behind IDeviceReader, so that a test can drive the input source
 * without a window. Tests change the public fields, Read copies them into the frame's DeviceState,
 * and CaptureCursor records the last request.
 */
using System.Numerics;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Tests.Input;

/// <summary>Devices a test sets by hand between frames: what is set is what the next frame reads.</summary>
internal sealed class FakeDevices : IDeviceReader
{
    public bool Focused = true;
    public int WindowHeight = 720;
    public Vector2 Mouse;
    public readonly bool[] Buttons = new bool[3];
    public Vector2 Wheel;
    public readonly List<(int id, Vector2 position)> Touches = new();
    public readonly HashSet<KeyCode> Keys = new();
    public bool Gamepad;
    public readonly Dictionary<GamepadAxis, float> Axes = new();
    public readonly HashSet<GamepadButton> PadButtons = new();
    /// <summary>
    /// Null until CaptureCursor is first called, which keeps "not asked yet" apart from "released".
    /// </summary>
    public bool? Captured;

    /// <summary>
    /// Keys, touches and pad buttons are only added here, so letting one go shows only if the state
    /// arrives cleared.
    /// </summary>
    public void Read(DeviceState state)
    {
        state.Focused = Focused;
        state.WindowHeight = WindowHeight;
        state.Mouse = Mouse;
        for (int i = 0; i < 3; i++) state.MouseButtons[i] = Buttons[i];
        state.Wheel = Wheel;
        state.Touches.AddRange(Touches);
        foreach (var k in Keys) state.Keys[(int)k] = true;
        state.GamepadConnected = Gamepad;
        foreach (var (a, v) in Axes) state.PadAxes[(int)a] = v;
        foreach (var b in PadButtons) state.PadButtons[(int)b] = true;
    }

    public void CaptureCursor(bool captured) => Captured = captured;
}
