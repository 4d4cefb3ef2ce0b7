using Raylib_cs;

namespace Bulwark.Desktop.Rendering.Fonts;

/// <summary>
/// A face from a font file. Metrics come from the file itself (exact, at any size, without rasterising anything);
/// glyph pictures are rasterised when first drawn, for the size they are drawn at: whole pixel sizes up to 64 pixels
/// per em (drawn one texel to a pixel), a few steps above that. Characters are queued while a text is prepared and
/// rasterised together by <see cref="Flush"/>.
/// </summary>
public sealed class TrueTypeFace : FontFace
{
    private static readonly int[] LargeSizes = { 72, 80, 96, 112, 128 };

    private readonly FontFile _file;
    private readonly GlyphAtlas _atlas;
    private readonly Dictionary<long, GlyphQuad> _glyphs = new();
    private readonly HashSet<long> _blank = new();
    private readonly Dictionary<int, List<int>> _pending = new();
    private readonly HashSet<long> _queued = new();
    private int _generation;

    public TrueTypeFace(FontFile file, GlyphAtlas atlas, string name)
    {
        _file = file;
        _atlas = atlas;
        Name = name;
        _generation = atlas.Generation;
        AscentEm = file.Ascender / (float)file.UnitsPerEm;
        DescentEm = -file.Descender / (float)file.UnitsPerEm;
        LineGapEm = file.LineGap / (float)file.UnitsPerEm;
    }

    public FontFile File => _file;

    public override string Name { get; }
    public override float AscentEm { get; }
    public override float DescentEm { get; }
    public override float LineGapEm { get; }

    /// <summary>Glyph pictures rasterised so far (all sizes).</summary>
    public int RasterisedCount => _glyphs.Count;

    public override bool HasGlyph(int codepoint) => _file.HasGlyph(codepoint);

    public override float AdvanceEm(int codepoint) => _file.AdvanceEm(codepoint);

    /// <summary>The size in pixels per em that glyphs wanted at <paramref name="pixelsPerEm"/> are rasterised at.</summary>
    public static int RasterSize(float pixelsPerEm)
    {
        if (!float.IsFinite(pixelsPerEm)) return 16;
        int px = (int)MathF.Round(pixelsPerEm);
        if (px < 6) return 6;
        if (px <= 64) return px;
        foreach (var s in LargeSizes)
            if (s >= pixelsPerEm) return s;
        return LargeSizes[^1];
    }

    public override bool TryGetGlyph(int codepoint, float pixelsPerEm, out GlyphQuad glyph)
    {
        SyncGeneration();
        int size = RasterSize(pixelsPerEm);
        long key = (long)size << 32 | (uint)codepoint;
        if (_glyphs.TryGetValue(key, out glyph)) return true;
        if (_blank.Contains(key)) return false;
        if (codepoint <= 0x20 || char.IsWhiteSpace((char)Math.Min(codepoint, 0xFFFF)) || !_file.HasGlyph(codepoint))
        {
            _blank.Add(key);
            return false;
        }
        if (_queued.Add(key))
        {
            if (!_pending.TryGetValue(size, out var list)) _pending[size] = list = new List<int>();
            list.Add(codepoint);
        }
        return false;
    }

    public override int Flush()
    {
        if (_pending.Count == 0) return 0;
        int added = 0;
        foreach (var (size, codepoints) in _pending) added += Rasterise(size, codepoints);
        _pending.Clear();
        _queued.Clear();
        return added;
    }

    private void SyncGeneration()
    {
        if (_generation == _atlas.Generation) return;
        _glyphs.Clear();
        _generation = _atlas.Generation;
    }

    private unsafe int Rasterise(int size, List<int> codepoints)
    {
        int units = _file.Ascender - _file.Descender;
        // the rasteriser takes the height of the line box in pixels; the em follows from it
        int boxPixels = Math.Max(1, (int)MathF.Round(size * units / (float)_file.UnitsPerEm));
        float pixelsPerUnit = boxPixels / (float)units;
        float emPixels = pixelsPerUnit * _file.UnitsPerEm;
        int ascentPixels = (int)(_file.Ascender * pixelsPerUnit);
        var cps = codepoints.ToArray();
        int added = 0;
        GlyphInfo* glyphs;
        fixed (byte* data = _file.Data)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, _file.Data.Length, boxPixels, cp, cps.Length, FontType.Default);
        if (glyphs == null) return 0;
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                long key = (long)size << 32 | (uint)cps[i];
                var g = glyphs[i];
                int w = g.Image.Width, h = g.Image.Height;
                if (g.Image.Data == null || w <= 0 || h <= 0 || g.Image.Format != PixelFormat.UncompressedGrayscale)
                {
                    _blank.Add(key);
                    continue;
                }
                var coverage = new ReadOnlySpan<byte>(g.Image.Data, w * h);
                if (!_atlas.TryAdd(coverage, w, h, out var texture, out var source))
                {
                    // every page is full: start the atlas over and place this glyph first
                    _atlas.Clear();
                    SyncGeneration();
                    if (!_atlas.TryAdd(coverage, w, h, out texture, out source))
                    {
                        _blank.Add(key);
                        continue;
                    }
                }
                _glyphs[key] = new GlyphQuad(texture, source, g.OffsetX / emPixels, (ascentPixels - g.OffsetY) / emPixels, w / emPixels, h / emPixels);
                added++;
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
        return added;
    }
}
