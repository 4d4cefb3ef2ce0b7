using System.Numerics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// One solid of a posed figure: a primitive shape filling the unit cube, placed by <see cref="Model"/> (unit shape to
/// world, row-vector form), drawn in the figure's tint times <see cref="Shade"/> (or, when not <see cref="Tinted"/>, in a
/// plain grey of that brightness).
/// </summary>
public readonly record struct FigurePart(FigurePartKind Kind, PrimitiveShape Shape, Matrix4x4 Model, float Shade, float CapsuleAspect, bool Tinted = true)
{
    /// <summary>The part's centre in the world.</summary>
    public Vector3 Centre => Model.Translation;
}
