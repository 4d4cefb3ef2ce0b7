using Bulwark.Engine.Storage;
using Bulwark.Game.App;

namespace Bulwark.Game.Fighter;

/// <summary>The aim settings stored on the device: automatic fire and aim sensitivity.</summary>
public sealed class PlayerInfo : Modle
{
    public const string AutoFireIndex = StoredKeys.AutoFire;
    public const string AimSensitivityIndex = StoredKeys.AimSensitivity;
    public const int AimSensitivityMin = 10;
    public const int AimSensitivityMax = 50;

    public bool autoFire;
    public int aimSensitivity;

    /// <summary>Reads both settings (automatic fire on and sensitivity 30 by default) and hands them to the camera.</summary>
    public override void Init()
    {
        // a stored value outside what the settings screen can set gives the default
        autoFire = StoredSettings.GetInt(AutoFireIndex, 1, 0, 1) == 1;
        aimSensitivity = StoredSettings.GetInt(AimSensitivityIndex, 30, AimSensitivityMin, AimSensitivityMax);
        var cam = PlayerCamera.Inst;
        if (cam != null)
        {
            cam.autoFire = autoFire;
            cam.rotateSpeed = aimSensitivity;
        }
    }

    public bool AutoFire
    {
        get => autoFire;
        set
        {
            autoFire = value;
            if (PlayerCamera.Inst != null) PlayerCamera.Inst.autoFire = value;
            KeyValue.SetInt(AutoFireIndex, value ? 1 : 0);
        }
    }

    public int AimSensitivity
    {
        get => aimSensitivity;
        set
        {
            aimSensitivity = Math.Clamp(value, AimSensitivityMin, AimSensitivityMax);
            if (PlayerCamera.Inst != null) PlayerCamera.Inst.rotateSpeed = aimSensitivity;
            KeyValue.SetInt(AimSensitivityIndex, aimSensitivity);
        }
    }

    /// <summary>0 at the lowest sensitivity, 1 at the highest.</summary>
    public float AimSensitivityRate => (float)(aimSensitivity - AimSensitivityMin) / (AimSensitivityMax - AimSensitivityMin);

    public void SetAimSensitivity(float rate) => AimSensitivity = (int)(rate * 40) + AimSensitivityMin;
}
