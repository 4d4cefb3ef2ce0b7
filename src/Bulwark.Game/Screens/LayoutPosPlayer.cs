namespace Bulwark.Game.Screens;

/// <summary>The stored form of the player's HUD layout.</summary>
public class LayoutPosPlayer
{
    public LayoutPosition[] positions = Array.Empty<LayoutPosition>();
}
