using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>Offered when the player falls while the player's side fights on: revive by a rewarded video, or go home.</summary>
public class PanelRevive : UIWindowBase
{
}
