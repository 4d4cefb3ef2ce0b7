using Bulwark.Engine.Resources;
using Bulwark.Engine.UI;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Screens;

/// <summary>Where the HUD's icons of the piece kinds and the guns are registered, and the lookup of one (the content paints and registers them).</summary>
public static class HudIcons
{
    /// <summary>The folder of the HUD's pictures.</summary>
    public const string Folder = "Sprites/Hud/";

    public static string PiecePath(WallType kind) => Folder + "Piece" + kind;

    public static string GunPath(WeaponType kind) => Folder + "Gun" + kind;

    /// <summary>The registered icon at <paramref name="path"/>, or none.</summary>
    public static Sprite? Get(string path) => ResourceRegistry.Load<Sprite>(path);
}
