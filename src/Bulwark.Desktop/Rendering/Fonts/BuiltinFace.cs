using Raylib_cs;

namespace Bulwark.Desktop.Rendering.Fonts;

/// <summary>
/// The window library's own small bitmap font (Latin letters, digits and punctuation), used when the system offers
/// no font. Its glyphs are one em high (the font's base size) and drawn with a tenth of an em between letters, as the
/// library draws them itself. It needs an open window.
/// </summary>
public sealed class BuiltinFace : FontFace
{
    private const float Spacing = 0.1f;
    private readonly Font _font;
    private readonly Dictionary<int, int> _index = new();

    public BuiltinFace()
    {
        _font = Raylib.GetFontDefault();
        unsafe
        {
            for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
        }
    }

    public override string Name => "built-in";
    public override float AscentEm => 0.8f;
    public override float DescentEm => 0.2f;
    public override float LineGapEm => 0.2f;

    public override bool HasGlyph(int codepoint) => _index.ContainsKey(codepoint);

    public override unsafe float AdvanceEm(int codepoint)
    {
        if (!_index.TryGetValue(codepoint, out int i)) i = _index.GetValueOrDefault('?');
        float advance = _font.Glyphs[i].AdvanceX != 0 ? _font.Glyphs[i].AdvanceX : _font.Recs[i].Width;
        return advance / _font.BaseSize + Spacing;
    }

    public override unsafe bool TryGetGlyph(int codepoint, float pixelsPerEm, out GlyphQuad glyph)
    {
        glyph = default;
        if (codepoint <= 0x20 || !_index.TryGetValue(codepoint, out int i)) return false;
        var rec = _font.Recs[i];
        var info = _font.Glyphs[i];
        float em = _font.BaseSize;
        glyph = new GlyphQuad(_font.Texture, rec, info.OffsetX / em, AscentEm - info.OffsetY / em, rec.Width / em, rec.Height / em);
        return true;
    }
}
