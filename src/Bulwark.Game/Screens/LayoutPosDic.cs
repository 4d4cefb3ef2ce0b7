using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.Screens;

/// <summary>A layout by control name; made from a layout resource, or empty.</summary>
public class LayoutPosDic : Dictionary<string, LayoutPosition>
{
    /// <summary>The resource path the layout was read from.</summary>
    public string? index;

    public LayoutPosDic() : base(StringComparer.Ordinal)
    {
    }

    public LayoutPosDic(string path) : this()
    {
        index = path;
        ReadLocal();
    }

    /// <summary>Reads the layout resource at <see cref="index"/>; a missing or unreadable resource leaves the layout empty.</summary>
    public void ReadLocal()
    {
        if (index == null) return;
        var text = ResourceRegistry.Load<TextAsset>(index)?.text;
        if (text == null) return;
        if (!JsonUtil.TryFromJson<LocalLayoutPos>(text, out var local) || local?.buttonPos == null)
        {
            Log.Error("layout resource is not readable: " + index);
            return;
        }
        foreach (var pos in local.buttonPos)
            if (pos?.name != null) AddButtonPos(pos);
    }

    public void AddButtonPos(LayoutPosition pos) => this[pos.name] = pos;
}
