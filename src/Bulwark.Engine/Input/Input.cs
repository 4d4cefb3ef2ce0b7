using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Input;

/// <summary>
/// The input of the current frame: touches (one per finger), the mouse, the keyboard and a gamepad.
/// <para>
/// It is sampled once per frame at the start of the engine's input phase: first the host's <see cref="source"/>
/// (if any), then the <see cref="scripted"/> source that tests and autopilots drive, which is laid over it (a
/// scripted finger replaces a host finger of the same id; keys and buttons are held when either holds them; a
/// scripted mouse position, once given, wins). The widget event system then dispatches pointer events in the same
/// phase, so update handlers see both this frame's input and the pointer events it caused.
/// </para>
/// Screen positions are pixels from the bottom left of the screen, y up.
/// </summary>
public static class Input
{
    private static readonly InputSnapshot Snapshot = new();
    private static readonly List<Touch> Touches = new();
    private static readonly Dictionary<int, Vector2> LastTouchPositions = new();
    private static readonly Dictionary<int, Vector2> CurrentTouchPositions = new();
    private static readonly bool[] PrevKeys = new bool[InputSnapshot.KeyCount];
    private static readonly bool[] PrevMouse = new bool[InputSnapshot.MouseButtonCount];
    private static readonly bool[] PrevPad = new bool[InputSnapshot.PadButtonCount];
    private static Vector2 _lastMousePosition;
    private static bool _hadMouse;

    /// <summary>The host's source; none in a headless run. Cleared at every boot.</summary>
    public static IInputSource? source { get; set; }

    /// <summary>
    /// Sees this frame's input once both sources are taken, before the engine derives edges and deltas from it: a
    /// recorder reads it, a player of recorded input puts the recorded frame in its place. Cleared at every boot.
    /// </summary>
    public static IInputTap? tap { get; set; }

    /// <summary>The scripted source, sampled after the host's every frame (see <see cref="ScriptedInput"/>).</summary>
    public static ScriptedInputSource scripted { get; private set; } = new();

    /// <summary>Fingers on the screen this frame, in the order reported (fingers that ended or were cancelled this frame included).</summary>
    public static IReadOnlyList<Touch> touches => Touches;

    public static int touchCount => Touches.Count;

    public static Touch GetTouch(int index) => Touches[index];

    public static bool touchSupported => true;

    public static bool mousePresent { get; private set; }

    /// <summary>The source also reports the mouse as a finger (the desktop host's mouse is finger 0); widgets then route only the finger.</summary>
    public static bool mouseEmulatesTouch { get; private set; }

    /// <summary>Mouse position in screen pixels (z is 0).</summary>
    public static Vector3 mousePosition { get; private set; }

    /// <summary>Mouse movement since the last frame in pixels.</summary>
    public static Vector2 mouseDelta { get; private set; }

    public static Vector2 mouseScrollDelta { get; private set; }

    /// <summary>The captured mouse's movement since the last frame in counts (x right, y up; see <see cref="InputSnapshot.lookCounts"/>).</summary>
    public static Vector2 lookCounts { get; private set; }

    /// <summary>Whatever the host binds to aiming is held this frame (see <see cref="InputSnapshot.aimHeld"/>).</summary>
    public static bool aimHeld { get; private set; }

    public static bool gamepadConnected { get; private set; }

    /// <summary>Whether the button (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => Snapshot.MouseButtons[CheckButton(button)];

    /// <summary>Whether the button went down in this frame.</summary>
    public static bool GetMouseButtonDown(int button) => Snapshot.MouseButtons[CheckButton(button)] && !PrevMouse[button];

    /// <summary>Whether the button was released in this frame.</summary>
    public static bool GetMouseButtonUp(int button) => !Snapshot.MouseButtons[CheckButton(button)] && PrevMouse[button];

    public static bool GetKey(KeyCode key) => Snapshot.Keys[(int)key];

    public static bool GetKeyDown(KeyCode key) => Snapshot.Keys[(int)key] && !PrevKeys[(int)key];

    public static bool GetKeyUp(KeyCode key) => !Snapshot.Keys[(int)key] && PrevKeys[(int)key];

