namespace Bulwark.Desktop.Host;

/// <summary>
/// The frame times of the last few seconds, for figures shown live: the frames per second and percentiles of the
/// frame time (nearest rank, as <see cref="FrameStats"/> gives them for a whole run). Adding a frame allocates nothing.
/// </summary>
public sealed class FrameTimeWindow
{
    /// <summary>How much time the figures look back over.</summary>
    public const double Seconds = 5;

    private readonly double[] _ring;
    private readonly double[] _sorted;
    private int _start;
    private double _total;

    public FrameTimeWindow(int capacity = 2048)
    {
        _ring = new double[capacity];
        _sorted = new double[capacity];
    }

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0) return;
        if (Count == _ring.Length) DropOldest();
        _ring[(_start + Count) % _ring.Length] = milliseconds;
        Count++;
        _total += milliseconds;
        // keep the newest frames that fit in the time looked back over
        while (Count > 1 && _total - _ring[_start] >= Seconds * 1000) DropOldest();
    }

    private void DropOldest()
    {
        _total -= _ring[_start];
        _start = (_start + 1) % _ring.Length;
        Count--;
        if (Count == 0) _total = 0;
    }

    public double FramesPerSecond => _total > 0 ? Count * 1000.0 / _total : 0;

    /// <summary>The frame time below which <paramref name="percent"/> % of the kept frames lie, in milliseconds.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0) return 0;
        for (int i = 0; i < Count; i++) _sorted[i] = _ring[(_start + i) % _ring.Length];
        var span = _sorted.AsSpan(0, Count);
        span.Sort();
        return NearestRank(span, percent);
    }

    /// <summary>The value below which <paramref name="percent"/> % of <paramref name="sorted"/> (ascending, not empty) lie, by nearest rank.</summary>
    internal static double NearestRank(ReadOnlySpan<double> sorted, double percent)
    {
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
