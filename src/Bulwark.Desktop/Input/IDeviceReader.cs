namespace Bulwark.Desktop.Input;

/// <summary>Reads the devices once per frame. The window library's reader is <see cref="RaylibDevices"/>; tests give their own.</summary>
public interface IDeviceReader
{
    /// <summary>Fills a cleared <paramref name="state"/> with this frame's readings.</summary>
    void Read(DeviceState state);

    /// <summary>Hides and holds the pointer in the window (mouse look) or gives it back.</summary>
    void CaptureCursor(bool captured);
}
