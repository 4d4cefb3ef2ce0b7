namespace Bulwark.Engine.Core;

/// <summary>Frame time (scaled and real), the global time scale, game time, frame count and local date and time.</summary>
public static class Time
{
    /// <summary>The scaled time of the current frame in seconds (real frame time × <see cref="timeScale"/>).</summary>
    public static float deltaTime { get; private set; }

    /// <summary>The real time of the current frame in seconds.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scale applied to frame time; 0 pauses scaled time.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the game booted, counting the current frame.</summary>
    public static float time => (float)_time;

    /// <summary>Real seconds since the game booted, counting the current frame.</summary>
    public static float unscaledTime => (float)_unscaledTime;

    /// <summary><see cref="time"/> at full precision (frame times are summed in double, so long sessions keep their accuracy).</summary>
    public static double timeAsDouble => _time;

    /// <summary><see cref="unscaledTime"/> at full precision.</summary>
    public static double unscaledTimeAsDouble => _unscaledTime;

    /// <summary>Frames begun since the game booted; 1 during the first frame.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Fixed step of the physics handlers, in scaled seconds (more than 0).</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "the fixed step must be more than 0");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The monotonic clock behind stopwatches and <see cref="realtimeSinceStartup"/>.</summary>
    public static IMonotonicClock Clock { get; set; } = new RealClock();

    /// <summary>Seconds on <see cref="Clock"/> since the game booted.</summary>
    public static float realtimeSinceStartup => (float)(Clock.Seconds - _clockAtBoot);

    /// <summary>Local date and time; tests may replace the source.</summary>
    public static DateTime Now => NowSource?.Invoke() ?? DateTime.Now;

    public static Func<DateTime>? NowSource { get; set; }

    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = 0.02f;
    private static double _time;
    private static double _unscaledTime;
    private static double _clockAtBoot;

    internal static void Reset(IMonotonicClock clock)
    {
        Clock = clock;
        _clockAtBoot = clock.Seconds;
        _timeScale = 1f;
        deltaTime = 0;
        unscaledDeltaTime = 0;
        _time = 0;
        _unscaledTime = 0;
        frameCount = 0;
        _fixedDeltaTime = 0.02f;
        NowSource = null;
    }

    /// <summary>
    /// A frame of a held world: the real clock goes on while the scaled clock (<see cref="time"/>) and the scaled frame
    /// time stand still, so that nothing the widgets drive moves the world (the tweens of the windows run by real time).
    /// </summary>
    internal static void BeginHeldFrame(float realDelta)
    {
        unscaledDeltaTime = realDelta;
        deltaTime = 0f;
        _unscaledTime += realDelta;
        frameCount++;
    }

    internal static void BeginFrame(float realDelta)
    {
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * _timeScale;
        _time += (double)realDelta * _timeScale;
        _unscaledTime += realDelta;
        frameCount++;
    }
}
