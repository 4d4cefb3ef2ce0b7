using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Match;
using Bulwark.Game.Services;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;

namespace Bulwark.Game.Fighter;

/// <summary>A fighter: reset for a match and revived.</summary>
public partial class Player
{
    /// <summary>Back to full life; the human player also gets the controls back and full guns.</summary>
    public void Reset()
    {
        if (hpSlider == null) CreateHpSlider();
        else
        {
            hpSlider.gameObject.SetActive(true);
            SetHpSlider(1f);
        }
        SetIKEnable(false);
        isAlive = true;
        currentLife = MAX_LIFE;
        mover?.Reset();
        FighterEvents.RaiseRestored(this);
        if (!IsSelf) return;
        if (mover?.joystick != null) mover.joystick.gameObject.SetActive(true);
        weaponManager?.Init();
    }

    /// <summary>The human player back after a rewarded video: full life, the gun pose of before, and a recount.</summary>
    public void OnRevive()
    {
        Reset();
        if (weaponManager != null && weaponManager.WeaponList.Length > 0)
            weaponManager.ChangeHoldingGunState(weaponManager.IsHoldingWeapon, weaponManager.CarriedWeapon.weaponType);
        NpcManager.Inst().OnPlayerRevive();
    }
}
