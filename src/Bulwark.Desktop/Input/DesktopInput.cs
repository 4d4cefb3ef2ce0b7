using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using EngineInput = Bulwark.Engine.Input.Input;
using GamepadAxis = Bulwark.Engine.Input.GamepadAxis;

namespace Bulwark.Desktop.Input;

/// <summary>
/// The desktop's devices as the game's input source. The mouse is finger 0 (it goes down with the left button,
/// moves or stays while the button is held and lifts when it is let go), so on-screen buttons, the joystick and the
/// camera drag on the right half of the screen work with it as with a finger; the source says so
/// (<see cref="InputSnapshot.mouseEmulatesTouch"/>) so widgets see it once. Points of a touch screen are further
/// fingers (1 and up). Keys, mouse buttons, the wheel and the first gamepad are reported as they are (sticks with y
/// up, past a small dead zone; triggers 0..1), and <see cref="Shortcuts"/> adds the fingers its bindings hold.
/// Window positions (rows from the top) become screen points (from the bottom). When the window loses focus every
/// finger is cancelled and nothing is held.
/// <para>
/// While the mouse looks around (captured), its movement since the last frame goes to the game as counts
/// (<see cref="InputSnapshot.lookCounts"/>), which turn the camera by a fixed angle per count; no finger drags for it.
/// With <see cref="Controls"/> the shortcuts follow the player's bindings, the captured mouse looks at the player's
/// speed (inverted when asked), and while the controls page listens for a new key or button the frame's readings go
/// to it: no shortcut acts, and the mouse's buttons and wheel reach nothing else (a button taken stays out of the game
/// until it is let go). The legend of a match names the gamepad's buttons while the gamepad was the last device used.
/// </para>
/// <para>
/// A boot clears the engine's input source; the source that is <see cref="Install"/>ed is put back at every boot.
/// </para>
/// </summary>
public sealed partial class DesktopInput : IInputSource
{
    public const int MouseFingerId = 0;
    public const int FirstTouchFingerId = 1;

    /// <summary>Stick readings closer to rest than this (of full tilt) count as rest.</summary>
    public const float StickDeadZone = 0.15f;

    private readonly DeviceState _state = new();
    private readonly TouchTracker _touches = new();
    private readonly Dictionary<int, int> _fingerOf = new();
    private readonly List<(int id, Vector2 position)> _contacts = new();
    private readonly HashSet<int> _live = new();
    private readonly List<int> _gone = new();
    private bool _mouseDown;
    private Vector2 _mousePosition;
    private Vector2 _lastMouse;
    private bool _hadMouse;
    private bool _mouseLook;
    private bool _captureChanged;
    private bool _focused = true;
    private bool _leftWasDown;
    private bool _releaseKeysWereDown;
    private bool _leftHeldSinceCapture;
    private bool[] _keysBefore = new bool[DeviceState.KeyCount];
    private bool _mouseSwallowed;
    private bool _rebind;
    private bool _padLast;
    private InputTrigger? _taken;
    private DesktopControls? _controls;

    public DesktopInput(IDeviceReader? devices = null) => Devices = devices ?? new RaylibDevices();

    /// <summary>Where the readings come from (tests put synthetic devices here).</summary>
    public IDeviceReader Devices { get; set; }

    public ShortcutMap Shortcuts { get; } = new();

    /// <summary>
    /// Whether a click into the world captures the mouse for looking around while the game allows it
    /// (<see cref="CursorCapture.allowed"/>); Esc or Tab, losing focus, or the game no longer allowing it frees it.
    /// </summary>
    public bool CaptureOnClick { get; set; }

    /// <summary>The legends shown in the menu and in a match (see <see cref="InputLegend"/>), put back at every boot.</summary>
    public string MenuLegend { get; set; } = "";

    public string MatchLegend { get; set; } = "";

    /// <summary>The match's legend while the gamepad was the last device used; none: <see cref="MatchLegend"/> stays.</summary>
    public string PadLegend { get; set; } = "";

    /// <summary>Whether the gamepad was the last device used (its buttons, triggers or sticks; a key, the mouse or the wheel turns it back).</summary>
    public bool PadLast => _padLast;

    /// <summary>The devices' readings of the frame last polled (the replay viewer reads its mouse from them).</summary>
    public DeviceState Readings => _state;

    /// <summary>Whether <paramref name="key"/> went down in the frame last polled (the window had focus).</summary>
    public bool KeyPressed(KeyCode key) => _focused && _state.Keys[(int)key] && !_keysBefore[(int)key];

    /// <summary>Whether <paramref name="key"/> was held in the frame last polled (the window had focus).</summary>
    public bool KeyHeld(KeyCode key) => _focused && _state.Keys[(int)key];

    /// <summary>The source put in place at every boot; none while no window runs.</summary>
    public static DesktopInput? Current { get; private set; }

