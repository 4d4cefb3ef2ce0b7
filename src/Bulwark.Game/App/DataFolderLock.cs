using System.Runtime.InteropServices;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Microsoft.Win32.SafeHandles;

namespace Bulwark.Game.App;

/// <summary>
/// The exclusive hold a running game keeps on its data folder, so that two copies of the game never write the same
/// settings: a lock file opened for this process alone (the operating system's advisory lock), released when the
/// game boots again or the process ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private FileStream? _file;

    public string Path { get; }

    private DataFolderLock(string path, FileStream file)
    {
        Path = path;
        _file = file;
    }

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        Taken,

        /// <summary>Another running game holds the folder.</summary>
        InUse,

        /// <summary>The lock file cannot be made (a read-only folder, a folder in its place).</summary>
        Unavailable,
    }

    /// <summary>Tries to take the folder; <paramref name="problem"/> says why not when it was not taken.</summary>
    public static Outcome TryTake(string dataDir, out DataFolderLock? taken, out string? problem)
    {
        var path = System.IO.Path.Combine(dataDir, DataPaths.LockFile);
        taken = null;
        problem = null;
        try
        {
            // never through a link (a dangling one would make its target), never a pipe
            var file = DataFile.OpenOrCreate(path);
            try
            {
                LockFile(file);
            }
            catch
            {
                file.Dispose();
                throw;
            }
            taken = new DataFolderLock(path, file);
            return Outcome.Taken;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            problem = Log.OneLine(ex.Message);
            return Outcome.InUse;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = Log.OneLine(ex.Message);
            return Outcome.Unavailable;
        }
    }

    /// <summary>
    /// True when opening failed only because another process holds the file: the lock call's "would block" error
    /// (11 on Linux, 35 on macOS), or a sharing or lock violation on Windows.
    /// </summary>
    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(SafeFileHandle fd, int operation);

    /// <summary>Takes the operating system's advisory lock on the open file, without waiting: one that another process holds fails.</summary>
    private static void LockFile(FileStream file)
    {
        if (OperatingSystem.IsWindows())
        {
            file.Lock(0, 1);
            return;
        }
        const int LOCK_EX = 2, LOCK_NB = 4;
        if (Flock(file.SafeFileHandle, LOCK_EX | LOCK_NB) == 0) return;
        int errno = Marshal.GetLastPInvokeError();
        throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
    }

    private static bool IsHeldElsewhere(IOException ex) => ex.HResult is 11 or 35 || (ex.HResult & 0xFFFF) is 32 or 33;

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
