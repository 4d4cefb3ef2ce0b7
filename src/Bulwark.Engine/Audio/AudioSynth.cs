namespace Bulwark.Engine.Audio;

/// <summary>
/// Makes the game's own sounds: oscillators and noise with envelopes and pitch sweeps, mixed and chained into
/// mono clips. Everything is deterministic (noise comes from its own seeded generator, not the game's random source).
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>
    /// One note: <paramref name="wave"/> from <paramref name="frequency"/> Hz, sweeping exponentially to
    /// <paramref name="endFrequency"/> Hz when given, shaped by <paramref name="envelope"/>. <paramref name="lowPass"/>
    /// (Hz, 0 for none) softens the sound with a one-pole filter.
    /// </summary>
    public static AudioClip Tone(string name, Waveform wave, float frequency, float seconds, Envelope envelope,
        float amplitude = 0.5f, float endFrequency = 0f, float lowPass = 0f, int sampleRate = DefaultSampleRate, uint seed = 1)
    {
        var pcm = Render(wave, frequency, seconds, envelope, amplitude, endFrequency, lowPass, sampleRate, seed);
        return AudioClip.Create(name, pcm, 1, sampleRate);
    }

    /// <summary>The samples of <see cref="Tone"/>.</summary>
    public static float[] Render(Waveform wave, float frequency, float seconds, Envelope envelope,
        float amplitude = 0.5f, float endFrequency = 0f, float lowPass = 0f, int sampleRate = DefaultSampleRate, uint seed = 1)
    {
        if (!(seconds >= 0) || seconds > 600) throw new ArgumentOutOfRangeException(nameof(seconds), "a tone lasts 0 to 600 seconds");
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (wave != Waveform.Noise && !(frequency > 0)) throw new ArgumentOutOfRangeException(nameof(frequency), "a tone needs a frequency above 0");
        int n = (int)MathF.Round(seconds * sampleRate);
        var pcm = new float[n];
        double phase = 0;
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        bool sweep = endFrequency > 0 && frequency > 0 && endFrequency != frequency;
        double ratio = sweep ? Math.Log(endFrequency / frequency) : 0;
        float alpha = lowPass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * lowPass / sampleRate) : 1f;
        float filtered = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            double f = sweep ? frequency * Math.Exp(ratio * (n > 1 ? (double)i / (n - 1) : 0)) : frequency;
            float s;
            switch (wave)
            {
                case Waveform.Sine: s = (float)Math.Sin(2 * Math.PI * phase); break;
                case Waveform.Square: s = phase < 0.5 ? 1f : -1f; break;
                case Waveform.Triangle: s = (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase); break;
                case Waveform.Saw: s = (float)(2 * phase - 1); break;
                default:
                    state ^= state << 13;
                    state ^= state >> 17;
                    state ^= state << 5;
                    s = state / (float)uint.MaxValue * 2f - 1f;
                    break;
            }
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
            filtered += alpha * (s - filtered);
            pcm[i] = Math.Clamp(filtered * amplitude * envelope.Level(t, seconds), -1f, 1f);
        }
        return pcm;
    }

    /// <summary>Sounds played together: mono clips of one sample rate summed (clipped to -1..1), as long as the longest.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int rate = CheckMono(clips);
        var pcm = new float[clips.Max(c => c.samples)];
        foreach (var c in clips)
        {
            var d = c.data;
            for (int i = 0; i < d.Length; i++) pcm[i] += d[i];
        }
        return AudioClip.Create(name, pcm, 1, rate);
    }

    /// <summary>Sounds one after another: mono clips of one sample rate, end to end.</summary>
    public static AudioClip Sequence(string name, params AudioClip[] clips)
    {
        int rate = CheckMono(clips);
        var pcm = new float[clips.Sum(c => c.samples)];
        int at = 0;
        foreach (var c in clips)
        {
            c.data.CopyTo(pcm.AsSpan(at));
            at += c.samples;
        }
        return AudioClip.Create(name, pcm, 1, rate);
    }

    public static AudioClip Silence(string name, float seconds, int sampleRate = DefaultSampleRate) =>
        AudioClip.Create(name, new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))], 1, sampleRate);

    private static int CheckMono(AudioClip[] clips)
    {
        if (clips == null || clips.Length == 0) throw new ArgumentException("give at least one clip", nameof(clips));
        int rate = clips[0].frequency;
        foreach (var c in clips)
        {
            if (c.channels != 1) throw new ArgumentException($"clip \"{c.name}\" is not mono", nameof(clips));
            if (c.frequency != rate) throw new ArgumentException($"clip \"{c.name}\" has another sample rate", nameof(clips));
        }
        return rate;
    }
}
