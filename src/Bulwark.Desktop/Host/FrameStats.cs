using System.Diagnostics;
using System.Globalization;

namespace Bulwark.Desktop.Host;

/// <summary>
/// Frame times of a run, taken from the monotonic clock, and what the run allocated on the managed heap once it had
/// settled. <see cref="Summary"/> gives the frame count, the median, 95th and 99th percentile frame time and the
/// frames per second.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start of a run that the allocation figure leaves out (first uploads, caches filling).</summary>
    public const int SettleFrames = 60;

    private double[] _millis = new double[4096];
    private long _frameStart;
    private long _settledBytes = -1;
    private long _lastBytes;
    private int _settledFrames;
    private long _settledDrawingBytes;

    public int Count { get; private set; }

    /// <summary>Seconds the recorded frames took together.</summary>
    public double TotalSeconds { get; private set; }

    /// <summary>The host sets <see cref="DrawingBytes"/> every frame (a window).</summary>
    public bool MeasuresDrawing { get; init; }

    /// <summary>Managed bytes the frame being recorded allocated while it was drawn (set by the host before <see cref="EndFrame"/>).</summary>
    public long DrawingBytes { get; set; }

    /// <summary>Call when a frame begins.</summary>
    public void BeginFrame()
    {
        DrawingBytes = 0;
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Call when the frame has been shown: records its time since <see cref="BeginFrame"/>.</summary>
    public void EndFrame() => Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);

    /// <summary>Records a frame that took <paramref name="milliseconds"/>.</summary>
    public void Add(double milliseconds)
    {
        if (Count == _millis.Length) Array.Resize(ref _millis, _millis.Length * 2);
        _millis[Count++] = milliseconds;
        TotalSeconds += milliseconds / 1000.0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (Count == SettleFrames) _settledBytes = bytes;
        else if (Count > SettleFrames)
        {
            _lastBytes = bytes;
            _settledFrames = Count - SettleFrames;
            _settledDrawingBytes += DrawingBytes;
        }
    }

    /// <summary>Of <see cref="BytesPerSettledFrame"/>, what drawing allocated (none before the frames settled).</summary>
    public double? DrawingBytesPerSettledFrame => _settledFrames == 0 ? null : _settledDrawingBytes / (double)_settledFrames;

    /// <summary>Managed bytes allocated on this thread per frame after the first <see cref="SettleFrames"/> (none before then).</summary>
    public double? BytesPerSettledFrame => _settledBytes < 0 || _settledFrames == 0 ? null : (_lastBytes - _settledBytes) / (double)_settledFrames;

    /// <summary>The frame time below which <paramref name="percent"/> % of the frames lie (nearest rank), in milliseconds.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0) return 0;
        var sorted = _millis.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return FrameTimeWindow.NearestRank(sorted, percent);
    }

    public double Median => Percentile(50);

    public double FramesPerSecond => TotalSeconds > 0 ? Count / TotalSeconds : 0;

    /// <summary>One line: the frame count, the median, 95th and 99th percentile frame times, the frames per second and the settled allocation.</summary>
    public string Summary
    {
        get
        {
            var c = CultureInfo.InvariantCulture;
            var line = string.Format(c, "stats: {0} frames, frame time median {1:0.00} ms, 95th percentile {2:0.00} ms, 99th percentile {3:0.00} ms, {4:0.0} frames per second",
                Count, Median, Percentile(95), Percentile(99), FramesPerSecond);
            if (BytesPerSettledFrame is double b) line += string.Format(c, ", {0:0} bytes allocated per frame after the first {1}", b, SettleFrames);
            if (MeasuresDrawing && DrawingBytesPerSettledFrame is double d) line += string.Format(c, " ({0:0} of them drawing)", d);
            return line;
        }
    }
}
