using Bulwark.Game.Fighter;

namespace Bulwark.Game.Content;

/// <summary>
/// The numbers that tell the four guns apart. Every bullet has lethality 5 whatever the gun; the guns differ in how
/// fast they fire, how far bots' bullets stray, how far they zoom, how fast their bullets fly (a bullet lives 3
/// seconds, so this is also its range) and how many rounds they hold.
/// </summary>
public static class GunTable
{
    /// <summary>Seconds of the reload animation, the same for every gun.</summary>
    public const float ReloadSeconds = 1.6f;

    private static readonly GunStats[] Rows =
    {
        // assault rifle: quick shots, a moderate stray, a light zoom, a large magazine
        new(WeaponType.M4_8, FireRate: 10f, SpreadAngle: 120f, ZoonFOV: 45f, BulletSpeed: 150, AmmoInMag: 30, MaxAmmoCarried: 120),
        // pistol: a few shots a second, the widest stray of the single-shot guns, almost no zoom
        new(WeaponType.M1911, FireRate: 4f, SpreadAngle: 180f, ZoonFOV: 50f, BulletSpeed: 100, AmmoInMag: 12, MaxAmmoCarried: 48),
        // heavy sniper rifle: under one shot a second, nearly straight, a deep zoom, the fastest bullet, five rounds
        new(WeaponType.M107, FireRate: 0.8f, SpreadAngle: 30f, ZoonFOV: 20f, BulletSpeed: 300, AmmoInMag: 5, MaxAmmoCarried: 20),
        // shotgun: slow pump, the widest stray, short reach, seven shells
        new(WeaponType.Bennelli_M4, FireRate: 1.5f, SpreadAngle: 300f, ZoonFOV: 50f, BulletSpeed: 80, AmmoInMag: 7, MaxAmmoCarried: 28),
    };

    /// <summary>Every gun, in <see cref="WeaponType"/> order.</summary>
    public static IReadOnlyList<GunStats> All => Rows;

    public static GunStats Get(WeaponType type) => Rows[(int)type];
}
