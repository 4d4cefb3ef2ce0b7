namespace Bulwark.Engine.Core;

// The frame loop: the passes of a frame in their order, the handler passes and their guards.
public static partial class Scene
{
    /// <summary>
    /// Adds work to one of the frame's passes; work added to the same pass runs in the order added. Cleared by
    /// <see cref="Reset"/>.
    /// </summary>
    public static void AddHook(FramePass pass, Action run) => Hooks[(int)pass].Add(run);

    public static void RemoveHook(FramePass pass, Action run) => Hooks[(int)pass].Remove(run);

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="draw"/> is the host's drawing. This is
    /// the order of a frame's passes, all of it.
    /// </summary>
    public static void Frame(float realDelta, Action? draw = null)
    {
        if (realDelta < 0 || !float.IsFinite(realDelta)) throw new ArgumentOutOfRangeException(nameof(realDelta));
        if (Time.Clock is ManualClock manual) manual.Advance(realDelta);
        if (worldHeld)
        {
            HeldFrame(realDelta, draw);
            return;
        }
        worldFrames++;
        Time.BeginFrame(realDelta);

        // input, and what moves on by real time
        RunHooks(FramePass.InputSampling);
        RunHooks(FramePass.WidgetRouting);
        RunHooks(FramePass.ShapeEditsBeforeSteps);
        RunHooks(FramePass.AdTimers);
        RunHooks(FramePass.AudioClock);

        // physics steps (physics-step handlers, then the step's pass, per step)
        RunFixedSteps();

        // the game's handlers
        RunStarts();
        ForEachLive(UpdateList, static b => b.Update(), "Update");
        Routines.RunFramePhase();

        // animation
        RunHooks(FramePass.Tweens);
        RunHooks(FramePass.Animation);
        RunHooks(FramePass.ShapeEditsAfterAnimation);

        // the late handlers: the camera follows what moved
        ForEachLive(LateUpdateList, static b => b.LateUpdate(), "LateUpdate");

        // drawing
        RunHooks(FramePass.Layout);
        RunHooks(FramePass.Effects);
        if (draw != null) Guard(draw, "drawing");

        // the end of the frame
        Routines.RunEndOfFramePhase();
        ProcessDestroys();
        RunHooks(FramePass.Saving);
        RunHooks(FramePass.EndOfFrame);
        // the list of every behaviour is compacted once a good share of it is gone, not after every destruction
        if (_behavioursDirty && _behavioursGone * 4 >= Behaviours.Count) CompactBehaviours();
        CompactHandlerLists();
    }

    private static void RunFixedSteps()
    {
        float step = Time.fixedDeltaTime;
        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (_fixedAccumulator >= step - 1e-7f)
        {
            // a long hitch runs a few steps and drops the rest, so that it does not spiral
            if (steps == MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= step;
            steps++;
            ForEachLive(FixedUpdateList, static b => b.FixedUpdate(), "FixedUpdate");
            RunHooks(FramePass.PhysicsStep);
        }
    }


    private static void RunHooks(FramePass pass)
    {
        var list = Hooks[(int)pass];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                ReportException(ex, pass + " pass");
            }
        }
    }

    private static string SafeName(Component c) => c.IsDestroyed ? "(destroyed)" : c.name;

    private enum Handler { Awake, OnEnable, Start, OnDisable, OnDestroy }

    /// <summary>Runs one lifecycle handler, catching and reporting a failure (without making a delegate per call).</summary>
    private static void Call(Behaviour b, Handler handler)
    {
        try
        {
            switch (handler)
            {
                case Handler.Awake:
                    b.Awake();
                    break;
                case Handler.OnEnable:
                    b.OnEnable();
                    break;
                case Handler.Start:
                    b.Start();
                    break;
                case Handler.OnDisable:
                    b.OnDisable();
                    break;
                case Handler.OnDestroy:
                    b.OnDestroy();
                    break;
            }
        }
        catch (Exception ex)
        {
            ReportException(ex, $"{b.GetType().Name}.{handler} on \"{SafeName(b)}\"");
        }
    }

    /// <summary>Runs <paramref name="a"/>; a failure is reported as the frame loop reports a handler's, and goes no further.</summary>
    internal static void Guard(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            ReportException(ex, what);
        }
    }

    internal static void ReportException(Exception ex, string where)
    {
        UnhandledExceptions.Add(ex);
        // one line where the log is shown; the stack trace goes to the log file
        Log.Exception(ex, $"Exception in {where}");
        if (RethrowHandlerExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
    }

    private static void CompactBehaviours()
    {
        Behaviours.RemoveAll(static b => b.IsDestroyed || b.gameObject.IsAsset);
        _behavioursDirty = false;
        _behavioursGone = 0;
    }
}
