namespace Bulwark.Game.Match;

/// <summary>Builds the level of the chosen match size and spawns the fighters.</summary>
public sealed class LevelManager
{
    private static LevelManager? _inst;

    [Bulwark.Engine.Core.ResetOnBoot]
    internal static void Reset() => _inst = null;

    public static LevelManager Inst() => _inst ??= new LevelManager();

    public void InitLevel()
    {
    }
}
