using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>The loading screen shown over a starting match.</summary>
public class PanelSlider : UIWindowBase
{
}
