using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Storage;

/// <summary>
/// The store as one JSON file: {"version":1,"entries":{key: entry, …}}, each entry written as {"i": int},
/// {"f": float} or {"s": text} so the type survives. Saving writes a temporary file beside it, flushes it to disk and
/// renames it over the old one, so a crash never leaves a half-written store.
/// <para>
/// Loading keeps every entry it can read. An entry that is not one of those shapes is dropped with a warning naming
/// its key; of a key written twice the last value is kept; a file cut short keeps the entries before the cut. When
/// something was dropped, the file as it was is kept aside as "*.corrupt" and the repaired store is written at the
/// next save. A file that holds nothing readable (not JSON, no entries, empty, larger than
/// <see cref="MaxFileBytes"/>, not a regular file) is moved aside as "*.corrupt" whole and the game starts with
/// defaults. Only regular files are read: a named pipe or a device is never opened for reading, so it cannot hold
/// the start-up. A byte-order mark at the start is skipped.
/// </para>
/// <para>
/// Two files are the player's and are never written over: one that is there but cannot be read (no permission, a
/// read error) and a symbolic link in the file's place (what it leads to is read). The store then keeps its settings
/// in memory and never saves them (<see cref="NotSavedBecause"/>). Every file it writes (the temporary file, the copy
/// set aside) is made anew without following a link, and a save counts only once the disk has it.
/// </para>
/// </summary>
public sealed class JsonFileKeyValueStore : MemoryKeyValueStore
{
    /// <summary>The largest settings file read, and written.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    public string Path { get; }

    /// <summary>
    /// Why this store keeps its settings in memory and never writes the file (a file that exists but cannot be read,
    /// a link in the file's place); none while it saves.
    /// </summary>
    public string? NotSavedBecause { get; private set; }

    /// <summary>Runs before the settings file is read: tests make reading fail as a failing disk would.</summary>
    internal static Action<string>? ReadHook;

    [ResetOnBoot]
    internal static void ResetHooks() => ReadHook = null;

    private string TemporaryPath => Path + ".tmp";

    private string AsidePath => Path + ".corrupt";

    public JsonFileKeyValueStore(string path)
    {
        Path = path;
        Load();
    }

    /// <summary>
    /// A store in memory holding what the file at <paramref name="path"/> holds now, read without touching any file
    /// (nothing is set aside, deleted or written): for a game that must leave the file to another.
    /// </summary>
    public static MemoryKeyValueStore ReadCopy(string path)
    {
        var copy = new MemoryKeyValueStore();
        try
        {
            if (ReadRegularFile(path, out var bytes) == null) copy.Fill(StoreFileReader.Read(bytes).Entries);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return copy;
    }

    public override void Save()
    {
        var root = new JsonObject();
        var entries = new JsonObject();
        foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            entries[k] = v switch
            {
                int i => new JsonObject { ["i"] = i },
                float f => new JsonObject { ["f"] = f },
                string s => new JsonObject { ["s"] = s },
                _ => null,
            };
        }
        root["version"] = 1;
        root["entries"] = entries;
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        // what could not be read back is not written
        if (bytes.Length > MaxFileBytes)
            throw new IOException($"the settings take {bytes.Length} bytes, more than the {MaxFileBytes} a settings file may hold");

        if (NotSavedBecause != null)
        {
            Dirty = false;
            return;
        }
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (Directory.Exists(TemporaryPath)) throw new IOException($"\"{TemporaryPath}\" is a folder, so the settings cannot be written beside \"{Path}\"");
        // made anew, never through a link; a save is done once the disk has it
        DataFile.WriteAll(TemporaryPath, bytes);
        File.Move(TemporaryPath, Path, true);
        Dirty = false;
    }

