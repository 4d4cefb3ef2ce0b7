using Bulwark.Engine.Core;

namespace Bulwark.Game.Fighter;

/// <summary>
/// What happens to fighters, told to whoever shows it (the HUD, the match status). The fighters raise these and know
/// nothing of their listeners; the handlers run at once, in the middle of the fighter's own step.
/// </summary>
public static class FighterEvents
{
    /// <summary>A fighter was hit (raised before its death, when the hit was its last).</summary>
    public static event Action<FighterHit>? Hit;

    /// <summary>A fighter lost its last hit points: the fighter and the hit that did it.</summary>
    public static event Action<FighterHit>? Died;

    /// <summary>A fighter is back at full life (a new match or a revive).</summary>
    public static event Action<Player>? Restored;

    internal static void RaiseHit(in FighterHit hit) => Hit?.Invoke(hit);

    internal static void RaiseDied(in FighterHit hit) => Died?.Invoke(hit);

    internal static void RaiseRestored(Player fighter) => Restored?.Invoke(fighter);

    [ResetOnBoot]
    internal static void ResetOnBoot()
    {
        Hit = null;
        Died = null;
        Restored = null;
    }
}
