using Bulwark.Engine.Core;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Match;

/// <summary>The fighters of the match, the living counts and the end of the match.</summary>
public sealed class NpcManager
{
    private static NpcManager? _inst;

    private Player? _player;

    [ResetOnBoot]
    internal static void Reset() => _inst = null;

    public static NpcManager Inst() => _inst ??= new NpcManager();

    /// <summary>The human player's fighter, the scene object named "Player".</summary>
    public Player? player
    {
        get
        {
            if (!_player.Exists()) _player = GameObject.Find("Player")?.GetComponent<Player>();
            return _player;
        }
        set => _player = value;
    }

    public void OnReset()
    {
    }

    /// <summary>Called after a fighter died: recounts both sides and ends the match or offers a revive.</summary>
    public void OnEnemyDead(Player enemy)
    {
    }

    /// <summary>Called after the human player revived: recounts both sides.</summary>
    public void OnPlayerRevive()
    {
    }
}
