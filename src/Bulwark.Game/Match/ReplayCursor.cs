/*
 * Walks forward over a byte range, with integers, words and length prefixes all read through Byte,
 * which checks the end. Because this is a mutable struct, a copy advances separately, so
 * ReplayFile passes it by ref to keep one position.
 */
namespace Bulwark.Game.Match;

/// <summary>Reads what <see cref="ReplayBytes"/> wrote; running past the end or a malformed number raises <see cref="ReplayException"/>.</summary>
public struct ReplayCursor
{
    private readonly byte[] _data;
    /// <summary>
    /// Exclusive, and may lie before the array's end, which keeps a block's reads out of its CRC.
    /// </summary>
    private readonly int _end;

    public ReplayCursor(byte[] data, int start, int end)
    {
        _data = data;
        Position = start;
        _end = end;
    }

    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= _end;

    public byte Byte()
    {
        if (Position >= _end) throw new ReplayException("damaged (a record runs past its block)");
        return _data[Position++];
    }

    public ulong Varint()
    {
        ulong v = 0;
        // Ten bytes at most, shifts 0 to 63; AC 02 gives 0x2C + (2 << 7) = 300.
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new ReplayException("damaged (a number is too long)");
    }

    public int Count(int max)
    {
        ulong v = Varint();
        // Compared as ulong before the cast, so a huge value cannot wrap into range.
        if (v > (ulong)max) throw new ReplayException("damaged (a count is out of range)");
        return (int)v;
    }

    public long Zigzag()
    {
        ulong v = Varint();
        // The low bit holds the sign: 3 gives 1 ^ -1 = -2.
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    public uint Word()
    {
        uint v = Byte();
        v |= (uint)Byte() << 8;
        v |= (uint)Byte() << 16;
        v |= (uint)Byte() << 24;
        return v;
    }

    public string Text()
    {
        int n = Count(1 << 20);
        if (Position + n > _end) throw new ReplayException("damaged (a text runs past its block)");
        try
        {
            // Strict decoding throws on invalid bytes instead of substituting characters.
            var s = new System.Text.UTF8Encoding(false, true).GetString(_data, Position, n);
            Position += n;
            return s;
        }
        catch (ArgumentException)
        {
            throw new ReplayException("damaged (a text is not UTF-8)");
        }
    }
}
