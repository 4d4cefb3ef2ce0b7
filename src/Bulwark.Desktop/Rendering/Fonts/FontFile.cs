using System.Buffers.Binary;

namespace Bulwark.Desktop.Rendering.Fonts;

/// <summary>
/// One TrueType or OpenType face read from a font file: its vertical metrics, its character map and its advance
/// widths, all in font units. A face taken from a collection (.ttc) is rebuilt as a file of its own
/// (<see cref="Data"/>), since the glyph rasteriser only reads single-face files. Every offset in the file is checked
/// before it is read: a damaged font is refused with <see cref="InvalidDataException"/>, never read out of bounds.
/// </summary>
public sealed class FontFile
{
    /// <summary>Font files larger than this are not read.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private readonly int _cmap; // offset of the chosen character map subtable in Data
    private readonly int _cmapFormat;
    private readonly int _hmtx;
    private readonly int _hmtxLength;
    private readonly int _numberOfHMetrics;

    /// <summary>The face as a single-face font file.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    private FontFile(byte[] data, int cmap, int cmapFormat, int hmtx, int hmtxLength, int numberOfHMetrics, int unitsPerEm, int ascender, int descender, int lineGap)
    {
        Data = data;
        _cmap = cmap;
        _cmapFormat = cmapFormat;
        _hmtx = hmtx;
        _hmtxLength = hmtxLength;
        _numberOfHMetrics = numberOfHMetrics;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    public static FontFile Load(string path, int faceIndex = 0)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("no such font file", path);
        if (info.Length > MaxFileBytes) throw new InvalidDataException($"the font file is larger than {MaxFileBytes >> 20} MB");
        return Parse(File.ReadAllBytes(path), faceIndex);
    }

    /// <summary>Reads face <paramref name="faceIndex"/> of a font file or collection held in memory.</summary>
    public static FontFile Parse(byte[] file, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(file);
        uint tag = U32(file, 0);
        int start = 0;
        byte[] data = file;
        if (tag == Tag("ttcf"))
        {
            int count = (int)U32(file, 8);
            if (faceIndex < 0 || faceIndex >= count) throw new InvalidDataException($"the collection has no face {faceIndex}");
            start = Offset(file, U32(file, 12 + 4 * faceIndex));
            data = Extract(file, start);
        }
        else if (faceIndex != 0)
        {
            throw new InvalidDataException($"the file holds one face, not face {faceIndex}");
        }
        return Read(data);
    }

    private static FontFile Read(byte[] d)
    {
        uint version = U32(d, 0);
        if (version != 0x00010000 && version != Tag("OTTO") && version != Tag("true"))
            throw new InvalidDataException("not a TrueType or OpenType font");
        var (head, _) = Table(d, "head", 54);
        var (hhea, _) = Table(d, "hhea", 36);
        var (hmtx, hmtxLength) = Table(d, "hmtx", 4);
        var (cmap, cmapLength) = Table(d, "cmap", 4);

        int unitsPerEm = U16(d, head + 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384) throw new InvalidDataException("the font's units per em are out of range");
        int ascender = S16(d, hhea + 4), descender = S16(d, hhea + 6), lineGap = S16(d, hhea + 8);
        if (ascender - descender <= 0) throw new InvalidDataException("the font's ascender and descender leave no height");
        int numberOfHMetrics = U16(d, hhea + 34);
        if (numberOfHMetrics == 0 || numberOfHMetrics * 4 > hmtxLength) throw new InvalidDataException("the font's horizontal metrics are cut short");

        var (sub, format) = ChooseCharacterMap(d, cmap, cmapLength);
        return new FontFile(d, sub, format, hmtx, hmtxLength, numberOfHMetrics, unitsPerEm, ascender, descender, Math.Max(0, lineGap));
    }

    /// <summary>The glyph of a character, 0 (the missing-glyph box) when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        var d = Data;
        int t = _cmap;
        if (_cmapFormat == 4)
        {
            if (codepoint > 0xFFFF) return 0;
            int segX2 = U16(d, t + 6);
            int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            int lo = 0, hi = segX2 / 2 - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int end = U16(d, ends + mid * 2);
                int begin = U16(d, starts + mid * 2);
                if (codepoint > end) lo = mid + 1;
                else if (codepoint < begin) hi = mid - 1;
                else
                {
                    int delta = S16(d, deltas + mid * 2);
                    int rangeAt = ranges + mid * 2;
                    int range = U16(d, rangeAt);
                    if (range == 0) return (codepoint + delta) & 0xFFFF;
                    int at = rangeAt + range + (codepoint - begin) * 2;
                    if (at + 2 > d.Length) return 0;
                    int g = U16(d, at);
                    return g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
            }
            return 0;
        }
        // format 12: sequential groups
        int groups = (int)Math.Min(U32(d, t + 12), (uint)((d.Length - t - 16) / 12));
        int l = 0, h = groups - 1;
        while (l <= h)
        {
            int mid = (l + h) >> 1;
            int g = t + 16 + mid * 12;
            uint first = U32(d, g), last = U32(d, g + 4);
            if ((uint)codepoint > last) l = mid + 1;
            else if ((uint)codepoint < first) h = mid - 1;
            else return (int)(U32(d, g + 8) + ((uint)codepoint - first));
        }
        return 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The advance width of a glyph in font units.</summary>
    public int AdvanceUnits(int glyph)
    {
        int i = Math.Clamp(glyph, 0, _numberOfHMetrics - 1);
        return U16(Data, _hmtx + i * 4);
    }

