using Bulwark.Engine.UI;

namespace Bulwark.Engine.Core;

// The held world: frames in which only the widgets live.
public static partial class Scene
{
    /// <summary>
    /// While true, a frame runs only what the widgets need (input and its routing, the widgets' own handlers and
    /// tweens, layout, drawing, destruction and saving) and none of the world: no physics step, no handler of an
    /// object that is not a widget, no routine, no animation, no effect, and the scaled clock stands still. Cleared
    /// by <see cref="Reset"/>.
    /// </summary>
    public static bool worldHeld { get; set; }

    /// <summary>Frames in which the world ran (every frame but the held ones) since the boot.</summary>
    public static int worldFrames { get; private set; }

    [ResetOnBoot(Order = -90)]
    internal static void ResetHeld()
    {
        worldHeld = false;
        worldFrames = 0;
    }

    private static bool IsWidget(Behaviour b) => b is IRunsWhenHeld || b.GetComponent<RectTransform>() != null;

    private static void HeldFrame(float realDelta, Action? draw)
    {
        Time.BeginHeldFrame(realDelta);
        RunHooks(FramePass.InputSampling);
        RunHooks(FramePass.WidgetRouting);
        RunHooks(FramePass.AdTimers);
        RunHooks(FramePass.AudioClock);
        RunStarts();
        ForEachWidget(static b => b.Update(), "Update");
        RunHooks(FramePass.Tweens);
        ForEachWidget(static b => b.LateUpdate(), "LateUpdate");
        RunHooks(FramePass.Layout);
        if (draw != null) Guard(draw, "drawing");
        ProcessDestroys();
        RunHooks(FramePass.Saving);
        RunHooks(FramePass.EndOfFrame);
        if (_behavioursDirty) CompactBehaviours();
    }

    private static void ForEachWidget(Action<Behaviour> handler, string what)
    {
        int n = Behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = Behaviours[i];
            if (!b.Live || !b.Started || b.IsDestroyed || !IsWidget(b)) continue;
            try
            {
                handler(b);
            }
            catch (Exception ex)
            {
                ReportException(ex, $"{b.GetType().Name}.{what} on \"{SafeName(b)}\"");
            }
        }
    }
}
