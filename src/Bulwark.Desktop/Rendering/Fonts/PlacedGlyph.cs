using Bulwark.Engine.UI;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering.Fonts;

/// <summary>A glyph laid out in a text's rectangle: its picture (texture and source pixels) and the local rectangle it covers (y up).</summary>
public readonly record struct PlacedGlyph(Texture2D Texture, Rectangle Source, Rect Local);
