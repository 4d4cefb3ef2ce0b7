using System.Numerics;

namespace Bulwark.Engine.Input;

/// <summary>
/// Input scripted by tests and autopilots, frame by frame. Every channel — a finger, a key, a mouse button, a
/// gamepad button, the mouse position — takes one scripted change per sampled frame, in the order scripted, so
/// <c>TouchDown(0, p); TouchUp(0, p)</c> followed by two frames gives a touch that begins in the first and ends in
/// the second. Between changes a finger that is down is reported as <see cref="TouchPhase.Stationary"/> where it
/// was, and keys and buttons keep their state. Scripting an impossible sequence (moving a finger that is not down,
/// touching with a finger that is already down) raises at once.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private sealed class Finger
    {
        public int Id;
        public bool Down;
        public bool ScheduledDown;
        public Vector2 Position;
        public readonly Queue<(TouchPhase phase, Vector2 position)> Pending = new();
    }

    private sealed class Switch
    {
        public bool Held;
        public bool ScheduledHeld;
        public readonly Queue<bool> Pending = new();
    }

    private readonly List<Finger> _fingers = new();
    private readonly Dictionary<KeyCode, Switch> _keys = new();
    private readonly Dictionary<int, Switch> _mouseButtons = new();
    private readonly Dictionary<GamepadButton, Switch> _padButtons = new();
    private readonly Dictionary<GamepadAxis, float> _padAxes = new();
    private readonly Queue<Vector2> _mouseMoves = new();
    private readonly Queue<Vector2> _scrolls = new();
    private bool _mouseScripted;
    private Vector2 _lookCounts;
    private Vector2 _mousePosition;

    /// <summary>Whether the script has touched the gamepad; then the snapshot reports it connected.</summary>
    public bool gamepadScripted { get; private set; }

    /// <summary>Queues one frame of a finger: <see cref="TouchPhase.Began"/> puts it down, Moved/Stationary keep it down, Ended/Canceled lift it.</summary>
    public void Touch(int fingerId, TouchPhase phase, Vector2 position)
    {
        if (fingerId < 0) throw new ArgumentOutOfRangeException(nameof(fingerId), "finger ids are 0 or more");
        var f = FindFinger(fingerId);
        if (f == null)
        {
            f = new Finger { Id = fingerId };
            _fingers.Add(f);
        }
        if (phase == TouchPhase.Began)
        {
            if (f.ScheduledDown) throw new InvalidOperationException($"finger {fingerId} is already down");
            f.ScheduledDown = true;
        }
        else
        {
            if (!f.ScheduledDown) throw new InvalidOperationException($"finger {fingerId} is not down");
            if (phase == TouchPhase.Ended || phase == TouchPhase.Canceled) f.ScheduledDown = false;
        }
        f.Pending.Enqueue((phase, position));
    }

    private Finger? FindFinger(int id)
    {
        foreach (var f in _fingers)
            if (f.Id == id) return f;
        return null;
    }

    public void TouchDown(int fingerId, Vector2 position) => Touch(fingerId, TouchPhase.Began, position);

    public void TouchMove(int fingerId, Vector2 position) => Touch(fingerId, TouchPhase.Moved, position);

    public void TouchUp(int fingerId, Vector2 position) => Touch(fingerId, TouchPhase.Ended, position);

    /// <summary>Where the finger is (or will be after the queued changes); none if it is not scripted down.</summary>
    public Vector2? FingerPosition(int fingerId)
    {
        var f = FindFinger(fingerId);
        if (f == null || !f.ScheduledDown) return null;
        return f.Pending.Count > 0 ? f.Pending.Last().position : f.Position;
    }

    /// <summary>Whether changes of the finger are queued that no frame has sampled yet.</summary>
    public bool HasPending(int fingerId) => FindFinger(fingerId) is { } f && f.Pending.Count > 0;

    /// <summary>Holds a key from the next free frame of its channel on.</summary>
    public void Press(KeyCode key) => Queue(_keys, key, true);

    public void Release(KeyCode key) => Queue(_keys, key, false);

    public void MouseDown(int button = 0) => Queue(_mouseButtons, CheckButton(button), true, markMouse: true);

    public void MouseUp(int button = 0) => Queue(_mouseButtons, CheckButton(button), false, markMouse: true);

    public void MoveMouse(Vector2 position)
    {
        _mouseScripted = true;
        _mouseMoves.Enqueue(position);
    }

    /// <summary>One frame of wheel movement.</summary>
    public void Scroll(Vector2 delta)
    {
        _mouseScripted = true;
        _scrolls.Enqueue(delta);
    }

    /// <summary>Holds (or lets go of) whatever the host binds to aiming, from the next sampled frame on.</summary>
    public bool aimHeld { get; set; }

    /// <summary>Captured mouse movement in counts (x right, y up), added to the next sampled frame.</summary>
    public void Look(Vector2 counts) => _lookCounts += counts;

    public void PressGamepad(GamepadButton button)
    {
        gamepadScripted = true;
        Queue(_padButtons, button, true);
    }

    public void ReleaseGamepad(GamepadButton button)
    {
        gamepadScripted = true;
        Queue(_padButtons, button, false);
    }

    /// <summary>Sets an axis at once; it keeps its value until set again.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        gamepadScripted = true;
        _padAxes[axis] = value;
    }

    /// <summary>Forgets every pending change and lifts every finger, key and button without reporting their release.</summary>
    public void Clear()
    {
        _fingers.Clear();
        _keys.Clear();
        _mouseButtons.Clear();
        _padButtons.Clear();
        _padAxes.Clear();
        _mouseMoves.Clear();
        _scrolls.Clear();
        _lookCounts = Vector2.Zero;
        aimHeld = false;
    }

    private void Queue<TKey>(Dictionary<TKey, Switch> map, TKey key, bool held, bool markMouse = false) where TKey : notnull
    {
        if (markMouse) _mouseScripted = true;
        if (!map.TryGetValue(key, out var s)) map[key] = s = new Switch();
        s.ScheduledHeld = held;
        s.Pending.Enqueue(held);
    }

    private static int CheckButton(int button)
    {
        if (button < 0 || button >= InputSnapshot.MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), "mouse buttons are 0, 1 and 2");
        return button;
    }

    public void Poll(InputSnapshot snapshot)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (f.Pending.Count > 0)
            {
                var (phase, pos) = f.Pending.Dequeue();
                f.Position = pos;
                f.Down = phase != TouchPhase.Ended && phase != TouchPhase.Canceled;
                snapshot.AddTouch(f.Id, phase, pos);
            }
            else if (f.Down)
            {
                snapshot.AddTouch(f.Id, TouchPhase.Stationary, f.Position);
            }
        }
        _fingers.RemoveAll(f => !f.Down && f.Pending.Count == 0);

        foreach (var (key, s) in _keys)
            if (Step(s)) snapshot.SetKey(key, true);
        foreach (var (button, s) in _mouseButtons)
            if (Step(s)) snapshot.SetMouseButton(button, true);
        foreach (var (button, s) in _padButtons)
            if (Step(s)) snapshot.SetGamepadButton(button, true);
        foreach (var (axis, v) in _padAxes) snapshot.SetGamepadAxis(axis, v);
        if (gamepadScripted) snapshot.gamepadConnected = true;

        if (aimHeld) snapshot.aimHeld = true;
        if (_lookCounts != Vector2.Zero)
        {
            snapshot.lookCounts += _lookCounts;
            _lookCounts = Vector2.Zero;
        }
        if (_mouseScripted)
        {
            if (_mouseMoves.Count > 0) _mousePosition = _mouseMoves.Dequeue();
            snapshot.mousePresent = true;
            snapshot.mousePosition = _mousePosition;
            if (_scrolls.Count > 0) snapshot.scrollDelta += _scrolls.Dequeue();
        }
    }

    private static bool Step(Switch s)
    {
        if (s.Pending.Count > 0) s.Held = s.Pending.Dequeue();
        return s.Held;
    }
}
