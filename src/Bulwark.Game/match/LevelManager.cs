namespace Bulwark.Game.Match;

/// <summary>Builds the level of the chosen match size and spawns the fighters.</summary>
public sealed class LevelManager
{
    private static LevelManager? _inst;

    [Bulwark.Engine.Core.ResetOnBoot]
    internal static void Reset() => _inst = null;

    public static LevelManager Inst() => _inst ??= new LevelManager();

    private ELEVEL_TYPE levelType = ELEVEL_TYPE.NONE;

    /// <summary>The match size the menu chose; it stays until the menu chooses another.</summary>
    public ELEVEL_TYPE LevelType
    {
        get => levelType;
        set => levelType = value;
    }

    public void InitLevel()
    {
    }
}
