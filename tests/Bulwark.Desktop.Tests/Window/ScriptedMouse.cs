using System.Collections;
using System.Numerics;
using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Raylib_cs;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// A mouse for window tests that a routine of the game moves: where it is (a screen point, from the bottom left),
/// whether the left button is held and the wheel's turn for the next frame. The routines below move it as a hand
/// would, a frame at a time; the rest of the path (the input source, the engine's input, the widgets' event routing)
/// is the real one.
/// </summary>
internal sealed class ScriptedMouse : IDeviceReader
{
    public Vector2 At;
    public bool Down;
    public float Wheel;

    /// <summary>Reads the real keyboard (and gamepad) first, so that keys pressed on the display take the real path.</summary>
    public bool RealKeys { get; init; }

    private readonly RaylibDevices _real = new();

    public void Read(DeviceState state)
    {
        if (RealKeys)
        {
            _real.Read(state);
            state.Touches.Clear();
        }
        state.Focused = true;
        state.WindowHeight = Raylib.GetScreenHeight();
        state.Mouse = new Vector2(At.X, state.WindowHeight - At.Y);
        state.MouseButtons[0] = Down;
        state.Wheel = new Vector2(0, Wheel);
        Wheel = 0;
    }

    public void CaptureCursor(bool captured)
    {
    }

    /// <summary>Moves to the point, presses and lets go.</summary>
    public IEnumerator Click(Func<Vector2> where)
    {
        Down = false;
        At = where();
        yield return null;
        Down = true;
        yield return null;
        yield return null;
        Down = false;
        yield return null;
        yield return null;
    }

    /// <summary>Presses at one point, moves to the other in <paramref name="steps"/> frames holding the button, and lets go there.</summary>
    public IEnumerator Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        Down = false;
        At = from;
        yield return null;
        Down = true;
        yield return null;
        for (int i = 1; i <= steps; i++)
        {
            At = Vector2.Lerp(from, to, i / (float)steps);
            yield return null;
        }
        yield return null;
        Down = false;
        yield return null;
        yield return null;
    }

    /// <summary>Turns the wheel <paramref name="notches"/> notches (away from the user when positive) over the point, one a frame.</summary>
    public IEnumerator Turn(Vector2 at, int notches)
    {
        At = at;
        yield return null;
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            Wheel = Math.Sign(notches);
            yield return null;
            yield return null;
        }
    }

    /// <summary>Waits until the condition holds, frame by frame (at most <paramref name="frames"/> frames, then it fails the run).</summary>
    public static IEnumerator Until(Func<bool> condition, string what, int frames = 600)
    {
        for (int i = 0; !condition(); i++)
        {
            if (i >= frames) throw new TimeoutException("waited in vain for " + what);
            yield return null;
        }
    }

    /// <summary>Saves the picture of this frame once it is drawn.</summary>
    public static IEnumerator Shot(string path)
    {
        yield return new WaitForEndOfFrame();
        Bulwark.Desktop.Rendering.Screenshot.Save(path);
    }
}