    /// <summary>The advance width of a character in ems (the missing-glyph box's for characters the face lacks).</summary>
    public float AdvanceEm(int codepoint) => AdvanceUnits(GlyphIndex(codepoint)) / (float)UnitsPerEm;

    // ----- reading -----

    private static (int sub, int format) ChooseCharacterMap(byte[] d, int cmap, int length)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestFormat = 0, bestRank = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            long off = U32(d, rec + 4);
            if (off + 4 > length) continue;
            int sub = cmap + (int)off;
            int format = U16(d, sub);
            // full Unicode tables first, then the basic plane; symbol and legacy tables are not used
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 0,
                (0, _, 12) => 1,
                (3, 1, 4) => 2,
                (0, _, 4) => 3,
                _ => int.MaxValue,
            };
            if (rank >= bestRank || !SubtableFits(d, sub, format)) continue;
            best = sub;
            bestFormat = format;
            bestRank = rank;
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        return (best, bestFormat);
    }

    private static bool SubtableFits(byte[] d, int sub, int format)
    {
        if (format == 4)
        {
            if (sub + 14 > d.Length) return false;
            int len = U16(d, sub + 2);
            int segX2 = U16(d, sub + 6);
            // four arrays of segX2 bytes plus a pad word; the glyph-id array that follows is read bounded by the table
            return segX2 >= 2 && segX2 % 2 == 0 && sub + Math.Max(len, 16 + segX2 * 4) <= d.Length;
        }
        if (format == 12)
        {
            if (sub + 16 > d.Length) return false;
            long groups = U32(d, sub + 12);
            return sub + 16 + groups * 12 <= d.Length;
        }
        return false;
    }

    private static (int offset, int length) Table(byte[] d, string name, int minLength)
    {
        int n = U16(d, 4);
        uint tag = Tag(name);
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (U32(d, rec) != tag) continue;
            int off = Offset(d, U32(d, rec + 8));
            long len = U32(d, rec + 12);
            if (len < minLength || off + len > d.Length) throw new InvalidDataException($"the font's {name} table is cut short");
            return (off, (int)len);
        }
        throw new InvalidDataException($"the font has no {name} table");
    }

    /// <summary>Copies one face of a collection into a file of its own, its tables moved up behind its new directory.</summary>
    private static byte[] Extract(byte[] file, int start)
    {
        int n = U16(file, start + 4);
        if (n == 0 || n > 512) throw new InvalidDataException("the face's table directory is out of range");
        int header = 12 + n * 16;
        long total = header;
        for (int i = 0; i < n; i++)
        {
            int rec = start + 12 + i * 16;
            long off = U32(file, rec + 8), len = U32(file, rec + 12);
            if (off + len > file.Length) throw new InvalidDataException("a table of the face lies outside the file");
            total += (len + 3) & ~3L;
        }
        if (total > MaxFileBytes) throw new InvalidDataException("the face is too large");
        var data = new byte[total];
        Array.Copy(file, start, data, 0, 12);
        int at = header;
        for (int i = 0; i < n; i++)
        {
            int rec = start + 12 + i * 16;
            int off = (int)U32(file, rec + 8), len = (int)U32(file, rec + 12);
            Array.Copy(file, rec, data, 12 + i * 16, 8);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + i * 16 + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + i * 16 + 12), (uint)len);
            Array.Copy(file, off, data, at, len);
            at += (len + 3) & ~3;
        }
        return data;
    }

    private static int Offset(byte[] d, uint value)
    {
        if (value >= (uint)d.Length) throw new InvalidDataException("an offset in the font points outside the file");
        return (int)value;
    }

    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    private static int U16(byte[] d, int at)
    {
        if (at < 0 || at + 2 > d.Length) throw new InvalidDataException("the font file is cut short");
        return BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    }

    private static int S16(byte[] d, int at)
    {
        if (at < 0 || at + 2 > d.Length) throw new InvalidDataException("the font file is cut short");
        return BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at));
    }

    private static uint U32(byte[] d, int at)
    {
        if (at < 0 || at + 4 > d.Length) throw new InvalidDataException("the font file is cut short");
        return BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
    }
}
