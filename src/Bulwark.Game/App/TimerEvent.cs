using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>One timer of the timer service: an interval, a repeat count, a callback and its arguments.</summary>
public sealed class TimerEvent
{
    /// <summary>The timer's name; names are not unique.</summary>
    public string m_timerName = "";

    /// <summary>0: fires once; N &gt; 0: fires N times; negative: fires until destroyed.</summary>
    public int m_repeatCount;

    /// <summary>Completed firings, counted only for a positive repeat count.</summary>
    public int m_currentRepeat;

    /// <summary>True: advances by the real frame time; false: by the scaled frame time.</summary>
    public bool m_isIgnoreTimeScale;

    public TimerCallBack? m_callBack;

    public object[] m_objs = Array.Empty<object>();

    /// <summary>The interval in seconds.</summary>
    public float m_timerSpace;

    /// <summary>Seconds accumulated since creation, the last firing or the last reset.</summary>
    public float m_timer;

    /// <summary>Set when the accumulated time has reached the interval in the current pass.</summary>
    public bool m_isDone;

    /// <summary>Kept for the pool hooks; the service does not read it.</summary>
    public bool m_isStop;

    /// <summary>Adds this frame's time (real or scaled) and marks the timer done once the interval is reached.</summary>
    public void Update()
    {
        m_timer += m_isIgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (m_timer >= m_timerSpace) m_isDone = true;
    }

    /// <summary>Fires the callback, then counts the firing; true when the timer has run its course.</summary>
    public bool TimerComplete()
    {
        CompleteCallBack();
        // the counts are read after the callback, which may have reset the timer
        if (m_repeatCount >= 1) m_currentRepeat++;
        if (m_currentRepeat == m_repeatCount) return m_isDone;
        // the time beyond the interval is dropped: a repeating timer fires at most once a frame
        m_timer = 0;
        m_isDone = false;
        return false;
    }

    /// <summary>Runs the callback with the timer's arguments; a failure in it is logged and goes no further.</summary>
    public void CompleteCallBack()
    {
        if (m_callBack == null) return;
        try
        {
            m_callBack(m_objs);
        }
        catch (Exception e)
        {
            Log.Error(m_timerName + "回调" + e);
        }
    }

    /// <summary>Starts the interval again and gives a limited timer its full count back.</summary>
    public void ResetTimer()
    {
        m_currentRepeat = 0;
        m_timer = 0;
    }

    public void OnInit()
    {
    }

    /// <summary>Puts every field back as it was after construction.</summary>
    public void OnPop()
    {
        m_timerName = "";
        m_repeatCount = 0;
        m_currentRepeat = 0;
        m_isIgnoreTimeScale = false;
        m_callBack = null;
        m_objs = Array.Empty<object>();
        m_timerSpace = 0;
        m_timer = 0;
        m_isDone = false;
        m_isStop = false;
    }

    public void OnPush() => m_isStop = true;
}
