/*
 * Checks clip storage and the synthesizer on the samples they produce: lengths, peaks, pitch by
 * counting sign changes, and repeatable noise. Render gives a bare sample array, while Tone, Mix,
 * Sequence and Silence give clips.
 */
using Bulwark.Engine.Audio;

namespace Bulwark.Engine.Tests.Audio;

public class AudioSynthTests
{
    [Fact]
    public void AClipKnowsItsLengthAndRejectsBadLayouts()
    {
        // Four values in two channels make two samples, since a sample counts once for all
        // channels. The length is therefore 2 ÷ 8000 s.
        var stereo = AudioClip.Create("pair", new float[] { 0.1f, -0.1f, 2f, float.NaN }, 2, 8000);
        Assert.Equal(2, stereo.samples);
        Assert.Equal(2f / 8000, stereo.length);
        Assert.Equal(new[] { 0.1f, -0.1f, 1f, 0f }, stereo.data.ToArray()); // clamped and cleaned
        var buffer = new float[2];
        // The offset counts samples per channel: 1 skips the first left and right pair. Offset 3
        // lies past the two samples and is refused.
        Assert.True(stereo.GetData(buffer, 1));
        Assert.Equal(new[] { 1f, 0f }, buffer);
        Assert.False(stereo.GetData(buffer, 3));
        // Three values cannot be shared evenly by two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", new float[3], 0, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("slow", new float[3], 1, 0));
    }

    /// <summary>
    /// Counts sign changes between neighbours, with zero taken as positive. Silence, or fewer than
    /// two samples, gives 0.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Fact]
    public void TonesHaveTheirPitchLengthAndEnvelope()
    {
        var a = AudioSynth.Tone("a", Waveform.Sine, 440, 0.5f, Envelope.Flat, 0.5f, sampleRate: 22050);
        Assert.Equal(0.5f, a.length, 4);
        Assert.InRange(ZeroCrossings(a.data), 438, 442); // 220 cycles, two crossings each
        Assert.InRange(a.data.ToArray().Max(), 0.49f, 0.5f);
        Assert.Equal(0f, a.data[^1], 2); // released to silence

        // The pluck must be loud near its start and exactly silent long after its 0.2 s.
        var pluck = AudioSynth.Render(Waveform.Square, 200, 1f, Envelope.Pluck(0.2f), 1f);
        float early = pluck.Skip(100).Take(500).Max(MathF.Abs);
        float late = pluck.Skip(15000).Take(500).Max(MathF.Abs);
        Assert.True(early > 0.9f && late == 0f, $"early {early}, late {late}");

        // Pitch rises from 100 to 400, so the tail must cross zero more than twice as often as the
        // first 6000 samples.
        var sweep = AudioSynth.Render(Waveform.Saw, 100, 1f, Envelope.Flat, 1f, endFrequency: 400);
        Assert.True(ZeroCrossings(sweep.AsSpan(16000)) > 2 * ZeroCrossings(sweep.AsSpan(0, 6000)));
    }

    /// <summary>
    /// The same seed gives the same noise, another seed different noise. A low-pass at 500 removes
    /// much of the signal, so its mean level must fall below 60%.
    /// </summary>
    [Fact]
    public void NoiseRepeatsForASeedAndMixesChain()
    {
        var n1 = AudioSynth.Render(Waveform.Noise, 0, 0.1f, Envelope.Flat, seed: 7);
        var n2 = AudioSynth.Render(Waveform.Noise, 0, 0.1f, Envelope.Flat, seed: 7);
        var n3 = AudioSynth.Render(Waveform.Noise, 0, 0.1f, Envelope.Flat, seed: 8);
        Assert.Equal(n1, n2);
        Assert.NotEqual(n1, n3);
        var soft = AudioSynth.Render(Waveform.Noise, 0, 0.1f, Envelope.Flat, seed: 7, lowPass: 500);
        Assert.True(soft.Select(MathF.Abs).Average() < n1.Select(MathF.Abs).Average() * 0.6f);

        var tone = AudioSynth.Tone("t", Waveform.Sine, 300, 0.2f, Envelope.Flat);
        var hiss = AudioSynth.Tone("h", Waveform.Noise, 1, 0.1f, Envelope.Flat);
        // A mix is as long as its longest part, 0.2 s; a sequence adds the parts, 0.2 + 0.1 = 0.3
        // s.
        Assert.Equal(0.2f, AudioSynth.Mix("shot", tone, hiss).length, 4);
        Assert.Equal(0.3f, AudioSynth.Sequence("reload", tone, hiss).length, 4);
        // Clips of different sample rates cannot be mixed.
        var other = AudioSynth.Silence("s", 0.1f, 44100);
        Assert.Throws<ArgumentException>(() => AudioSynth.Mix("bad", tone, other));
    }
}
