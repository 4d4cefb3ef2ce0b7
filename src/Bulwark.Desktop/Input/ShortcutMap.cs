using System.Numerics;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;

namespace Bulwark.Desktop.Input;

/// <summary>
/// Keyboard, mouse and gamepad shortcuts that work the on-screen controls. Each binding has a finger of its own
/// (ids from <see cref="FirstFingerId"/>) that it puts on a control's place on the screen, so the game sees exactly
/// the touches a player's finger would make and its logic stays the same:
/// <list type="bullet">
/// <item>a press holds the finger on a control while any of its triggers is held (a wheel turn taps it: down one
/// frame, up the next);</item>
/// <item>a tap puts the finger on a control for one frame each time one of its triggers goes down, so a button that
/// acts when it is let go (a click) acts at once;</item>
/// <item>a stick puts the finger on a joystick's centre when a direction is held (its direction keys — W/A/S/D and the
/// arrow keys unless others are given — or the gamepad's left stick) and moves it that way by up to the joystick's
/// radius, lifting it when the direction is let go;</item>
/// <item>a look drags the finger from a starting point by the gamepad's right stick, and lifts it when the stick rests
/// for a moment or the drag runs out of room, to start again from the same point (the captured mouse turns the camera
/// by its counts instead, see <see cref="DesktopInput"/>).</item>
/// </list>
/// Places are asked for every frame, in screen points; a control without one (hidden, or covered by another widget
/// such as a window opened over the HUD) gets no finger, and a finger on a control that goes away is cancelled.
/// </summary>
public sealed class ShortcutMap
{
    public const int FirstFingerId = 100;

    /// <summary>A look finger is lifted after this long without movement.</summary>
    public const float LookIdleSeconds = 0.25f;

    /// <summary>
    /// A look finger moves in steps of at least this many points: a camera that ignores a finger's small wobbles
    /// (a dead zone of a couple of points) would otherwise drop a slowly moved mouse's movement.
    /// </summary>
    public const float LookStep = 3f;

    private abstract class Binding
    {
        public int FingerId;
        public bool Down;
        public Vector2 Position;
    }

    private sealed class PressBinding : Binding
    {
        public required InputTrigger[] Triggers;
        public required Func<Vector2?> Target;
        public int PendingTaps;

        /// <summary>Taps once per press of a trigger instead of holding.</summary>
        public bool TapOnly;
        public bool WasHeld;
    }

    private sealed class StickBinding : Binding
    {
        public required Func<(Vector2 centre, float radius)?> Place;
        public required (Vector2 direction, InputTrigger[] triggers)[] Keys;
        public bool Pad;
    }

    /// <summary>The movement keys a stick uses unless it is given others: W/A/S/D and the arrow keys.</summary>
    public static readonly IReadOnlyList<(Vector2 direction, InputTrigger[] triggers)> DefaultStickKeys = new[]
    {
        (new Vector2(0, 1), new[] { InputTrigger.Key(KeyCode.W), InputTrigger.Key(KeyCode.UpArrow) }),
        (new Vector2(0, -1), new[] { InputTrigger.Key(KeyCode.S), InputTrigger.Key(KeyCode.DownArrow) }),
        (new Vector2(-1, 0), new[] { InputTrigger.Key(KeyCode.A), InputTrigger.Key(KeyCode.LeftArrow) }),
        (new Vector2(1, 0), new[] { InputTrigger.Key(KeyCode.D), InputTrigger.Key(KeyCode.RightArrow) }),
    };

    private sealed class LookBinding : Binding
    {
        public required Func<Vector2?> Start;
        public float Range;
        public float StickSpeed;
        public Vector2 Anchor;
        public float Idle;

        /// <summary>Movement not yet passed on: smaller steps than <see cref="LookStep"/> are gathered first.</summary>
        public Vector2 Gathered;
    }

    private readonly List<Binding> _bindings = new();

    public int Count => _bindings.Count;

