using Bulwark.Engine.Core;

namespace Bulwark.Engine.Audio;

/// <summary>
/// Plays a <see cref="clip"/> (restartable, pausable, looping or not) and any number of one-shots over it.
/// <see cref="isPlaying"/> is true while the clip or a one-shot is playing and not paused; a clip that does not loop
/// stops by itself once it has run its length, measured in real time × pitch (see <see cref="AudioSystem"/>).
/// A disabled source, or one whose object is inactive, plays nothing: disabling stops it, and enabling it again
/// plays the clip when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [NonCopied] private AudioVoice? _main;
    [NonCopied] private float _startTime;
    private readonly List<AudioVoice> _oneShots = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>Set a clip other than the one playing and the old one stops.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_main != null) AudioSystem.Stop(_main);
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 0..3 (0 holds the sound where it is).</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool loop;

    /// <summary>
    /// 0: heard alike wherever the listener is (music, the screens' sounds); 1: a sound of the world, quieter the
    /// farther it is from the listener (see <see cref="AudioListener"/>), between the two in part.
    /// </summary>
    public float spatialBlend;

    /// <summary>The group whose volume the source's sound follows (<see cref="AudioListener.Volume"/>).</summary>
    public AudioGroup group = AudioGroup.Effects;

    /// <summary>Up to this distance a world sound plays at its full volume; beyond it the volume falls as distance grows.</summary>
    public float minDistance = 5f;

    /// <summary>Silences the source; its voices keep running.</summary>
    public bool mute;

    /// <summary>Play the clip when the source is enabled (on creation and on each later enabling).</summary>
    public bool playOnAwake = true;

    public bool isPlaying
    {
        get
        {
            if (_main != null && !_main.paused) return true;
            foreach (var v in _oneShots)
                if (!v.paused) return true;
            return false;
        }
    }

    /// <summary>Paused with something to resume.</summary>
    public bool isPaused => HasVoices && !isPlaying;

    /// <summary>Seconds into the clip (0 when it is not playing). Setting it seeks, or sets where the next <see cref="Play"/> starts.</summary>
    public float time
    {
        get => _main?.time ?? 0f;
        set
        {
            float len = _clip?.length ?? 0f;
            float t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, len);
            if (_main == null)
            {
                _startTime = t;
                return;
            }
            var old = _main;
            bool paused = old.paused;
            AudioSystem.Stop(old);
            Begin(t, paused);
        }
    }

    /// <summary>The voices of this source, the clip's first.</summary>
    public IReadOnlyList<AudioVoice> voices
    {
        get
        {
            var list = new List<AudioVoice>(_oneShots.Count + 1);
            if (_main != null) list.Add(_main);
            list.AddRange(_oneShots);
            return list;
        }
    }

    /// <summary>Every source with a voice playing or paused (the host mixes these).</summary>
    public static IReadOnlyList<AudioSource> ActiveSources => AudioSystem.ActiveSources;

    internal bool HasVoices => _main != null || _oneShots.Count > 0;

    /// <summary>Plays the clip from the start (or from a time set while stopped), resuming anything paused.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        foreach (var v in _oneShots.ToArray()) AudioSystem.Pause(v, false);
        if (_clip == null) return;
        if (_main != null) AudioSystem.Stop(_main);
        float start = _startTime;
        _startTime = 0;
        Begin(start, false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at <paramref name="volumeScale"/> × the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"AudioSource on \"{name}\": PlayOneShot was called with no clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        var v = new AudioVoice(this, clip, true, float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale));
        _oneShots.Add(v);
        AudioSystem.Start(v);
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        foreach (var v in voices) AudioSystem.Pause(v, true);
    }

    public void UnPause()
    {
        foreach (var v in voices) AudioSystem.Pause(v, false);
    }

    /// <summary>Stops the clip and the one-shots; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _startTime = 0;
        // without making the list of voices (sources stop by the thousand when a structure falls); a stopped one-shot
        // leaves the list at once
        if (_main != null) AudioSystem.Stop(_main);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (i < _oneShots.Count) AudioSystem.Stop(_oneShots[i]);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private void Begin(float start, bool paused)
    {
        var v = new AudioVoice(this, _clip!, false, 1f) { time = start, paused = paused };
        _main = v;
        AudioSystem.Start(v);
    }

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled && !IsDestroyed) return true;
        Log.Warning($"AudioSource on \"{(IsDestroyed ? "(destroyed)" : name)}\": {what} on a disabled or inactive source does nothing");
        return false;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(v, _main)) _main = null;
        else _oneShots.Remove(v);
    }

    internal void ForgetVoices()
    {
        _main = null;
        _oneShots.Clear();
    }
}
