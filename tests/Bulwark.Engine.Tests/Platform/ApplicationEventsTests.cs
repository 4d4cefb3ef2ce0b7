/*
 * Drives the static state through which a host reports pause and quit, passes on vibrations and
 * mutes the audio listener. Each test calls those statics directly and reads back what was heard
 * or recorded, with Frames moving time on where a time is checked. Handlers, requests and flags
 * outlive a single call, so Scene.Reset(Clock) is used both to clear them and as the thing under
 * test. Vibrator.Device is put back by hand.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;

namespace Bulwark.Engine.Tests.Platform;

/// <summary>What the host tells the game about the application, and the device services it stands in for.</summary>
public class ApplicationEventsTests : EngineTest
{
    [Fact]
    public void PauseIsReportedOnlyWhenItChangesAndQuitOnlyOnce()
    {
        var heard = new List<string>();
        Application.pauseChanged += p => heard.Add(p ? "pause" : "resume");
        Application.quitting += () => heard.Add("quit");

        Application.SetPaused(false); // not paused to begin with
        Application.SetPaused(true);
        Application.SetPaused(true);
        Application.SetPaused(false);
        Application.Quit();
        Application.Quit();
        // Six calls leave three entries: the first SetPaused(false), the repeated SetPaused(true)
        // and the second Quit change nothing and raise no event.
        Assert.Equal(new[] { "pause", "resume", "quit" }, heard);

        // a new game starts unpaused, not quitting, with nobody listening
        Scene.Reset(Clock);
        Assert.False(Application.isPaused || Application.isQuitting);
        Application.SetPaused(true);
        Application.Quit();
        // The count stays at 3 because the reset dropped both handlers.
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void AFailingHandlerIsReportedAndTheHostGoesOn()
    {
        Application.quitting += () => throw new InvalidOperationException("broken");
        Application.Quit();
        // The exception does not come out of Quit; it is collected by the scene, and the quit
        // still takes effect.
        Assert.IsType<InvalidOperationException>(Assert.Single(Scene.UnhandledExceptions));
        Assert.True(Application.isQuitting);
    }

    [Fact]
    public void EveryVibrationIsRecordedAndTheHostsDeviceFeelsIt()
    {
        var felt = new List<long>();
        Vibrator.Device = felt.Add;
        try
        {
            Frames(3);
            Vibrator.Vibrate(100);
            Vibrator.Vibrate(0);
            Vibrator.Vibrate(-5);
            // Single also shows that 0 and -5 are not recorded. Three frames of 0.1 s give 0.3,
            // rounded because record equality is exact and summed floats may be slightly off.
            Assert.Equal(new VibrationRequest(100, 3, 0.3f), Vibrator.Requests.Single() with { RealTime = MathF.Round(Vibrator.Requests[0].RealTime, 3) });
            Assert.Equal(new long[] { 100 }, felt);

            Vibrator.Device = _ => throw new IOException("unplugged");
            Vibrator.Vibrate(50);
            // The request is recorded even though the device throws.
            Assert.Equal(2, Vibrator.Requests.Count);
            Assert.Single(Scene.UnhandledExceptions);
        }
        finally
        {
            // The device is static, so a delegate left here would be called by later vibrations.
            Vibrator.Device = null;
        }
        Scene.Reset(Clock);
        Assert.Empty(Vibrator.Requests);
    }

    [Fact]
    public void TheListenersMuteSilencesEveryVoiceWhichKeepsRunning()
    {
        var go = new GameObject("speaker");
        var source = go.AddComponent<AudioSource>();
        source.volume = 0.6f;
        source.loop = true;
        source.clip = AudioSynth.Silence("hum", 1f, 10000);
        source.Play();
        var voice = Assert.Single(AudioSystem.Voices);
        AudioListener.mute = true;
        Assert.Equal(0f, voice.volume);
        Frames(2);
        Assert.True(source.isPlaying);
        // Two frames of 0.1 s bring the muted voice to 0.2, so muting changes the volume heard and
        // not the playback.
        Assert.Equal(0.2f, voice.time, 4);
        AudioListener.mute = false;
        Assert.Equal(0.6f, voice.volume);
        AudioListener.mute = true;
        Scene.Reset(Clock);
        Assert.False(AudioListener.mute);
    }
}
