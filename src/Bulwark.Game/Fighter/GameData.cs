using Bulwark.Game.App;

namespace Bulwark.Game.Fighter;

/// <summary>The current match's data: the main player and the ammunition callbacks.</summary>
public sealed class GameData : Modle
{
    /// <summary>The human player's fighter; filled when the match status is first created.</summary>
    public Player? mainPlayer;

    /// <summary>Raised with the carried gun's loaded ammunition and its carried maximum.</summary>
    public Action<int, int>? updateAmmoNum;

    public override void Init()
    {
    }
}
