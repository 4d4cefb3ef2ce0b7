using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Fighter;

/// <summary>One hit on a fighter, as told to whoever shows it: who was hit, by whom, how hard, and whether it was the last.</summary>
public readonly struct FighterHit
{
    public FighterHit(Player victim, Transform? attacker, Player? attackerPlayer, Vector3 hitPoint, int damage, bool killed)
    {
        Victim = victim;
        Attacker = attacker;
        AttackerPlayer = attackerPlayer;
        HitPoint = hitPoint;
        Damage = damage;
        Killed = killed;
    }

    /// <summary>The fighter that was hit.</summary>
    public Player Victim { get; }

    /// <summary>Where the shot came from (the shooter's transform), when it is known.</summary>
    public Transform? Attacker { get; }

    /// <summary>The shooting fighter, when the shot came from one.</summary>
    public Player? AttackerPlayer { get; }

    /// <summary>Where the shot landed.</summary>
    public Vector3 HitPoint { get; }

    /// <summary>The hit points the victim lost.</summary>
    public int Damage { get; }

    /// <summary>True when this hit took the victim's last hit points.</summary>
    public bool Killed { get; }

    /// <summary>The gun the shooter held when the shot landed, when it held one.</summary>
    public WeaponType? Gun { get; init; }
}
