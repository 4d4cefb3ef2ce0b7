/*
 * Checks how audio sources start, pause, end and mix their voices, and what the output device is
 * told about it. Setup resets the scene, plugs in a recording device and returns a source with a
 * silent 0.5 s clip; Frames then moves the scene on in fixed steps, so playback positions can be
 * worked out by hand. AudioSystem.Output is static and outlives Scene.Reset, so a recorder stays
 * plugged in until it is replaced or set to null.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>Writes what the device is told, as "start:clip", "stop:clip", "pause:clip", "resume:clip".</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Events = new();
        public int Updates;
        public IReadOnlyList<AudioVoice> Last = Array.Empty<AudioVoice>();
        public void VoiceStarted(AudioVoice voice) => Events.Add("start:" + voice.clip.name);
        public void VoiceStopped(AudioVoice voice) => Events.Add("stop:" + voice.clip.name);
        public void VoicePaused(AudioVoice voice, bool paused) => Events.Add((paused ? "pause:" : "resume:") + voice.clip.name);

        public void Update(IReadOnlyList<AudioVoice> voices)
        {
            Updates++;
            // The copy keeps the voices as they were at this update, even if the passed list
            // changes later.
            Last = voices.ToArray();
        }
    }

    /// <summary>
    /// Silence is enough, because the tests check times, volumes and events rather than samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioSynth.Silence(name, seconds, 10000);

    private static (AudioSource, RecordingOutput) Setup(bool playOnAwake = false)
    {
        // Resetting before the new recorder is plugged in sends the stops of leftover voices to
        // the previous device, so Events starts empty.
        Scene.Reset(new ManualClock());
        var output = new RecordingOutput();
        AudioSystem.Output = output;
        var go = new GameObject("speaker");
        // The object is off while the source is configured, so playOnAwake and the clip are both
        // in place when SetActive(true) enables it.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = Clip("shot", 0.5f);
        go.SetActive(true);
        return (s, output);
    }

    /// <summary>
    /// At the default step, five frames last exactly as long as the 0.5 s clip from Setup.
    /// </summary>
    private static void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) Scene.Frame(dt);
    }

    [Fact]
    public void PlayPauseResumeAndStopChangeTheStateAndTellTheDevice()
    {
        var (s, output) = Setup();
        try
        {
            Assert.False(s.isPlaying);
            s.Play();
            Assert.True(s.isPlaying);
            Frames(2);
            Assert.Equal(0.2f, s.time, 4);
            s.Pause();
            Assert.False(s.isPlaying);
            Assert.True(s.isPaused);
            Frames(5); // paused: the clip does not run out
            Assert.Equal(0.2f, s.time, 4);
            s.UnPause();
            Assert.True(s.isPlaying);
            Frames(1);
            // The position is 0.3 s here; Stop must rewind it to zero, where Pause kept it.
            s.Stop();
            Assert.False(s.isPlaying);
            Assert.False(s.isPaused);
            Assert.Equal(0f, s.time);
            Assert.Empty(AudioSource.ActiveSources);
            Assert.Equal(new[] { "start:shot", "pause:shot", "resume:shot", "stop:shot" }, output.Events);
        }
        finally
        {
            // The device is static, so it is unplugged even when an assertion fails.
            AudioSystem.Output = null;
        }
    }

    [Fact]
    public void AClipThatDoesNotLoopEndsAfterItsLengthAndALoopingOneGoesOn()
    {
        var (s, output) = Setup();
        try
        {
            s.Play();
            var playing = new List<bool>();
            for (int i = 0; i < 6; i++)
            {
                Frames(1);
                playing.Add(s.isPlaying);
            }
            Assert.Equal(new[] { true, true, true, true, false, false }, playing); // 0.5 s: over in the fifth frame
            // A clip that runs out is reported to the device just as one ended by Stop.
            Assert.Equal("stop:shot", output.Events[^1]);

            s.loop = true;
            s.Play();
            Frames(12);
            Assert.True(s.isPlaying);
            // Two full passes take 1.0 s, leaving 0.2 s; the looser precision leaves room for
            // rounding over twelve added steps.
            Assert.Equal(0.2f, s.time, 3); // 1.2 s into a 0.5 s loop

            s.loop = false;
            s.pitch = 2f; // twice as fast: the rest of the pass takes 0.15 s
            // At double pitch a 0.1 s frame moves the clip by 0.2 s: from 0.2 to 0.4, still
            // playing, then past 0.5 in the next frame.
            Frames(1);
            Assert.True(s.isPlaying);
            Frames(1);
            Assert.False(s.isPlaying);
        }
        finally
        {
            AudioSystem.Output = null;
        }
    }

    [Fact]
    public void SoundRunsInRealTime()
    {
        var (s, _) = Setup();
        // Scaled time stands still, yet five frames of 0.1 s must still use up the 0.5 s clip.
        Time.timeScale = 0;
        s.Play();
        Frames(5);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void OneShotsPlayOverTheClipAndEndOnTheirOwn()
    {
        var (s, output) = Setup();
        try
        {
            var click = Clip("click", 0.15f);
            s.volume = 0.8f;
            s.PlayOneShot(click, 0.5f);
            // A one-shot alone makes the source count as playing, although no voice for its own
            // clip exists.
            Assert.True(s.isPlaying);
            Assert.Null(s.voices.FirstOrDefault(v => !v.isOneShot));
            Assert.Equal("shot", s.clip!.name); // the clip is untouched
            // The source's volume times the one-shot's scale: 0.8 × 0.5 = 0.4.
            Assert.Equal(0.4f, s.voices[0].volume, 5);
            // Muting silences the voice without ending it, and shows at once, with no frame in
            // between.
            s.mute = true;
            Assert.Equal(0f, s.voices[0].volume);
            s.mute = false;

            s.Play();
            s.PlayOneShot(click);
            // No frame has run yet, so the first click is still there beside the clip and the
            // second click.
            Assert.Equal(3, AudioSystem.Voices.Count);
            // 0.2 s is past the clicks' 0.15 s but short of the clip's 0.5 s.
            Frames(2);
            Assert.Single(s.voices); // both clicks are over, the clip plays on
            Assert.False(s.voices[0].isOneShot);
            Assert.Single(output.Last);
            s.Stop();
            Assert.Empty(AudioSystem.Voices);
            // Two clicks that ran out and the clip ended by Stop; each voice is reported once.
            Assert.Equal(3, output.Events.Count(e => e.StartsWith("stop:")));
        }
        finally
        {
            AudioSystem.Output = null;
        }
    }

    [Fact]
    public void ASourceThatIsOffPlaysNothing()
    {
        var (s, _) = Setup();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            s.Play();
            s.enabled = false; // disabling stops it
            Assert.False(s.isPlaying);
            // Both ways of playing are refused while the component is disabled, with a logged
            // warning instead of an exception.
            s.Play();
            s.PlayOneShot(s.clip);
            Assert.False(s.isPlaying);
            Assert.True(sink.Contains("Play on a disabled or inactive source", LogLevel.Warning));
            // Now the component is enabled but its object is inactive, which must be enough to
            // refuse Play.
            s.enabled = true;
            s.gameObject.SetActive(false);
            s.Play();
            Assert.Empty(AudioSource.ActiveSources);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void PlayOnAwakePlaysWhenEnabledAndANewClipStopsTheOldOne()
    {
        var (s, _) = Setup(playOnAwake: true);
        Assert.True(s.isPlaying);
        // Assigning a different clip stops the voice and does not start the new one, even with
        // playOnAwake set.
        s.clip = Clip("reload", 1f);
        Assert.False(s.isPlaying);
        s.Play();
        s.clip = s.clip; // the same clip changes nothing
        Assert.True(s.isPlaying);
        // playOnAwake applies at each enabling, not just the first, so switching off and on starts
        // the clip again.
        s.enabled = false;
        s.enabled = true;
        Assert.True(s.isPlaying);

        var quiet = new GameObject("quiet").AddComponent<AudioSource>(); // no clip: nothing to play
        Assert.False(quiet.isPlaying);
    }

    [Fact]
    public void SeekingMovesThePlaybackAndATimeSetWhileStoppedStartsThere()
    {
        var (s, output) = Setup();
        try
        {
            s.time = 0.3f;
            s.Play();
            Assert.Equal(0.3f, s.time, 5);
            // From 0.3 s, two frames reach the clip's end at 0.5 s.
            Frames(2);
            Assert.False(s.isPlaying);
            s.Play();
            // The position set while stopped served one start only; after the clip has ended, Play
            // begins at zero.
            Assert.Equal(0f, s.time);
            s.time = 9; // clamped to the clip
            Frames(1);
            Assert.False(s.isPlaying);
        }
        finally
        {
            AudioSystem.Output = null;
        }
    }

    [Fact]
    public void ABootStopsEveryVoiceAndANewDeviceTakesOverTheLiveOnes()
    {
        var (s, first) = Setup();
        s.Play();
        var second = new RecordingOutput();
        // Swapping devices during playback tells the old one to stop the voice and the new one to
        // start it.
        AudioSystem.Output = second;
        Assert.Equal(new[] { "start:shot", "stop:shot" }, first.Events);
        Assert.Equal(new[] { "start:shot" }, second.Events);
        // A reset ends the voices through the current device but leaves that device plugged in.
        Scene.Reset(new ManualClock());
        Assert.Equal(new[] { "start:shot", "stop:shot" }, second.Events);
        Assert.Empty(AudioSystem.Voices);
        Assert.Empty(AudioSource.ActiveSources);
        Assert.Same(second, AudioSystem.Output);
        AudioSystem.Output = null;
    }

    [Theory]
    // blend, distance from the listener: the share of its volume the voice keeps
    [InlineData(1f, 3f, 1f)] // within the near distance (5)
    [InlineData(1f, 10f, 0.5f)] // near ÷ distance
    [InlineData(1f, 500f, AudioListener.FarthestShare)] // never quieter than the floor
    [InlineData(0f, 500f, 1f)] // a sound of the screens is heard alike everywhere
    [InlineData(0.5f, 10f, 0.75f)] // half a world sound
    public void AWorldSoundIsQuieterTheFartherItIsFromTheListener(float blend, float distance, float share)
    {
        var (s, _) = Setup();
        var ear = new GameObject("camera") { tag = "MainCamera" };
        ear.AddComponent<Bulwark.Engine.Rendering.Camera>();
        // The source stays at the origin, so this offset is the whole distance between the two.
        ear.transform.position = new System.Numerics.Vector3(0, 0, -distance);
        s.spatialBlend = blend;
        s.volume = 0.8f;
        s.Play();
        // For blend 0.5 at distance 10, the world share is 5 ÷ 10 = 0.5; halfway between that and
        // 1 is 0.75, so 0.8 becomes 0.6.
        Assert.Equal(0.8f * share, s.voices.Single().volume, 4);
        // with no listener anywhere a world sound plays at its own volume
        EngineObject.DestroyImmediate(ear);
        // No frame has run since the camera was destroyed, so the voice's volume must follow the
        // listener without one.
        Assert.Equal(0.8f, s.voices.Single().volume, 4);
    }

    [Fact]
    public void EachGroupFollowsItsOwnVolumeUntilTheNextBoot()
    {
        var (effects, _) = Setup();
        // A second source on the same object, so the two differ in group and volume but share a
        // clip.
        var music = effects.gameObject.AddComponent<AudioSource>();
        music.group = AudioGroup.Music;
        music.clip = effects.clip;
        effects.volume = 0.8f;
        effects.Play();
        music.Play();
        AudioListener.SetVolume(AudioGroup.Music, 0.25f);
        AudioListener.SetVolume(AudioGroup.Interface, 0f);
        // a voice already playing follows at once; the other groups are left alone
        Assert.Equal(0.25f, music.voices.Single().volume, 4);
        // The effects group is still at 1, so only the source's own 0.8 counts.
        Assert.Equal(0.8f, effects.voices.Single().volume, 4);
        // Group volumes are clamped, so 2 is stored as 1.
        AudioListener.SetVolume(AudioGroup.Effects, 2f);
        Assert.Equal(1f, AudioListener.Volume(AudioGroup.Effects));
        // NaN is taken as zero, so it silences the group instead of spreading into the voices'
        // volumes.
        AudioListener.SetVolume(AudioGroup.Effects, float.NaN);
        Assert.Equal(0f, effects.voices.Single().volume);
        // a copy keeps the group
        var copy = EngineObject.Instantiate(music.gameObject).GetComponents<AudioSource>()[1];
        // Index 1 is the music source, which was added after the one from Setup.
        Assert.Equal(AudioGroup.Music, copy.group);

        Scene.Reset(new ManualClock());
        // Group volumes are static, so the reset has to put each of them back to 1.
        Assert.All(Enum.GetValues<AudioGroup>(), g => Assert.Equal(1f, AudioListener.Volume(g)));
        AudioSystem.Output = null;
    }
}