    /// <summary>Makes this the engine's input source, now and after every later boot.</summary>
    public void Install()
    {
        Current = this;
        Reinstall();
    }

    public void Uninstall()
    {
        if (Current == this) Current = null;
        if (EngineInput.source == this) EngineInput.source = null;
        if (_controls != null && ControlBindings.host == _controls) ControlBindings.host = null;
        mouseLook = false;
    }

    [ResetOnBoot(Order = 1000)]
    internal static void Reinstall()
    {
        if (Current == null) return;
        EngineInput.source = Current;
        Current.PublishLegends();
        if (Current._controls is { } controls)
        {
            ControlBindings.host = controls;
            controls.LoadPending = true;
            DesktopControls.RegisterTexts();
        }
    }

    public void Poll(InputSnapshot snapshot)
    {
        // the readings still held are the last frame's: the keys as they were, for the keys that went down now
        if (_focused) Array.Copy(_state.Keys, _keysBefore, _keysBefore.Length);
        else Array.Clear(_keysBefore);
        _state.Clear();
        Devices.Read(_state);
        PollDevices(snapshot);
    }

    private void PollDevices(InputSnapshot snapshot)
    {
        if (_controls is { LoadPending: true } loading) loading.Load();
        if (_rebind)
        {
            _rebind = false;
            Shortcuts.CancelAll(snapshot);
            Shortcuts.Clear();
            InstallBindings();
        }
        bool focused = _state.Focused;
        var mouse = ToScreenPoint(_state.Mouse, _state.WindowHeight);
        // the pointer's place moves by every motion event since the last reading (a captured pointer's place is
        // unbounded, and the library reads raw motion where the platform gives it), so the difference loses nothing
        var mouseDelta = _hadMouse && _state.MousePresent ? mouse - _lastMouse : Vector2.Zero;
        _lastMouse = mouse;
        _hadMouse = _state.MousePresent;
        if (_captureChanged)
        {
            // capturing or freeing puts the pointer in the middle of the window: that jump is no movement
            _captureChanged = false;
            mouseDelta = Vector2.Zero;
        }
        bool listening = focused && Listen();

        snapshot.mousePresent = _state.MousePresent;
        snapshot.mousePosition = mouse;
        snapshot.mouseEmulatesTouch = true;
        if (focused)
        {
            snapshot.scrollDelta = _state.Wheel;
            for (int b = 0; b < InputSnapshot.MouseButtonCount; b++) snapshot.SetMouseButton(b, _state.MouseButtons[b]);
            for (int k = 1; k < _state.Keys.Length; k++)
                if (_state.Keys[k]) snapshot.SetKey((KeyCode)k, true);
            // the gamepad's Back button is its Esc: it closes the topmost window
            if (_state.GamepadConnected && _state.PadButtons[(int)GamepadButton.Back]) snapshot.SetKey(KeyCode.Escape, true);
        }

        var left = Vector2.Zero;
        var right = Vector2.Zero;
        snapshot.gamepadConnected = _state.GamepadConnected;
        if (_state.GamepadConnected && focused)
        {
            left = Stick(_state.PadAxes[(int)GamepadAxis.LeftStickX], _state.PadAxes[(int)GamepadAxis.LeftStickY]);
            right = Stick(_state.PadAxes[(int)GamepadAxis.RightStickX], _state.PadAxes[(int)GamepadAxis.RightStickY]);
            snapshot.SetGamepadAxis(GamepadAxis.LeftStickX, left.X);
            snapshot.SetGamepadAxis(GamepadAxis.LeftStickY, left.Y);
            snapshot.SetGamepadAxis(GamepadAxis.RightStickX, right.X);
            snapshot.SetGamepadAxis(GamepadAxis.RightStickY, right.Y);
            snapshot.SetGamepadAxis(GamepadAxis.LeftTrigger, Trigger(_state.PadAxes[(int)GamepadAxis.LeftTrigger]));
            snapshot.SetGamepadAxis(GamepadAxis.RightTrigger, Trigger(_state.PadAxes[(int)GamepadAxis.RightTrigger]));
            for (int b = 0; b < _state.PadButtons.Length; b++)
                if (_state.PadButtons[b]) snapshot.SetGamepadButton((Bulwark.Engine.Input.GamepadButton)b, true);
        }

        if (!focused)
        {
            _controls?.ClearHeld();
            if (_focused) CancelEverything(snapshot);
            _focused = false;
            if (CaptureOnClick) mouseLook = false;
            CursorCapture.captured = _mouseLook;
            return;
        }
        _focused = true;
        NoteDevice(mouseDelta, left, right);
        if (CaptureOnClick) UpdateCapture(mouse);
        CursorCapture.captured = _mouseLook;

        MouseFinger(snapshot, mouse, !_mouseLook && _state.MousePresent && _state.MouseButtons[0]);
        ScreenFingers(snapshot);
        if (listening)
        {
            Shortcuts.CancelAll(snapshot);
            return;
        }
        if (_mouseLook) snapshot.lookCounts = Look(mouseDelta);
        _controls?.NoteHeld(_state, _mouseLook);
        snapshot.aimHeld = _controls?.IsHeld(HudBindings.AimAction) == true;
        float dt = Time.unscaledDeltaTime;
        Shortcuts.Apply(_state, new ShortcutFrame(_mouseLook, left, right, dt), snapshot);
    }

