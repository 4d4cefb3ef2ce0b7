namespace Bulwark.Game.App;

/// <summary>A millisecond timer that tells when a given time has passed since it started.</summary>
public class CTimer_OutOnce : CTimer_Delta
{
    public bool TimeOut(long outTime) => GetTimeDelta() >= outTime;

    /// <summary>The milliseconds left until <paramref name="outTime"/>, never below 0.</summary>
    public long GetTheLess(long outTime)
    {
        long less = outTime - GetTimeDelta();
        return less > 0 ? less : 0;
    }
}
