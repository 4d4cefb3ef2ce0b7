using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

/// <summary>Holds the mesh an object's renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh mesh = Mesh.Box;
}
