using Bulwark.Engine.Audio;

namespace Bulwark.Game.Fighter;

/// <summary>The sound clips of one gun.</summary>
public sealed class FirearmsAudioData
{
    public AudioClip? ShootingAudio;

    /// <summary>Kept with the gun's sounds; the guns do not play it.</summary>
    public AudioClip? ReloadLeftAudio;

    public AudioClip? ReloadOutOfAudio;
}
