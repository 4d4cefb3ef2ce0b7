using System.Buffers.Binary;

namespace Bulwark.Desktop.Input;

/// <summary>
/// Reads the full symbol table of a 64-bit little-endian ELF file (a shared library as it was linked, with its
/// internal functions too, which the dynamic table leaves out): each name's value, an address relative to where the
/// library is loaded.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTable = 2, SymbolSize = 24, SectionHeaderMin = 64;

    /// <summary>
    /// The values of <paramref name="names"/> in the file's symbol table (0 for a name it does not define); false when
    /// the file is no 64-bit little-endian ELF file, is damaged or has no symbol table (a stripped library).
    /// </summary>
    public static bool TryFind(string path, IReadOnlyList<string> names, out ulong[] values)
    {
        values = new ulong[names.Count];
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return TryFind(file, names, values);
    }

    /// <summary>The same, from the file's bytes.</summary>
    public static bool TryFind(ReadOnlySpan<byte> file, IReadOnlyList<string> names, ulong[] values)
    {
        if (file.Length < 0x40 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F') return false;
        if (file[4] != 2 || file[5] != 1) return false;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int headerSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (headerSize < SectionHeaderMin || !Fits(file, sectionsAt, (ulong)headerSize * (ulong)sectionCount)) return false;
        for (int s = 0; s < sectionCount; s++)
        {
            var header = file.Slice((int)sectionsAt + s * headerSize, headerSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (!Fits(file, at, size) || link >= sectionCount) return false;
            var strings = file.Slice((int)sectionsAt + (int)link * headerSize, headerSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (!Fits(file, stringsAt, stringsSize)) return false;
            var text = file.Slice((int)stringsAt, (int)stringsSize);
            var symbols = file.Slice((int)at, (int)size);
            for (int i = 0; i + SymbolSize <= symbols.Length; i += SymbolSize)
            {
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(symbols[i..]);
                ushort section = BinaryPrimitives.ReadUInt16LittleEndian(symbols[(i + 6)..]);
                if (section == 0 || name >= text.Length) continue;
                var rest = text[(int)name..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var symbol = rest[..end];
                for (int n = 0; n < names.Count; n++)
                    if (values[n] == 0 && Matches(symbol, names[n])) values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(i + 8)..]);
            }
            return true;
        }
        return false;
    }

    private static bool Fits(ReadOnlySpan<byte> file, ulong at, ulong size) => at <= (ulong)file.Length && size <= (ulong)file.Length - at;

    private static bool Matches(ReadOnlySpan<byte> symbol, string name)
    {
        if (symbol.Length != name.Length) return false;
        for (int i = 0; i < symbol.Length; i++)
            if (symbol[i] != name[i]) return false;
        return true;
    }
}
