namespace Bulwark.Game.Services;

/// <summary>
/// A room message. The game is played alone, so a packet carries nothing: its writers keep nothing and its readers
/// give the type's empty value (0, false, the empty text).
/// </summary>
public sealed class MsgPacket
{
    /// <summary>The message's kind.</summary>
    public int msgType;

    public MsgPacket(int msgType = 0) => this.msgType = msgType;

    public void WriteByte(byte value)
    {
    }

    public void WriteBool(bool value)
    {
    }

    public void WriteShort(short value)
    {
    }

    public void WriteInt(int value)
    {
    }

    public void WriteLong(long value)
    {
    }

    public void WriteFloat(float value)
    {
    }

    public void WriteString(string value)
    {
    }

    public byte ReadByte() => 0;

    public bool ReadBool() => false;

    public short ReadShort() => 0;

    public int ReadInt() => 0;

    public long ReadLong() => 0;

    public float ReadFloat() => 0f;

    public string ReadString() => "";
}
