using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Host;

/// <summary>The C library's heap, which the software rasteriser and the window library allocate from.</summary>
public static partial class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1;

    /// <summary>Free memory at the top of the heap kept rather than given back to the system: 256 MB.</summary>
    public const int KeptBytes = 256 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>
    /// On Linux, raises the C heap's trim threshold. A software rasteriser allocates its buffers for a frame (bins,
    /// tiles, vertex data) anew each frame and frees them at its end; by default the freed top of the heap is handed
    /// back to the system at once and faulted back in page by page the next frame, which costs more than the drawing
    /// itself (two thirds of the main thread's time in page faults in the measuring scene). With a high threshold the
    /// pages stay mapped and are reused. Call before the window opens. Returns whether the setting was taken.
    /// </summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(M_TRIM_THRESHOLD, KeptBytes) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // not the GNU C library: nothing to tune
            return false;
        }
    }
}
