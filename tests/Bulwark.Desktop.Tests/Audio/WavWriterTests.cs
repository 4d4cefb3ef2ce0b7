/*
 * Writes samples through `WavWriter` to a temporary file, then checks them by reading the file
 * back with `WavFile` and by picking single fields out of the raw header. xUnit builds a new
 * instance for each test, so each gets its own path and `Dispose` removes whatever was written
 * there. The full-disk test writes to a device instead and leaves that path unused, which
 * `File.Delete` accepts.
 */
using System.Buffers.Binary;
using Bulwark.Desktop.Audio;

namespace Bulwark.Desktop.Tests.Audio;

/// <summary>The WAV files the mixed sound is written to.</summary>
public class WavWriterTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "bulwark-wav-" + Guid.NewGuid().ToString("N") + ".wav");

    public void Dispose() => File.Delete(_path);

    /// <summary>
    /// The rows fit a scale of 32767 with rounding: 0.5 gives 16383.5 and becomes 16384, -0.25
    /// gives -8191.75 and becomes -8192. Clipping is symmetric, so -3 ends at -32767 and not at
    /// -32768.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void SamplesBecomeSixteenBitValuesClippedAtFullScale(float sample, short pcm) => Assert.Equal(pcm, WavWriter.ToPcm(sample));

    [Fact]
    public void TheFileIsSixteenBitPcmAtTheGivenRateWithItsSizesInTheHeader()
    {
        using (var w = new WavWriter(_path, 44100, 2))
        {
            w.Write(new[] { 0.5f, -0.5f, 1f, -1f });
            w.Write(new[] { 0.25f, 0f });
            Assert.Equal(3, w.Frames);
            // One sample is half a frame in stereo; it is refused, and the sizes checked below
            // show that nothing of it reached the file.
            Assert.Throws<ArgumentException>(() => w.Write(new[] { 0.1f }));
        }
        var wav = WavFile.Read(_path);
        Assert.Equal((44100, 2, 3), (wav.Rate, wav.Channels, wav.Frames));
        Assert.Equal(new short[] { 16384, -16384, 32767, -32767, 8192, 0 }, wav.Samples);
        var bytes = File.ReadAllBytes(_path);
        // Six samples of two bytes follow the 44-byte header; the size at offset 4 leaves out the
        // first 8 bytes, and offset 28 holds the bytes per second.
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(44100 * 2 * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
    }

    [Fact]
    public void ARunCutShortLeavesAFileReadableUpToItsLastWholeSecond()
    {
        var w = new WavWriter(_path, 1000, 1);
        w.Write(new float[2500]); // the header is brought up to date once a second of sound has gone by
        w.Write(new float[100]);
        // The writer still has the file open for writing, so the reader must share write access.
        using (var copy = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            var head = new byte[44];
            copy.ReadExactly(head);
            // Offset 40 holds the length of the sound data: it counts the first 2500 frames, not
            // the 100 after them, until `Dispose` completes it.
            Assert.Equal(2500 * 2, BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(40)));
        }
        w.Dispose();
        Assert.Equal(2600, WavFile.Read(_path).Frames);
    }

    [Fact]
    public void AFullDiskStopsTheRecordingWithOneLineAndTheGamePlaysOn()
    {
        if (!File.Exists("/dev/full")) return;
        var log = new Bulwark.Engine.Core.MemoryLogSink();
        Bulwark.Engine.Core.Log.AddSink(log);
        try
        {
            var wav = new WavWriter("/dev/full", 44100, 2);
            var second = new float[44100 * 2];
            for (int i = 0; i < 5; i++) wav.Write(second);
            wav.Dispose();
            Assert.NotNull(wav.Problem);
            var line = Assert.Single(log.Texts(Bulwark.Engine.Core.LogLevel.Warning));
            Assert.Contains("the recording stops and the game plays on", line);
        }
        finally
        {
            Bulwark.Engine.Core.Log.RemoveSink(log);
        }
    }
}
