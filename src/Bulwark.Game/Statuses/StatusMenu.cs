/*
 * Entering opens the menu window and starts background music; leaving closes this status's windows
 * without exit animation.
 */
using Bulwark.Game.Screens;
using Bulwark.Game.Sound;
using Bulwark.Game.App;
using Bulwark.Game.UI;

namespace Bulwark.Game.Statuses;

/// <summary>The main menu status: it shows the menu while current.</summary>
public class StatusMenu : IApplicationStatus
{
    public override void OnCreate() => base.OnCreate();

    public override void OnEnterStatus(object[] objs)
    {
        base.OnEnterStatus(objs);
        // OpenUI also lists the window in uiList, so Esc leaves it open and CloseAllUI finds it on
        // exit.
        OpenUI<PanelMenu>();
        PlaySound.Play_BKMusic();
    }

    public override void OnExitStatus()
    {
        base.OnExitStatus();
        CloseAllUI(false);
    }
}
