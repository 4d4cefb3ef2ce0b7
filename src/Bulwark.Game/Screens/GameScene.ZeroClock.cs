using System.Collections;
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Game.App;

namespace Bulwark.Game.Screens;

/// <summary>
/// The midnight refresh of the scene services: whether a day (or a week, weeks starting on Monday) has turned since
/// the game was last left, and a routine that calls <see cref="UpdateAtZeroClock"/> (and on a Monday
/// <see cref="UpdateWeeklyAtZeroClock"/>) when the next midnight comes. Times are the engine's local date and time.
/// </summary>
public partial class GameScene
{
    /// <summary>Whether the coming midnight starts a Monday, so that it brings the weekly refresh too.</summary>
    public bool bUpdateWeekly;

    /// <summary>True when today is another day than the one the game was last left on (or it never was).</summary>
    public bool CheckDailyUpdate()
    {
        bool update = Time.Now.Date != LastLogoutTime().Date;
        Log.Info(update ? "需要更新每日数据" : "不用更新每日数据");
        return update;
    }

    /// <summary>
    /// True when this week is another than the one the game was last left in: weeks of the year counted from the
    /// year's first day, Monday their first day.
    /// </summary>
    public bool CheckWeeklyUpdate()
    {
        bool update = WeekOf(Time.Now) != WeekOf(LastLogoutTime());
        Log.Info(update ? "需要更新每周数据" : "不用更新每周数据");
        return update;
    }

    /// <summary>
    /// Says how long it is to the next midnight, notes whether that midnight starts a Monday, and starts a routine that
    /// refreshes the day (and the week) then. Gives the time to wait.
    /// </summary>
    public TimeSpan CheckZeroClockSpan()
    {
        var now = Time.Now;
        var midnight = now.Date == DateTime.MaxValue.Date ? DateTime.MaxValue : now.Date.AddDays(1);
        var span = midnight - now;
        long total = (long)span.TotalSeconds;
        Log.Info(string.Format("距离零点更新还有{0}小时{1}分钟{2}秒，共计{3}秒", total / 3600, total / 60 % 60, total % 60, total));
        bUpdateWeekly = midnight.DayOfWeek == DayOfWeek.Monday;
        StartCoroutine(AtMidnight(midnight, bUpdateWeekly));
        return span;
    }

    /// <summary>Waits for the local clock to reach <paramref name="midnight"/> (however the frames went meanwhile), then refreshes.</summary>
    private IEnumerator AtMidnight(DateTime midnight, bool weekly)
    {
        yield return new WaitUntil(() => Time.Now >= midnight);
        UpdateAtZeroClock(Time.Now);
        if (weekly) UpdateWeeklyAtZeroClock();
    }

    /// <summary>The time stored at the last exit, or the earliest time when there is none that can be read.</summary>
    private static DateTime LastLogoutTime()
    {
        var stored = StoredSettings.GetString(LAST_LOGOUT_TIME_KEY);
        return stored != null && long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks)
            : DateTime.MinValue;
    }

    private static (int Year, int Week) WeekOf(DateTime t) =>
        (t.Year, CultureInfo.InvariantCulture.Calendar.GetWeekOfYear(t, CalendarWeekRule.FirstDay, DayOfWeek.Monday));
}
