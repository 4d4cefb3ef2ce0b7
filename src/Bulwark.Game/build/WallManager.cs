namespace Bulwark.Game.Build;

/// <summary>The registry of placed pieces by cell.</summary>
public static class WallManager
{
    public static void Init()
    {
    }

    public static void OnReset()
    {
    }
}
