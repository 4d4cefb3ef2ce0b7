using Bulwark.Engine.Core;
using Raylib_cs;

namespace Bulwark.Desktop.Audio;

/// <summary>
/// The sound output device. When none can be opened (a machine without sound hardware or server) the game runs
/// silent and the log says so once.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public bool IsOpen { get; private set; }

    /// <summary>Opens the default output device; false when there is none.</summary>
    public bool Open()
    {
        if (IsOpen) return true;
        // the failure is reported once below, in the game's log
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        NativeStderr.Silence(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsOpen = Raylib.IsAudioDeviceReady();
        if (IsOpen) Log.Info("audio: sound output open");
        else Log.Warning("audio: no sound output device; the game runs silent");
        return IsOpen;
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }
}
