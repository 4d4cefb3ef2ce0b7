namespace Bulwark.Game.App;

/// <summary>The stored keys of the desktop player's settings (see <see cref="DesktopPlay"/>), all in one place.</summary>
public static class DesktopPlayKeys
{
    /// <summary>The camera's field of view in degrees, 60 to 110.</summary>
    public const string FieldOfView = StoredKeys.DesktopFieldOfView;

    /// <summary>1: the right button aims while held; 0: a click turns aiming on and off.</summary>
    public const string AimHold = StoredKeys.DesktopAimHold;

    /// <summary>Frames a second: 0 the display's refresh with vertical sync, -1 no limit, else the limit.</summary>
    public const string MaxFps = StoredKeys.DesktopMaxFps;

    /// <summary>Which controls the match shows: 0 automatic (by the last device used), 1 touch, 2 desktop.</summary>
    public const string HudMode = StoredKeys.DesktopHudMode;

    /// <summary>1: the damage of each hit of the player's shows over the fighter hit; 0: not.</summary>
    public const string DamageNumbers = StoredKeys.DesktopDamageNumbers;

    /// <summary>The bots' strength: 0 easy, 1 normal, 2 hard.</summary>
    public const string Difficulty = StoredKeys.BotDifficulty;
}
