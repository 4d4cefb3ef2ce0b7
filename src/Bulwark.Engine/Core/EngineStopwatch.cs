/*
 * Measures time by banking each finished run in a total and adding the open run's span when read,
 * so pauses between runs are not counted.
 */
namespace Bulwark.Engine.Core;

/// <summary>A stopwatch reading the engine's monotonic clock (<see cref="Time.Clock"/>).</summary>
public sealed class EngineStopwatch
{
    private double _startedAt;
    private double _accumulated;

    public bool IsRunning { get; private set; }

    public static EngineStopwatch StartNew()
    {
        var w = new EngineStopwatch();
        w.Start();
        return w;
    }

    public void Start()
    {
        // Restarting a running watch would move _startedAt and lose the time since then.
        if (IsRunning) return;
        _startedAt = Time.Clock.Seconds;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        _accumulated += Time.Clock.Seconds - _startedAt;
        IsRunning = false;
    }

    public void Reset()
    {
        _accumulated = 0;
        IsRunning = false;
    }

    public void Restart()
    {
        // Reset must come first: it clears IsRunning, without which Start would return early.
        Reset();
        Start();
    }

    /// <summary>
    /// After a 2 s run, 3 s into the next, this gives 2 + 3 = 5.
    /// </summary>
    public double ElapsedSeconds => _accumulated + (IsRunning ? Time.Clock.Seconds - _startedAt : 0);

    /// <summary>Whole elapsed milliseconds, rounded down.</summary>
    public long ElapsedMilliseconds => (long)Math.Floor(ElapsedSeconds * 1000.0 + 1e-9);
}
