using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>The display server's test extension for the mouse: motion and buttons that reach the window like a player's.</summary>
internal static class XMouse
{
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeRelativeMotionEvent(nint display, int dx, int dy, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    private static void With(Action<nint> send)
    {
        var display = XOpenDisplay(0);
        Assert.True(display != 0, "the display server turned the test's connection away");
        try
        {
            send(display);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Moves the mouse by counts (x right, y down), in steps that the display server sends one after another at once.</summary>
    public static void Move(int dx, int dy, int steps = 1) => With(d =>
    {
        for (int i = 0; i < steps; i++) XTestFakeRelativeMotionEvent(d, dx, dy, 0);
    });

    /// <summary>Puts the pointer at a point of the screen.</summary>
    public static void MoveTo(int x, int y) => With(d => XTestFakeMotionEvent(d, -1, x, y, 0));

    /// <summary>A click of no length: the press and the release go to the display server together, so both come between two frames.</summary>
    public static void Tap(uint button) => With(d =>
    {
        XTestFakeButtonEvent(d, button, 1, 0);
        XTestFakeButtonEvent(d, button, 0, 0);
    });

    /// <summary>Presses or lets go a button (1 left, 3 right).</summary>
    public static void Button(uint button, bool press) => With(d => XTestFakeButtonEvent(d, button, press ? 1 : 0, 0));
}
