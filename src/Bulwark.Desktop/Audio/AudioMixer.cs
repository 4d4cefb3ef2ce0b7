namespace Bulwark.Desktop.Audio;

/// <summary>
/// Mixes voices into a buffer of interleaved float samples: each clip is read at its own sample rate × its pitch,
/// with linear interpolation between frames, scaled by its volume, placed between left and right by its pan
/// (<see cref="StereoPan.Gains"/>, into the first two of two or more channels) and summed; the sum goes through the
/// <see cref="Limiter"/> when one is given and then through a safety curve (<see cref="Limit"/>) that leaves
/// everything below <see cref="Knee"/> alone and bends louder samples smoothly under <see cref="Ceiling"/>, so that
/// many sounds at once neither clip nor crackle, and no sample ever reaches full scale.
/// A mono clip goes to every output channel; a clip with several channels feeds the output channels in order
/// (its last channel fills any further ones; a mono output gets their average).
/// </summary>
public static class AudioMixer
{
    /// <summary>
    /// Fills <paramref name="output"/> (whole frames of <paramref name="channels"/> samples at <paramref name="sampleRate"/>)
    /// with the voices and moves each voice on by what it played. A clip that does not loop stops at its end
    /// (<see cref="MixVoice.Ended"/>); a looping one wraps. Paused voices neither sound nor move.
    /// </summary>
    public static void Mix(IReadOnlyList<MixVoice> voices, Span<float> output, int channels, int sampleRate, float gain = 1f, Limiter? limiter = null)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "at least one channel");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a sample rate above 0");
        if (output.Length % channels != 0) throw new ArgumentException("the buffer must hold whole frames", nameof(output));
        output.Clear();
        for (int i = 0; i < voices.Count; i++) Add(voices[i], output, channels, sampleRate, gain);
        limiter?.Process(output, channels);
        for (int i = 0; i < output.Length; i++) output[i] = Limit(output[i]);
    }

    /// <summary>Samples up to this loudness pass the safety curve unchanged.</summary>
    public const float Knee = 0.9f;

    /// <summary>What the safety curve never reaches: just under full scale (a 16-bit sample of at most 32112).</summary>
    public const float Ceiling = 0.98f;

    /// <summary>The safety curve: x below the knee as it is, above it bent toward ±<see cref="Ceiling"/> with no corner (slope 1 at the knee).</summary>
    public static float Limit(float x)
    {
        if (!float.IsFinite(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float room = Ceiling - Knee;
        float bent = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0 ? -bent : bent;
    }

    private static void Add(MixVoice v, Span<float> output, int channels, int sampleRate, float gain)
    {
        if (v.Paused || v.Ended) return;
        var clip = v.Clip;
        int frames = clip.samples;
        if (frames == 0)
        {
            if (!v.Loop) v.Ended = true;
            return;
        }
        float pitch = float.IsFinite(v.Pitch) ? Math.Clamp(v.Pitch, 0f, 3f) : 1f;
        if (pitch <= 0f) return;
        double step = clip.frequency * (double)pitch / sampleRate;
        float volume = (float.IsFinite(v.Volume) ? Math.Clamp(v.Volume, 0f, 1f) : 0f) * gain;
        var data = clip.data;
        int clipChannels = clip.channels;
        double pos = v.Position;
        int outFrames = output.Length / channels;
        var (left, right) = channels >= 2 ? StereoPan.Gains(v.Pan) : (1f, 1f);
        for (int f = 0; f < outFrames; f++)
        {
            if (pos >= frames)
            {
                if (!v.Loop)
                {
                    v.Ended = true;
                    break;
                }
                pos %= frames;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            // past the last frame a looping clip reads its first frame, any other clip fades to silence
            bool next = i1 < frames || v.Loop;
            if (i1 >= frames) i1 = 0;
            if (volume > 0f)
            {
                int o = f * channels;
                if (clipChannels == 1)
                {
                    float s = Lerp(data[i0], next ? data[i1] : 0f, t) * volume;
                    if (channels == 1) output[o] += s;
                    else
                    {
                        output[o] += s * left;
                        output[o + 1] += s * right;
                        for (int c = 2; c < channels; c++) output[o + c] += s;
                    }
                }
                else if (channels == 1)
                {
                    float sum = 0;
                    for (int c = 0; c < clipChannels; c++)
                        sum += Lerp(data[i0 * clipChannels + c], next ? data[i1 * clipChannels + c] : 0f, t);
                    output[o] += sum / clipChannels * volume;
                }
                else
                {
                    for (int c = 0; c < channels; c++)
                    {
                        int cc = Math.Min(c, clipChannels - 1);
                        float side = c == 0 ? left : c == 1 ? right : 1f;
                        output[o + c] += Lerp(data[i0 * clipChannels + cc], next ? data[i1 * clipChannels + cc] : 0f, t) * volume * side;
                    }
                }
            }
            pos += step;
        }
        v.Position = v.Ended ? frames : pos;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
