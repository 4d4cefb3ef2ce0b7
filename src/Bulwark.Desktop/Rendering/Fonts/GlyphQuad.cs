using Raylib_cs;

namespace Bulwark.Desktop.Rendering.Fonts;

/// <summary>
/// The picture of one glyph: where it lies in a texture (pixels) and where it sits against the pen, in ems:
/// <see cref="Left"/> right of the pen, <see cref="Top"/> above the baseline, and its size.
/// </summary>
public readonly record struct GlyphQuad(Texture2D Texture, Rectangle Source, float Left, float Top, float Width, float Height);
