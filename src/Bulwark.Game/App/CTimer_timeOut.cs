namespace Bulwark.Game.App;

/// <summary>A periodic millisecond timer that carries the overshoot of each period into the next, so it does not drift.</summary>
public class CTimer_timeOut : CTimer
{
    /// <summary>Stopwatch reading at the last restart.</summary>
    public long m_last;

    /// <summary>Stopwatch reading at the last check.</summary>
    public long m_now;

    /// <summary>Milliseconds carried into the current period.</summary>
    public long m_repair;

    public override void StartTimer()
    {
        base.StartTimer();
        m_repair = 0;
        m_last = 0;
    }

    /// <summary>Restarts with <paramref name="beginTime"/> milliseconds already counted in the new period.</summary>
    public virtual void StartTimer(long beginTime)
    {
        base.StartTimer();
        m_last = GetTime_ms();
        m_repair = beginTime;
    }

    /// <summary>True once per period of <paramref name="outTime"/> milliseconds; the excess starts the next period.</summary>
    public bool TimeOut(long outTime)
    {
        long now = GetTime_ms();
        m_now = now;
        long total = m_repair + (now - m_last);
        if (total < outTime) return false;
        StartTimer(total - outTime);
        return true;
    }
}
