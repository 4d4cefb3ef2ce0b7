using Bulwark.Desktop.Audio;
using Bulwark.Engine.Audio;

namespace Bulwark.Desktop.Tests.Audio;

public class LimiterTests
{
    private const int Rate = 44100;

    /// <summary>A shot-like burst: noise at full level that falls away over <paramref name="seconds"/>.</summary>
    private static AudioClip Burst(uint seed, float seconds = 0.3f) =>
        AudioSynth.Tone("burst" + seed, Waveform.Noise, 1f, seconds, Envelope.Pluck(seconds), 1f, seed: seed);

    [Fact]
    public void ABurstOfLoudVoicesStaysUnderFullScaleAndQuietSoundPassesUntouched()
    {
        var limiter = new Limiter(Rate);
        var quiet = AudioSynth.Tone("pad", Waveform.Sine, 220f, 2f, Envelope.Flat, 0.5f, sampleRate: Rate);
        var voices = new List<MixVoice> { new(quiet) { Pan = 0f } };
        // ten guns at once, placed round the listener, on top of the quiet pad
        for (int i = 0; i < 10; i++) voices.Add(new MixVoice(Burst((uint)i + 1)) { Pan = -1f + i * 0.2f });
        var buf = new float[Rate / 2 * 2];
        AudioMixer.Mix(voices, buf, 2, Rate, 1f, limiter);
        float peak = buf.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, AudioMixer.Knee + 1e-5f);
        Assert.All(buf, s => Assert.True(WavWriter.ToPcm(s) is < short.MaxValue and > -short.MaxValue));
        Assert.True(limiter.Gain < 1f);

        // the gain comes back up smoothly: no step between two frames larger than the pad itself makes
        var tail = new float[Rate * 2];
        AudioMixer.Mix(voices.Take(1).ToList(), tail, 2, Rate, 1f, limiter);
        for (int i = 2; i < tail.Length; i += 2) Assert.InRange(MathF.Abs(tail[i] - tail[i - 2]), 0f, 0.05f);
        Assert.Equal(1f, limiter.Gain);

        // once recovered, the quiet pad comes out exactly as it goes in
        var pad = new MixVoice(quiet, position: Rate);
        var same = new MixVoice(quiet, position: Rate);
        var limited = new float[4410 * 2];
        var plain = new float[4410 * 2];
        AudioMixer.Mix(new[] { pad }, limited, 2, Rate, 1f, limiter);
        AudioMixer.Mix(new[] { same }, plain, 2, Rate);
        Assert.Equal(plain, limited);
    }

    [Theory]
    // a loud sound held for a while: where the gain settles and how far under the threshold it stays
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void AHeldLoudSoundIsBroughtDownToTheThreshold(float level)
    {
        var limiter = new Limiter(Rate);
        var tone = new float[Rate / 2];
        for (int i = 0; i < tone.Length; i++) tone[i] = level * MathF.Sin(2 * MathF.PI * 200 * i / Rate);
        limiter.Process(tone, 1);
        float settled = tone.Skip(Rate / 4).Max(MathF.Abs);
        // between the tone's crests the gain only starts to rise: the crests stay within 2 % of the threshold
        Assert.InRange(settled, Limiter.Threshold - 0.02f, Limiter.Threshold * 1.02f);
        Assert.True(tone.Max(MathF.Abs) <= AudioMixer.Knee + 1e-4f);
        Assert.Throws<ArgumentException>(() => limiter.Process(new float[3], 2));
    }
}
