using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bulwark.Engine.Storage;

/// <summary>
/// Opens the game's own files in its data folder for writing without ever following a symbolic link and without ever
/// opening anything but a regular file: a link (to a file elsewhere, or to nothing), a named pipe, a device or a folder
/// where one of the game's files goes is refused with an <see cref="IOException"/> that says what is in the way, so
/// that nothing outside the data folder is written whatever the folder holds, and nothing can hold the game up.
/// <para>
/// On Linux the file is opened by the system call itself with no-follow (and exclusive create for a new file), then
/// checked to be a regular file on the handle opened; elsewhere the path is looked at first.
/// </para>
/// </summary>
public static class DataFile
{
    /// <summary>Opens <paramref name="path"/> to add to its end (created when missing), for writing or for reading and writing.</summary>
    /// <remarks>Every write goes to the end of the file as one piece, so two processes appending lines never tear each other's.</remarks>
    public static FileStream OpenAppend(string path, bool alsoRead = false) =>
        Open(path, alsoRead ? FileAccess.ReadWrite : FileAccess.Write, create: true, exclusive: false, append: true);

    /// <summary>Opens <paramref name="path"/> for reading and writing, created when missing (as a lock file is).</summary>
    public static FileStream OpenOrCreate(string path) => Open(path, FileAccess.ReadWrite, create: true, exclusive: false, append: false);

    /// <summary>Creates <paramref name="path"/> anew: fails when anything at all (a link included) is there.</summary>
    public static FileStream CreateNew(string path) => Open(path, FileAccess.ReadWrite, create: true, exclusive: true, append: false);

