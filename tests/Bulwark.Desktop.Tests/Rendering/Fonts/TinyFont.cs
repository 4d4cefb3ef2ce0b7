using System.Buffers.Binary;

namespace Bulwark.Desktop.Tests.Rendering.Fonts;

/// <summary>
/// Builds the smallest font files the reader accepts: the head, hhea, hmtx and cmap tables (a format 4 character map
/// with one segment per character), optionally as a collection of several faces sharing one file.
/// </summary>
internal static class TinyFont
{
    public sealed record Face(int UnitsPerEm, int Ascender, int Descender, int LineGap, (char ch, int advance)[] Glyphs, int MissingAdvance = 500);

    public static byte[] Build(Face face) => Tables(face, 0);

    /// <summary>A collection file holding every face; each face's tables follow its own directory.</summary>
    public static byte[] Collection(params Face[] faces)
    {
        if (faces.Length == 1) return Tables(faces[0], 0);
        int header = 12 + 4 * faces.Length;
        var parts = new List<byte[]>();
        int at = header;
        var offsets = new List<int>();
        foreach (var f in faces)
        {
            offsets.Add(at);
            var t = Tables(f, at);
            parts.Add(t);
            at += t.Length;
        }
        var file = new byte[at];
        W32(file, 0, Tag("ttcf"));
        W32(file, 4, 0x00010000);
        W32(file, 8, (uint)faces.Length);
        for (int i = 0; i < faces.Length; i++) W32(file, 12 + 4 * i, (uint)offsets[i]);
        int p = header;
        foreach (var t in parts)
        {
            t.CopyTo(file, p);
            p += t.Length;
        }
        return file;
    }

    /// <summary>A face's directory and tables, with table offsets counted from <paramref name="origin"/> (its place in the file).</summary>
    private static byte[] Tables(Face f, int origin)
    {
        // glyph 0 is the missing-glyph box; glyph i+1 is the i-th character
        var glyphs = f.Glyphs.OrderBy(g => g.ch).ToArray();
        var head = new byte[54];
        W16(head, 18, (ushort)f.UnitsPerEm);
        var hhea = new byte[36];
        W16(hhea, 4, (ushort)(short)f.Ascender);
        W16(hhea, 6, (ushort)(short)f.Descender);
        W16(hhea, 8, (ushort)(short)f.LineGap);
        W16(hhea, 34, (ushort)(glyphs.Length + 1));
        var hmtx = new byte[(glyphs.Length + 1) * 4];
        W16(hmtx, 0, (ushort)f.MissingAdvance);
        for (int i = 0; i < glyphs.Length; i++) W16(hmtx, (i + 1) * 4, (ushort)glyphs[i].advance);

        int segs = glyphs.Length + 1; // one per character and the closing 0xFFFF segment
        var sub = new byte[16 + segs * 8];
        W16(sub, 0, 4);
        W16(sub, 2, (ushort)sub.Length);
        W16(sub, 6, (ushort)(segs * 2));
        int ends = 14, starts = 16 + segs * 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int i = 0; i < segs; i++)
        {
            int code = i < glyphs.Length ? glyphs[i].ch : 0xFFFF;
            W16(sub, ends + i * 2, (ushort)code);
            W16(sub, starts + i * 2, (ushort)code);
            W16(sub, deltas + i * 2, (ushort)(i < glyphs.Length ? (i + 1 - code) & 0xFFFF : 1));
            W16(sub, ranges + i * 2, 0);
        }
        var cmap = new byte[4 + 8 + sub.Length];
        W16(cmap, 2, 1);
        W16(cmap, 4, 3);
        W16(cmap, 6, 1);
        W32(cmap, 8, 12);
        sub.CopyTo(cmap, 12);

        var tables = new (string tag, byte[] data)[] { ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx) };
        int dir = 12 + tables.Length * 16;
        int total = dir + tables.Sum(t => (t.data.Length + 3) & ~3);
        var file = new byte[total];
        W32(file, 0, 0x00010000);
        W16(file, 4, (ushort)tables.Length);
        int at = dir;
        for (int i = 0; i < tables.Length; i++)
        {
            W32(file, 12 + i * 16, Tag(tables[i].tag));
            W32(file, 12 + i * 16 + 8, (uint)(origin + at));
            W32(file, 12 + i * 16 + 12, (uint)tables[i].data.Length);
            tables[i].data.CopyTo(file, at);
            at += (tables[i].data.Length + 3) & ~3;
        }
        return file;
    }

    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);
    private static void W16(byte[] b, int at, ushort v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), v);
    private static void W32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);
}
