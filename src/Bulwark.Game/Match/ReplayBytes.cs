namespace Bulwark.Game.Match;

/// <summary>
/// A growing byte buffer the replay's blocks are written into: unsigned and zigzag variable-length integers (seven
/// bits a byte, low bits first), little-endian 32-bit words and length-prefixed UTF-8 texts. Reused: <see cref="Clear"/>
/// keeps its room, so a buffer that has grown to its work allocates nothing more.
/// </summary>
public sealed class ReplayBytes
{
    private byte[] _data;

    public ReplayBytes(int capacity = 4096) => _data = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public byte[] Data => _data;

    public ReadOnlySpan<byte> Span => _data.AsSpan(0, Length);

    public void Clear() => Length = 0;

    private void Room(int more)
    {
        if (Length + more <= _data.Length) return;
        int size = _data.Length;
        while (size < Length + more) size *= 2;
        Array.Resize(ref _data, size);
    }

    public void Byte(byte b)
    {
        Room(1);
        _data[Length++] = b;
    }

    public void Varint(ulong v)
    {
        Room(10);
        while (v >= 0x80)
        {
            _data[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _data[Length++] = (byte)v;
    }

    public void Zigzag(long v) => Varint((ulong)((v << 1) ^ (v >> 63)));

    public void Word(uint v)
    {
        Room(4);
        _data[Length++] = (byte)v;
        _data[Length++] = (byte)(v >> 8);
        _data[Length++] = (byte)(v >> 16);
        _data[Length++] = (byte)(v >> 24);
    }

    public void Text(string s)
    {
        int n = System.Text.Encoding.UTF8.GetByteCount(s);
        Varint((ulong)n);
        Room(n);
        Length += System.Text.Encoding.UTF8.GetBytes(s, 0, s.Length, _data, Length);
    }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(_data.AsSpan(Length));
        Length += bytes.Length;
    }
}
