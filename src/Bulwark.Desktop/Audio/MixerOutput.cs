using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Audio;

/// <summary>
/// The engine's audio output as a software mixer: it keeps a <see cref="MixVoice"/> for every voice the engine plays
/// (started where the voice is, paused and resumed with it, following its volume, mute and pitch each frame) and
/// renders them on demand into a buffer for the sound device. Each voice keeps its own place in the clip: the device
/// asks for sound slightly ahead of the game's frames. A world sound is placed left or right of the engine's listener
/// (<see cref="StereoPan"/>), and the whole mix goes through one <see cref="Limiter"/>.
/// </summary>
public sealed class MixerOutput : IAudioOutput
{
    /// <summary>
    /// A clip that the engine ends because it has run its length plays out what the mixer has left of it, up to this
    /// many seconds: the engine goes by the frame clock, and the mixer, which started it a little later, is behind.
    /// A clip stopped by a call is cut at once.
    /// </summary>
    public const float TailSeconds = 0.15f;

    private readonly Dictionary<AudioVoice, MixVoice> _byVoice = new(ReferenceEqualityComparer.Instance);
    private readonly List<MixVoice> _mixing = new();
    private readonly Limiter _limiter;

    public MixerOutput(int sampleRate = 44100, int channels = 2)
    {
        if (sampleRate < 1000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        SampleRate = sampleRate;
        Channels = channels;
        _limiter = new Limiter(sampleRate);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Overall loudness, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Voices being mixed (those playing out their last moments included).</summary>
    public IReadOnlyList<MixVoice> Mixing => _mixing;

    public void VoiceStarted(AudioVoice voice)
    {
        if (_byVoice.ContainsKey(voice)) return;
        var mv = new MixVoice(voice.clip, voice.time * (double)voice.clip.frequency, voice.loop);
        Follow(mv, voice, AudioListener.transform);
        mv.Paused = voice.paused;
        _byVoice[voice] = mv;
        _mixing.Add(mv);
    }

    public void VoiceStopped(AudioVoice voice)
    {
        if (!_byVoice.Remove(voice, out var mv)) return;
        double left = (mv.Clip.samples - mv.Position) / mv.Clip.frequency / Math.Max(mv.Pitch, 1e-3f);
        bool playOut = !mv.Loop && !mv.Paused && RanItsLength(voice) && left <= TailSeconds;
        if (!playOut) _mixing.Remove(mv);
    }

    public void VoicePaused(AudioVoice voice, bool paused)
    {
        if (_byVoice.TryGetValue(voice, out var mv)) mv.Paused = paused;
    }

    public void Update(IReadOnlyList<AudioVoice> voices)
    {
        var ear = AudioListener.transform;
        for (int i = 0; i < voices.Count; i++)
            if (_byVoice.TryGetValue(voices[i], out var mv)) Follow(mv, voices[i], ear);
    }

    /// <summary>Mixes the next <paramref name="buffer"/>.Length / <see cref="Channels"/> frames of sound into <paramref name="buffer"/>.</summary>
    public void Render(Span<float> buffer)
    {
        AudioMixer.Mix(_mixing, buffer, Channels, SampleRate, Math.Clamp(MasterVolume, 0f, 1f), _limiter);
        // a voice the mixer finishes first stays known until the engine ends it a moment later
        _mixing.RemoveAll(static mv => mv.Ended);
    }

    /// <summary>Forgets every voice (the device is going away).</summary>
    public void Clear()
    {
        _byVoice.Clear();
        _mixing.Clear();
    }

    /// <summary>
    /// Whether the engine ended the voice because its clip ran out this frame: its last time plus this frame's
    /// step reaches the clip's length (the engine moves voices on by the real frame time × pitch).
    /// </summary>
    private static bool RanItsLength(AudioVoice voice) =>
        !voice.loop && voice.time + Time.unscaledDeltaTime * voice.pitch >= voice.clip.length - 1e-4f;

    private static void Follow(MixVoice mv, AudioVoice voice, Transform? ear)
    {
        mv.Volume = voice.volume;
        mv.Pan = StereoPan.Of(voice, ear);
        mv.Pitch = voice.pitch;
        mv.Loop = voice.loop;
    }
}
