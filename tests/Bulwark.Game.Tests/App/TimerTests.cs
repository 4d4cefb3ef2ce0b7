/*
 * Drives the timer service with whole engine frames and checks at which frame numbers, or in which
 * order, callbacks ran. For each test case the constructor resets the scene, gives the log a fresh
 * memory sink and starts the timers, so the expected frame numbers count from 1. A test adds
 * timers through Timer's static methods, steps time with Frames, and then compares what Firings or
 * a local list recorded, what Timer.m_timers still holds and which errors were logged.
 */
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Timer = Bulwark.Game.App.Timer;

namespace Bulwark.Game.Tests.App;

/// <summary>The timer service driven by the engine's frames through the application's per-frame list.</summary>
public class TimerTests
{
    /// <summary>
    /// xunit creates a new instance for each test case, so the error lists compared below hold that
    /// case's messages alone.
    /// </summary>
    private readonly MemoryLogSink _log = new();

    public TimerTests()
    {
        EngineResets.RegisterAssembly(typeof(Timer).Assembly);
        Scene.Reset(new ManualClock());
        // The sinks are shared through the static Log, so those left by an earlier test are
        // dropped before this one's is added.
        Log.ClearSinks();
        Log.AddSink(_log);
        // Created after Scene.Reset so that it lives in the new scene; the timers get their passes
        // through it.
        new GameObject("app").AddComponent<ApplicationManager>();
        Timer.Init();
    }

    /// <summary>
    /// Time.frameCount goes up by one per step, and the default step of 0.2 s is what the expected
    /// frame numbers in the tests rest on.
    /// </summary>
    private static void Frames(int count, float dt = 0.2f)
    {
        for (int i = 0; i < count; i++) Scene.Frame(dt);
    }

    /// <summary>Records the frame numbers at which a callback ran.</summary>
    private sealed class Firings
    {
        /// <summary>
        /// Inside this class the name hides the outer Frames method.
        /// </summary>
        public readonly List<int> Frames = new();
        public void Fire(object[] _) => Frames.Add(Time.frameCount);
        public string Text => string.Join(",", Frames);
    }

    /// <summary>
    /// Repeat counts 0 and 1 both give one firing, while -1 and -7 both repeat without end. The
    /// limited rows run past their last expected firing so that a surplus one would show: three
    /// repeats of 0.5 s get 14 frames, which include pass 12, where a fourth would fall.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0.2f, 4, "1", false)]          // fires in the next pass, then leaves
    [InlineData(0.5f, 0, 0.2f, 6, "3", false)]        // 0.6 s >= 0.5 s in the third pass
    [InlineData(0.5f, 1, 0.2f, 8, "3", false)]
    [InlineData(0.5f, 3, 0.2f, 14, "3,6,9", false)]   // the excess is dropped: every third pass
    [InlineData(0.5f, -1, 0.2f, 12, "3,6,9,12", true)]
    [InlineData(0.5f, -7, 0.2f, 12, "3,6,9,12", true)]
    [InlineData(0.05f, -1, 0.2f, 4, "1,2,3,4", true)] // shorter than a frame: once a frame
    [InlineData(0.05f, 2, 0.2f, 4, "1,2", false)]
    public void TimerFiresByIntervalAndRepeatCount(float interval, int repeat, float dt, int frames, string expected, bool stillLive)
    {
        var f = new Firings();
        var t = Timer.AddTimer(interval, false, repeat, "t", f.Fire);
        Frames(frames, dt);
        Assert.Equal(expected, f.Text);
        Assert.Equal(stillLive, Timer.m_timers.Contains(t));
        // Has effect in the rows that stay live, where the timer must not be marked done; in the
        // others the condition is false whatever m_isDone holds.
        Assert.False(t.m_isDone && stillLive);
    }

