using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bulwark.Engine.Core;
using Raylib_cs;

namespace Bulwark.Desktop.Host;

/// <summary>
/// Keeps the window library from writing files of its own accord. It answers some keys by itself with a file in the
/// current folder (F12 saves "screenshotNNN.png"); every file it writes goes through one save routine, which this
/// replaces with one that refuses. The game writes its own files (the screenshot of --screenshot is encoded in memory
/// and written by the host), so nothing it asks for is lost.
/// </summary>
public static unsafe class WindowLibraryFiles
{
    /// <summary>Writes refused since the game booted.</summary>
    public static int Refused { get; private set; }

    /// <summary>The file named by the last refused write.</summary>
    public static string? LastRefused { get; private set; }

    [ResetOnBoot]
    internal static void ResetCounts()
    {
        Refused = 0;
        LastRefused = null;
    }

    /// <summary>Installs the refusing save routine (before or after the window opens; it lasts for the process).</summary>
    public static void RefuseWrites() => Raylib.SetSaveFileDataCallback(&Refuse);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool Refuse(sbyte* fileName, void* data, int size)
    {
        try
        {
            LastRefused = Marshal.PtrToStringUTF8((nint)fileName) ?? "";
            if (Refused++ == 0)
                Log.Info($"desktop: the window library asked to write \"{LastRefused}\"; refused (the game writes no file unasked)");
        }
        catch (Exception)
        {
            // nothing may cross back into the library
        }
        return false;
    }
}
