/*
 * Polls the window library once per reading and copies what it finds into a DeviceState in the
 * engine's own key, button and axis codes. Static tables pair each engine code with the library's,
 * and Read walks them to fill the state by index. Two sources of short presses are merged into the
 * held states: the counts in MouseButtonPresses and the library's queue of pressed keys. Both are
 * used up by reading, so a second Read in the same frame would miss them. CaptureCursor stands
 * apart and remembers only the last capture asked for.
 */
using Bulwark.Engine.Input;
using Raylib_cs;
using EGamepadButton = Bulwark.Engine.Input.GamepadButton;
using RGamepadAxis = Raylib_cs.GamepadAxis;
using RGamepadButton = Raylib_cs.GamepadButton;

namespace Bulwark.Desktop.Input;

/// <summary>The window library's mouse, touch points, keyboard and first gamepad.</summary>
public sealed class RaylibDevices : IDeviceReader
{
    /// <summary>
    /// GamepadRumble uses this index too, so changing it moves both the reading and the vibration
    /// to another pad.
    /// </summary>
    public const int Gamepad = 0;

    /// <summary>
    /// Must stay above CodeOf: static fields are initialised in the order they are written, and
    /// CodeOf is built from this one.
    /// </summary>
    private static readonly (KeyCode code, KeyboardKey key)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// The reverse lookup, for the key numbers that come out of the library's queue. ToDictionary
    /// throws on a repeated key, so mapping one library key to two codes would make the whole type
    /// fail to initialise.
    /// </summary>
    private static readonly Dictionary<int, KeyCode> CodeOf = KeyMap.ToDictionary(m => (int)m.key, m => m.code);

    /// <summary>
    /// Face buttons are paired by position, so South is the lower one of the right-hand group. The
    /// library's LeftTrigger1 and RightTrigger1 are the shoulder buttons here; the pulling triggers
    /// are read as axes through AxisMap.
    /// </summary>
    private static readonly (EGamepadButton button, RGamepadButton pad)[] PadMap =
    {
        (EGamepadButton.South, RGamepadButton.RightFaceDown),
        (EGamepadButton.East, RGamepadButton.RightFaceRight),
        (EGamepadButton.West, RGamepadButton.RightFaceLeft),
        (EGamepadButton.North, RGamepadButton.RightFaceUp),
        (EGamepadButton.LeftShoulder, RGamepadButton.LeftTrigger1),
        (EGamepadButton.RightShoulder, RGamepadButton.RightTrigger1),
        (EGamepadButton.Back, RGamepadButton.MiddleLeft),
        (EGamepadButton.Start, RGamepadButton.MiddleRight),
        (EGamepadButton.LeftStick, RGamepadButton.LeftThumb),
        (EGamepadButton.RightStick, RGamepadButton.RightThumb),
        (EGamepadButton.DpadUp, RGamepadButton.LeftFaceUp),
        (EGamepadButton.DpadDown, RGamepadButton.LeftFaceDown),
        (EGamepadButton.DpadLeft, RGamepadButton.LeftFaceLeft),
        (EGamepadButton.DpadRight, RGamepadButton.LeftFaceRight),
    };

    private static readonly (Bulwark.Engine.Input.GamepadAxis axis, RGamepadAxis pad)[] AxisMap =
    {
        (Bulwark.Engine.Input.GamepadAxis.LeftStickX, RGamepadAxis.LeftX),
        (Bulwark.Engine.Input.GamepadAxis.LeftStickY, RGamepadAxis.LeftY),
        (Bulwark.Engine.Input.GamepadAxis.RightStickX, RGamepadAxis.RightX),
        (Bulwark.Engine.Input.GamepadAxis.RightStickY, RGamepadAxis.RightY),
        (Bulwark.Engine.Input.GamepadAxis.LeftTrigger, RGamepadAxis.LeftTrigger),
        (Bulwark.Engine.Input.GamepadAxis.RightTrigger, RGamepadAxis.RightTrigger),
    };

