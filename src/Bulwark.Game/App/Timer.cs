using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>
/// The frame-driven timer service: delayed and repeating callbacks, optionally named, advanced once a frame from the
/// application's per-frame list.
/// </summary>
/// <remarks>
/// Callbacks run inside the pass and may add, reset and destroy timers, themselves included. The pass keeps its place
/// in <see cref="m_timers"/> in a cursor that every removal adjusts, so an entry removed before or at the cursor never
/// makes the pass skip or repeat a timer, an entry removed after it is simply not reached, and timers added during the
/// pass are reached in the same pass.
/// </remarks>
public static class Timer
{
    /// <summary>The live timers in order of creation. Add and remove them only through the service.</summary>
    public static readonly List<TimerEvent> m_timers = new();

    // index of the timer the running pass is at; -1 outside a pass
    private static int s_cursor = -1;
    private static bool s_inPass;
    private static long s_nextId;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        m_timers.Clear();
        s_cursor = -1;
        s_inPass = false;
        s_nextId = 0;
    }

    /// <summary>Hooks the pass into the application's per-frame list.</summary>
    public static void Init() => ApplicationManager.s_Update.Add(Update);

    /// <summary>
    /// Adds a timer. With no name it is named by a number no other timer of this run has.
    /// </summary>
    public static TimerEvent AddTimer(float spaceTime, bool isIgnoreTimeScale, int repeatCount, string? timerName, TimerCallBack? callBack, params object[]? objs)
    {
        var te = new TimerEvent
        {
            m_timerName = timerName ?? (++s_nextId).ToString(System.Globalization.CultureInfo.InvariantCulture),
            m_repeatCount = repeatCount,
            m_currentRepeat = 0,
            m_isIgnoreTimeScale = isIgnoreTimeScale,
            m_callBack = callBack,
            m_objs = objs ?? Array.Empty<object>(),
            m_timerSpace = spaceTime,
            m_timer = 0,
        };
        m_timers.Add(te);
        return te;
    }

    public static TimerEvent DelayCallBack(float delayTime, TimerCallBack? callBack, params object[]? objs) =>
        AddTimer(delayTime, false, 0, null, callBack, objs);

    public static TimerEvent DelayCallBack(float delayTime, bool isIgnoreTimeScale, TimerCallBack? callBack, params object[]? objs) =>
        AddTimer(delayTime, isIgnoreTimeScale, 0, null, callBack, objs);

    public static TimerEvent CallBackOfIntervalTimer(float spaceTime, TimerCallBack? callBack, params object[]? objs) =>
        AddTimer(spaceTime, false, -1, null, callBack, objs);

    public static TimerEvent CallBackOfIntervalTimer(float spaceTime, bool isIgnoreTimeScale, TimerCallBack? callBack, params object[]? objs) =>
        AddTimer(spaceTime, isIgnoreTimeScale, -1, null, callBack, objs);

    public static TimerEvent CallBackOfIntervalTimer(float spaceTime, bool isIgnoreTimeScale, string? timerName, TimerCallBack? callBack, params object[]? objs) =>
        AddTimer(spaceTime, isIgnoreTimeScale, -1, timerName, callBack, objs);

    public static TimerEvent CallBackOfIntervalTimer(float spaceTime, int callBackCount, TimerCallBack? callBack, params object[]? objs) =>
        AddTimer(spaceTime, false, callBackCount, null, callBack, objs);

    public static TimerEvent CallBackOfIntervalTimer(float spaceTime, bool isIgnoreTimeScale, int callBackCount, TimerCallBack? callBack, params object[]? objs) =>
        AddTimer(spaceTime, isIgnoreTimeScale, callBackCount, null, callBack, objs);

    public static TimerEvent CallBackOfIntervalTimer(float spaceTime, bool isIgnoreTimeScale, int callBackCount, string? timerName, TimerCallBack? callBack, params object[]? objs) =>
        AddTimer(spaceTime, isIgnoreTimeScale, callBackCount, timerName, callBack, objs);

    /// <summary>True if some live timer has exactly this name.</summary>
    public static bool IsContainsTimer(string timerName) => IndexOfName(timerName) >= 0;

    /// <summary>The first live timer of this name; raises when there is none.</summary>
    public static TimerEvent GetTimer(string timerName)
    {
        int i = IndexOfName(timerName);
        if (i < 0) throw new InvalidOperationException("Get Timer  Exception not find ->" + timerName + "<-");
        return m_timers[i];
    }

    /// <summary>Removes a live timer, first running its callback once when <paramref name="isCallBack"/> is set.</summary>
    public static void DestoryTimer(TimerEvent? timer, bool isCallBack = false)
    {
        if (timer == null || IndexOf(timer) < 0)
        {
            Log.Error("timer destory not exist -> " + timer?.m_timerName);
            return;
        }
        if (isCallBack) timer.CompleteCallBack();
        // the callback may itself have destroyed the timer
        int i = IndexOf(timer);
        if (i >= 0) RemoveAt(i);
    }

    /// <summary>Removes the first live timer of this name, first running its callback once when <paramref name="isCallBack"/> is set.</summary>
    public static void DestoryTimer(string timerName, bool isCallBack = false)
    {
        int i = IndexOfName(timerName);
        if (i < 0)
        {
            Log.Error("timer destory not exist -> " + timerName);
            return;
        }
        DestoryTimer(m_timers[i], isCallBack);
    }

    /// <summary>
    /// Removes every live timer, in list order, each after running its callback once when <paramref name="isCallBack"/>
    /// is set. A timer is out of the list before its callback runs, so a callback cannot fire it a second time; timers
    /// added by these callbacks stay.
    /// </summary>
    public static void DestoryAllTimer(bool isCallBack = false)
    {
        if (!isCallBack)
        {
            m_timers.Clear();
            if (s_inPass) s_cursor = -1;
            return;
        }
        var all = m_timers.ToArray();
        foreach (var t in all)
        {
            int i = IndexOf(t);
            if (i < 0) continue; // destroyed by an earlier callback
            RemoveAt(i);
            t.CompleteCallBack();
        }
    }

    /// <summary>Restarts a live timer's interval and count; logs when the timer is not live.</summary>
    public static void ResetTimer(TimerEvent? timer)
    {
        if (timer == null || IndexOf(timer) < 0)
        {
            Log.Error("timer reset not exist -> " + timer?.m_timerName);
            return;
        }
        timer.ResetTimer();
    }

    /// <summary>Restarts the first live timer of this name; raises when there is none.</summary>
    public static void ResetTimer(string timerName) => GetTimer(timerName).ResetTimer();

    /// <summary>
    /// The per-frame pass: every live timer advances, and those that reach their interval fire; a timer that has run
    /// its course leaves the list. A pass started from inside a callback does nothing.
    /// </summary>
    public static void Update()
    {
        if (s_inPass) return;
        s_inPass = true;
        try
        {
            // the length is read again at every step: timers added by a callback are reached in this pass
            for (s_cursor = 0; s_cursor < m_timers.Count; s_cursor++)
            {
                var t = m_timers[s_cursor];
                t.Update();
                if (!t.m_isDone || !t.TimerComplete()) continue;
                // removals made by the callback have moved the cursor along with the timer; if the timer is no longer
                // at the cursor, the callback destroyed it already
                if (s_cursor >= 0 && ReferenceEquals(m_timers[s_cursor], t))
                {
                    m_timers.RemoveAt(s_cursor);
                    s_cursor--;
                }
            }
        }
        finally
        {
            s_cursor = -1;
            s_inPass = false;
        }
    }

    private static void RemoveAt(int index)
    {
        m_timers.RemoveAt(index);
        if (s_inPass && index <= s_cursor) s_cursor--;
    }

    private static int IndexOf(TimerEvent timer)
    {
        for (int i = 0; i < m_timers.Count; i++)
            if (ReferenceEquals(m_timers[i], timer)) return i;
        return -1;
    }

    private static int IndexOfName(string timerName)
    {
        for (int i = 0; i < m_timers.Count; i++)
            if (string.Equals(m_timers[i].m_timerName, timerName, StringComparison.Ordinal)) return i;
        return -1;
    }
}
