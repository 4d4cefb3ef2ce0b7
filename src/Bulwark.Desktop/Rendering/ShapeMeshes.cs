using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The primitive shapes: on the GPU once each for drawing many copies (spheres and capsules of every length share one
/// low-polygon capsule), and as triangles for merging still pieces into shared meshes (capsules there once per rounded
/// height-to-width ratio).
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    /// <summary>Capsule ratios of merged meshes are rounded to this step.</summary>
    public const float CapsuleAspectStep = 0.25f;

    private readonly GpuMesh?[] _gpu = new GpuMesh?[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Dictionary<(PrimitiveShape, int), MeshData> _triangles = new();

    /// <summary>The shape drawn for <paramref name="shape"/> (a sphere is the capsule of ratio 1).</summary>
    public static PrimitiveShape Drawn(PrimitiveShape shape) => shape == PrimitiveShape.Sphere ? PrimitiveShape.Capsule : shape;

    public GpuMesh Gpu(PrimitiveShape shape)
    {
        shape = Drawn(shape);
        return _gpu[(int)shape] ??= GpuMesh.Upload(shape == PrimitiveShape.Capsule ? PrimitiveMeshes.LowCapsule() : PrimitiveMeshes.Build(shape));
    }

    /// <summary>The triangles of a shape to merge; a capsule's for its ratio, rounded to <see cref="CapsuleAspectStep"/>.</summary>
    public MeshData Triangles(PrimitiveShape shape, float capsuleAspect = 1f)
    {
        int bucket = 0;
        if (shape == PrimitiveShape.Capsule)
            bucket = (int)MathF.Round(Math.Clamp(float.IsFinite(capsuleAspect) ? capsuleAspect : 1f, 1f, 20f) / CapsuleAspectStep);
        if (_triangles.TryGetValue((shape, bucket), out var data)) return data;
        data = PrimitiveMeshes.Build(shape, bucket * CapsuleAspectStep);
        _triangles[(shape, bucket)] = data;
        return data;
    }

    public void Dispose()
    {
        for (int i = 0; i < _gpu.Length; i++)
        {
            _gpu[i]?.Dispose();
            _gpu[i] = null;
        }
    }
}