    /// <summary>
    /// Creates <paramref name="path"/> anew in place of a regular file left there (which is removed first); a link or
    /// anything else in its place is refused.
    /// </summary>
    public static FileStream Replace(string path)
    {
        RemoveRegularFile(path);
        return CreateNew(path);
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/> (see <see cref="Replace"/>) and hands them to the disk.</summary>
    public static void WriteAll(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = Replace(path);
        fs.Write(bytes);
        Sync(fs);
    }

    /// <summary>
    /// The folder <paramref name="name"/> inside the data folder (the pictures', the replays'), made when missing; one
    /// that is a link (which could lead anywhere) or a file is refused. Files go in it through <see cref="CreateNew"/>.
    /// </summary>
    public static string Folder(string dataDir, string name)
    {
        var folder = Path.Combine(dataDir, name);
        if (new DirectoryInfo(folder).LinkTarget != null) throw Refused(folder, "it is a symbolic link, which the game does not follow");
        if (File.Exists(folder)) throw Refused(folder, "it is a file, not a folder");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Removes a regular file at <paramref name="path"/>; nothing there is fine; anything else there is refused.</summary>
    public static void RemoveRegularFile(string path)
    {
        var why = WhyNotARegularFile(path);
        if (why == "it does not exist") return;
        if (why != null) throw Refused(path, why);
        File.Delete(path);
    }

    /// <summary>
    /// What is at <paramref name="path"/> when it is not a regular file of its own ("it is a symbolic link", "it is a
    /// folder", "it is a named pipe, a socket or a device", "it does not exist"); none for a regular file. A link is
    /// never followed to answer.
    /// </summary>
    public static string? WhyNotARegularFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "it is a symbolic link, which the game does not follow";
        if (Directory.Exists(path)) return "it is a folder";
        if (!info.Exists) return "it does not exist";
        if (OperatingSystem.IsLinux() && Native.Available && Native.ModeOfPath(path) is int mode && (mode & Native.S_IFMT) != Native.S_IFREG)
            return "it is a named pipe, a socket or a device, not a regular file";
        return null;
    }

    /// <summary>Hands what was written to <paramref name="file"/> to the disk; a failure to do so is raised, as a failed write would be.</summary>
    public static void Sync(FileStream file)
    {
        file.Flush(false);
        SyncHook?.Invoke(file);
        if (OperatingSystem.IsLinux() && Native.Available)
        {
            if (Native.fsync(file.SafeFileHandle) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw new IOException($"\"{file.Name}\" could not be handed to the disk: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
            return;
        }
        file.Flush(true);
    }

    /// <summary>Runs before each hand-over to the disk: tests make it fail as a failing disk would.</summary>
    internal static Action<FileStream>? SyncHook;

    [Core.ResetOnBoot]
    internal static void ResetHooks() => SyncHook = null;

    private static IOException Refused(string path, string why) => new($"\"{path}\" is not written: {why}");

    private static FileStream Open(string path, FileAccess access, bool create, bool exclusive, bool append)
    {
        if (OperatingSystem.IsLinux() && Native.Available) return Native.Open(path, access, create, exclusive, append);

        // elsewhere: look first, then open
        var why = WhyNotARegularFile(path);
        if (why != null && why != "it does not exist") throw Refused(path, exclusive ? "something is already there" : why);
        var mode = exclusive ? FileMode.CreateNew : append ? FileMode.Append : FileMode.OpenOrCreate;
        // appending is write-only for the framework; reading a file opened to append goes through its own stream
        if (append && access == FileAccess.ReadWrite) mode = FileMode.OpenOrCreate;
        var fs = new FileStream(path, mode, access, FileShare.ReadWrite);
        if (!fs.CanSeek)
        {
            fs.Dispose();
            throw Refused(path, "it is not a regular file");
        }
        if (append) fs.Seek(0, SeekOrigin.End);
        return fs;
    }

    /// <summary>The system calls behind the Linux form.</summary>
    private static class Native
    {
        public const int S_IFMT = 0xF000;
        public const int S_IFREG = 0x8000;

        private const int O_WRONLY = 0x1;
        private const int O_RDWR = 0x2;
        private const int O_CREAT = 0x40;
        private const int O_EXCL = 0x80;
        private const int O_APPEND = 0x400;
        private const int O_NONBLOCK = 0x800;
        private const int O_CLOEXEC = 0x80000;
        private const int AT_FDCWD = -100;
        private const int AT_EMPTY_PATH = 0x1000;
        private const int AT_SYMLINK_NOFOLLOW = 0x100;
        private const int STATX_TYPE = 0x1;
        private const int ELOOP = 40;
        private const int EEXIST = 17;
        private const int ENXIO = 6;
        private const int EACCES = 13;
        private const int EPERM = 1;
        private const int EISDIR = 21;

        /// <summary>The no-follow flag differs between the processor families (none known elsewhere: the portable form is used).</summary>
        private static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => 0x20000,
            Architecture.Arm64 or Architecture.Arm => 0x8000,
            _ => 0,
        };

        public static bool Available => O_NOFOLLOW != 0;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte[] buffer);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int statx(SafeFileHandle fd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(SafeFileHandle fd);

        /// <summary>The file type and mode bits of what is at <paramref name="path"/> itself (a link is not followed); none when it cannot be told.</summary>
        public static int? ModeOfPath(string path)
        {
            var buffer = new byte[256];
            try
            {
                if (statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, buffer) != 0) return null;
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
            // stx_mode: a 16-bit field after the mask, block size, attributes, link count, user and group
            return BitConverter.ToUInt16(buffer, 28);
        }

        private static int? ModeOfHandle(SafeFileHandle handle)
        {
            var buffer = new byte[256];
            try
            {
                if (statx(handle, "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0) return null;
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
            return BitConverter.ToUInt16(buffer, 28);
        }

        public static FileStream Open(string path, FileAccess access, bool create, bool exclusive, bool append)
        {
            int flags = (access == FileAccess.Write ? O_WRONLY : O_RDWR) | O_NOFOLLOW | O_CLOEXEC
                // never waits for the other end of a named pipe: one in the file's place fails at once
                | O_NONBLOCK;
            if (create) flags |= O_CREAT;
            if (exclusive) flags |= O_EXCL;
            if (append) flags |= O_APPEND;
            int fd = open(path, flags, 0b110_110_110);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                string why = errno switch
                {
                    ELOOP => "it is a symbolic link, which the game does not follow",
                    EEXIST => WhyNotARegularFile(path) ?? "a file is already there",
                    ENXIO => "it is a named pipe, a socket or a device, not a regular file",
                    EISDIR => "it is a folder",
                    _ => Marshal.GetPInvokeErrorMessage(errno),
                };
                if (errno is EACCES or EPERM) throw new UnauthorizedAccessException(Refused(path, why).Message);
                throw new IOException(Refused(path, why).Message, errno);
            }
            var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
            int? mode = ModeOfHandle(handle);
            if (mode is int m && (m & S_IFMT) != S_IFREG)
            {
                handle.Dispose();
                throw Refused(path, (m & S_IFMT) == 0x4000 ? "it is a folder" : "it is a named pipe, a socket or a device, not a regular file");
            }
            try
            {
                var fs = new FileStream(handle, access, bufferSize: 0);
                if (append) fs.Seek(0, SeekOrigin.End);
                return fs;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
    }
}
