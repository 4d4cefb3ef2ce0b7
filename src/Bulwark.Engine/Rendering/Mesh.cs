/*
 * Pairs a name with a primitive shape; both are fixed at construction, so renderers can share one
 * instance without changing it for each other.
 */
namespace Bulwark.Engine.Rendering;

/// <summary>A mesh: one of the primitive shapes, shared between renderers.</summary>
public sealed class Mesh
{
    public string name { get; }
    public PrimitiveShape Shape { get; }

    public Mesh(string name, PrimitiveShape shape)
    {
        this.name = name;
        Shape = shape;
    }

    /// <summary>
    /// Shared instances, one per shape; MeshFilter starts with this one until another mesh is
    /// assigned.
    /// </summary>
    public static readonly Mesh Box = new("Box", PrimitiveShape.Box);
    public static readonly Mesh Wedge = new("Wedge", PrimitiveShape.Wedge);
    public static readonly Mesh Pyramid = new("Pyramid", PrimitiveShape.Pyramid);
    public static readonly Mesh Sphere = new("Sphere", PrimitiveShape.Sphere);
    public static readonly Mesh Capsule = new("Capsule", PrimitiveShape.Capsule);
    public static readonly Mesh Cylinder = new("Cylinder", PrimitiveShape.Cylinder);
    public static readonly Mesh Plane = new("Plane", PrimitiveShape.Plane);
}
