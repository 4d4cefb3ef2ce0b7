using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Host;

/// <summary>
/// Tells whether a window can be opened before trying: on Linux the window library cannot recover from a display
/// server that is missing (it brings the process down), so the X display is opened and closed once first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Connections tried before the display server counts as unreachable.</summary>
    public const int Attempts = 5;

    /// <summary>Pause after the probe's connection closes, before the window library makes its own.</summary>
    public const int SettleMilliseconds = 30;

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
            // a server may turn a connection away now and then while other clients come and go: ask a few times
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                if (attempt > 0) Thread.Sleep(20);
                unsafe
                {
                    var connection = ((delegate* unmanaged<nint, nint>)open)(0);
                    if (connection == 0) continue;
                    ((delegate* unmanaged<nint, int>)close)(connection);
                }
                // and a connection made at once after another one closed is the one most often turned away
                Thread.Sleep(SettleMilliseconds);
                return null;
            }
            return $"cannot connect to the display server on DISPLAY={display}";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
