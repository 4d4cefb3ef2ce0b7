using Bulwark.Engine.Core;
using Bulwark.Game.Match;

namespace Bulwark.Game.Screens;

/// <summary>
/// How the last match ended, as the end-of-match window reads it: held here until the level records the result of
/// its match itself, after which this reads and writes the level's record. Empty (a neutral title) until set.
/// </summary>
internal static class MatchResult
{
    private static GameDefine.EGAME_RESULT_STATE s_last;

    [ResetOnBoot]
    internal static void Reset() => s_last = GameDefine.EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL;

    public static GameDefine.EGAME_RESULT_STATE Last
    {
        get => s_last;
        set => s_last = value;
    }
}
