namespace Bulwark.Game.Match;

/// <summary>The room states and the results of a match.</summary>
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
        GAME_RESULT_STATE_NULL = 0,
        GAME_RESULT_STATE_WIN = 1,
        GAME_RESULT_STATE_LOSE = 2,
        GAME_RESULT_STATE_DRAW = 3,
    }
}
