using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Raylib_cs;

namespace Bulwark.Desktop.Audio;

/// <summary>
/// The sound output device. When open, what the engine's audio sources play is mixed by a <see cref="MixerOutput"/>
/// and fed to the device through one audio stream, a buffer at a time (<see cref="Pump"/>, once per frame). When no
/// device can be opened (a machine without sound hardware or server) the game runs silent and the log says so once.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>
    /// Frames in each of the stream's two buffers: about 46 ms, so a frame may take up to twice that before the
    /// sound runs dry, and a sound starts at most that late.
    /// </summary>
    public const int BufferFrames = 2048;

    private AudioStream _stream;
    private bool _streaming;
    private readonly float[] _buffer = new float[BufferFrames * Channels];

    public bool IsOpen { get; private set; }

    /// <summary>Buffers of mixed sound handed to the device so far.</summary>
    public int BuffersFed { get; private set; }

    /// <summary>When set, every buffer fed to the device is written here too.</summary>
    public WavWriter? Recording { get; set; }

    /// <summary>The mixer the engine plays through while the device is open.</summary>
    public MixerOutput? Mixer { get; private set; }

    /// <summary>Whether sound is fed to the device (it is open and its stream could be made).</summary>
    public bool IsStreaming => _streaming;

    /// <summary>Opens the default output device and attaches the mixer to the engine; false when there is none.</summary>
    public bool Open()
    {
        if (IsOpen) return true;
        // the failure is reported once below, in the game's log
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        NativeStderr.Silence(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsOpen = Raylib.IsAudioDeviceReady();
        if (!IsOpen)
        {
            Log.Warning("audio: no sound output device; the game runs silent");
            return false;
        }
        Log.Info("audio: sound output open");
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Warning("audio: the sound stream could not be made; the game runs silent");
            return true;
        }
        _streaming = true;
        Mixer = new MixerOutput(SampleRate, Channels);
        AudioSystem.Output = Mixer;
        Pump();
        Raylib.PlayAudioStream(_stream);
        return true;
    }

    /// <summary>Mixes and hands over every buffer the device has finished with; call once per frame.</summary>
    public unsafe void Pump()
    {
        if (!_streaming || Mixer == null) return;
        // at most both buffers: the device frees one while the other plays
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            Mixer.Render(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            Recording?.Write(_buffer);
            BuffersFed++;
        }
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        if (Mixer != null && ReferenceEquals(AudioSystem.Output, Mixer)) AudioSystem.Output = null;
        Mixer?.Clear();
        Mixer = null;
        if (_streaming)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streaming = false;
            Log.Info($"desktop: sound stream closed after {BuffersFed} buffers");
        }
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }
}
