using Bulwark.Engine.Input;
using Bulwark.Game.App;

namespace Bulwark.Game.Tests.Hud;

/// <summary>Aiming while the host's aim button is held (the desktop's default), and the toggle that the setting keeps.</summary>
public class AimHoldTests
{
    /// <summary>A host whose aim button is held or not, as the test says.</summary>
    private sealed class HeldHost : IControlBindings
    {
        public bool Aim;
        public IReadOnlyList<ControlRow> Rows => Array.Empty<ControlRow>();
        public int Version => 0;
        public BindingState State => BindingState.Idle;
        public string? Action => null;
        public BindingDevice Device => BindingDevice.KeyboardMouse;
        public string? Pressed => null;
        public string? Holder => null;
        public int MouseSpeed { get; set; } = ControlBindings.MouseSpeedDefault;
        public bool InvertLook { get; set; }
        public void Listen(string action, BindingDevice device) { }
        public void Swap() { }
        public void Cancel() { }
        public void RestoreDefaults() { }
        public bool IsHeld(string action) => action == "Aim" && Aim;
    }

    [Fact]
    public void HoldingAimsAndLettingGoStopsWhileTheToggleSettingLeavesItToTheButton()
    {
        var w = new HudWorld();
        var host = new HeldHost();
        ControlBindings.host = host;
        w.Tap("Change");
        var gun = w.Human.weaponManager!.CarriedWeapon;
        Assert.False(gun.IsAiming);
        host.Aim = true;
        w.Host.RunFrames(2);
        Assert.True(gun.IsAiming);
        host.Aim = false;
        w.Host.RunFrames(2);
        Assert.False(gun.IsAiming);

        // a gun swap while held ends the aim; letting go then leaves it off
        host.Aim = true;
        w.Host.RunFrames(2);
        w.Human.weaponManager.CarriedWeapon.StopAiming();
        host.Aim = false;
        w.Host.RunFrames(2);
        Assert.False(gun.IsAiming);

        // toggling: the hold does nothing, the aim button toggles as on a touch screen
        DesktopPlay.AimHold = false;
        host.Aim = true;
        w.Host.RunFrames(2);
        Assert.False(gun.IsAiming);
        w.Tap("Aiming");
        Assert.True(gun.IsAiming);
        w.Tap("Aiming");
        Assert.False(gun.IsAiming);
    }
}
