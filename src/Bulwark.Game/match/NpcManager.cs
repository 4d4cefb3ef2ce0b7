namespace Bulwark.Game.Match;

/// <summary>The fighters of the match, the living counts and the end of the match.</summary>
public sealed class NpcManager
{
    private static NpcManager? _inst;

    [Bulwark.Engine.Core.ResetOnBoot]
    internal static void Reset() => _inst = null;

    public static NpcManager Inst() => _inst ??= new NpcManager();

    public void OnReset()
    {
    }
}
