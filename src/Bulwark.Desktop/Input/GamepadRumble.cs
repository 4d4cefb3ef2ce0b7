using Bulwark.Engine.Platform;
using Raylib_cs;

namespace Bulwark.Desktop.Input;

/// <summary>The device's vibrations as the rumble of the first gamepad, when one is connected (the engine records them either way).</summary>
public sealed class GamepadRumble
{
    private Action<long>? _installed;

    public void Install()
    {
        _installed = Rumble;
        Vibrator.Device = _installed;
    }

    public void Uninstall()
    {
        if (_installed != null && Vibrator.Device == _installed) Vibrator.Device = null;
        _installed = null;
    }

    private static void Rumble(long milliseconds)
    {
        if (!Raylib.IsGamepadAvailable(RaylibDevices.Gamepad)) return;
        Raylib.SetGamepadVibration(RaylibDevices.Gamepad, 1f, 1f, milliseconds / 1000f);
    }
}
