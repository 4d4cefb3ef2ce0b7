namespace Bulwark.Game.Match;

/// <summary>The room and match-result states.</summary>
public static class GameDefine
{
    public enum EROOM_STATE
    {
        ROOM_STATE_STANDBY = 0,
        ROOM_STATE_ROLLING = 1,
        ROOM_STATE_ENDING = 2,
        ROOM_STATE_DESTROY = 3,
    }

    public enum EGAME_RESULT_STATE
    {
        /// <summary>No result: a match is running, or none has been played.</summary>
        GAME_RESULT_STATE_NULL = 0,
        GAME_RESULT_STATE_WIN = 1,
        GAME_RESULT_STATE_LOSE = 2,
        GAME_RESULT_STATE_DRAW = 3,
    }
}
