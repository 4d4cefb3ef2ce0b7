using Bulwark.Desktop.Audio;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Tests.Audio;

/// <summary>The mixer attached to the engine, fed by real audio sources; one channel at 1000 frames a second.</summary>
public class MixerOutputTests : IDisposable
{
    private readonly MixerOutput _mixer = new(1000, 1);

    public MixerOutputTests()
    {
        Scene.Reset(new ManualClock());
        AudioSystem.Output = _mixer;
    }

    public void Dispose() => AudioSystem.Output = null;

    /// <summary>A clip whose frame i holds i / 1000 (frames 0..n-1).</summary>
    private static AudioClip Ramp(int frames) => AudioClip.Create("ramp", Enumerable.Range(0, frames).Select(i => i / 1000f).ToArray(), 1, 1000);

    private static AudioSource Source(AudioClip clip)
    {
        var go = new GameObject("speaker");
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    private float[] Render(int frames)
    {
        var b = new float[frames];
        _mixer.Render(b);
        return b.Select(v => MathF.Round(v, 4)).ToArray();
    }

    [Fact]
    public void TheMixerFollowsPlayVolumeMutePauseAndStop()
    {
        var s = Source(Ramp(1000));
        s.Play();
        Assert.Equal(new[] { 0f, 0.001f, 0.002f }, Render(3));

        s.volume = 0.5f;
        Scene.Frame(0.01f); // the engine hands its voices over once a frame
        Assert.Equal(new[] { 0.0015f, 0.002f }, Render(2));

        s.mute = true;
        Scene.Frame(0.01f);
        Assert.Equal(new[] { 0f, 0f }, Render(2));
        s.mute = false;
        Scene.Frame(0.01f);

        s.Pause();
        Assert.Equal(new[] { 0f, 0f }, Render(2));
        s.UnPause();
        Assert.Equal(new[] { 0.0035f }, Render(1)); // where it was paused, at half volume

        s.PlayOneShot(Ramp(100), 2f);
        Assert.Equal(new[] { 0.004f, 0.0045f + 0.001f }, Render(2)); // a one-shot at the source's volume × its own (capped at 1)

        s.Stop(); // a stop by call cuts even a short one-shot
        Assert.Empty(_mixer.Mixing);
        Assert.Equal(new[] { 0f, 0f }, Render(2));
    }

    [Fact]
    public void AClipThatRanItsLengthPlaysOutAndOneStoppedByACallIsCut()
    {
        // the engine's frame clock runs ahead of the mixer: the short clip has ended for the engine before the
        // device has heard it
        var shortClip = Source(Ramp(100));
        var longClip = Source(Ramp(1000));
        shortClip.Play();
        longClip.Play();
        Scene.Frame(0.2f);
        Assert.False(shortClip.isPlaying);
        longClip.Stop();

        var heard = Render(120);
        Assert.Equal(Ramp(100).data.ToArray().Select(v => MathF.Round(v, 4)), heard.Take(100));
        Assert.All(heard.Skip(100), v => Assert.Equal(0f, v));
        Assert.Empty(_mixer.Mixing);

        // a looping clip never plays on once stopped
        var loop = Source(Ramp(50));
        loop.loop = true;
        loop.Play();
        Render(45);
        loop.Stop();
        Assert.Empty(_mixer.Mixing);
    }

    [Fact]
    public void VoicesPlayingBeforeTheMixerIsAttachedStartWhereTheyAre()
    {
        AudioSystem.Output = null;
        var s = Source(Ramp(1000));
        s.time = 0.5f;
        s.Play();
        Assert.Empty(_mixer.Mixing);
        AudioSystem.Output = _mixer;
        Assert.Equal(new[] { 0.5f, 0.501f }, Render(2));
        AudioSystem.Output = null; // detaching stops the mixer's copy
        Assert.Empty(_mixer.Mixing);
    }
}
