using Bulwark.Desktop.Input;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;
using Bulwark.Game.Statuses;

namespace Bulwark.Desktop.Tests.Input;

/// <summary>
/// The game's own HUD, headless: every control a binding presses is reachable by its finger in both modes (nothing
/// of the HUD covers it), so that the check that keeps keys off covered controls never takes a key from the player.
/// </summary>
public class HudReachTests
{
    [Fact]
    public void EveryBoundControlOfTheHudIsReachableInBothModes()
    {
        var host = GameHost.Boot(new BootOptions { RethrowHandlerExceptions = true });
        host.Frame();
        ApplicationStatusManager.EnterStatus<StatusGame>();
        host.RunFrames(30);
        var hud = UIManager.GetUI<PanelGame>()!;
        var reached = new HashSet<string>();
        foreach (var mode in new[] { "build", "fight" })
        {
            if (mode == "fight") hud.OnChange();
            host.RunFrames(5);
            Assert.NotNull(HudBindings.JoystickPlace());
            foreach (var b in HudBindings.Defaults.Where(b => b.Direction == null))
            {
                if (ShortcutTarget.Find(b.Action) == null) continue;
                Assert.True(ShortcutMap.CentreOf(() => ShortcutTarget.Find(b.Action))() != null, $"{b.Action} is covered in {mode} mode");
                reached.Add(b.Action);
            }
        }
        Assert.Equal(HudBindings.Defaults.Where(b => b.Direction == null).Select(b => b.Action).OrderBy(a => a), reached.OrderBy(a => a));
        Assert.Empty(Scene.UnhandledExceptions);
    }
}
