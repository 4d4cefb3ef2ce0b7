using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;

namespace Bulwark.Game.App;

/// <summary>
/// The table from template name to resource path, read once at start from the text resource "PrefabPath":
/// one "name TAB path" line per template, lines separated by CR, LF or both.
/// </summary>
public static class PrefabPath
{
    public const string pathFilePath = "PrefabPath";

    public static readonly Dictionary<string, string> pathDic = new(StringComparer.Ordinal);

    [ResetOnBoot]
    internal static void ResetStatics() => pathDic.Clear();

    public static void Init() => LoadPath();

    /// <summary>
    /// Reads the table afresh. A broken table stops the reading at the broken line; the lines before it stay usable
    /// and the failure is logged.
    /// </summary>
    public static void LoadPath()
    {
        pathDic.Clear();
        try
        {
            var asset = ResourceRegistry.Load<TextAsset>(pathFilePath)
                ?? throw new InvalidOperationException("text resource not found: " + pathFilePath);
            foreach (var line in asset.text.Split('\r', '\n'))
            {
                if (line.Length == 0) continue;
                var fields = line.Split('\t');
                if (fields.Length < 2) throw new FormatException("line without TAB: " + line);
                if (!pathDic.TryAdd(fields[0], fields[1])) throw new FormatException("name already in the table: " + fields[0]);
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            Log.Error("check filePath --->PrefabPath   " + ex.Message);
        }
    }

    /// <summary>The resource path of a template name, or none (logged) when the table lacks it.</summary>
    public static string? GetPath(string name)
    {
        if (pathDic.TryGetValue(name, out var path)) return path;
        Log.Info("get path name is not exist ->" + name);
        return null;
    }
}
