namespace Bulwark.Game.Services;

/// <summary>Who the player is in the room: always user 0, and always the room's owner (the game is played alone).</summary>
public static class UserData
{
    public const long UserId = 0;

    public static long GetUserId() => UserId;

    public static bool IsRoomOwner() => true;
}
