using System.Text.Json;
using Bulwark.Engine.Core;
using Bulwark.Game.App;

namespace Bulwark.Desktop.Host;

/// <summary>
/// Where the window stood and how large it was when the game last closed (its place as a window even when it was on
/// the full screen then), and whether it covered the full screen. Stored in the settings under the host's key
/// <see cref="StoredKey"/> as a small JSON object; a damaged value is no placement, with one log line.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string StoredKey = StoredKeys.DesktopWindow;

    /// <summary>The smallest window the game keeps (as the window's own minimum).</summary>
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>Sizes and places beyond these are damage, whatever the monitors.</summary>
    public const int MaxSize = 16384, MaxOffset = 65536;

    public string ToJson() => JsonSerializer.Serialize(new Stored { x = X, y = Y, width = Width, height = Height, fullscreen = Fullscreen });

    private sealed class Stored
    {
        public int x { get; set; }
        public int y { get; set; }
        public int width { get; set; }
        public int height { get; set; }
        public bool fullscreen { get; set; }
    }

    /// <summary>Reads the stored form: exactly the five fields, whole numbers within reach and a size the window can take.</summary>
    public static bool TryParse(string text, out WindowPlacement? placement, out string problem)
    {
        placement = null;
        problem = "";
        if (text.Length > 512)
        {
            problem = "too long";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 2 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            var seen = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name is not ("x" or "y" or "width" or "height" or "fullscreen") || !seen.TryAdd(p.Name, p.Value))
                {
                    problem = $"unknown or repeated field \"{(p.Name.Length > 16 ? p.Name[..16] + "…" : p.Name)}\"";
                    return false;
                }
            }
            if (seen.Count != 5)
            {
                problem = "fields missing";
                return false;
            }
            if (!Whole(seen["x"], -MaxOffset, MaxOffset, out int x) || !Whole(seen["y"], -MaxOffset, MaxOffset, out int y)
                || !Whole(seen["width"], MinWidth, MaxSize, out int w) || !Whole(seen["height"], MinHeight, MaxSize, out int h))
            {
                problem = "a place or size out of range";
                return false;
            }
            if (seen["fullscreen"].ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                problem = "fullscreen is not true or false";
                return false;
            }
            placement = new WindowPlacement(x, y, w, h, seen["fullscreen"].GetBoolean());
            return true;
        }
        catch (JsonException ex)
        {
            problem = "not JSON: " + Log.OneLine(ex.Message);
            return false;
        }
    }

    private static bool Whole(JsonElement e, int min, int max, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value) && value >= min && value <= max;
    }

    /// <summary>The stored placement; none when nothing is stored or the value is damaged (which the log says once).</summary>
    public static WindowPlacement? Read()
    {
        var text = StoredSettings.GetString(StoredKey);
        if (text == null) return null;
        if (TryParse(text, out var placement, out var problem)) return placement;
        Log.Warning($"stored setting \"{StoredKey}\" is not a window placement ({problem}); the window opens as it does at first");
        return null;
    }

    /// <summary>
    /// The placement fitted to the monitors present: no larger than the monitor it shares most with (the first one when
    /// it is on none, as when its monitor was taken away), and where it is not wholly on the monitors, moved wholly onto
    /// that one (in its middle when it was on none). With no monitor known it stays as it is.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return this;
        var best = monitors[0];
        long most = 0;
        foreach (var m in monitors)
        {
            long overlap = m.Overlap(X, Y, Width, Height);
            if (overlap <= most) continue;
            most = overlap;
            best = m;
        }
        int w = Math.Clamp(Width, Math.Min(MinWidth, best.Width), Math.Max(best.Width, 1));
        int h = Math.Clamp(Height, Math.Min(MinHeight, best.Height), Math.Max(best.Height, 1));
        long shown = 0;
        foreach (var m in monitors) shown += m.Overlap(X, Y, w, h);
        if (shown == (long)w * h) return this with { Width = w, Height = h };
        int x = most > 0 ? X : best.X + (best.Width - w) / 2;
        int y = most > 0 ? Y : best.Y + (best.Height - h) / 2;
        x = Math.Clamp(x, best.X, best.X + best.Width - w);
        y = Math.Clamp(y, best.Y, best.Y + best.Height - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
