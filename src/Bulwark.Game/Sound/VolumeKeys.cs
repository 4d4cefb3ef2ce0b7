using Bulwark.Game.App;

namespace Bulwark.Game.Sound;

/// <summary>The stored keys of the player's volumes: each a whole percentage, 0 to 100 (100 when missing).</summary>
public static class VolumeKeys
{
    public const string Music = StoredKeys.VolumeMusic;
    public const string Effects = StoredKeys.VolumeEffects;
    public const string Interface = StoredKeys.VolumeInterface;

    /// <summary>Every key, in the order the settings show them.</summary>
    public static readonly IReadOnlyList<string> All = new[] { Music, Effects, Interface };
}
