using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The few GL entry points the window library does not wrap (multisampled render buffers, the renderer's name),
/// looked up once through the platform's GL loader while the window's context is current.
/// </summary>
public static unsafe class GlProcs
{
    private const uint GL_RENDERER = 0x1F01;

    private static nint _library;
    private static delegate* unmanaged<byte*, nint> _getProc;
    private static bool _tried;

    /// <summary>The address of a GL function, or 0 where it cannot be found.</summary>
    public static nint Get(string name)
    {
        if (!_tried)
        {
            _tried = true;
            Load();
        }
        if (_library == 0) return 0;
        nint address = 0;
        if (_getProc != null)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) address = _getProc(p);
        }
        // wglGetProcAddress answers only for functions past GL 1.1; those the library itself exports
        if (address == 0 || address == 1 || address == 2 || address == 3 || address == -1) NativeLibrary.TryGetExport(_library, name, out address);
        return address;
    }

    private static void Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out _library)) break;
        if (_library == 0) return;
        string loader = OperatingSystem.IsWindows() ? "wglGetProcAddress" : OperatingSystem.IsMacOS() ? "" : "glXGetProcAddressARB";
        if (loader.Length > 0 && NativeLibrary.TryGetExport(_library, loader, out var proc)) _getProc = (delegate* unmanaged<byte*, nint>)proc;
    }

    /// <summary>The name of the GL renderer of the current context ("llvmpipe (LLVM 15.0.7, 256 bits)"), or none.</summary>
    public static string? RendererName()
    {
        var getString = Get("glGetString");
        if (getString == 0) return null;
        var text = ((delegate* unmanaged<uint, byte*>)getString)(GL_RENDERER);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Whether a renderer of that name rasterises on the processor rather than on a graphics card.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var word in new[] { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render" })
            if (renderer.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
