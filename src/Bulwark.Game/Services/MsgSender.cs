namespace Bulwark.Game.Services;

/// <summary>Sends room messages to the other players of the room; the game is played alone, so nothing is sent.</summary>
public static class MsgSender
{
    public static void Send(MsgPacket packet)
    {
    }

    /// <summary>Sends the match result of the room; nothing is sent.</summary>
    public static void SendResult(int result)
    {
    }
}
