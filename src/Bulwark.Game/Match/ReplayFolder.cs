using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.Match;

/// <summary>
/// The data folder's "replays": one file per recorded match, named by the time it started
/// ("bulwark-YYYYMMDD-HHMMSS-1V1.bwr"); the newest <see cref="Kept"/> stay, older ones are deleted as a new one is closed.
/// </summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";

    public const int Kept = 20;

    /// <summary>Whether matches are recorded into the data folder (the stored setting; on by default).</summary>
    public static bool RecordingOn
    {
        get => KeyValue.GetInt(ReplayKeys.Recording, 1) != 0;
        set => KeyValue.SetInt(ReplayKeys.Recording, value ? 1 : 0);
    }

    /// <summary>The data folder of the running game (its replays are in <see cref="FolderName"/> there), or none.</summary>
    public static string? DataDir { get; set; }

    [ResetOnBoot]
    internal static void ResetOnBoot() => DataDir = null;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>A new file's name in <paramref name="folder"/> for a match of <paramref name="mode"/> started at <paramref name="when"/>, not yet taken.</summary>
    public static string NewName(string folder, DateTime when, string mode)
    {
        string stem = "bulwark-" + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + mode;
        string path = Path.Combine(folder, stem + ReplayFormat.Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ReplayFormat.Extension);
        return path;
    }

    /// <summary>
    /// Opens a new replay file for writing; the one place replays are created, so that the data folder's rules for
    /// opening its files apply to them.
    /// </summary>
    public static FileStream Create(string path) => DataFile.CreateNew(path);

    /// <summary>The replay files of the folder, newest first (by name, which is by time).</summary>
    public static List<string> Files(string folder)
    {
        var list = new List<string>();
        if (!Directory.Exists(folder)) return list;
        foreach (var f in Directory.GetFiles(folder, "*" + ReplayFormat.Extension))
            if (File.GetAttributes(f).HasFlag(FileAttributes.ReparsePoint) == false) list.Add(f);
        list.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileName(b), Path.GetFileName(a)));
        return list;
    }

    /// <summary>Deletes all but the newest <see cref="Kept"/> files (a file that cannot be deleted is logged and left).</summary>
    public static void Prune(string folder)
    {
        var files = Files(folder);
        for (int i = Kept; i < files.Count; i++)
        {
            try
            {
                DataFile.RemoveRegularFile(files[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"replay: cannot delete the old replay {files[i]}: {Log.OneLine(ex.Message)}");
            }
        }
    }
}
