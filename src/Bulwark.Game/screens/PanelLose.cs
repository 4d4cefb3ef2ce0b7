using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>The end-of-match window, shown after every match, won or lost.</summary>
public class PanelLose : UIWindowBase
{
}
