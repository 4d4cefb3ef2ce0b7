using System.Numerics;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU ready to be drawn many times in one call: its vertex array holds positions, texture coordinates,
/// normals and capsule ends (and, for a merged mesh, vertex colours and looks: surface pattern and cracks); the instance attributes are read from an
/// <see cref="InstanceBuffer"/>, one copy per instance. Index buffers hold 16-bit indices, so a mesh has at most 65 535
/// vertices.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    internal const int GL_FLOAT = 0x1406;

    private uint _vao, _positions, _uvs, _normals, _caps, _colors, _looks, _indices;
    private int _vertexCapacity, _indexCapacity;

    /// <summary>Indices drawn by <see cref="Draw"/>.</summary>
    public int IndexCount { get; private set; }

    public bool HasColors { get; }

    public GpuMesh(bool colors) => HasColors = colors;

    /// <summary>A mesh of fixed shape, uploaded once.</summary>
    public static GpuMesh Upload(MeshData data)
    {
        var mesh = new GpuMesh(colors: false);
        var positions = new Vector3[data.VertexCount];
        var normals = new Vector3[data.VertexCount];
        var uvs = new Vector2[data.VertexCount];
        var caps = new float[data.VertexCount];
        for (int i = 0; i < data.VertexCount; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.Uvs[i];
            caps[i] = data.Caps[i];
        }
        var indices = new ushort[data.Indices.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = data.Indices[i];
        mesh.SetVertices(positions, uvs, normals, caps, null, data.VertexCount);
        mesh.SetIndices(indices, indices.Length);
        return mesh;
    }

    /// <summary>Fills the vertex buffers (growing them when needed) with the first <paramref name="count"/> vertices.</summary>
    public void SetVertices(Vector3[] positions, Vector2[] uvs, Vector3[] normals, float[]? caps, Vector4[]? colors, int count, Vector2[]? looks = null)
    {
        if (_vao == 0)
        {
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            // the instance attributes step once per instance, their buffer and offsets set at each draw; a merged mesh
            // draws without instances and its instance attributes keep their constant values
            if (!HasColors)
            {
                for (int i = 0; i < 6; i++)
                {
                    Rlgl.EnableVertexAttribute((uint)(WorldShader.ModelLocation + i));
                    Rlgl.SetVertexAttributeDivisor((uint)(WorldShader.ModelLocation + i), 1);
                }
            }
        }
        else Rlgl.EnableVertexArray(_vao);
        bool grow = count > _vertexCapacity;
        if (grow) _vertexCapacity = Math.Max(count, _vertexCapacity * 2);
        Buffer(ref _positions, positions, count, grow, WorldShader.PositionLocation, 3);
        Buffer(ref _uvs, uvs, count, grow, WorldShader.TexCoordLocation, 2);
        Buffer(ref _normals, normals, count, grow, WorldShader.NormalLocation, 3);
        if (caps != null) Buffer(ref _caps, caps, count, grow, WorldShader.CapLocation, 1);
        if (colors != null) Buffer(ref _colors, colors, count, grow, WorldShader.ColorLocation, 4);
        if (looks != null) Buffer(ref _looks, looks, count, grow, WorldShader.LookLocation, 2);
        Rlgl.DisableVertexArray();
    }

    private void Buffer<T>(ref uint id, T[] data, int count, bool grow, int location, int components) where T : unmanaged
    {
        fixed (T* p = data)
        {
            if (grow || id == 0)
            {
                if (id != 0) Rlgl.UnloadVertexBuffer(id);
                // made at full capacity, then filled with what there is
                id = Rlgl.LoadVertexBuffer(null, _vertexCapacity * sizeof(T), true);
                Rlgl.SetVertexAttribute((uint)location, components, GL_FLOAT, false, 0, 0);
                Rlgl.EnableVertexAttribute((uint)location);
            }
            else Rlgl.EnableVertexBuffer(id);
            if (count > 0) Rlgl.UpdateVertexBuffer(id, p, count * sizeof(T), 0);
        }
    }

    /// <summary>Fills the index buffer (growing it when needed) with the first <paramref name="count"/> indices.</summary>
    public void SetIndices(ushort[] indices, int count)
    {
        Rlgl.EnableVertexArray(_vao);
        fixed (ushort* p = indices)
        {
            if (count > _indexCapacity || _indices == 0)
            {
                _indexCapacity = Math.Max(count, _indexCapacity * 2);
                if (_indices != 0) Rlgl.UnloadVertexBuffer(_indices);
                _indices = Rlgl.LoadVertexBufferElement(null, Math.Max(1, _indexCapacity) * sizeof(ushort), true);
            }
            else Rlgl.EnableVertexBufferElement(_indices);
            if (count > 0) Rlgl.UpdateVertexBufferElements(_indices, p, count * sizeof(ushort), 0);
        }
        IndexCount = count;
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws <paramref name="instances"/> copies, their attributes from <paramref name="buffer"/> starting at instance <paramref name="first"/>.</summary>
    public void Draw(InstanceBuffer buffer, int first, int instances)
    {
        if (IndexCount == 0 || instances <= 0) return;
        Rlgl.EnableVertexArray(_vao);
        buffer.Point(first);
        Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, instances);
    }

    /// <summary>Draws the mesh once, its instance attributes at their constant values (a merged mesh).</summary>
    public void DrawOnce()
    {
        if (IndexCount == 0) return;
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, IndexCount, null);
    }

    public void Dispose()
    {
        foreach (var id in new[] { _positions, _uvs, _normals, _caps, _colors, _looks, _indices })
            if (id != 0) Rlgl.UnloadVertexBuffer(id);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vao = _positions = _uvs = _normals = _caps = _colors = _looks = _indices = 0;
    }
}
