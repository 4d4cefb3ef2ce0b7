using System.Buffers.Binary;

namespace Bulwark.Desktop.Audio;

/// <summary>
/// Writes interleaved float samples to a WAV file as 16-bit PCM. The header's sizes are brought up to date about
/// once a second of sound and when the writer is closed, so a run that is cut short still leaves a readable file.
/// A write that fails (a full disk) stops the recording with one line in the log; the game plays on without it.
/// </summary>
public sealed class WavWriter : IDisposable
{
    public const int HeaderBytes = 44;

    private readonly FileStream _file;
    private readonly byte[] _scratch = new byte[8192];
    private long _framesAtHeader;

    public WavWriter(string path, int sampleRate, int channels)
    {
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        SampleRate = sampleRate;
        Channels = channels;
        Path = System.IO.Path.GetFullPath(path);
        _file = new FileStream(Path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        if (!_file.CanSeek)
        {
            // a pipe with nobody reading it would hold the game up at the first full buffer
            _file.Dispose();
            throw new IOException($"\"{Path}\" is not a regular file");
        }
        _file.Write(Header(0));
    }

    public string Path { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Why the recording stopped before its end, or none while it goes on.</summary>
    public string? Problem { get; private set; }

    /// <summary>Appends whole frames of samples in -1..1 (beyond that they are clipped); nothing once the recording stopped.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (samples.Length % Channels != 0) throw new ArgumentException("write whole frames", nameof(samples));
        if (Problem != null) return;
        try
        {
            WriteSamples(samples);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Stop(ex);
        }
    }

    private void Stop(Exception ex)
    {
        Problem = Bulwark.Engine.Core.Log.OneLine(ex.Message);
        Bulwark.Engine.Core.Log.Warning($"audio: the sound could not be written to {Path} ({Problem}); the recording stops and the game plays on");
        try
        {
            _file.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
            // what it still held is given up with it
        }
    }

    private void WriteSamples(ReadOnlySpan<float> samples)
    {
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _scratch.Length / 2);
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(_scratch.AsSpan(i * 2), ToPcm(samples[i]));
            _file.Write(_scratch, 0, n * 2);
            samples = samples[n..];
            Frames += n / Channels;
        }
        if (Frames - _framesAtHeader >= SampleRate) UpdateHeader();
    }

    /// <summary>A sample as a 16-bit value: -1..1 to -32767..32767, rounded; NaN is silence.</summary>
    public static short ToPcm(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }

    private void UpdateHeader()
    {
        long end = _file.Position;
        _file.Position = 0;
        _file.Write(Header(Frames));
        _file.Position = end;
        _file.Flush();
        _framesAtHeader = Frames;
    }

    private byte[] Header(long frames)
    {
        long data = frames * Channels * 2;
        uint dataSize = (uint)Math.Min(data, uint.MaxValue - HeaderBytes);
        var h = new byte[HeaderBytes];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], dataSize + HeaderBytes - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], dataSize);
        return h;
    }

    public void Dispose()
    {
        if (Problem != null || !_file.CanWrite) return;
        try
        {
            UpdateHeader();
            _file.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Stop(ex);
        }
    }
}
