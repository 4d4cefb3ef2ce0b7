using Bulwark.Engine.Core;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.App;

namespace Bulwark.Game.Boot;

/// <summary>Starts a match as soon as the menu is open, by pressing the menu's button of that match size.</summary>
public class QuickStart : Behaviour
{
    /// <summary>The menu button to press: "1V1", "3V3" or "5V5".</summary>
    public string button = "";

    protected override void Update()
    {
        var menu = UIManager.GetUI<PanelMenu>();
        if (menu == null || menu.windowStatus != UIWindowBase.WindowStatus.Open) return;
        enabled = false;
        var b = menu.GetButton(button);
        if (b == null) return;
        Log.Info("quick start: " + button);
        b.onClick.Invoke();
    }
}
