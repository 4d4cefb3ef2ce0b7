namespace Bulwark.Desktop.Audio;

/// <summary>
/// Keeps the mix under full scale: when a frame's loudest sample goes over <see cref="Threshold"/> the gain comes down
/// smoothly within about <see cref="AttackSeconds"/>, is held for <see cref="HoldSeconds"/> after the frame that
/// last needed it and goes back up over about <see cref="ReleaseSeconds"/>; sound under the threshold passes untouched (the gain is exactly 1). While the
/// attack comes down, a frame that would still go over the safety curve's knee (<see cref="AudioMixer.Knee"/>) takes
/// the gain that puts it there at once, so what leaves the limiter never needs that curve, which itself never
/// reaches full scale. It keeps its gain from one buffer to the next.
/// </summary>
public sealed class Limiter
{
    /// <summary>The loudest a frame may be once the gain has come down (about -1.4 dB).</summary>
    public const float Threshold = 0.85f;

    public const float AttackSeconds = 0.001f;
    public const float HoldSeconds = 0.03f;
    public const float ReleaseSeconds = 0.15f;

    private readonly float _attack;
    private readonly float _release;
    private readonly int _holdFrames;
    private float _gain = 1f;
    private float _target = 1f;
    private int _held;

    public Limiter(int sampleRate)
    {
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        _attack = 1f - MathF.Exp(-1f / (AttackSeconds * sampleRate));
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        _holdFrames = (int)(HoldSeconds * sampleRate);
    }

    /// <summary>The gain now, 0..1 (1: nothing is being held down).</summary>
    public float Gain => _gain;

    /// <summary>Limits whole frames of <paramref name="channels"/> interleaved samples in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (samples.Length % channels != 0) throw new ArgumentException("whole frames only", nameof(samples));
        for (int o = 0; o < samples.Length; o += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float a = MathF.Abs(samples[o + c]);
                if (a > peak) peak = a;
            }
            // the gain this frame needs; it is held a while, so that the next peaks of the same sound find it down
            float need = peak > Threshold ? Threshold / peak : 1f;
            if (need <= _target)
            {
                _target = need;
                _held = _holdFrames;
            }
            else if (_held > 0) _held--;
            else
            {
                // released: the gain rises smoothly, and is whole again once it is a hair from it
                _target += (need - _target) * _release;
                if (_target > 0.999f && need >= 1f) _target = 1f;
            }

            if (_target < _gain) _gain += (_target - _gain) * _attack;
            else _gain = _target;
            if (peak * _gain > AudioMixer.Knee) _gain = AudioMixer.Knee / peak;
            if (_gain >= 1f) continue;
            for (int c = 0; c < channels; c++) samples[o + c] *= _gain;
        }
    }
}
