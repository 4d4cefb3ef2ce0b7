using Bulwark.Game.Fighter;
using Bulwark.Game.Screens;

namespace Bulwark.Game.Content;

/// <summary>The one display name of each gun, in both languages: the shop, the reward window, the hotbar and the kill feed all show it.</summary>
public static class GunNames
{
    /// <summary>The text key of a gun's name (the shop registers the texts).</summary>
    public static string Key(WeaponType gun) => ShopItem.NameKeyPrefix + gun;

    /// <summary>The gun's name in the current language.</summary>
    public static string Of(WeaponType gun) => GameTexts.Get(Key(gun));
}
