using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tween;

/// <summary>
/// A running change of one value over time, and the handle to it.
/// <para>
/// Timing: a tween's clock starts in the frame after the one that created it, so at the end of the k-th frame after
/// its creation it has run k frame times (scaled, or real with <see cref="TweenSettings.SetUnscaled{T}"/>); it first waits
/// out its delay. Its start value is read when it starts (once the delay is over, at the earliest in the tween pass
/// of the creating frame) unless it is a from-tween, whose start value is set at once when <c>From</c> is called.
/// Tweens are advanced by the engine after the update handlers and routines of each frame, before the late update
/// handlers, so what the frame draws includes them.
/// </para>
/// <para>
/// Loops: a tween runs <see cref="loops"/> times (−1: without end), restarting from its start value or going back
/// and forth; a frame that ends exactly on a loop's end shows the loop's end value, and the next loop takes over
/// once time runs past it. Callbacks: start (once), update (after every application of a value), step complete (after each loop),
/// complete (after the last loop; never for an endless tween), kill (when killed). A failure raised by a callback is
/// logged and the tween carries on.
/// </para>
/// A tween whose target is destroyed stops at its next pass without calling anything. Killing stops a tween where it
/// is; killing with completion first jumps to the end (of the current loop for an endless tween) and completes it.
/// </summary>
public abstract class Tween
{
    private const float Epsilon = 1e-5f;
    private float _delayElapsed;
    private float _loopElapsed;
    private bool _started;
    private bool _ended;
    private readonly int _createdFrame;

    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    protected Tween(EngineObject? target, float duration)
    {
        if (float.IsNaN(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), "a tween's duration must be 0 or more");
        this.target = target;
        this.duration = duration;
        _createdFrame = Time.frameCount;
        TweenManager.Add(this);
    }

    /// <summary>The object whose destruction stops the tween; none for tweens that are only stopped by hand.</summary>
    public EngineObject? target { get; }

    /// <summary>Seconds of one loop.</summary>
    public float duration { get; }

    public float delay { get; internal set; }

    public Ease ease { get; internal set; } = Ease.Linear;

    /// <summary>Number of runs; −1 runs without end.</summary>
    public int loops { get; internal set; } = 1;

    public LoopType loopType { get; internal set; } = LoopType.Restart;

    /// <summary>Whether the tween runs on real time instead of scaled game time.</summary>
    public bool unscaled { get; internal set; }

    /// <summary>Loops run to their end so far.</summary>
    public int completedLoops { get; private set; }

    /// <summary>Seconds run inside the current loop.</summary>
    public float loopElapsed => _loopElapsed;

    /// <summary>Neither completed nor killed (nor stopped by its target's destruction).</summary>
    public bool isActive => !_ended;

    public bool isComplete { get; private set; }

    public bool isPlaying => !_ended && !isPaused;

    public bool isPaused { get; private set; }

    public void Pause() => isPaused = true;

    public void Play() => isPaused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (_ended) return;
        if (complete)
        {
            Finish();
            if (!_ended) return;
        }
        else _ended = true;
        Call(onKill, "kill");
    }

    /// <summary>Jumps to the end and completes (for an endless tween: to the end of the current loop, then stops).</summary>
    public void Complete() => Kill(complete: true);

    private bool TargetGone => target != null && !target.Exists();

    /// <summary>Reads the start value (called once, when the delay is over).</summary>
    protected abstract void Capture();

    /// <summary>Sets the value for eased progress <paramref name="eased"/> (may lie outside 0..1).</summary>
    protected abstract void Apply(float eased);

    internal void Advance()
    {
        if (_ended || isPaused) return;
        if (TargetGone)
        {
            _ended = true;
            return;
        }
        // while the world is held only the windows move, by real time
        float dt = _createdFrame == Time.frameCount ? 0f : (unscaled || Scene.worldHeld ? Time.unscaledDeltaTime : Time.deltaTime);
        if (_delayElapsed < delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < delay) return;
            dt = _delayElapsed - delay;
            _delayElapsed = delay;
        }
        if (!Start()) return;
        if (duration <= 0f)
        {
            Finish();
            return;
        }
        _loopElapsed += dt;
        int guard = 0;
        while (!_ended)
        {
            bool lastLoop = loops >= 0 && completedLoops + 1 >= loops;
            if (lastLoop)
            {
                if (_loopElapsed >= duration - Epsilon) Finish();
                break;
            }
            // a loop that has just reached its end shows its end value; the next one starts once time runs past it
            if (_loopElapsed <= duration + Epsilon) break;
            _loopElapsed -= duration;
            completedLoops++;
            ApplyAt(LoopEnd(completedLoops - 1));
            Call(onStepComplete, "step complete");
            if (++guard > 10000) _loopElapsed = 0;
        }
        if (_ended || TargetGone) return;
        ApplyAt(Progress(Math.Min(1f, _loopElapsed / duration), completedLoops));
        Call(onUpdate, "update");
    }

    private bool Start()
    {
        if (_started) return true;
        _started = true;
        try
        {
            Capture();
        }
        catch (Exception ex)
        {
            Scene.ReportException(ex, "tween start");
            _ended = true;
            return false;
        }
        Call(onStart, "start");
        return !_ended;
    }

    private float Progress(float t, int loopIndex) =>
        loopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? 1f - t : t;

    private float LoopEnd(int loopIndex) => Progress(1f, loopIndex);

    private void ApplyAt(float t)
    {
        if (TargetGone) return;
        try
        {
            Apply(Easing.Evaluate(ease, t));
        }
        catch (Exception ex)
        {
            Scene.ReportException(ex, "tween value");
        }
    }

    /// <summary>Runs to the end of the last loop (the current one for endless tweens) and completes.</summary>
    private void Finish()
    {
        if (_ended) return;
        if (TargetGone)
        {
            _ended = true;
            return;
        }
        if (!Start()) return;
        int last = loops >= 0 ? Math.Max(loops, 1) - 1 : completedLoops;
        completedLoops = last + 1;
        _loopElapsed = duration;
        ApplyAt(LoopEnd(last));
        _ended = true;
        isComplete = true;
        Call(onUpdate, "update");
        Call(onStepComplete, "step complete");
        Call(onComplete, "complete");
    }

    private static void Call(Action? a, string what)
    {
        if (a == null) return;
        try
        {
            a();
        }
        catch (Exception ex)
        {
            Scene.ReportException(ex, "tween " + what + " callback");
        }
    }
}
