using Bulwark.Engine.Audio;

namespace Bulwark.Desktop.Audio;

/// <summary>A clip being mixed: where the mixer is in it, and how loud and fast it plays.</summary>
public sealed class MixVoice
{
    public MixVoice(AudioClip clip, double position = 0, bool loop = false)
    {
        Clip = clip;
        Position = Math.Clamp(double.IsFinite(position) ? position : 0, 0, clip.samples);
        Loop = loop;
    }

    public AudioClip Clip { get; }

    /// <summary>Sample frames into the clip (fractional between two frames).</summary>
    public double Position { get; set; }

    /// <summary>0..1 (0 when muted); the voice goes on moving while silent.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate; 0 holds the voice where it is, silent.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Between the left (-1) and the right (1) speaker; 0, the middle, for every sound that is not of the world.</summary>
    public float Pan { get; set; }

    public bool Loop { get; set; }

    public bool Paused { get; set; }

    /// <summary>A clip that does not loop has played to its end.</summary>
    public bool Ended { get; internal set; }
}
