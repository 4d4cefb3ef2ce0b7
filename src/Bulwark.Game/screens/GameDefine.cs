namespace Bulwark.Game.Screens;

/// <summary>Values shared by the scene services and the room.</summary>
public static class GameDefine
{
    /// <summary>Where the room's match stands.</summary>
    public enum EROOM_STATE
    {
        ROOM_STATE_STANDBY = 0,
        ROOM_STATE_ROLLING = 1,
        ROOM_STATE_ENDING = 2,
        ROOM_STATE_DESTROY = 3,
    }

    /// <summary>The result of a match as the result dialog shows it.</summary>
    public enum EGAME_RESULT_STATE
    {
        GAME_RESULT_STATE_NULL = 0,
        GAME_RESULT_STATE_WIN = 1,
        GAME_RESULT_STATE_LOSE = 2,
        GAME_RESULT_STATE_DRAW = 3,
    }
}