    private void Load()
    {
        // a temporary file left by a crash mid-save is never read: the last complete save stands
        if (File.Exists(TemporaryPath))
        {
            try
            {
                File.Delete(TemporaryPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
        if (Directory.Exists(Path))
        {
            Log.Warning($"settings file \"{Path}\" is a folder; starting with defaults, and settings cannot be saved until it is moved away");
            return;
        }
        bool link = new FileInfo(Path).LinkTarget != null;
        if (!File.Exists(Path) && !link) return;
        if (link)
        {
            // the file the link leads to is read, never written nor replaced
            NotSavedBecause = "it is a symbolic link, which the game does not replace";
            Log.Warning($"settings file \"{Path}\" is a symbolic link, which the game does not follow to write nor replace; the settings it holds are kept in memory and not saved");
        }

        byte[] bytes;
        try
        {
            ReadHook?.Invoke(Path);
            var whyNot = ReadRegularFile(Path, out bytes);
            if (whyNot != null)
            {
                if (link) return;
                SetWholeFileAside(whyNot);
                return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a file there that cannot be read is the player's still: it is left as it is, and nothing is saved over it
            if (NotSavedBecause == null)
            {
                NotSavedBecause = "it could not be read";
                Log.Warning($"settings file \"{Path}\" could not be read ({Log.OneLine(ex.Message)}); it is left as it is, and the game runs on the defaults in memory and does not save the settings");
            }
            return;
        }

        var read = StoreFileReader.Read(bytes);
        if (read.Entries.Count == 0 && read.WholeFileProblem != null)
        {
            if (link) Log.Warning($"settings file \"{Path}\" could not be read ({read.WholeFileProblem}); starting with defaults");
            else SetWholeFileAside(read.WholeFileProblem);
            return;
        }
        foreach (var (k, v) in read.Entries) Values[k] = v;

        foreach (var key in read.Repeated)
            Log.Warning($"settings file \"{Path}\": entry \"{key}\" is written more than once; the last value is kept");
        var dropped = read.Dropped;
        if (read.WholeFileProblem != null) dropped.Add((null, read.WholeFileProblem));
        if (dropped.Count > 0)
        {
            string aside = FileProblems.KeepAside(AsidePath, bytes);
            foreach (var (key, why) in dropped)
            {
                Log.Warning(key == null
                    ? $"settings file \"{Path}\": the rest of the file is dropped ({why}); {aside}"
                    : $"settings file \"{Path}\": entry \"{key}\" dropped ({why}); {aside}");
            }
        }
        // the repaired store replaces the damaged file at the next save
        if ((dropped.Count > 0 || read.Repeated.Count > 0) && NotSavedBecause == null) Dirty = true;
    }

    /// <summary>Reads the file when it is a regular file of at most <see cref="MaxFileBytes"/>; otherwise says why not.</summary>
    private static string? ReadRegularFile(string path, out byte[] bytes)
    {
        bytes = [];
        if (!File.Exists(path)) return "it does not exist";
        // a named pipe, a socket or a device reports no size: it is never opened, so nothing can wait on it (the
        // size is the one of what a link leads to)
        var info = new FileInfo(path);
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
        long length = info.Exists ? info.Length : 0;
        if (length == 0) return "it is empty or not a regular file";
        if (length > MaxFileBytes) return $"it is larger than {MaxFileBytes} bytes";
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!fs.CanSeek) return "it is not a regular file";
        var buffer = new byte[Math.Min(length, MaxFileBytes) + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        // the file may have grown since its size was read
        if (total > MaxFileBytes) return $"it is larger than {MaxFileBytes} bytes";
        bytes = buffer.AsSpan(0, total).ToArray();
        return null;
    }

    private void SetWholeFileAside(string why)
    {
        Values.Clear();
        try
        {
            File.Move(Path, AsidePath, true);
            Log.Warning($"settings file \"{Path}\" could not be read ({why}); kept aside as \"{AsidePath}\", starting with defaults");
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings file \"{Path}\" could not be read ({why}) nor kept aside ({Log.OneLine(moveEx.Message)}); starting with defaults");
        }
    }
}
