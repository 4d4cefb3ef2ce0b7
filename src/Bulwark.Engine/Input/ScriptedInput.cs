using System.Numerics;

namespace Bulwark.Engine.Input;

/// <summary>
/// Shorthand for the boot's scripted source (<see cref="Input.scripted"/>): script touches, keys, the mouse and the
/// gamepad for the frames to come. See <see cref="ScriptedInputSource"/> for the rules.
/// </summary>
public static class ScriptedInput
{
    public static void Touch(int fingerId, TouchPhase phase, Vector2 position) => Input.scripted.Touch(fingerId, phase, position);

    public static void TouchDown(int fingerId, Vector2 position) => Input.scripted.TouchDown(fingerId, position);

    public static void TouchMove(int fingerId, Vector2 position) => Input.scripted.TouchMove(fingerId, position);

    public static void TouchUp(int fingerId, Vector2 position) => Input.scripted.TouchUp(fingerId, position);

    /// <summary>Captured mouse movement in counts (x right, y up) for the next frame.</summary>
    public static void Look(Vector2 counts) => Input.scripted.Look(counts);

    /// <summary>A tap: down in one frame, up at the same place in the next.</summary>
    public static void Tap(int fingerId, Vector2 position)
    {
        TouchDown(fingerId, position);
        TouchUp(fingerId, position);
    }

    /// <summary>Down at <paramref name="from"/>, <paramref name="steps"/> moves evenly to <paramref name="to"/>, up at <paramref name="to"/>: steps + 2 frames.</summary>
    public static void Drag(int fingerId, Vector2 from, Vector2 to, int steps)
    {
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps), "a drag needs at least one move");
        TouchDown(fingerId, from);
        for (int i = 1; i <= steps; i++) TouchMove(fingerId, Vector2.Lerp(from, to, (float)i / steps));
        TouchUp(fingerId, to);
    }

    public static void Press(KeyCode key) => Input.scripted.Press(key);

    public static void Release(KeyCode key) => Input.scripted.Release(key);

    /// <summary>Held for one frame: down in the next frame, up in the one after.</summary>
    public static void Tap(KeyCode key)
    {
        Press(key);
        Release(key);
    }

    public static void MoveMouse(Vector2 position) => Input.scripted.MoveMouse(position);

    public static void MouseDown(int button = 0) => Input.scripted.MouseDown(button);

    public static void MouseUp(int button = 0) => Input.scripted.MouseUp(button);

    /// <summary>A click: the button down in one frame and up in the next.</summary>
    public static void Click(int button = 0)
    {
        MouseDown(button);
        MouseUp(button);
    }

    public static void Scroll(Vector2 delta) => Input.scripted.Scroll(delta);

    public static void PressGamepad(GamepadButton button) => Input.scripted.PressGamepad(button);

    public static void ReleaseGamepad(GamepadButton button) => Input.scripted.ReleaseGamepad(button);

    public static void SetGamepadAxis(GamepadAxis axis, float value) => Input.scripted.SetGamepadAxis(axis, value);

    public static void Clear() => Input.scripted.Clear();
}
