using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>The in-match HUD.</summary>
public class PanelGame : UIWindowBase
{
    /// <summary>Turns the red hit marker to <paramref name="anglez"/> degrees about the screen's normal and shows it.</summary>
    public void RoleBeHit(float anglez)
    {
    }

    /// <summary>Shows or hides the cover over the controls.</summary>
    public void SetMask(bool isOn)
    {
    }

    /// <summary>Shows the player's hit points as a number and as a fraction.</summary>
    public void HpSlider(int curHp, float rate)
    {
    }
}