    public static bool anyKey
    {
        get
        {
            foreach (var k in Snapshot.Keys)
                if (k) return true;
            return false;
        }
    }

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 0; i < PrevKeys.Length; i++)
                if (Snapshot.Keys[i] && !PrevKeys[i]) return true;
            return false;
        }
    }

    public static float GetGamepadAxis(GamepadAxis axis) => Snapshot.PadAxes[(int)axis];

    public static bool GetGamepadButton(GamepadButton button) => Snapshot.PadButtons[(int)button];

    public static bool GetGamepadButtonDown(GamepadButton button) => Snapshot.PadButtons[(int)button] && !PrevPad[(int)button];

    public static bool GetGamepadButtonUp(GamepadButton button) => !Snapshot.PadButtons[(int)button] && PrevPad[(int)button];

    /// <summary>
    /// A named axis: "Horizontal" and "Vertical" (A/D and W/S or the arrow keys, -1..1, or the gamepad's left stick
    /// when it is further from rest), "Mouse X" and "Mouse Y" (mouse movement in pixels × 0.1), "Mouse ScrollWheel"
    /// (wheel y × 0.1). Keyboard axes are not smoothed, so this equals <see cref="GetAxisRaw"/>.
    /// An unknown name raises.
    /// </summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    public static float GetAxisRaw(string axisName)
    {
        switch (axisName)
        {
            case "Horizontal":
                return Stronger(Keys(KeyCode.D, KeyCode.RightArrow) - Keys(KeyCode.A, KeyCode.LeftArrow), GetGamepadAxis(GamepadAxis.LeftStickX));
            case "Vertical":
                return Stronger(Keys(KeyCode.W, KeyCode.UpArrow) - Keys(KeyCode.S, KeyCode.DownArrow), GetGamepadAxis(GamepadAxis.LeftStickY));
            case "Mouse X":
                return mouseDelta.X * 0.1f;
            case "Mouse Y":
                return mouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel":
                return mouseScrollDelta.Y * 0.1f;
            default:
                throw new ArgumentException("Input axis " + axisName + " is not set up", nameof(axisName));
        }
    }

    private static float Keys(KeyCode a, KeyCode b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static int CheckButton(int button)
    {
        if (button < 0 || button >= InputSnapshot.MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), "mouse buttons are 0, 1 and 2");
        return button;
    }

    [ResetOnBoot(Order = -60)]
    internal static void ResetAll()
    {
        source = null;
        tap = null;
        scripted = new ScriptedInputSource();
        Snapshot.Clear();
        Touches.Clear();
        LastTouchPositions.Clear();
        CurrentTouchPositions.Clear();
        Array.Clear(PrevKeys);
        Array.Clear(PrevMouse);
        Array.Clear(PrevPad);
        _lastMousePosition = default;
        _hadMouse = false;
        mousePresent = false;
        mouseEmulatesTouch = false;
        mousePosition = default;
        mouseDelta = default;
        mouseScrollDelta = default;
        lookCounts = default;
        aimHeld = false;
        gamepadConnected = false;
        Scene.AddHook(FramePass.InputSampling, Sample);
    }

    /// <summary>Takes this frame's input from the sources. Run by the engine at the start of the input phase.</summary>
    internal static void Sample()
    {
        Array.Copy(Snapshot.Keys, PrevKeys, PrevKeys.Length);
        Array.Copy(Snapshot.MouseButtons, PrevMouse, PrevMouse.Length);
        Array.Copy(Snapshot.PadButtons, PrevPad, PrevPad.Length);
        Snapshot.Clear();
        try
        {
            source?.Poll(Snapshot);
        }
        finally
        {
            scripted.Poll(Snapshot);
        }
        tap?.Sampled(Snapshot);

        float dt = Time.unscaledDeltaTime;
        Touches.Clear();
        CurrentTouchPositions.Clear();
        foreach (var (id, phase, pos) in Snapshot.Touches)
        {
            var delta = phase != TouchPhase.Began && LastTouchPositions.TryGetValue(id, out var last) ? pos - last : Vector2.Zero;
            Touches.Add(new Touch(id, phase, pos, delta, dt));
            if (phase != TouchPhase.Ended && phase != TouchPhase.Canceled) CurrentTouchPositions[id] = pos;
        }
        LastTouchPositions.Clear();
        foreach (var kv in CurrentTouchPositions) LastTouchPositions[kv.Key] = kv.Value;

        mousePresent = Snapshot.mousePresent;
        mouseEmulatesTouch = Snapshot.mouseEmulatesTouch;
        if (mousePresent)
        {
            var p = Snapshot.mousePosition;
            mouseDelta = _hadMouse ? p - _lastMousePosition : Vector2.Zero;
            mousePosition = new Vector3(p, 0);
            _lastMousePosition = p;
            _hadMouse = true;
        }
        else
        {
            mouseDelta = Vector2.Zero;
            // a mouse that went away holds no buttons
            Array.Clear(Snapshot.MouseButtons);
        }
        mouseScrollDelta = Snapshot.scrollDelta;
        lookCounts = Snapshot.lookCounts;
        aimHeld = Snapshot.aimHeld;
        gamepadConnected = Snapshot.gamepadConnected;
    }
}