    /// <summary>
    /// The index is the engine's button number (0 left, 1 right, 2 middle) and also the one
    /// MouseButtonPresses counts under, so the order matters and there must be an entry for each of
    /// its Buttons.
    /// </summary>
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private bool _captured;

    /// <summary>
    /// The state must arrive cleared: touches are appended, keys are only ever switched on, and the
    /// gamepad's part is not written when no pad is connected.
    /// </summary>
    public void Read(DeviceState state)
    {
        // a minimised window has nothing of the player's attention, whatever the window system says of its focus
        state.Focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        state.WindowHeight = Raylib.GetScreenHeight();
        state.MousePresent = true;
        state.Mouse = Raylib.GetMousePosition();
        // a button pressed and let go since the last reading is down in no reading: its counted press holds it for
        // this one reading, so that it acts once (as a key from the library's queue does)
        for (int b = 0; b < MouseButtonPresses.Buttons; b++)
        {
            // Taken before the test below, not inside it: the || would skip Take while the button
            // is down, and the count left behind would hold the button for one reading too many
            // after its release.
            bool pressed = MouseButtonPresses.Take(b);
            state.MouseButtons[b] = Raylib.IsMouseButtonDown(Buttons[b]) || pressed;
        }
        state.Wheel = Raylib.GetMouseWheelMoveV();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++) state.Touches.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        foreach (var (code, key) in KeyMap) state.Keys[(int)code] |= Raylib.IsKeyDown(key);
        // a key pressed and let go since the last reading is down in no reading: the library's queue of pressed keys
        // still has it, and it counts as held for this one reading, so that it acts once
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (CodeOf.TryGetValue(k, out var pressed)) state.Keys[(int)pressed] = true;

        state.GamepadConnected = Raylib.IsGamepadAvailable(Gamepad);
        // Leaves the axes and pad buttons as the caller cleared them, so a pad that is unplugged
        // lets go of everything.
        if (!state.GamepadConnected) return;
        // Values go in as the library gives them; no dead zone, scaling or change of sign is
        // applied here.
        foreach (var (axis, pad) in AxisMap) state.PadAxes[(int)axis] = Raylib.GetGamepadAxisMovement(Gamepad, pad);
        foreach (var (button, pad) in PadMap) state.PadButtons[(int)button] = Raylib.IsGamepadButtonDown(Gamepad, pad);
    }

    public void CaptureCursor(bool captured)
    {
        // Repeating the current wish does nothing, so the library is called only on a change.
        if (captured == _captured) return;
        _captured = captured;
        if (captured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    /// <summary>
    /// A key missing from this list is never reported, neither as held nor from the queue, even if
    /// a binding names it.
    /// </summary>
    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        // The three loops rely on both enums numbering each run consecutively in the same order:
        // KeyCode.C is 2 past A, which gives KeyboardKey.A + 2, the library's C.
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) map.Add((k, KeyboardKey.A + (k - KeyCode.A)));
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++) map.Add((k, KeyboardKey.Zero + (k - KeyCode.Alpha0)));
        for (var k = KeyCode.F1; k <= KeyCode.F12; k++) map.Add((k, KeyboardKey.F1 + (k - KeyCode.F1)));
        map.Add((KeyCode.Space, KeyboardKey.Space));
        map.Add((KeyCode.Return, KeyboardKey.Enter));
        map.Add((KeyCode.Escape, KeyboardKey.Escape));
        map.Add((KeyCode.Tab, KeyboardKey.Tab));
        map.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        map.Add((KeyCode.Delete, KeyboardKey.Delete));
        map.Add((KeyCode.LeftShift, KeyboardKey.LeftShift));
        map.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        map.Add((KeyCode.LeftControl, KeyboardKey.LeftControl));
        map.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        map.Add((KeyCode.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((KeyCode.RightAlt, KeyboardKey.RightAlt));
        map.Add((KeyCode.UpArrow, KeyboardKey.Up));
        map.Add((KeyCode.DownArrow, KeyboardKey.Down));
        map.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        map.Add((KeyCode.RightArrow, KeyboardKey.Right));
        return map.ToArray();
    }
}
