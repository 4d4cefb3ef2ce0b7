using Bulwark.Desktop.Audio;
using Bulwark.Engine.Audio;

namespace Bulwark.Desktop.Tests.Audio;

public class AudioMixerTests
{
    private static AudioClip Clip(float[] samples, int rate = 1000, int channels = 1) => AudioClip.Create("c", samples, channels, rate);

    /// <summary>
    /// The buffer holds interleaved samples, so its length is frames times channels: 2 frames in 2
    /// channels give 4 values.
    /// </summary>
    private static float[] Mix(int frames, int channels, int rate, params MixVoice[] voices)
    {
        var buffer = new float[frames * channels];
        AudioMixer.Mix(voices, buffer, channels, rate);
        return buffer;
    }

    [Fact]
    public void VoicesAreScaledSummedAndSoftlyLimited()
    {
        var half = Clip(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f });
        var quiet = new MixVoice(half) { Volume = 0.5f };
        // a mono clip goes to both channels
        Assert.Equal(new[] { 0.25f, 0.25f, 0.25f, 0.25f }, Mix(2, 2, 1000, quiet));
        var loud = new MixVoice(half) { Volume = 1f };
        Assert.Equal(new[] { AudioMixer.Limit(0.75f), AudioMixer.Limit(0.75f) }, Mix(2, 1, 1000, quiet, loud));
        var louder = new MixVoice(half);
        var loudest = new MixVoice(half);
        // the safety curve bends a sum of 1.5 to just under its ceiling, which is itself under full scale
        Assert.All(Mix(2, 1, 1000, louder, loudest, new MixVoice(half)), s => Assert.InRange(s, AudioMixer.Ceiling - 0.02f, AudioMixer.Ceiling));
        Assert.True(WavWriter.ToPcm(AudioMixer.Limit(100f)) < short.MaxValue);
        // a stereo clip keeps its sides; into one channel they are averaged
        var stereo = Clip(new[] { 0.8f, -0.4f, 0.8f, -0.4f }, channels: 2);
        Assert.Equal(new[] { AudioMixer.Limit(0.8f), -0.4f, AudioMixer.Limit(0.8f), -0.4f }, Mix(2, 2, 1000, new MixVoice(stereo)));
        Assert.Equal(0.2f, Mix(1, 1, 1000, new MixVoice(stereo))[0], 5);
    }

    /// <summary>
    /// The step through the clip is clip rate / device rate × pitch. At 2000 Hz it is 0.5, so the
    /// positions 0, 0.5, 1, 1.5, 2 read 0, 0.5, 1, 0.5, 0. At pitch 2 the positions 0 and 2 both
    /// hold 0, and the peak at frame 1 is skipped.
    /// </summary>
    [Theory]
    // clip at 1000 Hz, device at 2000 Hz: half a clip frame per device frame, values between frames interpolated
    [InlineData(2000, 1f, new[] { 0f, 0.5f, 1f, 0.5f, 0f, 0f, 0f })]
    // same rate, twice as fast: every other frame
    [InlineData(1000, 2f, new[] { 0f, 0f, 0f, 0f, 0f, 0f })]
    // same rate and pitch: the clip as it is, then silence
    [InlineData(1000, 1f, new[] { 0f, 1f, 0f, 0f, 0f, 0f })]
    public void ClipsAreReadAtTheirOwnRateTimesThePitch(int deviceRate, float pitch, float[] expected)
    {
        var v = new MixVoice(Clip(new[] { 0f, 1f, 0f })) { Pitch = pitch };
        var got = Mix(expected.Length, 1, deviceRate, v);
        Assert.Equal(expected.Select(e => MathF.Round(AudioMixer.Limit(e), 4)), got.Select(s => MathF.Round(s, 4)).ToArray());
        // Each expected row is longer than its clip lasts, so the voice must have run out by now.
        Assert.True(v.Ended);
    }

    [Fact]
    public void AClipThatDoesNotLoopEndsAndALoopingOneWraps()
    {
        var ramp = Clip(new[] { 0.1f, 0.2f, 0.3f });
        var once = new MixVoice(ramp);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0f, 0f }, Mix(5, 1, 1000, once));
        Assert.True(once.Ended);
        Assert.Equal(new[] { 0f, 0f }, Mix(2, 1, 1000, once)); // an ended voice stays silent

        var looping = new MixVoice(ramp, position: 1, loop: true);
        Assert.Equal(new[] { 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f, 0.2f }, Mix(7, 1, 1000, looping));
        Assert.False(looping.Ended);
        // Starting at 1 and moving on 7 frames gives 8, which wraps in a clip of 3 frames to
        // position 2.
        Assert.Equal(2, looping.Position, 6);
    }

    [Fact]
    public void PausedVoicesHoldTheirPlaceAndSilentOnesMoveOn()
    {
        var ramp = Clip(new[] { 0.1f, 0.2f, 0.3f, 0.4f });
        var paused = new MixVoice(ramp) { Paused = true };
        var muted = new MixVoice(ramp) { Volume = 0f };
        var held = new MixVoice(ramp) { Pitch = 0f };
        Assert.Equal(new[] { 0f, 0f }, Mix(2, 1, 1000, paused, muted, held));
        // Pause and a pitch of 0 both keep the position, while a volume of 0 only silences the
        // voice: it has moved on 2 frames.
        Assert.Equal((0, 2, 0), (paused.Position, muted.Position, held.Position));
        paused.Paused = false;
        Assert.Equal(new[] { 0.1f, 0.2f }, Mix(2, 1, 1000, paused));
    }

    [Fact]
    public void BadBuffersAreRefused()
    {
        var v = new MixVoice(Clip(new[] { 0.5f }));
        // Three samples cannot be split into whole stereo frames; the next two calls pass zero
        // channels and a zero rate.
        Assert.Throws<ArgumentException>(() => AudioMixer.Mix(new[] { v }, new float[3], 2, 1000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioMixer.Mix(new[] { v }, new float[2], 0, 1000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioMixer.Mix(new[] { v }, new float[2], 2, 0));
    }

    [Fact]
    public void TheLimitLeavesQuietSoundAloneAndBendsLoudSumsSmoothlyUnderTheCeiling()
    {
        foreach (var x in new[] { 0f, 0.3f, -0.5f, AudioMixer.Knee, -AudioMixer.Knee })
            Assert.Equal(x, AudioMixer.Limit(x));
        float last = AudioMixer.Knee;
        for (float x = AudioMixer.Knee + 0.01f; x < 6f; x += 0.01f)
        {
            float y = AudioMixer.Limit(x);
            Assert.True(y >= last && y <= AudioMixer.Ceiling, $"{x} gives {y}");
            // no corner at the knee: the first step above it is as steep as below it
            if (x < AudioMixer.Knee + 0.015f) Assert.InRange((y - AudioMixer.Knee) / (x - AudioMixer.Knee), 0.97f, 1.001f);
            Assert.Equal(-y, AudioMixer.Limit(-x));
            last = y;
        }
        Assert.Equal(0f, AudioMixer.Limit(float.NaN));
        Assert.Equal(0f, AudioMixer.Limit(float.PositiveInfinity));
    }
}
