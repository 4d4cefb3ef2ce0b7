namespace Bulwark.Game.Build;

/// <summary>The support graph of placed pieces by lattice edge.</summary>
public static class WallBorderManager
{
    public static void OnReset()
    {
    }
}
