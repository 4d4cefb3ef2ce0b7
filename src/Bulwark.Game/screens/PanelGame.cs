using Bulwark.Game.UI;

namespace Bulwark.Game.Screens;

/// <summary>The in-match HUD.</summary>
public class PanelGame : UIWindowBase
{
    /// <summary>Shows the living fighters of both teams and the bar of their shares (at once, or gliding).</summary>
    public void RoleSlider(int left, int right, bool immediatly)
    {
    }

    /// <summary>Shows or hides the bar of team strengths.</summary>
    public void RoleSliderActive(bool isActive)
    {
    }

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

    /// <summary>Shows the held gun's ammunition as "cur/max".</summary>
    public void UpdateAmmoNum(int cur, int max)
    {
    }

    /// <summary>Switches the controls to building or fight mode.</summary>
    public void SwitchMode(bool isBuilding)
    {
    }
}