    /// <summary>Holds a finger on <paramref name="target"/> while any of <paramref name="triggers"/> is held.</summary>
    public void Press(Func<Vector2?> target, params InputTrigger[] triggers)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (triggers.Length == 0) throw new ArgumentException("a press needs at least one trigger", nameof(triggers));
        _bindings.Add(new PressBinding { FingerId = NextId(), Target = target, Triggers = triggers.ToArray() });
    }

    /// <summary>Taps <paramref name="target"/> once each time one of <paramref name="triggers"/> goes down (a wheel turn taps too).</summary>
    public void Tap(Func<Vector2?> target, params InputTrigger[] triggers)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (triggers.Length == 0) throw new ArgumentException("a tap needs at least one trigger", nameof(triggers));
        _bindings.Add(new PressBinding { FingerId = NextId(), Target = target, Triggers = triggers.ToArray(), TapOnly = true });
    }

    /// <summary>
    /// Works a joystick at <paramref name="place"/> (centre and radius) with direction keys and/or the left stick: each
    /// direction held adds its unit direction (<see cref="DefaultStickKeys"/> when none are given; an empty list for none).
    /// </summary>
    public void Stick(Func<(Vector2 centre, float radius)?> place, IReadOnlyList<(Vector2 direction, InputTrigger[] triggers)>? keys = null, bool leftStick = true)
    {
        ArgumentNullException.ThrowIfNull(place);
        var directions = (keys ?? DefaultStickKeys).Select(k => (k.direction, k.triggers.ToArray())).ToArray();
        _bindings.Add(new StickBinding { FingerId = NextId(), Place = place, Keys = directions, Pad = leftStick });
    }

    /// <summary>Drags from <paramref name="start"/> with the right stick (<paramref name="stickSpeed"/> points per second at full tilt).</summary>
    public void Look(Func<Vector2?> start, float range = 240f, float stickSpeed = 900f)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (!(range > 0)) throw new ArgumentOutOfRangeException(nameof(range), "the drag needs room");
        _bindings.Add(new LookBinding { FingerId = NextId(), Start = start, Range = range, StickSpeed = stickSpeed });
    }

    /// <summary>Forgets every binding (their fingers are not reported lifted; call between games).</summary>
    public void Clear() => _bindings.Clear();

    /// <summary>The centre of a widget's rectangle on the screen while it is shown and nothing covers it there; none otherwise.</summary>
    public static Func<Vector2?> CentreOf(Func<RectTransform?> widget) => () =>
    {
        var rt = widget();
        if (rt == null || rt.IsDestroyed || !rt.gameObject.activeInHierarchy) return null;
        var r = rt.GetScreenRect();
        if (!(r.width > 0 || r.height > 0)) return null;
        return Uncovered(rt, r.center) ? r.center : null;
    };

    /// <summary>
    /// Whether a finger put at <paramref name="point"/> would reach <paramref name="widget"/>: the topmost widget of the
    /// screen there is the widget itself or one of its parts (or there is none). A window opened over the HUD covers
    /// its controls, so a key pressed then does not touch the window in the control's place.
    /// </summary>
    public static bool Uncovered(RectTransform widget, Vector2 point)
    {
        var hit = EventSystem.current.Raycast(point);
        if (!hit.isValid || hit.canvas is not { isScreenSpace: true }) return true;
        return hit.gameObject!.transform.IsChildOf(widget.transform);
    }

    private int NextId() => FirstFingerId + _bindings.Count;

    /// <summary>Adds this frame's shortcut fingers to the snapshot.</summary>
    internal void Apply(DeviceState state, in ShortcutFrame frame, InputSnapshot snapshot)
    {
        foreach (var b in _bindings)
        {
            switch (b)
            {
                case PressBinding p:
                    ApplyPress(p, state, frame, snapshot);
                    break;
                case StickBinding s:
                    ApplyStick(s, state, frame, snapshot);
                    break;
                case LookBinding l:
                    ApplyLook(l, frame, snapshot);
                    break;
            }
        }
    }

    /// <summary>Lifts every shortcut finger that is down (as cancelled), for example when the window loses focus.</summary>
    internal void CancelAll(InputSnapshot snapshot)
    {
        foreach (var b in _bindings)
        {
            if (!b.Down) continue;
            snapshot.AddTouch(b.FingerId, TouchPhase.Canceled, b.Position);
            b.Down = false;
            if (b is PressBinding p) p.PendingTaps = 0;
        }
    }

    private static void ApplyPress(PressBinding b, DeviceState state, in ShortcutFrame frame, InputSnapshot snapshot)
    {
        bool held = false;
        foreach (var t in b.Triggers)
        {
            switch (t.Kind)
            {
                case TriggerKind.Key:
                case TriggerKind.MouseButton:
                case TriggerKind.GamepadButton:
                case TriggerKind.GamepadTrigger:
                    held |= IsHeld(t, state, frame.MouseLook);
                    break;
                case TriggerKind.WheelUp:
                    if (state.Wheel.Y > 0) b.PendingTaps = Math.Min(b.PendingTaps + 1, 3);
                    break;
                case TriggerKind.WheelDown:
                    if (state.Wheel.Y < 0) b.PendingTaps = Math.Min(b.PendingTaps + 1, 3);
                    break;
            }
        }
        if (b.TapOnly)
        {
            if (held && !b.WasHeld) b.PendingTaps = Math.Min(b.PendingTaps + 1, 3);
            b.WasHeld = held;
            held = false;
        }
        if (b.Down)
        {
            if (b.Target() == null) Lift(b, TouchPhase.Canceled, snapshot);
            else if (held) snapshot.AddTouch(b.FingerId, TouchPhase.Stationary, b.Position);
            else Lift(b, TouchPhase.Ended, snapshot);
            return;
        }
        if (!held && b.PendingTaps == 0) return;
        if (b.Target() is not { } at)
        {
            b.PendingTaps = 0;
            return;
        }
        if (!held) b.PendingTaps--;
        Put(b, at, snapshot);
    }

    private static void ApplyStick(StickBinding b, DeviceState state, in ShortcutFrame frame, InputSnapshot snapshot)
    {
        var v = Vector2.Zero;
        foreach (var (direction, triggers) in b.Keys)
        {
            foreach (var t in triggers)
            {
                if (!IsHeld(t, state, frame.MouseLook)) continue;
                v += direction;
                break;
            }
        }
        if (b.Pad && frame.LeftStick.LengthSquared() > v.LengthSquared()) v = frame.LeftStick;
        if (v.LengthSquared() > 1) v = Vector2.Normalize(v);
        bool moving = v != Vector2.Zero;
        if (!b.Down)
        {
            if (!moving || b.Place() is not { } first) return;
            Put(b, first.centre, snapshot);
            return;
        }
        if (b.Place() is not { } place)
        {
            Lift(b, TouchPhase.Canceled, snapshot);
            return;
        }
        if (!moving)
        {
            Lift(b, TouchPhase.Ended, snapshot);
            return;
        }
        Move(b, place.centre + v * place.radius, snapshot);
    }

    private static void ApplyLook(LookBinding b, in ShortcutFrame frame, InputSnapshot snapshot)
    {
        var delta = frame.RightStick * b.StickSpeed * frame.DeltaTime;
        bool moving = delta.LengthSquared() > 1e-6f;
        if (!b.Down)
        {
            if (!moving || b.Start() is not { } start) return;
            b.Anchor = start;
            b.Idle = 0;
            b.Gathered = Vector2.Zero;
            Put(b, start, snapshot);
            return;
        }
        if (b.Start() == null)
        {
            Lift(b, TouchPhase.Canceled, snapshot);
            return;
        }
        if (!moving)
        {
            b.Idle += frame.DeltaTime;
            if (b.Idle >= LookIdleSeconds) Lift(b, TouchPhase.Ended, snapshot);
            else snapshot.AddTouch(b.FingerId, TouchPhase.Stationary, b.Position);
            return;
        }
        b.Idle = 0;
        b.Gathered += delta;
        if (b.Gathered.Length() < LookStep)
        {
            snapshot.AddTouch(b.FingerId, TouchPhase.Stationary, b.Position);
            return;
        }
        var next = b.Position + b.Gathered;
        b.Gathered = Vector2.Zero;
        // out of room: lift here; the next movement starts over from the starting point
        if (Vector2.Distance(next, b.Anchor) > b.Range) Lift(b, TouchPhase.Ended, snapshot);
        else Move(b, next, snapshot);
    }

    /// <summary>Whether a trigger that can be held is held this frame (a mouse button only while the mouse looks around; a wheel never).</summary>
    internal static bool IsHeld(InputTrigger t, DeviceState state, bool mouseLook) => t.Kind switch
    {
        TriggerKind.Key => t.Code >= 0 && t.Code < state.Keys.Length && state.Keys[t.Code],
        TriggerKind.MouseButton => mouseLook && t.Code >= 0 && t.Code < state.MouseButtons.Length && state.MouseButtons[t.Code],
        TriggerKind.GamepadButton => state.GamepadConnected && t.Code >= 0 && t.Code < state.PadButtons.Length && state.PadButtons[t.Code],
        TriggerKind.GamepadTrigger => state.GamepadConnected && t.Code >= 0 && t.Code < state.PadAxes.Length && DesktopInput.Trigger(state.PadAxes[t.Code]) > 0.5f,
        _ => false,
    };

    private static void Put(Binding b, Vector2 at, InputSnapshot snapshot)
    {
        b.Down = true;
        b.Position = at;
        snapshot.AddTouch(b.FingerId, TouchPhase.Began, at);
    }

    private static void Move(Binding b, Vector2 to, InputSnapshot snapshot)
    {
        var phase = to == b.Position ? TouchPhase.Stationary : TouchPhase.Moved;
        b.Position = to;
        snapshot.AddTouch(b.FingerId, phase, to);
    }

    private static void Lift(Binding b, TouchPhase phase, InputSnapshot snapshot)
    {
        b.Down = false;
        snapshot.AddTouch(b.FingerId, phase, b.Position);
    }
}
