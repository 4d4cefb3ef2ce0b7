/*
 * Holds a mesh and, when it is replaced, has the MeshRenderer on the same object, if any, report a
 * Look change.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

/// <summary>Holds the mesh an object's renderer draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh _mesh = Mesh.Box;

    public Mesh mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            gameObject.GetComponent<MeshRenderer>()?.MeshChanged();
        }
    }
}
