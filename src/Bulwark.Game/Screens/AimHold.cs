using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Fighter;
using Bulwark.Game.Statuses;
using Bulwark.Game.App;
using Bulwark.Game.UI;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Game.Screens;

/// <summary>
/// Aiming by holding: while the setting asks for it and the host binds keys and buttons, the human player aims from
/// the frame the aim button goes down to the frame it is let go, through the player's own aim action (the touch aim
/// button keeps its toggle). Only what the hold did is undone: a release leaves the gun as it is when it is no longer
/// aiming (a gun swap ends the aim by itself).
/// </summary>
public class AimHold : Behaviour
{
    private bool _heldBefore;

    protected override void Update()
    {
        // what the host binds to aiming comes with the frame's input (so a replay holds it as the player did)
        bool held = DesktopPlay.AimHold && EngineInput.aimHeld && UIManager.GetUI<PanelGame>() != null;
        if (held == _heldBefore) return;
        _heldBefore = held;
        var player = DataManager.TryGetModle<GameData>(out var data) && data.mainPlayer.Exists() ? data.mainPlayer : null;
        var weapons = player?.weaponManager;
        if (player == null || !player.IsAlive() || weapons == null || !weapons.IsHoldingWeapon || weapons.WeaponList.Length == 0) return;
        if (weapons.CarriedWeapon.IsAiming != held) player.Aiming?.Invoke();
    }

    /// <summary>The host's action of the aim button.</summary>
    public const string HeldAction = "Aim";
}
