using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>Saves what has been drawn so far this frame as a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Reads the frame being drawn (call before it is shown) and writes it to <paramref name="path"/> as PNG.</summary>
    public static unsafe void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
                data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0) throw new IOException("the frame could not be encoded as PNG");
            try
            {
                var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // write beside the target and move it in, so a reader never sees half a picture; the temporary
                // name is short and new, so that any name the target may have works and nothing is overwritten
                var tmp = Path.Combine(string.IsNullOrEmpty(dir) ? "." : dir, $".shot-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
                try
                {
                    using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                        fs.Write(bytes);
                    File.Move(tmp, full, overwrite: true);
                }
                catch
                {
                    TryDelete(tmp);
                    throw;
                }
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
