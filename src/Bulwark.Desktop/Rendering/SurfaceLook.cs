using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// What a mesh renderer's surface shows over its colour and texture: a pattern by its shape (steps up a ramp,
/// shingles on a roof) and cracks by its damage (the first at two thirds of its hit points, the second at one third).
/// </summary>
public static class SurfaceLook
{
    /// <summary>The pattern drawn on a textured, lit surface of <paramref name="shape"/>.</summary>
    public static int Pattern(PrimitiveShape shape, Material m)
    {
        if (m.mainTexture == null || m.unlit) return WorldShader.PatternNone;
        return shape switch
        {
            PrimitiveShape.Wedge => WorldShader.PatternSteps,
            PrimitiveShape.Pyramid => WorldShader.PatternShingles,
            _ => WorldShader.PatternNone,
        };
    }

    /// <summary>Cracks shown for a damage (lost share of hit points): 0 above two thirds left, 1 down to one third, then 2.</summary>
    public static int Cracks(float damage)
    {
        if (!(damage > 0)) return 0;
        if (damage >= 2f / 3f - 1e-4f) return 2;
        return damage >= 1f / 3f - 1e-4f ? 1 : 0;
    }

    /// <summary>The per-vertex look of a merged renderer (pattern, cracks).</summary>
    public static Vector2 Of(MeshRenderer r, PrimitiveShape shape) => new(Pattern(shape, r.material), Cracks(r.damage));

    /// <summary>The look's share of an instance's flags.</summary>
    public static float Flags(MeshRenderer r, PrimitiveShape shape) =>
        Pattern(shape, r.material) * WorldShader.PatternStep + Cracks(r.damage) * WorldShader.CrackStep;
}
