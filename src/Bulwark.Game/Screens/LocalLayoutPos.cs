namespace Bulwark.Game.Screens;

/// <summary>A layout shipped with the game (the resource "DefaultPos").</summary>
public class LocalLayoutPos
{
    public List<LayoutPosition> buttonPos = new();
}
