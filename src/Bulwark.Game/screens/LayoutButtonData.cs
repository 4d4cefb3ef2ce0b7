using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;

namespace Bulwark.Game.Screens;

/// <summary>The HUD layout: the player's stored layout merged over the default layout "DefaultPos".</summary>
public sealed class LayoutButtonData : Modle
{
    public const string PlayerPosIndex = "PLAYER_BUTTON_POS";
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
    /// default. Stored entries are checked one by one; a broken entry (no name, a number that is not finite, a name
    /// already given) is skipped with a warning, and a stored text that is not a layout at all is ignored.
    /// </summary>
    public void LoadPlayerPos()
    {
        buttonPos = new LayoutPosDic();
        var text = StoredSettings.GetString(PlayerPosIndex);
        if (text != null)
        {
            if (TryParse(text, out var stored))
            {
                if (stored.positions == null) Log.Warning("stored layout holds no positions; the default layout is used");
                foreach (var pos in stored.positions ?? Array.Empty<LayoutPosition>())
                {
                    if (pos == null || string.IsNullOrEmpty(pos.name) || !IsFinite(pos.position) || !IsFinite(pos.scale))
                    {
                        Log.Warning("stored layout entry skipped: " + (pos?.name ?? "(none)"));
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

    private static bool TryParse(string text, out LayoutPosPlayer stored)
    {
        stored = null!;
        try
        {
            if (!JsonUtil.TryFromJson<LayoutPosPlayer>(text, out var value) || value == null) return false;
            stored = value;
            return true;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
        {
            return false;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
