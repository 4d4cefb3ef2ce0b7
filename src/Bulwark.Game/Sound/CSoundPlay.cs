using Bulwark.Engine.Audio;

namespace Bulwark.Game.Sound;

/// <summary>One channel of the manager: an audio source and the sound instance it plays.</summary>
public class CSoundPlay
{
    /// <summary>The instance number of the sound it plays.</summary>
    public int _instID;

    public AudioSource _audioSource = null!;

    public CSoundInfo? _soundInfo;

    /// <summary>In the playing list.</summary>
    public bool _bPlaying = true;

    /// <summary>Fade-out rate in volume per second.</summary>
    public float _fReducePer = 1.5f;

    /// <summary>A sound to start once this one has stopped (0: none).</summary>
    public int _nextSoundID;

    /// <summary>
    /// Whether the channel plays music: a numbered sound below 99, or a game sound whose name ends with "bg". This is
    /// the track a new music track replaces and the music stops act on, so a click playing at that moment is left alone.
    /// </summary>
    internal bool IsMusic => _soundInfo != null && PlaysMusic(_soundInfo);

    /// <summary>Whether a sound is music: a numbered sound below 99, or a game sound whose name ends with "bg".</summary>
    internal static bool PlaysMusic(CSoundInfo info) =>
        info._soundid != 0 ? PlaySound.IsMusic(info._soundid) : PlaySound.IsGameMusic(info._resName);

    /// <summary>Whether the channel counts among the music-like channels: its number is below 99, so every game sound (number 0) does.</summary>
    internal bool CountsAsMusic => _soundInfo != null && PlaySound.IsMusic(_soundInfo._soundid);

    /// <summary>Makes the channel idle: no clip, no sound, the default fade rate, no next sound.</summary>
    public void Clear()
    {
        if (_audioSource != null && !_audioSource.IsDestroyed) _audioSource.clip = null;
        _bPlaying = false;
        _soundInfo = null;
        _fReducePer = 1.5f;
        _nextSoundID = 0;
    }
}
