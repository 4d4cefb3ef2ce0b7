using Bulwark.Game.App;
using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;

namespace Bulwark.Game.Boot;

/// <summary>The game's data modules, in their loading order.</summary>
public static class DataModules
{
    /// <summary>Creates and registers the game's modules (match data, HUD layout, shop, player), then loads them.</summary>
    public static void Init() => DataManager.Init([new GameData(), new LayoutButtonData(), new Shop(), new PlayerInfo()]);
}
