using Bulwark.Game.Fighter;

namespace Bulwark.Game.Content;

/// <summary>
/// The numbers of one gun. <see cref="SpreadAngle"/> is divided by the eye camera's field of view (60 degrees when not
/// zoomed) to give the largest random turn of a bot's bullet, in degrees per axis.
/// </summary>
public readonly record struct GunStats(
    WeaponType type,
    float FireRate,
    float SpreadAngle,
    float ZoonFOV,
    int BulletSpeed,
    int AmmoInMag,
    int MaxAmmoCarried);
