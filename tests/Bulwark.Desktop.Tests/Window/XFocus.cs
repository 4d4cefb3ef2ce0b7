/*
 * Opens its own connection to the X server through Xlib, so that a test can move the keyboard
 * focus away from a window and back. Take maps a small window and focuses it; GiveBack searches
 * the window tree from the root for a title and focuses the match. Both end with XSync, which
 * waits until the server has processed the requests. The connection lasts from the constructor to
 * Dispose.
 */
using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Tests.Window;

/// <summary>Another window of the display server that takes the keyboard's focus from the game, and gives it back.</summary>
internal sealed class XFocus : IDisposable
{
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [DllImport("libX11.so.6")]
    private static extern int XMapRaised(nint display, nint window);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyWindow(nint display, nint window);

    [DllImport("libX11.so.6")]
    private static extern int XSetInputFocus(nint display, nint window, int revertTo, nuint time);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(nint display, nint window, out nint name);

    [DllImport("libX11.so.6")]
    private static extern int XFree(nint data);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, bool discard);

    /// <summary>
    /// If the focused window stops being viewable, X passes the focus to its closest viewable
    /// ancestor.
    /// </summary>
    private const int RevertToParent = 2;

    private readonly nint _display;
    /// <summary>
    /// Zero until the first Take; later calls reuse the window.
    /// </summary>
    private nint _other;

    public XFocus()
    {
        // A null name makes Xlib read the DISPLAY environment variable.
        _display = XOpenDisplay(0);
        Assert.True(_display != 0, "the display server turned the test's connection away");
    }

    /// <summary>Opens a small window of its own and gives it the focus.</summary>
    public void Take()
    {
        if (_other == 0)
        {
            _other = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), 0, 0, 200, 200, 0, 0, 0);
            // X refuses to focus a window that is not viewable, so mapping has to come before
            // XSetInputFocus.
            XMapRaised(_display, _other);
            XSync(_display, false);
        }
        XSetInputFocus(_display, _other, RevertToParent, 0);
        XSync(_display, false);
    }

    /// <summary>Gives the focus back to the window named <paramref name="title"/>.</summary>
    public void GiveBack(string title)
    {
        var game = Find(XDefaultRootWindow(_display), title);
        Assert.True(game != 0, $"no window named {title}");
        XSetInputFocus(_display, game, RevertToParent, 0);
        XSync(_display, false);
    }

    /// <summary>
    /// Searches depth first, testing a window before its children. The title must match exactly,
    /// the first match wins, and zero means none was found.
    /// </summary>
    private nint Find(nint window, string title)
    {
        if (XFetchName(_display, window, out var name) != 0 && name != 0)
        {
            string? n = Marshal.PtrToStringAnsi(name);
            // Xlib allocated the name; it can go now because the managed string is a copy.
            XFree(name);
            if (n == title) return window;
        }
        if (XQueryTree(_display, window, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // The list holds pointer-sized window ids, so with 8-byte ids the third is read at
                // offset 16.
                var found = Find(Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                if (found != 0) return found;
            }
        }
        finally
        {
            // Runs on the early return too, so each level of the recursion frees its own list.
            if (children != 0) XFree(children);
        }
        return 0;
    }

    public void Dispose()
    {
        // Destroying the window needs the connection, so closing comes last.
        if (_other != 0) XDestroyWindow(_display, _other);
        XCloseDisplay(_display);
    }
}