    /// <summary>Notes whether the gamepad or the keyboard and mouse was used last, and shows the legend of that device.</summary>
    private void NoteDevice(Vector2 mouseDelta, Vector2 left, Vector2 right)
    {
        bool keys = mouseDelta != Vector2.Zero || _state.Wheel != Vector2.Zero;
        foreach (var k in _state.Keys) keys |= k;
        foreach (var b in _state.MouseButtons) keys |= b;
        bool pad = false;
        if (_state.GamepadConnected)
        {
            pad = left != Vector2.Zero || right != Vector2.Zero
                || Trigger(_state.PadAxes[(int)GamepadAxis.LeftTrigger]) > 0.5f || Trigger(_state.PadAxes[(int)GamepadAxis.RightTrigger]) > 0.5f;
            foreach (var b in _state.PadButtons) pad |= b;
        }
        bool padLast = keys ? false : pad || _padLast;
        if (padLast == _padLast) return;
        _padLast = padLast;
        if (Current == this) PublishLegends();
    }

    /// <summary>A window position (pixels from the top left) as a screen point (pixels from the bottom left).</summary>
    public static Vector2 ToScreenPoint(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>A raw stick reading (y down) in the game's terms: y up, rest inside the dead zone, full tilt still 1.</summary>
    public static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, -y);
        float len = v.Length();
        if (!(len > StickDeadZone)) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v / len * scaled;
    }

    /// <summary>A raw trigger reading (-1 released … 1 pressed) as 0..1.</summary>
    public static float Trigger(float raw) => float.IsFinite(raw) ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;

    private void MouseFinger(InputSnapshot snapshot, Vector2 mouse, bool held)
    {
        if (_mouseSwallowed && _mouseDown)
        {
            // the listening took the mouse while a finger was down: that touch ends nowhere
            snapshot.AddTouch(MouseFingerId, TouchPhase.Canceled, _mousePosition);
            _mouseDown = false;
            return;
        }
        if (held)
        {
            var phase = !_mouseDown ? TouchPhase.Began : mouse != _mousePosition ? TouchPhase.Moved : TouchPhase.Stationary;
            snapshot.AddTouch(MouseFingerId, phase, mouse);
            _mouseDown = true;
            _mousePosition = mouse;
            return;
        }
        if (!_mouseDown) return;
        _mouseDown = false;
        // a release ends the touch where the button came up; switching to mouse look takes the finger away
        if (_mouseLook) snapshot.AddTouch(MouseFingerId, TouchPhase.Canceled, _mousePosition);
        else snapshot.AddTouch(MouseFingerId, TouchPhase.Ended, _state.MousePresent ? mouse : _mousePosition);
    }

    private void ScreenFingers(InputSnapshot snapshot)
    {
        _contacts.Clear();
        _live.Clear();
        foreach (var (id, window) in _state.Touches)
        {
            // the window library repeats the mouse as a touch point; that one is finger 0 already
            if (Vector2.DistanceSquared(window, _state.Mouse) < 0.25f) continue;
            if (!_fingerOf.TryGetValue(id, out int finger))
            {
                finger = FreeFinger();
                if (finger < 0) continue;
                _fingerOf[id] = finger;
            }
            if (!_live.Add(id)) continue;
            _contacts.Add((finger, ToScreenPoint(window, _state.WindowHeight)));
        }
        _touches.Report(snapshot, _contacts);
        _gone.Clear();
        foreach (var id in _fingerOf.Keys)
            if (!_live.Contains(id)) _gone.Add(id);
        foreach (var id in _gone) _fingerOf.Remove(id);
    }

    private int FreeFinger()
    {
        for (int f = FirstTouchFingerId; f < ShortcutMap.FirstFingerId; f++)
            if (!_fingerOf.ContainsValue(f)) return f;
        return -1;
    }

    private void CancelEverything(InputSnapshot snapshot)
    {
        if (_mouseDown) snapshot.AddTouch(MouseFingerId, TouchPhase.Canceled, _mousePosition);
        _mouseDown = false;
        _touches.CancelAll(snapshot);
        _fingerOf.Clear();
        Shortcuts.CancelAll(snapshot);
    }
}
