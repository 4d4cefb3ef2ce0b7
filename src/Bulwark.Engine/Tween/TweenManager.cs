using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tween;

/// <summary>The running tweens, advanced once per frame by the engine (in the animation phase).</summary>
public static class TweenManager
{
    private static readonly List<Tween> Active = new();

    /// <summary>Tweens neither completed nor killed.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in Active)
                if (t.isActive) n++;
            return n;
        }
    }

    [ResetOnBoot(Order = -45)]
    internal static void ResetAll()
    {
        Active.Clear();
        Scene.AddHook(FramePass.Tweens, Update);
    }

    internal static void Add(Tween t) => Active.Add(t);

    /// <summary>The active tweens of a target, in creation order.</summary>
    public static List<Tween> TweensOf(EngineObject target) => Active.Where(t => t.isActive && ReferenceEquals(t.target, target)).ToList();

    /// <summary>Kills the active tweens of a target; returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        int n = 0;
        foreach (var t in Active.ToArray())
        {
            if (!t.isActive || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (var t in Active.ToArray())
        {
            if (!t.isActive) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Advances every tween by this frame's time; tweens made during the pass (by callbacks) start in it too.</summary>
    internal static void Update()
    {
        for (int i = 0; i < Active.Count; i++) Active[i].Advance();
        Active.RemoveAll(static t => !t.isActive);
    }
}
