/*
 * Keeps the live animators in a list sorted by their Order and steps them once per animation
 * phase. Register inserts an animator and, when no hook is in place, adds Run to the scene's
 * Animation pass. Run walks an array copy of the list that is rebuilt only after a change, so
 * animators may come and go while a pass is running.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Animation;

/// <summary>The frame's animation phase: every live animator, in creation order, evaluated by the scaled frame time.</summary>
internal static class AnimationPass
{
    private static readonly List<Animator> Animators = new();
    private static Animator[]? _snapshot;
    private static bool _hooked;

    [ResetOnBoot]
    internal static void ResetState()
    {
        Animators.Clear();
        _snapshot = null;
        _hooked = false; // the scene dropped its hooks; the next animator adds ours again
    }

    internal static int Count => Animators.Count;

    internal static void Register(Animator animator)
    {
        // Walks back only past higher orders, so equal orders keep their registration order: a
        // second 5 added to 1, 5, 9 lands between 5 and 9.
        int i = Animators.Count;
        while (i > 0 && Animators[i - 1].Order > animator.Order) i--;
        Animators.Insert(i, animator);
        _snapshot = null;
        if (!_hooked)
        {
            _hooked = true;
            Scene.AddHook(FramePass.Animation, Run);
        }
    }

    internal static void Unregister(Animator animator)
    {
        if (Animators.Remove(animator)) _snapshot = null;
    }

    private static void Run()
    {
        var list = _snapshot ??= Animators.ToArray();
        float dt = Time.deltaTime;
        foreach (var a in list)
        {
            // An animator unregistered during this pass is still in the array, hence the check at
            // its turn.
            if (a.IsDestroyed || !a.isActiveAndEnabled) continue;
            try
            {
                a.Update(dt * a.speed);
            }
            catch (Exception ex)
            {
                Scene.ReportException(ex, $"Animator on \"{(a.IsDestroyed ? "(destroyed)" : a.name)}\"");
            }
        }
    }
}
