namespace Bulwark.Engine.Core;

/// <summary>A clock that only moves forward. Hosts give a real one; headless runs advance a manual one by the frame step.</summary>
public interface IMonotonicClock
{
    /// <summary>Elapsed time in seconds since the clock began.</summary>
    double Seconds { get; }
}
