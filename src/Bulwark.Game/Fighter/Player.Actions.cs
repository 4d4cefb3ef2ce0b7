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

/// <summary>A fighter: the pieces it previews and places, the guns it draws, aims, fires and reloads.</summary>
public partial class Player
{
    /// <summary>True when the kind would change the preview: there is none, or it is of another kind.</summary>
    public bool SetSelectWallType(WallType wallType) => !previousWall.Exists() || previousWall.wallType != wallType;

    /// <summary>Replaces the preview piece with a new one of the kind, and puts a held gun away.</summary>
    public void OnSelectPreviousWall(WallType wallType)
    {
        DropPreview();
        previousWall = WallManager.CreatePreviousWall(wallType);
        if (previousWall != null) UpdatePreview();
        if (weaponManager != null && weaponManager.IsHoldingWeapon)
        {
            SetIKEnable(false);
            weaponManager.ChangeHoldingGunState(false, WeaponType.M4_8);
        }
    }

    /// <summary>Asks the weapon manager for the gun named <paramref name="weapon"/>; names that are no gun are refused.</summary>
    public bool SetSelectWeapon(string weapon)
    {
        if (weaponManager == null || !TryParseWeapon(weapon, out var type)) return false;
        return weaponManager.OnSelectWeapon(type);
    }

    /// <summary>A gun was chosen: the upper body holds it and the preview piece goes.</summary>
    public void OnSelectWeapon(string weapon)
    {
        SetIKEnable(true);
        DropPreview();
    }

    private static bool TryParseWeapon(string? name, out WeaponType type)
    {
        type = default;
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var t in Enum.GetValues<WeaponType>())
        {
            if (!string.Equals(t.ToString(), name, StringComparison.Ordinal)) continue;
            type = t;
            return true;
        }
        return false;
    }

    /// <summary>Turns the preview piece when it is a ramp.</summary>
    public void WallRotate()
    {
        if (previousWall.Exists() && previousWall.wallType == WallType.Slant) previousWall.Rotate();
    }

    /// <summary>Places a piece where the preview stands; the human player's placements are counted.</summary>
    public void OnWallPlace()
    {
        if (!previousWall.Exists()) return;
        if (previousWall.Place() && IsSelf)
        {
            Vibrate(50);
            PlaySound.Play(PlaySound.SoundType.Ui_Button_buildok);
            placeWallCount++;
        }
    }

    public void OnAiming() => weaponManager?.OnAiming();

    public void OnReload() => weaponManager?.Reload();

    /// <summary>The carried gun's kind while a gun is held, else the pistol.</summary>
    public WeaponType GetHoldingWeaponType() =>
        weaponManager != null && weaponManager.IsHoldingWeapon ? weaponManager.CarriedWeapon.weaponType : WeaponType.M1911;

    public void SetIKEnable(bool enable)
    {
        if (upperBodyIK != null) upperBodyIK.enabled = enable;
    }

    /// <summary>The preview piece goes (it lives under the pieces' parent, not under the fighter).</summary>
    internal void DropPreview()
    {
        if (previousWall.Exists()) PoolManager.Destory(previousWall.gameObject);
        previousWall = null;
    }

    /// <summary>Moves the preview piece to the aimed cell and colours it.</summary>
    private void UpdatePreview()
    {
        if (previousWall.Exists()) previousWall.PreviousPlace(this);
    }
}
