using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Game.Content;

namespace Bulwark.Game.Tests.Sound;

/// <summary>
/// The made sounds, judged on their samples as a listener would hear them: loud enough and never clipped, centred on
/// silence, starting and ending quietly, the loops running on over their seam, and their energy where music lives.
/// </summary>
public class SoundArtTests
{
    public static TheoryData<string> Loops => new() { "menu", "match" };

    private static AudioClip Loop(string which) => which == "menu" ? SoundArt.MenuMusic("menu") : SoundArt.MatchMusic("match");

    [Theory]
    [MemberData(nameof(Loops))]
    public void AMusicLoopIsAFewSecondsLoudEnoughUnclippedAndCentred(string which)
    {
        var clip = Loop(which);
        var s = clip.data;
        Assert.InRange(clip.length, 6f, 12f);
        float peak = s.ToArray().Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, SoundArt.MusicPeak + 1e-4f);
        Assert.InRange(Rms(s), 0.1f, 0.35f); // a crest of 2.5 or more: not a squashed wall of sound
        Assert.InRange(Mean(s), -1e-4f, 1e-4f);

        // every half second has something in it: no holes in the music
        int half = clip.frequency / 2;
        for (int at = 0; at + half <= s.Length; at += half) Assert.True(Rms(s.Slice(at, half)) > 0.04f, $"{which}: quiet at {at / (float)clip.frequency:0.0} s");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void AMusicLoopRunsOnOverItsSeamWithoutAClick(string which)
    {
        var clip = Loop(which);
        var s = clip.data.ToArray();
        int n = s.Length;
        // a click is a jump the sound's own course does not explain: the error of carrying on in a straight line from
        // the two samples before, over the seam, against what it is in the 10 ms on either side
        float At(int i) => s[((i % n) + n) % n];
        float Error(int i) => MathF.Abs(At(i) - 2 * At(i - 1) + At(i - 2));
        float atSeam = MathF.Max(Error(0), Error(1));
        int w = clip.frequency / 100;
        var around = Enumerable.Range(-w, 2 * w).Where(i => i < 0 || i > 1).Select(Error).OrderBy(e => e).ToArray();
        float usual = around[around.Length / 2];
        Assert.True(atSeam <= 2 * usual, $"{which}: over the seam the sound jumps by {atSeam:0.#####} where it moves by {usual:0.#####} around it");

        // the bar after the seam sounds like the bar before it did the first time round: the same spectrum
        n = 4096;
        var wrapped = new float[2 * n];
        for (int i = 0; i < n; i++)
        {
            wrapped[i] = s[s.Length - n + i];
            wrapped[n + i] = s[i];
        }
        var across = Spectrum(wrapped.AsSpan(n / 2, n));
        var inside = Spectrum(s.AsSpan(s.Length / 2 - n / 2, n));
        Assert.True(Share(across, clip.frequency, 5000, 20000) < 0.01f, $"{which}: the seam sprays high frequencies");
        Assert.True(Share(inside, clip.frequency, 5000, 20000) < 0.01f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void AMusicLoopHasItsEnergyInTheMusicalRange(string which)
    {
        var clip = Loop(which);
        var power = AverageSpectrum(clip.data, 4096);
        int rate = clip.frequency;
        Assert.True(Share(power, rate, 0, 30) < 0.02f, $"{which}: rumble below 30 Hz");
        Assert.True(Share(power, rate, 5000, rate / 2) < 0.02f, $"{which}: harsh above 5 kHz");
        Assert.True(Share(power, rate, 40, 1600) > 0.8f, $"{which}: too little in 40 Hz – 1.6 kHz");
    }

    public static TheoryData<string, float, float> ShortSounds => new()
    {
        { "click", 0.03f, 0.15f },
        { "open", 0.15f, 0.6f },
        { "close", 0.15f, 0.6f },
        { "win", 1f, 2.5f },
        { "lose", 1f, 2.5f },
        { "buildok", 0.2f, 1f },
    };

    private static AudioClip Short(string which) => which switch
    {
        "click" => SoundArt.Click("click"),
        "open" => SoundArt.Open("open"),
        "close" => SoundArt.Close("close"),
        "win" => SoundArt.Win("win"),
        "lose" => SoundArt.Lose("lose"),
        _ => SoundArt.BuildOk("buildok"),
    };

    [Theory]
    [MemberData(nameof(ShortSounds))]
    public void AShortSoundStartsAndEndsQuietlyAndNeverClips(string which, float shortest, float longest)
    {
        var clip = Short(which);
        var s = clip.data;
        Assert.InRange(clip.length, shortest, longest);
        float peak = s.ToArray().Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(MathF.Abs(s[0]) < 0.02f && MathF.Abs(s[^1]) < 0.02f, $"{which} starts at {s[0]} and ends at {s[^1]}");
        Assert.InRange(Mean(s), -0.01f, 0.01f);
        var power = AverageSpectrum(s, Math.Min(1024, Pow2Below(s.Length)));
        Assert.True(Share(power, clip.frequency, 6000, clip.frequency / 2) < 0.05f, $"{which}: harsh above 6 kHz");
    }

    // ----- measuring -----

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    private static float Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v;
        return (float)(sum / s.Length);
    }

    private static int Pow2Below(int n)
    {
        int p = 1;
        while (p * 2 <= n) p *= 2;
        return p;
    }

    /// <summary>The share of the power in <paramref name="from"/>..<paramref name="to"/> Hz.</summary>
    private static float Share(double[] power, int rate, float from, float to)
    {
        int n = power.Length * 2;
        double all = 0, part = 0;
        for (int k = 0; k < power.Length; k++)
        {
            double f = (double)k * rate / n;
            all += power[k];
            if (f >= from && f < to) part += power[k];
        }
        return all == 0 ? 0 : (float)(part / all);
    }

    private static double[] AverageSpectrum(ReadOnlySpan<float> s, int n)
    {
        var sum = new double[n / 2];
        int count = 0;
        for (int at = 0; at + n <= s.Length; at += n / 2, count++)
        {
            var p = Spectrum(s.Slice(at, n).ToArray());
            for (int k = 0; k < sum.Length; k++) sum[k] += p[k];
        }
        return sum;
    }

    /// <summary>The power of each frequency bin of a Hann-windowed block (its length a power of two).</summary>
    private static double[] Spectrum(ReadOnlySpan<float> block)
    {
        int n = block.Length;
        var x = new Complex[n];
        for (int i = 0; i < n; i++) x[i] = block[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        Fft(x);
        var p = new double[n / 2];
        for (int k = 0; k < p.Length; k++) p[k] = x[k].Magnitude * x[k].Magnitude;
        return p;
    }

    private static void Fft(Complex[] x)
    {
        int n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var a = x[i + k];
                    var b = x[i + k + len / 2] * wk;
                    x[i + k] = a + b;
                    x[i + k + len / 2] = a - b;
                    wk *= w;
                }
            }
        }
    }
}
