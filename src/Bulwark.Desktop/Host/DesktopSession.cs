using System.Diagnostics;
using Bulwark.Desktop.Input;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Host;

/// <summary>
/// What a desk gives beside the game in a window run: the player's bindings and mouse settings
/// (<see cref="DesktopControls"/>, worked from the game's controls page), the window found as it was left
/// (<see cref="DesktopWindow"/>), and the host's own keys: F3 shows or hides the frame-time overlay, F11 and Alt+Enter
/// switch the full screen, F12 saves a screenshot into "screenshots" of the data folder.
/// </summary>
public sealed class DesktopSession
{
    private readonly DesktopInput _input;
    private readonly string _dataDir;
    private long _lastFrame;

    public DesktopSession(DesktopInput input, string dataDir)
    {
        _input = input;
        _dataDir = dataDir;
        Overlay = new FrameTimeOverlayPass(Frames);
        input.Controls = Controls;
    }

    public DesktopControls Controls { get; } = new();

    public DesktopWindow Window { get; } = new();

    public FrameTimeWindow Frames { get; } = new();

    public FrameTimeOverlayPass Overlay { get; }

    private StatusOverlayPass? _status;

    /// <summary>The last screenshot F12 saved, or none.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>The renderer that draws the overlay (given to it at its making): F3 shows its status line with the frame times.</summary>
    public void DrawnBy(SceneRenderer renderer) => _status = renderer.Status;

    /// <summary>After the boot: the window as it was left (on the full screen when <paramref name="fullscreen"/> asks too).</summary>
    public void Restore(bool fullscreen) => Window.Restore(fullscreen);

    /// <summary>
    /// After a frame was drawn, before it is shown: its time joins the overlay's figures, the window's place is noted,
    /// and the host's keys pressed in the frame act (a screenshot takes this very frame).
    /// </summary>
    public void FrameDrawn()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastFrame != 0) Frames.Add(Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds);
        _lastFrame = now;
        Window.Track();

        if (_input.KeyPressed(KeyCode.F3))
        {
            // the status line and the frame times show and go together
            Overlay.Visible = !Overlay.Visible;
            if (_status != null) _status.Visible = Overlay.Visible;
        }
        if (_input.KeyPressed(KeyCode.F11) || (_input.KeyPressed(KeyCode.Return) && (_input.KeyHeld(KeyCode.LeftAlt) || _input.KeyHeld(KeyCode.RightAlt))))
            Window.ToggleFullscreen();
        if (_input.KeyPressed(KeyCode.F12)) LastScreenshot = ScreenshotFolder.Save(_dataDir) ?? LastScreenshot;
    }

    /// <summary>As the window closes (the game still running): its place is stored.</summary>
    public void Closing() => Window.Store();
}
