using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Storage;

/// <summary>
/// The store as one JSON file. Each entry is written as {"i": int}, {"f": float} or {"s": text} so the type survives.
/// Saving writes a temporary file beside it, flushes it to disk and renames it over the old one, so a crash never
/// leaves a half-written store. A file that cannot be read is kept aside as "*.corrupt" and the game starts with
/// defaults.
/// </summary>
public sealed class JsonFileKeyValueStore : MemoryKeyValueStore
{
    public string Path { get; }

    public JsonFileKeyValueStore(string path)
    {
        Path = path;
        Load();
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

        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = Path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(tmp, Path, true);
        Dirty = false;
    }

    private static float FiniteFloat(float f, string key) =>
        float.IsFinite(f) ? f : throw new JsonException("float out of range for " + key);

    private void Load()
    {
        // a temporary file left by a crash mid-save is never read: the last complete save stands
        if (File.Exists(Path + ".tmp"))
        {
            try
            {
                File.Delete(Path + ".tmp");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
        if (!File.Exists(Path)) return;
        try
        {
            var text = File.ReadAllText(Path, Encoding.UTF8);
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the store is not a JSON object");
            var entries = root["entries"] as JsonObject ?? throw new JsonException("the store has no entries");
            var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (k, node) in entries)
            {
                if (node is not JsonObject e || e.Count != 1) throw new JsonException("bad entry " + k);
                var (tag, val) = e.First();
                loaded[k] = tag switch
                {
                    "i" => val!.GetValue<int>(),
                    "f" => FiniteFloat(val!.GetValue<float>(), k),
                    "s" => val!.GetValue<string>(),
                    _ => throw new JsonException("bad entry type for " + k),
                };
            }
            foreach (var (k, v) in loaded) Values[k] = v;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException
                                       or UnauthorizedAccessException or DecoderFallbackException or NullReferenceException)
        {
            Values.Clear();
            var aside = Path + ".corrupt";
            try
            {
                File.Move(Path, aside, true);
                Log.Warning($"settings file \"{Path}\" could not be read ({ex.Message}); kept aside as \"{aside}\", starting with defaults");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"settings file \"{Path}\" could not be read ({ex.Message}) nor kept aside ({moveEx.Message}); starting with defaults");
            }
        }
    }
}
