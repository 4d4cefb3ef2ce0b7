using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>A millisecond timer over its own stopwatch on the engine's monotonic clock.</summary>
public class CTimer
{
    public const long TIME_SEC = 1000;
    public const long TIME_MIAO = 1024;

    /// <summary>The timer's stopwatch; not running until <see cref="StartTimer()"/>.</summary>
    protected readonly EngineStopwatch _watch = new();

    /// <summary>Sets the stopwatch to 0 and starts it.</summary>
    public virtual void StartTimer() => _watch.Restart();

    /// <summary>Pauses the stopwatch; a later start begins again from 0.</summary>
    public virtual void StopTimer() => _watch.Stop();

    public long GetTime_ms() => _watch.ElapsedMilliseconds;
}
