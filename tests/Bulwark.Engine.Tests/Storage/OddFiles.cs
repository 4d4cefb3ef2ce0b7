using System.Runtime.InteropServices;

namespace Bulwark.Engine.Tests.Storage;

/// <summary>Files that are not plain files, as a player's machine may hold them where the game's files go.</summary>
internal static class OddFiles
{
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>Makes a named pipe; false where the system has none.</summary>
    public static bool TryMakeNamedPipe(string path) => OperatingSystem.IsLinux() && MakeFifo(path, 0b110_100_100) == 0;

    /// <summary>Points <paramref name="path"/> at the device that is always full; false where there is none.</summary>
    public static bool TryLinkToFullDevice(string path)
    {
        if (!File.Exists("/dev/full")) return false;
        File.CreateSymbolicLink(path, "/dev/full");
        return true;
    }

    /// <summary>Runs <paramref name="action"/> and fails when it does not return within a minute (a start-up waiting on a pipe).</summary>
    public static void MustReturn(Action action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromMinutes(1)), "it never returned");
    }
}
