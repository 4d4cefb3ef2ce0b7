using BenchmarkDotNet.Attributes;
using Bulwark.Desktop.Audio;
using Bulwark.Engine.Audio;

namespace Bulwark.Bench;

/// <summary>
/// One buffer of the sound device (2048 stereo frames at 44.1 kHz, about 46 ms of sound) mixed from many voices placed
/// across the stereo field, through the limiter: the mixer's share of the frame it feeds, with and without the pan.
/// </summary>
[MemoryDiagnoser]
public class MixBench
{
    private readonly float[] _buffer = new float[2048 * 2];
    private readonly Limiter _limiter = new(44100);
    private List<MixVoice> _voices = null!;

    [Params(8, 40)]
    public int Voices;

    [Params(false, true)]
    public bool Panned;

    [GlobalSetup]
    public void Setup()
    {
        var clip = AudioSynth.Tone("shot", Waveform.Noise, 1f, 600f, Envelope.Flat, 0.6f);
        _voices = Enumerable.Range(0, Voices)
            .Select(i => new MixVoice(clip, i * 1000, loop: true) { Volume = 0.5f, Pan = Panned ? -1f + 2f * i / Voices : 0f })
            .ToList();
    }

    [Benchmark]
    public void Buffer() => AudioMixer.Mix(_voices, _buffer, 2, 44100, 1f, _limiter);
}
