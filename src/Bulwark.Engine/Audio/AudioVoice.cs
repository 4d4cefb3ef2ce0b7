using System.Numerics;

namespace Bulwark.Engine.Audio;

/// <summary>One clip being played by an <see cref="AudioSource"/>: its main clip, or a one-shot.</summary>
public sealed class AudioVoice
{
    private static int _nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        id = ++_nextId;
        this.source = source;
        this.clip = clip;
        isOneShot = oneShot;
        this.volumeScale = volumeScale;
    }

    public int id { get; }

    public AudioSource source { get; }

    public AudioClip clip { get; }

    public bool isOneShot { get; }

    /// <summary>A one-shot's own volume factor (1 for the main clip).</summary>
    public float volumeScale { get; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; internal set; }

    public bool paused { get; internal set; }

    /// <summary>A one-shot never loops; the main clip follows the source.</summary>
    public bool loop => !isOneShot && source.loop;

    /// <summary>
    /// What the device should play it at: the source's volume × the one-shot factor × its group's volume × what
    /// distance leaves of a world sound, 0 when the source or the listener is muted.
    /// </summary>
    public float volume => source.mute || AudioListener.mute ? 0f
        : source.volume * volumeScale * AudioListener.Volume(source.group)
          * (source.spatialBlend > 0f && !source.IsDestroyed ? AudioListener.DistanceGain(source, source.transform.position) : 1f);

    /// <summary>How much of a world sound the source's sound is, 0..1 (see <see cref="AudioSource.spatialBlend"/>).</summary>
    public float spatialBlend => Math.Clamp(source.spatialBlend, 0f, 1f);

    public float pitch => source.pitch;

    /// <summary>Where the source is in the world, for hosts that place sounds.</summary>
    public Vector3 position => source.IsDestroyed ? Vector3.Zero : source.transform.position;

    public bool finished { get; internal set; }
}
