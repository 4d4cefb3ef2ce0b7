namespace Bulwark.Engine.Audio;

/// <summary>
/// The host's sound device. The engine tells it when a voice starts (from <see cref="AudioVoice.time"/>), stops (by a
/// call or because its clip ended), or pauses and resumes, and once per frame hands it every live voice so it can
/// follow volume, pitch, mute and position. With no output set nothing is heard, and every state change is the same.
/// Calls come on the main thread.
/// </summary>
public interface IAudioOutput
{
    void VoiceStarted(AudioVoice voice);

    void VoiceStopped(AudioVoice voice);

    void VoicePaused(AudioVoice voice, bool paused);

    void Update(IReadOnlyList<AudioVoice> voices);
}
