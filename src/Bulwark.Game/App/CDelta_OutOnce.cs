namespace Bulwark.Game.App;

/// <summary>A millisecond counter fed by hand, without a stopwatch; the excess over the limit is dropped.</summary>
public class CDelta_OutOnce
{
    public long m_count;
    public long m_outTime;

    public virtual void StartDelta(long outTime)
    {
        m_count = 0;
        m_outTime = outTime;
    }

    /// <summary>Adds <paramref name="timeDelta"/>; true (and back to 0) when the limit is reached.</summary>
    public virtual bool DeltaOut(long timeDelta)
    {
        long sum = m_count + timeDelta;
        if (sum < m_outTime)
        {
            m_count = sum;
            return false;
        }
        m_count = 0;
        return true;
    }

    public long GetOutTime() => m_outTime;

    public long GetTheCount() => m_count;

    public long GetTheLess()
    {
        long less = m_outTime - m_count;
        return less > 0 ? less : 0;
    }
}
