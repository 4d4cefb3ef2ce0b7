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
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the game booted, counting the current frame.</summary>
    public static float time { get; private set; }

    /// <summary>Real seconds since the game booted, counting the current frame.</summary>
    public static float unscaledTime { get; private set; }

    /// <summary>Frames begun since the game booted; 1 during the first frame.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Fixed step of the physics handlers, in scaled seconds.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The monotonic clock behind stopwatches and <see cref="realtimeSinceStartup"/>.</summary>
    public static IMonotonicClock Clock { get; set; } = new RealClock();

    /// <summary>Seconds on <see cref="Clock"/> since the game booted.</summary>
    public static float realtimeSinceStartup => (float)(Clock.Seconds - _clockAtBoot);

    /// <summary>Local date and time; tests may replace the source.</summary>
    public static DateTime Now => NowSource?.Invoke() ?? DateTime.Now;

    public static Func<DateTime>? NowSource { get; set; }

    private static float _timeScale = 1f;
    private static double _clockAtBoot;

    internal static void Reset(IMonotonicClock clock)
    {
        Clock = clock;
        _clockAtBoot = clock.Seconds;
        _timeScale = 1f;
        deltaTime = 0;
        unscaledDeltaTime = 0;
        time = 0;
        unscaledTime = 0;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
        NowSource = null;
    }

    internal static void BeginFrame(float realDelta)
    {
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * _timeScale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }
}
