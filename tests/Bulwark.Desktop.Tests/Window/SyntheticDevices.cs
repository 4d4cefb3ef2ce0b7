using System.Numerics;
using Bulwark.Desktop.Input;
using Raylib_cs;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>
/// Devices for window tests, where no one moves the mouse: every frame's mouse (window position, left button) comes
/// from a script of the frame number (1 for the first reading). The rest of the path — the input source, the
/// engine's input and the widgets' event routing — is the real one.
/// </summary>
internal sealed class SyntheticDevices : IDeviceReader
{
    private readonly Func<int, (Vector2 window, bool leftDown)> _script;

    public SyntheticDevices(Func<int, (Vector2 window, bool leftDown)> script) => _script = script;

    public int Reads { get; private set; }

    public void Read(DeviceState state)
    {
        Reads++;
        var (window, down) = _script(Reads);
        state.Focused = true;
        state.WindowHeight = Raylib.GetScreenHeight();
        state.Mouse = window;
        state.MouseButtons[0] = down;
    }

    public void CaptureCursor(bool captured)
    {
    }
}
