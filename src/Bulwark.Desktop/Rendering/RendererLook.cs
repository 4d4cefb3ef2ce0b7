using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// How a mesh renderer is drawn, the same whether it is drawn on its own or merged with other still pieces: where its
/// mesh sits, how long its capsule is, its colour and its texture's tiling.
/// </summary>
internal static class RendererLook
{
    /// <summary>The mesh's size and offset within the renderer's object.</summary>
    public static Matrix4x4 MeshToObject(MeshRenderer r) => Matrix4x4.CreateScale(r.meshSize) * Matrix4x4.CreateTranslation(r.meshOffset);

    /// <summary>A capsule's height over its width as placed in the world (1 for every other shape).</summary>
    public static float Aspect(MeshRenderer r, PrimitiveShape shape)
    {
        if (shape != PrimitiveShape.Capsule) return 1f;
        var s = r.transform.lossyScale * r.meshSize;
        float width = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        return width > 1e-6f ? MathF.Abs(s.Y) / width : 1f;
    }

    /// <summary>The material's colour, its alpha kept only when the material is see-through.</summary>
    public static Vector4 Color(Material m)
    {
        var c = m.color;
        return new Vector4(c.r, c.g, c.b, m.transparent ? c.a : 1f);
    }

    /// <summary>The texture's tiling (none without a texture).</summary>
    public static Vector2 Tiling(Material m) => m.mainTexture != null ? m.mainTextureScale : Vector2.One;
}
