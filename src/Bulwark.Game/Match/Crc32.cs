namespace Bulwark.Game.Match;

/// <summary>The CRC-32 of the replay's blocks (the reflected polynomial 0xEDB88320, as in zip and PNG).</summary>
public static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(byte tag, ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        c = Table[(c ^ tag) & 0xFF] ^ (c >> 8);
        foreach (var b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
