using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Raylib_cs;

namespace Bulwark.Desktop.Input;

/// <summary>
/// Reads the mouse at the start of every frame (the frame's input phase). For now it only keeps the pointer's
/// state in screen points (pixels from the bottom left, y up); turning it into touches and HUD presses comes later.
/// </summary>
public sealed class DesktopInput
{
    /// <summary>The pointer in screen points.</summary>
    public Vector2 MousePosition { get; private set; }

    public bool LeftButtonDown { get; private set; }
    public bool RightButtonDown { get; private set; }

    /// <summary>Wheel movement during the last frame.</summary>
    public float Wheel { get; private set; }

    /// <summary>Adds the reading to the current scene's input phase (the hook goes when the scene is reset).</summary>
    public void Attach() => Scene.AddHook(FramePhase.Input, Poll);

    private void Poll()
    {
        var p = Raylib.GetMousePosition();
        MousePosition = ToScreenPoint(p, Screen.height);
        LeftButtonDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        RightButtonDown = Raylib.IsMouseButtonDown(MouseButton.Right);
        Wheel = Raylib.GetMouseWheelMove();
    }

    /// <summary>A window position (pixels from the top left) as a screen point (pixels from the bottom left).</summary>
    public static Vector2 ToScreenPoint(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);
}
