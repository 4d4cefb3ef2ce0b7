using Raylib_cs;
using EColor = Bulwark.Engine.Core.Color;

namespace Bulwark.Desktop.Rendering;

/// <summary>What the passes of one frame share: the drawing surface's size, the GPU caches and the frame's counts.</summary>
public sealed class RenderContext
{
    public RenderContext(ShapeMeshes shapes, TextureCache textures)
    {
        Shapes = shapes;
        Textures = textures;
    }

    public ShapeMeshes Shapes { get; }
    public TextureCache Textures { get; }

    /// <summary>Size of the drawing surface in pixels.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>What the chosen graphics quality turns on.</summary>
    public QualityProfile Profile { get; set; } = QualityProfile.Medium;

    /// <summary>Frames drawn so far, this one included.</summary>
    public int FrameNumber { get; internal set; }


    public static Color ToRaylib(EColor c) =>
        new(TextureCache.ToByte(c.r), TextureCache.ToByte(c.g), TextureCache.ToByte(c.b), TextureCache.ToByte(c.a));
}
