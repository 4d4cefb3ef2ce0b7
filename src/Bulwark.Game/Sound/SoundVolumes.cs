using Bulwark.Engine.Audio;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;

namespace Bulwark.Game.Sound;

/// <summary>
/// The player's volumes of the music, the world's sounds and the screens' sounds: stored as whole percentages under
/// <see cref="VolumeKeys"/> and applied to the listener's groups, so that everything playing follows at once. A stored
/// value that is not a percentage gives the default (100) and a line in the log.
/// </summary>
public static class SoundVolumes
{
    public const int Max = 100;

    /// <summary>The groups the player sets, in the order the settings show them.</summary>
    public static readonly IReadOnlyList<AudioGroup> Groups = new[] { AudioGroup.Music, AudioGroup.Effects, AudioGroup.Interface };

    public static string KeyOf(AudioGroup group) => group switch
    {
        AudioGroup.Music => VolumeKeys.Music,
        AudioGroup.Interface => VolumeKeys.Interface,
        _ => VolumeKeys.Effects,
    };

    /// <summary>The stored volume of a group, 0..100.</summary>
    public static int Get(AudioGroup group) => StoredSettings.GetInt(KeyOf(group), Max, 0, Max);

    /// <summary>Sets, applies and stores a group's volume (clamped to 0..100); an unchanged value is not stored again.</summary>
    public static void Set(AudioGroup group, int percent)
    {
        percent = Math.Clamp(percent, 0, Max);
        AudioListener.SetVolume(group, percent / (float)Max);
        if (KeyValue.KindOf(KeyOf(group)) == StoredKind.Int && KeyValue.GetInt(KeyOf(group)) == percent) return;
        KeyValue.SetInt(KeyOf(group), percent);
    }

    /// <summary>Applies every stored volume to the listener (at start-up).</summary>
    public static void Apply()
    {
        foreach (var g in Groups) AudioListener.SetVolume(g, Get(g) / (float)Max);
    }
}
