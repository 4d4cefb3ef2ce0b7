/*
 * Reads a Stopwatch started with the instance, so zero is the moment of construction.
 */
namespace Bulwark.Engine.Core;

/// <summary>The process's high-resolution monotonic clock.</summary>
public sealed class RealClock : IMonotonicClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
}
