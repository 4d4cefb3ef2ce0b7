using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>The in-match HUD.</summary>
public class PanelGame : UIWindowBase
{
}
