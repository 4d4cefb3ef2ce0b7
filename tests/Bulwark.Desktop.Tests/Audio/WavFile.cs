/*
 * Reads a WAV file back for the sound tests and measures its loudness. Read checks the header with
 * assertions, so a malformed file fails the test that reads it; Left then cuts out a stretch of
 * the first channel for Rms and Peak.
 */
using System.Buffers.Binary;

namespace Bulwark.Desktop.Tests.Audio;

/// <summary>A 16-bit PCM WAV file read back: its format and its samples (interleaved), checked against its header.</summary>
internal sealed record WavFile(int Rate, int Channels, int Frames, short[] Samples)
{
    /// <summary>
    /// Expects the plain 44-byte header with the data chunk at byte 36; a file with another chunk
    /// before it fails here.
    /// </summary>
    public static WavFile Read(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 44, $"{path} is too short for a WAV file");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal("fmt ", System.Text.Encoding.ASCII.GetString(b, 12, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20))); // PCM
        int channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        // The stated size must cover exactly the bytes after the header, so a header that lags
        // behind the sound is refused.
        Assert.Equal(b.Length - 44, size);
        var samples = new short[size / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return new WavFile(rate, channels, samples.Length / channels, samples);
    }

    /// <summary>The first channel's samples from <paramref name="fromSecond"/> for <paramref name="seconds"/>, in -1..1.</summary>
    public float[] Left(double fromSecond, double seconds)
    {
        // The length is cut to the frames that are left, and a start past the end gives an empty
        // array.
        int from = (int)(fromSecond * Rate), n = Math.Min((int)(seconds * Rate), Frames - from);
        var s = new float[Math.Max(0, n)];
        for (int i = 0; i < s.Length; i++) s[i] = Samples[(from + i) * Channels] / 32767f;
        return s;
    }

    /// <summary>
    /// Squares are averaged as doubles; an empty stretch counts as 0, where Average would throw.
    /// </summary>
    public static float Rms(float[] s) => s.Length == 0 ? 0 : (float)Math.Sqrt(s.Average(v => (double)v * v));

    public static float Peak(float[] s) => s.Length == 0 ? 0 : s.Max(MathF.Abs);
}
