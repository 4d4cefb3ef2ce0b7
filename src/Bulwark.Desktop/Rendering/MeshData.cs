using System.Numerics;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Triangles of one primitive shape in the object's own (world-handed) frame: positions, normals, texture
/// coordinates (v up) and indices. Each triangle (a, b, c) has cross(b - a, c - a) along its outward normal.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();
    private readonly List<float> _caps = new();

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Vector2> Uvs => _uvs;
    public IReadOnlyList<ushort> Indices => _indices;

    /// <summary>Per vertex: +1 on a capsule's top end, -1 on its bottom end, 0 elsewhere (see <see cref="WorldShader"/>).</summary>
    public IReadOnlyList<float> Caps => _caps;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, float cap = 0)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("a mesh holds at most 65535 vertices");
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _caps.Add(cap);
        return _positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle of existing vertices, turned so that it faces <paramref name="outward"/>; degenerate ones are
    /// dropped. The ends of a capsule are judged pulled apart a little, as the shader draws them, so the straight part
    /// between its two equators (which lie on each other here) is kept.
    /// </summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var pa = Apart(a);
        var n = Vector3.Cross(Apart(b) - pa, Apart(c) - pa);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    private Vector3 Apart(int i) => _positions[i] + new Vector3(0, _caps[i] * 1e-2f, 0);

    /// <summary>A flat triangle with its own vertices.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0) n = -n;
        n = Vector3.Normalize(n);
        int ia = AddVertex(a, n, ua), ib = AddVertex(b, n, ub), ic = AddVertex(c, n, uc);
        AddTriangle(ia, ib, ic, n);
    }

    /// <summary>A flat quad a-b-c-d (texture corners 0,0 / 1,0 / 1,1 / 0,1) facing <paramref name="outward"/>.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        var n = Vector3.Normalize(outward);
        int ia = AddVertex(a, n, new Vector2(0, 0));
        int ib = AddVertex(b, n, new Vector2(1, 0));
        int ic = AddVertex(c, n, new Vector2(1, 1));
        int id = AddVertex(d, n, new Vector2(0, 1));
        AddTriangle(ia, ib, ic, n);
        AddTriangle(ia, ic, id, n);
    }
}
