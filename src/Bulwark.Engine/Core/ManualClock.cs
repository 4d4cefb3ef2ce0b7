namespace Bulwark.Engine.Core;

/// <summary>A clock advanced by hand: headless frames move it by their step, tests by any amount.</summary>
public sealed class ManualClock : IMonotonicClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "a monotonic clock cannot go back");
        Seconds += seconds;
    }

    public void AdvanceMilliseconds(long ms) => Advance(ms / 1000.0);
}
