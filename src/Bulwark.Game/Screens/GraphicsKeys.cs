using Bulwark.Game.App;

namespace Bulwark.Game.Screens;

/// <summary>The stored keys of the graphics settings.</summary>
public static class GraphicsKeys
{
    /// <summary>The graphics quality: 0 low, 1 medium (the default), 2 high.</summary>
    public const string Quality = StoredKeys.GraphicsQuality;

    /// <summary>The share of the window's resolution the world is drawn at, in per cent (50 to 100, the default).</summary>
    public const string ResolutionScale = StoredKeys.GraphicsResolutionScale;

    public const int DefaultQuality = 1;
    public const int DefaultResolutionScale = 100;
    public const int MinResolutionScale = 50;

    /// <summary>The stored quality, kept within 0..2.</summary>
    public static int StoredQuality() => Math.Clamp(Bulwark.Engine.Storage.KeyValue.GetInt(Quality, DefaultQuality), 0, 2);

    /// <summary>The stored resolution scale, kept within 50..100 per cent.</summary>
    public static int StoredResolutionScale() =>
        Math.Clamp(Bulwark.Engine.Storage.KeyValue.GetInt(ResolutionScale, DefaultResolutionScale), MinResolutionScale, 100);
}
