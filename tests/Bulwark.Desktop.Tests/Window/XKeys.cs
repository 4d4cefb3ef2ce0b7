using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>The display server's test extension: key presses that reach the focused window like a player's.</summary>
internal static class XKeys
{
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(nint display, nuint keysym);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    public const nuint Space = 0x0020, J = 0x006A, Q = 0x0071, Return = 0xFF0D, AltLeft = 0xFFE9, Escape = 0xFF1B, F1 = 0xFFBE;
    public const nuint F3 = 0xFFC0, F11 = 0xFFC8, F12 = 0xFFC9;

    public static bool Available => NativeLibrary.TryLoad("libXtst.so.6", out _);

    public static void Send(nuint keysym, bool press)
    {
        // A zero name makes Xlib use the display named by the DISPLAY environment variable.
        var display = XOpenDisplay(0);
        Assert.True(display != 0, "the display server turned the test's connection away");
        try
        {
            // Keycodes depend on the server's keyboard mapping, so the keysym is translated over
            // this same connection.
            XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), press ? 1 : 0, 0);
            // Xlib buffers requests; the flush hands the event to the server.
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>A tap of no length: the press and the release go to the display server together, so both come between two frames.</summary>
    public static void Tap(nuint keysym)
    {
        var display = XOpenDisplay(0);
        Assert.True(display != 0, "the display server turned the test's connection away");
        try
        {
            uint code = XKeysymToKeycode(display, keysym);
            XTestFakeKeyEvent(display, code, 1, 0);
            XTestFakeKeyEvent(display, code, 0, 0);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Skips the test where the extension's library is missing.</summary>
    public static void Require() =>
        Skip.IfNot(Available, "the display server's test extension library (libXtst.so.6) is not installed");
}
