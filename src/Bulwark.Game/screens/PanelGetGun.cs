using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>The one-time weapon reward after the first won match.</summary>
public class PanelGetGun : UIWindowBase
{
}
