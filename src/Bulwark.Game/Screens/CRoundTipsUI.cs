using Bulwark.Engine.Core;

namespace Bulwark.Game.Screens;

/// <summary>The tips at the start of a turn; the game is played in real time and has none to show.</summary>
public sealed class CRoundTipsUI
{
    private static CRoundTipsUI? s_inst;

    [ResetOnBoot]
    internal static void Reset() => s_inst = null;

    public static CRoundTipsUI Inst() => s_inst ??= new CRoundTipsUI();

    public void Show(bool isSelfRound)
    {
    }
}
