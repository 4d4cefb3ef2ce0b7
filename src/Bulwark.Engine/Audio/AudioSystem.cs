using Bulwark.Engine.Core;

namespace Bulwark.Engine.Audio;

/// <summary>
/// The live voices of every audio source and the host's output. Voices advance at the start of each frame (before
/// the input hooks' results are used) by the real frame time × their pitch: sound runs in real time, so it goes on
/// while the game's time scale is 0. A clip that does not loop ends once it has run its length; a looping one wraps.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioVoice> LiveVoices = new();
    private static readonly List<AudioSource> LiveSources = new();
    private static readonly List<AudioVoice> Scratch = new();
    private static IAudioOutput? _output;
    private static bool _hooked;

    /// <summary>
    /// The host's device, or null (headless: silent). Kept across boots. Setting it hands the live voices over: the
    /// old output is told they stopped, the new one that they started.
    /// </summary>
    public static IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(_output, value)) return;
            var old = _output;
            _output = value;
            foreach (var v in LiveVoices.ToArray())
            {
                Tell(old, o => o.VoiceStopped(v));
                Tell(value, o => o.VoiceStarted(v));
            }
        }
    }

    /// <summary>Every voice playing or paused, in the order started.</summary>
    public static IReadOnlyList<AudioVoice> Voices => LiveVoices;

    /// <summary>Every source with a voice playing or paused, in the order they got one.</summary>
    public static IReadOnlyList<AudioSource> ActiveSources => LiveSources;

    [ResetOnBoot]
    internal static void ResetState()
    {
        foreach (var v in LiveVoices.ToArray())
        {
            v.finished = true;
            Tell(_output, o => o.VoiceStopped(v));
        }
        LiveVoices.Clear();
        foreach (var s in LiveSources) s.ForgetVoices();
        LiveSources.Clear();
        _hooked = false;
    }

    internal static void Start(AudioVoice v)
    {
        EnsureHook();
        LiveVoices.Add(v);
        if (!LiveSources.Contains(v.source)) LiveSources.Add(v.source);
        Tell(_output, o => o.VoiceStarted(v));
    }

    internal static void Stop(AudioVoice v)
    {
        if (v.finished) return;
        v.finished = true;
        LiveVoices.Remove(v);
        v.source.VoiceEnded(v);
        if (!v.source.HasVoices) LiveSources.Remove(v.source);
        Tell(_output, o => o.VoiceStopped(v));
    }

    internal static void Pause(AudioVoice v, bool paused)
    {
        if (v.paused == paused || v.finished) return;
        v.paused = paused;
        Tell(_output, o => o.VoicePaused(v, paused));
    }

    private static void EnsureHook()
    {
        if (_hooked) return;
        _hooked = true;
        Scene.AddHook(FramePass.AudioClock, static () => Advance(Time.unscaledDeltaTime));
    }

    /// <summary>Moves every unpaused voice on by <paramref name="seconds"/> of real time; ended clips stop.</summary>
    internal static void Advance(float seconds)
    {
        if (LiveVoices.Count == 0) return;
        Scratch.Clear();
        Scratch.AddRange(LiveVoices);
        foreach (var v in Scratch)
        {
            if (v.finished || v.paused) continue;
            float len = v.clip.length;
            float t = v.time + seconds * v.pitch;
            if (v.loop)
            {
                v.time = len > 0 ? t % len : 0f;
                continue;
            }
            if (t >= len - 1e-6f) Stop(v);
            else v.time = t;
        }
        Scratch.Clear();
        Tell(_output, static o => o.Update(LiveVoices));
    }

    private static void Tell(IAudioOutput? output, Action<IAudioOutput> call)
    {
        if (output == null) return;
        try
        {
            call(output);
        }
        catch (Exception ex)
        {
            Scene.ReportException(ex, "audio output");
        }
    }
}
