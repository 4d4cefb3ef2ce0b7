using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Host;

/// <summary>
/// Tells whether a window can be opened before trying: on Linux the window library cannot recover from a display
/// server that is missing (it brings the process down), so the X display is opened and closed once first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>None when a window can open; otherwise why not, in a few words.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display server (DISPLAY is unset)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "the X11 client library is unusable";
            unsafe
            {
                var connection = ((delegate* unmanaged<nint, nint>)open)(0);
                if (connection == 0) return $"cannot connect to the display server on DISPLAY={display}";
                ((delegate* unmanaged<nint, int>)close)(connection);
            }
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
