namespace Bulwark.Game.Fighter;

/// <summary>The four guns; the value is also the gun's index in every fighter's weapon list and in the pose table.</summary>
public enum WeaponType
{
    M4_8 = 0,

    /// <summary>The pistol: holding it sets the animation flag "IsPistol".</summary>
    M1911 = 1,

    M107 = 2,
    Bennelli_M4 = 3,
}
