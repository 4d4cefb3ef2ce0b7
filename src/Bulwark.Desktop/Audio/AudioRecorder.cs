using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Audio;

/// <summary>
/// Writes what the game plays to a WAV file. With a sound device the device's own mixed buffers are written as they
/// are fed to it; without one (headless, or a machine with no sound) the recorder mixes the engine's voices itself,
/// as much sound after each frame as the frame lasted.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    private readonly WavWriter _wav;
    private readonly MixerOutput? _ownMixer;
    private float[] _buffer = Array.Empty<float>();
    private double _seconds;

    private AudioRecorder(WavWriter wav, MixerOutput? ownMixer)
    {
        _wav = wav;
        _ownMixer = ownMixer;
    }

    /// <summary>The file the sound goes to: 16-bit PCM at the device's rate and channels.</summary>
    public static WavWriter OpenFile(string path) => new(path, AudioOutput.SampleRate, AudioOutput.Channels);

    /// <summary>Opens the file the sound goes to; one line on <paramref name="error"/> and false when it cannot be written.</summary>
    public static bool TryOpenFile(string path, TextWriter error, out WavWriter? wav)
    {
        try
        {
            wav = OpenFile(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Host.CommandLine.ProgramName}: cannot write the sound to {path}: {ex.Message}");
            wav = null;
            return false;
        }
    }

    /// <summary>Records the buffers of a device's stream; give the device <paramref name="wav"/> as its recording before it opens, so that its first buffers are kept too.</summary>
    public static AudioRecorder ForDevice(WavWriter wav, AudioOutput device)
    {
        device.Recording = wav;
        Log.Info($"audio: the sound is written to {wav.Path} as well");
        return new AudioRecorder(wav, null);
    }

    /// <summary>Mixes the engine's voices itself, attaching a mixer of its own to the engine.</summary>
    public static AudioRecorder WithoutDevice(WavWriter wav)
    {
        var mixer = new MixerOutput(wav.SampleRate, wav.Channels);
        AudioSystem.Output = mixer;
        Log.Info($"audio: the sound is mixed to {wav.Path}");
        return new AudioRecorder(wav, mixer);
    }

    public string Path => _wav.Path;

    /// <summary>Sample frames written so far.</summary>
    public long Frames => _wav.Frames;

    /// <summary>After a frame of <paramref name="seconds"/>: mixes and writes that much sound (nothing when recording a device).</summary>
    public void FrameEnded(double seconds)
    {
        if (_ownMixer == null) return;
        _seconds += seconds;
        long due = (long)Math.Round(_seconds * _ownMixer.SampleRate) - _wav.Frames;
        if (due <= 0) return;
        int samples = (int)due * _ownMixer.Channels;
        if (_buffer.Length < samples) _buffer = new float[samples];
        var span = _buffer.AsSpan(0, samples);
        _ownMixer.Render(span);
        _wav.Write(span);
    }

    public void Dispose()
    {
        if (_ownMixer != null && ReferenceEquals(AudioSystem.Output, _ownMixer)) AudioSystem.Output = null;
        _wav.Dispose();
        Log.Info($"audio: {_wav.Frames / (double)_wav.SampleRate:0.###} s of sound written to {_wav.Path}");
    }
}
