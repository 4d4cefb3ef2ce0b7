using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>The main menu.</summary>
public class PanelMenu : UIWindowBase
{
}