    [Fact]
    public void ShorthandFormsSetIntervalScaleCountAndName()
    {
        TimerCallBack cb = _ => { };
        // A null name stands for a call that gives none. The rows add their timers while the array
        // is being built, so the list order checked at the end is the row order.
        var cases = new (TimerEvent t, float space, bool ignore, int repeat, string? name)[]
        {
            (Timer.DelayCallBack(1f, cb), 1f, false, 0, null),
            (Timer.DelayCallBack(2f, true, cb), 2f, true, 0, null),
            (Timer.CallBackOfIntervalTimer(3f, cb), 3f, false, -1, null),
            (Timer.CallBackOfIntervalTimer(4f, true, cb), 4f, true, -1, null),
            (Timer.CallBackOfIntervalTimer(5f, true, "five", cb), 5f, true, -1, "five"),
            (Timer.CallBackOfIntervalTimer(6f, 6, cb), 6f, false, 6, null),
            (Timer.CallBackOfIntervalTimer(7f, true, 7, cb), 7f, true, 7, null),
            (Timer.CallBackOfIntervalTimer(8f, false, 8, "", cb), 8f, false, 8, ""),
        };
        foreach (var (t, space, ignore, repeat, name) in cases)
        {
            Assert.Equal((space, ignore, repeat), (t.m_timerSpace, t.m_isIgnoreTimeScale, t.m_repeatCount));
            // An empty name counts as given and is kept as it is; a missing one is replaced by a
            // generated name that parses as a number.
            if (name != null) Assert.Equal(name, t.m_timerName);
            else Assert.True(long.TryParse(t.m_timerName, out _), t.m_timerName);
        }
        // Generated names must differ from each other, because lookups by name stop at the first
        // match.
        var anonymous = cases.Where(c => c.name == null).Select(c => c.t.m_timerName).ToList();
        Assert.Equal(anonymous.Count, anonymous.Distinct().Count());
        Assert.Equal(cases.Select(c => c.t), Timer.m_timers);
    }

    [Fact]
    public void ArgumentsReachTheCallback()
    {
        // Both start as null, so a callback that never ran fails the assertions instead of passing
        // as an empty argument list.
        object[]? seen = null, none = null;
        Timer.DelayCallBack(0f, objs => seen = objs, "a", 2);
        Timer.DelayCallBack(0f, objs => none = objs);
        Frames(1);
        Assert.Equal(new object[] { "a", 2 }, seen);
        Assert.Empty(none!);
    }

