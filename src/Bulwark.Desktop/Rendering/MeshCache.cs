/*
 * Get answers from a dictionary keyed by shape and rounded capsule ratio; on a miss Upload copies
 * the built MeshData into a raylib mesh and sends it to the GPU, so Get and Dispose both need the
 * GL context current.
 */
using System.Numerics;
using Bulwark.Engine.Rendering;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Bulwark.Desktop.Rendering;

/// <summary>The primitive shapes uploaded to the GPU once each (capsules once per rounded height-to-width ratio).</summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<(PrimitiveShape, int), RMesh> _meshes = new();

    /// <summary>Capsule ratios are rounded to this step so a handful of meshes serve every fighter.</summary>
    public const float CapsuleAspectStep = 0.25f;

    public RMesh Get(PrimitiveShape shape, float capsuleAspect = 1f)
    {
        // Other shapes keep bucket 0. A capsule ratio is clamped to 1..20 (non-finite counts as
        // 1), giving buckets 4..80: 2.1 / 0.25 = 8.4 rounds to 8, and the mesh is built at 2.0.
        int bucket = 0;
        if (shape == PrimitiveShape.Capsule)
            bucket = (int)MathF.Round(Math.Clamp(float.IsFinite(capsuleAspect) ? capsuleAspect : 1f, 1f, 20f) / CapsuleAspectStep);
        if (_meshes.TryGetValue((shape, bucket), out var mesh)) return mesh;
        mesh = Upload(PrimitiveMeshes.Build(shape, bucket * CapsuleAspectStep));
        _meshes[(shape, bucket)] = mesh;
        return mesh;
    }

    private static unsafe RMesh Upload(MeshData data)
    {
        var mesh = new RMesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            pos[i] = data.Positions[i];
            nor[i] = data.Normals[i];
            uv[i] = data.Uvs[i];
        }
        for (int i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
        // Passed by ref because the upload writes the GL ids into the struct; Get must store its
        // copy only afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        // Structs handed out by Get share these buffers, so they are unusable from here on.
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
