namespace Bulwark.Engine.Core;

/// <summary>What the engine's own files (the log, the settings, the analytics journal) share when a file fails.</summary>
internal static class FileProblems
{
    /// <summary>A failure of the file system (a full disk, a read-only folder, a name that is not a file) rather than of the program.</summary>
    public static bool Is(Exception ex) => ex is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>Closes <paramref name="file"/>; what it still held and could not write is given up with it.</summary>
    public static void DisposeQuietly(IDisposable? file)
    {
        if (file == null) return;
        try
        {
            file.Dispose();
        }
        catch (Exception ex) when (Is(ex))
        {
            // the file is closed regardless
        }
    }

    /// <summary>Keeps a damaged file's <paramref name="bytes"/> as <paramref name="asidePath"/>; says, for a log line, where they went.</summary>
    public static string KeepAside(string asidePath, byte[] bytes)
    {
        try
        {
            // made anew in place of an older copy: never written through a link
            Storage.DataFile.WriteAll(asidePath, bytes);
            return $"the file as it was is kept as \"{asidePath}\"";
        }
        catch (Exception ex) when (Is(ex))
        {
            return $"the file as it was could not be kept aside ({Log.OneLine(ex.Message)})";
        }
    }
}
