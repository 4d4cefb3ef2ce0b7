using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Input;

/// <summary>
/// Counts the mouse buttons' presses as the window system reports them, between two readings, so that a button
/// pressed and let go within one frame (which the window library's once-a-frame button state never shows) still
/// acts once. The window library keeps no queue of button presses, so its window's button callback is replaced by
/// one that counts and then hands every event on to the library's own (the library still sees each one).
/// <para>
/// The library is linked with its window system layer built in and exports none of that layer's functions; the
/// setter of the button callback is found in the library file's own symbol table, relative to an exported function
/// of the library. Where that cannot be done (no such library file, a stripped one, another platform) nothing is
/// hooked, <see cref="Hooked"/> says so, and buttons are read once a frame as before.
/// </para>
/// </summary>
public static unsafe class MouseButtonPresses
{
    public const int Buttons = 3;

    /// <summary>The event's action for a press (a release is 0).</summary>
    public const int Press = 1;

    private const string Exported = "GetWindowHandle", Setter = "glfwSetMouseButtonCallback", Current = "glfwGetCurrentContext";

    private static readonly int[] Pressed = new int[Buttons];

    /// <summary>The library's own callback, called with every event after it is counted.</summary>
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    /// <summary>Whether the open window's button events are counted.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Why nothing is hooked, when it is not.</summary>
    public static string? Problem { get; private set; }

    /// <summary>A boot starts with no press pending (the hook itself belongs to the window, which outlives boots).</summary>
    [ResetOnBoot]
    internal static void ForgetPresses() => Array.Clear(Pressed);

    /// <summary>Hooks the window just opened; false (with <see cref="Problem"/>) when it cannot be done here.</summary>
    public static bool Install()
    {
        Hooked = false;
        Problem = null;
        ForgetPresses();
        try
        {
            if (!Find(out var setter, out var current, out var problem))
            {
                Problem = problem;
                return false;
            }
            // the library's window is the one whose drawing context is current
            var window = current();
            if (window == 0)
            {
                Problem = "no window is open";
                return false;
            }
            var own = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
            var previous = setter(window, own);
            // hooking the same window twice must not make the counter its own next callback
            if ((nint)previous != (nint)own) _previous = previous;
            Hooked = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Problem = Log.OneLine(e.Message);
            return false;
        }
    }

    /// <summary>Whether <paramref name="button"/> (0 left, 1 right, 2 middle) went down since the last call; the count is taken.</summary>
    public static bool Take(int button)
    {
        if ((uint)button >= Buttons || Pressed[button] == 0) return false;
        Pressed[button] = 0;
        return true;
    }

    /// <summary>Presses pending for <paramref name="button"/> (tests read it).</summary>
    public static int Pending(int button) => (uint)button < Buttons ? Pressed[button] : 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (action == Press && (uint)button < Buttons) Pressed[button]++;
        }
        catch (Exception)
        {
            // nothing may cross back into the library
        }
        if (_previous != null) _previous(window, button, action, mods);
    }

    /// <summary>The library's setter of a window's button callback and its getter of the current window, or false with the reason.</summary>
    private static bool Find(
        out delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setter,
        out delegate* unmanaged[Cdecl]<nint> current, out string problem)
    {
        setter = null;
        current = null;
        problem = "";
        if (!OperatingSystem.IsLinux())
        {
            problem = "only the library's Linux build is looked into";
            return false;
        }
        var path = LoadedLibrary();
        if (path == null)
        {
            problem = "the window library's file is not among the process's mappings";
            return false;
        }
        if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, Exported, out var exported))
        {
            problem = "the window library exports no " + Exported;
            return false;
        }
        if (!ElfSymbols.TryFind(path, new[] { Exported, Setter, Current }, out var values))
        {
            problem = "the window library's file has no symbol table";
            return false;
        }
        if (values[0] == 0 || values[1] == 0 || values[2] == 0)
        {
            problem = $"the window library's symbol table has no {Setter} or {Current}";
            return false;
        }
        nint loadedAt = exported - (nint)values[0];
        setter = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadedAt + (nint)values[1]);
        current = (delegate* unmanaged[Cdecl]<nint>)(loadedAt + (nint)values[2]);
        return true;
    }

    /// <summary>The path of the window library's file as the process has it mapped, or null.</summary>
    private static string? LoadedLibrary()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            var name = Path.GetFileName(path);
            if (name == "libraylib.so" || name.StartsWith("libraylib.so.", StringComparison.Ordinal)) return path;
        }
        return null;
    }
}
