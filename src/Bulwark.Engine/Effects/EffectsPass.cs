/*
 * Keeps the enabled particle effects sorted by Order and simulates them when the scene runs its
 * Effects pass. Effects enter and leave through SetLive, while EnsureHook registers Run once until
 * ResetState. Run walks a cached array copy, which SetLive drops whenever membership changes.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Effects;

/// <summary>Advances every live particle effect just before drawing, in creation order.</summary>
internal static class EffectsPass
{
    private static readonly List<ParticleEffect> LiveList = new();
    private static ParticleEffect[]? _snapshot;
    private static bool _hooked;

    internal static IReadOnlyList<ParticleEffect> Live => LiveList;

    [ResetOnBoot]
    internal static void ResetState()
    {
        LiveList.Clear();
        _snapshot = null;
        // Lets the next EnsureHook register Run again.
        _hooked = false;
    }

    internal static void EnsureHook()
    {
        if (_hooked) return;
        _hooked = true;
        Scene.AddHook(FramePass.Effects, Run);
    }

    internal static void SetLive(ParticleEffect effect, bool live)
    {
        if (live)
        {
            EnsureHook();
            if (LiveList.Contains(effect)) return;
            // Equal orders keep arrival order: 4 into 2, 4, 7 goes to index 2.
            int i = LiveList.Count;
            while (i > 0 && LiveList[i - 1].Order > effect.Order) i--;
            LiveList.Insert(i, effect);
        }
        else if (!LiveList.Remove(effect)) return;
        _snapshot = null;
    }

    internal static void Unregister(ParticleEffect effect) => SetLive(effect, false);

    private static void Run()
    {
        // Simulate can disable its own object and so alter LiveList, which would break enumerating
        // the list itself.
        var list = _snapshot ??= LiveList.ToArray();
        float dt = Time.deltaTime;
        foreach (var e in list)
        {
            // The array may still hold effects disabled or destroyed earlier in this loop.
            if (e.IsDestroyed || !e.isActiveAndEnabled) continue;
            try
            {
                e.Simulate(dt);
            }
            catch (Exception ex)
            {
                Scene.ReportException(ex, $"ParticleEffect on \"{(e.IsDestroyed ? "(destroyed)" : e.name)}\"");
            }
        }
    }
}
