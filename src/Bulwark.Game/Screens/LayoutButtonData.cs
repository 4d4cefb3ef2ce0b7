using System.Numerics;
using System.Text.Json;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;

namespace Bulwark.Game.Screens;

/// <summary>The HUD layout: the player's stored layout merged over the default layout "DefaultPos".</summary>
public sealed class LayoutButtonData : Modle
{
    public const string PlayerPosIndex = StoredKeys.HudLayout;
    public const string DefaultPosPath = "DefaultPos";

    /// <summary>The player's layout after merging.</summary>
    public LayoutPosDic buttonPos = new();

    public LayoutPosDic defaultPos = new();

    public override void Init()
    {
        defaultPos = new LayoutPosDic(DefaultPosPath);
        LoadPlayerPos();
    }

    /// <summary>
    /// Rebuilds the merged layout: every control the stored layout names takes its stored place, every other one its
    /// default. Stored entries are read one by one; a broken entry (not a layout entry, a value of the wrong type, no
    /// name, a number that is not finite, a place off the canvas or a size outside the editor's, a name already given)
    /// is skipped with a warning and the others still count, and a stored text that is not a layout at all is ignored.
    /// </summary>
    public void LoadPlayerPos()
    {
        buttonPos = new LayoutPosDic();
        var text = StoredSettings.GetString(PlayerPosIndex);
        if (text != null)
        {
            if (TryParse(text, out var entries))
            {
                if (entries == null) Log.Warning("stored layout holds no positions; the default layout is used");
                foreach (var entry in entries ?? new List<JsonElement>())
                {
                    var pos = ReadEntry(entry);
                    if (pos == null || string.IsNullOrEmpty(pos.name) || !IsFinite(pos.position) || !IsFinite(pos.scale))
                    {
                        Log.Warning("stored layout entry skipped: " + (pos?.name is { Length: > 0 } n ? n : Describe(entry)));
                        continue;
                    }
                    // a place off the canvas or a size the editor never gives: that control keeps its default
                    if (LayoutLimits.WhyNot(pos) is string why)
                    {
                        Log.Warning($"stored layout entry \"{pos.name}\" is not used ({why}); that control keeps its default place and size");
                        continue;
                    }
                    if (!buttonPos.TryAdd(pos.name, pos)) Log.Warning("stored layout names a control twice: " + pos.name);
                }
            }
            else Log.Warning("stored layout \"" + PlayerPosIndex + "\" is not readable; the default layout is used");
        }
        foreach (var (name, pos) in defaultPos)
            buttonPos.TryAdd(name, pos);
    }

    public void SavePlayerPos(List<LayoutPosition> positions)
    {
        KeyValue.SetString(PlayerPosIndex, JsonUtil.ToJson(new LayoutPosPlayer { positions = positions.ToArray() }));
        LoadPlayerPos();
    }

    /// <summary>The entries of a stored layout, each still to be read; none when the layout has no "positions".</summary>
    private static bool TryParse(string text, out List<JsonElement>? entries)
    {
        entries = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            if (!doc.RootElement.TryGetProperty("positions", out var positions) || positions.ValueKind == JsonValueKind.Null) return true;
            if (positions.ValueKind != JsonValueKind.Array) return false;
            entries = new List<JsonElement>();
            foreach (var e in positions.EnumerateArray()) entries.Add(e.Clone());
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static LayoutPosition? ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        try
        {
            return entry.Deserialize<LayoutPosition>(JsonUtil.Options);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or OverflowException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>A short account of an entry for the log: its name when it has a text one.</summary>
    private static string Describe(JsonElement entry) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "(" + entry.ValueKind.ToString().ToLowerInvariant() + ")";

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