    [Fact]
    public void TimerAddedByACallbackFiresInTheSamePassAfterTheOthers()
    {
        var order = new List<string>();
        Timer.DelayCallBack(0f, _ =>
        {
            order.Add("a");
            Timer.DelayCallBack(0f, _ => order.Add("c"));
            Timer.DelayCallBack(0.1f, _ => order.Add("d")); // advances by this frame's 0.2 s at once
            // Stands at 0.2 s after the pass that added it and reaches 0.4 s in the second frame,
            // so it is the one timer left over from the first.
            Timer.DelayCallBack(0.3f, _ => order.Add("e"));
        });
        Timer.DelayCallBack(0f, _ => order.Add("b"));
        Frames(1);
        Assert.Equal(new[] { "a", "b", "c", "d" }, order);
        Frames(1);
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, order);
        Assert.Empty(Timer.m_timers);
    }

    [Fact]
    public void OnlyTimersIgnoringTheTimeScaleAdvanceWhileItIsZero()
    {
        var scaled = new Firings();
        var real = new Firings();
        var s = Timer.DelayCallBack(0.3f, false, scaled.Fire);
        Timer.DelayCallBack(0.3f, true, real.Fire);
        // Frames are still counted at scale zero: the unscaled timer reaches 0.4 s in frame 2,
        // while the scaled one starts gathering in frame 3 and fires in frame 4.
        Time.timeScale = 0;
        Frames(2);
        Assert.Equal("2", real.Text);
        Assert.Empty(scaled.Frames);
        Assert.Equal(0f, s.m_timer);
        Time.timeScale = 1;
        Frames(2);
        Assert.Equal("4", scaled.Text);
    }

    [Fact]
    public void DestroyRunsTheCallbackOnlyWhenAskedAndOnlyOnce()
    {
        var withCallBack = new Firings();
        var without = new Firings();
        var a = Timer.DelayCallBack(10f, withCallBack.Fire);
        var b = Timer.CallBackOfIntervalTimer(10f, without.Fire);
        Frames(1);
        Timer.DestoryTimer(a, true);
        Timer.DestoryTimer(b, false);
        // The timer was far from its 10 s, so this firing comes from the destroy call, made while
        // the frame count still read 1.
        Assert.Equal("1", withCallBack.Text);
        Assert.Empty(Timer.m_timers);

        // The timer has left the list, so a second destroy logs an error and does not run the
        // callback, even though it is asked to.
        Timer.DestoryTimer(a, true);
        Assert.Equal("1", withCallBack.Text);
        Assert.Equal(new[] { "timer destory not exist -> " + a.m_timerName }, _log.Texts(LogLevel.Error));
        // 60 frames of 0.2 s make 12 s, past the 10 s interval, so the destroyed timer would have
        // fired by now had it stayed in the list.
        Frames(60);
        Assert.Empty(without.Frames);
    }

    [Fact]
    public void NamedLookupsActOnTheFirstTimerOfTheName()
    {
        // Names need not be unique, and a null callback is accepted.
        var first = Timer.CallBackOfIntervalTimer(1f, false, "x", null);
        var second = Timer.CallBackOfIntervalTimer(1f, false, "x", null);
        Assert.True(Timer.IsContainsTimer("x"));
        Assert.False(Timer.IsContainsTimer("X"));
        Assert.Same(first, Timer.GetTimer("x"));

        Timer.DestoryTimer("x");
        Assert.Equal(new[] { second }, Timer.m_timers);
        Timer.DestoryTimer("x");
        // The two earlier calls used up both timers, so this third one finds none and leaves the
        // single error checked below.
        Timer.DestoryTimer("x");
        Assert.False(Timer.IsContainsTimer("x"));
        Assert.Equal(new[] { "timer destory not exist -> x" }, _log.Texts(LogLevel.Error));
    }

    [Fact]
    public void MissingNamesAndDeadTimersFailWithTheirTexts()
    {
        // A lookup or reset by an unknown name throws, whereas a reset through a finished timer
        // object, further down, logs an error. The message is pinned and the exception type left
        // open.
        var get = Assert.ThrowsAny<Exception>(() => Timer.GetTimer("nope"));
        Assert.Equal("Get Timer  Exception not find ->nope<-", get.Message);
        var reset = Assert.ThrowsAny<Exception>(() => Timer.ResetTimer("nope"));
        Assert.Equal("Get Timer  Exception not find ->nope<-", reset.Message);

        var done = Timer.DelayCallBack(0f, null);
        Frames(1);
        Assert.Empty(Timer.m_timers);
        // A mark that a reset would overwrite: if the value survives, the finished timer was left
        // untouched.
        done.m_timer = 0.7f;
        Timer.ResetTimer(done);
        Assert.Equal(0.7f, done.m_timer); // a finished timer is not brought back
        Assert.Empty(Timer.m_timers);
        Assert.Equal(new[] { "timer reset not exist -> " + done.m_timerName }, _log.Texts(LogLevel.Error));
    }

    [Fact]
    public void ResetGivesALimitedTimerItsIntervalAndCountBack()
    {
        // The reset after frame 4 discards the 0.2 s gathered and the firing already counted. The
        // timer then needs frames 5 to 7 for its next firing and 8 to 10 for its last. Without the
        // reset it would end with a firing at 6. The run goes on to frame 14, so a third firing at
        // 13 would show.
        var f = new Firings();
        var t = Timer.CallBackOfIntervalTimer(0.5f, false, 2, "limited", f.Fire);
        Frames(4); // fires at 3; 0.2 s accumulated again at 4
        Timer.ResetTimer("limited");
        Frames(10);
        Assert.Equal("3,7,10", f.Text);
        Assert.DoesNotContain(t, Timer.m_timers);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheTimerGoesOn()
    {
        var f = new Firings();
        // A throwing call still uses up a repeat, so the timer leaves after two firings, and the
        // timer behind it in the list runs in the same passes.
        var failing = Timer.CallBackOfIntervalTimer(0f, false, 2, "boom", _ => throw new InvalidOperationException("kaputt"));
        Timer.CallBackOfIntervalTimer(0f, 2, f.Fire);
        Frames(3);
        Assert.Equal("1,2", f.Text);
        Assert.DoesNotContain(failing, Timer.m_timers);
        var errors = _log.Texts(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        // The logged text is the timer's name, a fixed word and the exception's text, whose stack
        // trace varies; hence only the start is compared.
        Assert.All(errors, e => Assert.StartsWith("boom回调System.InvalidOperationException: kaputt", e));
    }

    [Fact]
    public void DestroyAllRunsEveryCallbackOnceInOrderAndEmptiesTheList()
    {
        var order = new List<string>();
        var a = Timer.CallBackOfIntervalTimer(5f, false, "a", _ => order.Add("a"));
        Timer.CallBackOfIntervalTimer(5f, false, "b", _ =>
        {
            order.Add("b");
            Timer.DestoryTimer(a, true); // already gone: only logged
            Timer.DestoryTimer("c", true); // not reached yet: fires here, not again
        });
        Timer.CallBackOfIntervalTimer(5f, false, "c", _ => order.Add("c"));
        Timer.DestoryAllTimer(true);
        Assert.Equal(new[] { "a", "b", "c" }, order);
        Assert.Empty(Timer.m_timers);

        // Due in the next pass, so the two frames that follow would record it if destroying
        // without callbacks had left it in the list.
        Timer.DelayCallBack(0f, _ => order.Add("late"));
        Timer.DestoryAllTimer(false);
        Frames(2);
        Assert.Equal(new[] { "a", "b", "c" }, order);
    }

    [Fact]
    public void CallbacksDestroyingTimersDuringThePassNeitherSkipNorRepeatOthers()
    {
        var order = new List<string>();
        // Declared before the timers because the callbacks capture these variables; they are
        // filled by the time Frames runs the first callback.
        TimerEvent? a = null, c = null, e = null;
        a = Timer.CallBackOfIntervalTimer(0f, false, "a", _ => order.Add("a"));
        Timer.CallBackOfIntervalTimer(0f, false, "b", _ =>
        {
            order.Add("b");
            // Without this guard the second frame would destroy a and c again and log errors,
            // which the last assertion forbids.
            if (Time.frameCount != 1) return;
            Timer.DestoryTimer(a); // before the cursor
            Timer.DestoryTimer(c); // after it
        });
        c = Timer.CallBackOfIntervalTimer(0f, false, "c", _ => order.Add("c"));
        Timer.CallBackOfIntervalTimer(0f, false, "d", _ => order.Add("d"));
        e = Timer.CallBackOfIntervalTimer(0f, false, "e", _ =>
        {
            order.Add("e");
            Timer.DestoryTimer(e); // itself
        });
        Timer.DelayCallBack(0f, _ => order.Add("f")); // right after a timer that destroyed itself
        Frames(1);
        // a had already fired when b removed it, c was removed before its turn, and d and f still
        // run once although the list shrank under the pass.
        Assert.Equal(new[] { "a", "b", "d", "e", "f" }, order);
        order.Clear();
        Frames(1);
        Assert.Equal(new[] { "b", "d" }, order);
        Assert.Equal(new[] { "b", "d" }, Timer.m_timers.Select(t => t.m_timerName));
        Assert.Empty(_log.Texts(LogLevel.Error));
    }

    [Fact]
    public void DestroyAllFromACallbackEndsThePassExceptForTimersAddedAfterIt()
    {
        var order = new List<string>();
        Timer.CallBackOfIntervalTimer(0f, false, "a", _ => order.Add("a"));
        Timer.DelayCallBack(0f, _ =>
        {
            order.Add("clear");
            Timer.DestoryAllTimer(false);
            Timer.DelayCallBack(0f, _ => order.Add("new"));
        });
        Timer.CallBackOfIntervalTimer(0f, false, "z", _ => order.Add("z"));
        // The timers a and z repeat in every pass, so the second frame would record them again if
        // the clearing had left either in the list.
        Frames(2);
        Assert.Equal(new[] { "a", "clear", "new" }, order);
        Assert.Empty(Timer.m_timers);
    }
}
