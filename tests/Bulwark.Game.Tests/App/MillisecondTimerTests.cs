/*
 * Checks three ways of measuring milliseconds: a one-shot timer, a periodic timer that carries its
 * excess, and a counter fed with deltas by the caller. The two timers read Time.Clock, which the
 * constructor replaces with a clock that moves only when a test advances it, so the expected
 * numbers are exact. The counter uses no clock at all.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.App;

namespace Bulwark.Game.Tests.App;

/// <summary>The millisecond timers over the engine's monotonic clock, advanced by hand.</summary>
public class MillisecondTimerTests
{
    private readonly ManualClock _clock = new();

    public MillisecondTimerTests() => Time.Clock = _clock;

    [Fact]
    public void OutOnceCountsFromStartAndPausesOnStop()
    {
        var t = new CTimer_OutOnce();
        _clock.AdvanceMilliseconds(500);
        Assert.Equal(0, t.GetTime_ms()); // not running before it is started

        t.StartTimer();
        // The limit is inclusive: at 0 ms elapsed a limit of 0 is already reached, while 1 is not.
        Assert.True(t.TimeOut(0));
        Assert.False(t.TimeOut(1));
        _clock.AdvanceMilliseconds(30);
        // 100 - 30 leaves 70. Later, at 130 ms, the remainder stops at 0 and does not go negative.
        Assert.Equal(70, t.GetTheLess(100));
        Assert.False(t.TimeOut(100));
        _clock.AdvanceMilliseconds(100);
        Assert.Equal(0, t.GetTheLess(100));
        Assert.True(t.TimeOut(100));
        Assert.Equal(130, t.GetTimeDelta());

        t.StopTimer();
        _clock.AdvanceMilliseconds(1000);
        // Stopping freezes the reading at 130 although the clock moves on. Starting again counts
        // from 0 and does not resume.
        Assert.Equal(130, t.GetTime_ms());
        t.StartTimer();
        Assert.Equal(0, t.GetTime_ms());
        _clock.AdvanceMilliseconds(5);
        Assert.Equal(5, t.GetTime_ms());
    }

    [Fact]
    public void PeriodicTimerCarriesTheExcessAndKeepsItsPhase()
    {
        var t = new CTimer_timeOut();
        t.StartTimer();
        var fired = new List<int>();
        for (int test = 1; test <= 100; test++)
        {
            _clock.AdvanceMilliseconds(16);
            if (t.TimeOut(100)) fired.Add(test);
        }
        // the n-th period ends at the first test at or after n * 100 ms
        var expected = Enumerable.Range(1, 16).Select(n => (int)Math.Ceiling(n * 100 / 16.0)).ToList();
        // The first period ends at test 7, at 112 ms, and the 12 ms over are carried. The second
        // therefore ends at test 13, at 208 ms, not at test 14.
        Assert.Equal(expected, fired);
        Assert.All(fired.Zip(fired.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 6, 7));
        Assert.Equal(0, t.m_repair); // 1600 ms is exactly 16 periods
    }

    [Fact]
    public void PeriodicTimerStartedWithABeginTimeFiresEarlier()
    {
        var t = new CTimer_timeOut();
        // The begin time counts as already elapsed: 40 + 59 = 99 is short of 100, and one more
        // millisecond reaches it exactly, leaving nothing to carry.
        t.StartTimer(40);
        _clock.AdvanceMilliseconds(59);
        Assert.False(t.TimeOut(100));
        _clock.AdvanceMilliseconds(1);
        Assert.True(t.TimeOut(100));
        Assert.Equal(0, t.m_repair);
    }

    /// <summary>
    /// Reaching the limit returns true and sets the count back to 0. With steps of 60 the count
    /// runs 60, 120 and again 60, 120, so every second call fires.
    /// </summary>
    [Theory]
    [InlineData(100, 60, "FTFTFT")]
    [InlineData(100, 100, "TTTT")]
    [InlineData(100, 30, "FFFTFFFT")] // 120 reaches the limit and the 20 over it are dropped
    [InlineData(0, 0, "TT")]
    public void CounterReachesItsLimitAndDropsTheExcess(long outTime, long delta, string expected)
    {
        var c = new CDelta_OutOnce();
        c.StartDelta(outTime);
        // The expected text only sets how many calls are made, one per character.
        var got = string.Concat(expected.Select(_ => c.DeltaOut(delta) ? "T" : "F"));
        Assert.Equal(expected, got);
        Assert.Equal(outTime, c.GetOutTime());
    }

    [Fact]
    public void CounterReportsItsCountAndWhatIsLeft()
    {
        var c = new CDelta_OutOnce();
        c.StartDelta(100);
        c.DeltaOut(60);
        Assert.Equal((60L, 40L), (c.GetTheCount(), c.GetTheLess()));
        c.DeltaOut(60);
        Assert.Equal((0L, 100L), (c.GetTheCount(), c.GetTheLess()));
        // A negative limit leaves nothing to wait for, so the remainder is reported as 0 and not
        // as -5.
        c.StartDelta(-5);
        Assert.Equal(0, c.GetTheLess());
    }
}
