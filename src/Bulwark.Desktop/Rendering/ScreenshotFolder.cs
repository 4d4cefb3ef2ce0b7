using System.Globalization;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Rendering;

/// <summary>The player's screenshots (F12): PNG pictures named by the local time in "screenshots" of the data folder.</summary>
public static class ScreenshotFolder
{
    public const string FolderName = "screenshots";

    /// <summary>A new file's path for a picture taken at <paramref name="now"/>: "bulwark-20250102-153045.png", with "-2", "-3", … when that is taken.</summary>
    public static string NextPath(string dataDir, DateTime now)
    {
        var folder = Path.Combine(dataDir, FolderName);
        var stem = "bulwark-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>Saves the frame being drawn (call before it is shown) and logs the file's name; a failure is logged and gives none.</summary>
    public static string? Save(string dataDir)
    {
        string path = "";
        try
        {
            path = NextPath(dataDir, DateTime.Now);
            Bulwark.Engine.Storage.DataFile.Folder(dataDir, FolderName);
            Screenshot.Save(path);
            Log.Info($"desktop: screenshot saved to {path}");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"desktop: the screenshot could not be saved to {path}: {Log.OneLine(ex.Message)}");
            return null;
        }
    }
}
