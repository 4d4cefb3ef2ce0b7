namespace Bulwark.Game.App;

/// <summary>The keyed bus of UI input events.</summary>
public static class InputManager
{
    /// <summary>Called in the launch sequence; the bus creates its dispatchers on first use, so there is nothing to do.</summary>
    public static void Init()
    {
    }
}
