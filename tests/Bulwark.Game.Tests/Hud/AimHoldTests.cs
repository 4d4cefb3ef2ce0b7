using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Engine.Input;
using Bulwark.Game.App;

namespace Bulwark.Game.Tests.Hud;

/// <summary>Aiming while the host's aim button is held (the desktop's default), and the toggle that the setting keeps.</summary>
public class AimHoldTests
{
    [Fact]
    public void HoldingAimsAndLettingGoStopsWhileTheToggleSettingLeavesItToTheButton()
    {
        var w = new HudWorld();
        // the host's aim binding reaches the game with the frame's input
        var host = Bulwark.Engine.Input.Input.scripted;
        w.Tap("Change");
        var gun = w.Human.weaponManager!.CarriedWeapon;
        Assert.False(gun.IsAiming);
        host.aimHeld = true;
        w.Host.RunFrames(2);
        Assert.True(gun.IsAiming);
        host.aimHeld = false;
        w.Host.RunFrames(2);
        Assert.False(gun.IsAiming);

        // a gun swap while held ends the aim; letting go then leaves it off
        host.aimHeld = true;
        w.Host.RunFrames(2);
        w.Human.weaponManager.CarriedWeapon.StopAiming();
        host.aimHeld = false;
        w.Host.RunFrames(2);
        Assert.False(gun.IsAiming);

        // toggling: the hold does nothing, the aim button toggles as on a touch screen
        DesktopPlay.AimHold = false;
        host.aimHeld = true;
        w.Host.RunFrames(2);
        Assert.False(gun.IsAiming);
        w.Tap("Aiming");
        Assert.True(gun.IsAiming);
        w.Tap("Aiming");
        Assert.False(gun.IsAiming);
    }
}
