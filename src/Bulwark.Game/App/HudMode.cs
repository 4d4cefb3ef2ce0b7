namespace Bulwark.Game.App;

/// <summary>Which controls a match shows: by the last device used, always the touch controls, or always the desktop HUD.</summary>
public enum HudMode
{
    Automatic,
    Touch,
    Desktop,
}
