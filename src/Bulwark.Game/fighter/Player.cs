using Bulwark.Engine.Core;

namespace Bulwark.Game.Fighter;

/// <summary>The fighter component of the human player and of every bot.</summary>
public class Player : Behaviour
{
    public void UpdateGridIndex()
    {
    }
}
