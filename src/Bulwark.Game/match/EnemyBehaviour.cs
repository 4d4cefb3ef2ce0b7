using Bulwark.Engine.Core;

namespace Bulwark.Game.Match;

/// <summary>The bot controller of a fighter.</summary>
public class EnemyBehaviour : Behaviour
{
    /// <summary>The opposing fighter being fought, or none while searching.</summary>
    public Transform? target;
}
