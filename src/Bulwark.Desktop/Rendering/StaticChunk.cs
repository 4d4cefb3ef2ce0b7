using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Still renderers of one kind (<see cref="BatchKey"/>) merged into one mesh: their triangles in the GL frame, each
/// vertex with its renderer's colour, drawn in a single call. The mesh is made again only when a member comes, goes,
/// moves or changes how it looks (<see cref="Dirty"/>). What is drawn of it is chosen when the camera moves or the
/// mesh was made again: members outside the view are left out, and the rest are put in order, from far to near for
/// see-through ones so that they blend right, near to far for solid ones. At most 65 535 vertices.
/// </summary>
public sealed class StaticChunk : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;

    // a member whose slot is not its own has gone (it left a gap, closed when the mesh is next made)
    private readonly List<DrawnMesh> _members = new();
    private int _gaps;
    private int _vertices;

    // the merged mesh on the processor: vertices, every member's triangles in member order, and each member's place
    private Vector3[] _positions = new Vector3[256], _normals = new Vector3[256];
    private Vector2[] _uvs = new Vector2[256];
    private Vector4[] _colors = new Vector4[256];
    private Vector2[] _looks = new Vector2[256];
    private ushort[] _shadowIndices = new ushort[512];
    private int _shadowCount;
    private GpuMesh? _shadowMesh;
    private bool _uploadShadow;
    private ushort[] _source = new ushort[512], _drawn = new ushort[512];
    private Span[] _spans = new Span[16];
    private Order[] _order = new Order[16];
    private int _vertexCount, _sourceCount, _drawnCount, _builtCount;
    private GpuMesh? _mesh;
    private bool _uploadVertices, _uploadIndices;

    private struct Span
    {
        public int Start, Count, Layer;
        public Vector3 Centre;
        public float Radius;
        public bool CastsShadow;
    }

    private readonly struct Order
    {
        public Order(float depth, int member)
        {
            Depth = depth;
            Member = member;
        }

        public readonly float Depth;
        public readonly int Member;
    }

    // kept as delegates made once: sorting with a comparer object makes a new delegate per sort
    private static readonly Comparison<Order> FarToNear = static (a, b) =>
    {
        int c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Member.CompareTo(b.Member);
    };

    private static readonly Comparison<Order> NearToFar = static (a, b) =>
    {
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Member.CompareTo(b.Member);
    };

    public StaticChunk(BatchKey key) => Key = key;

    public BatchKey Key { get; }

    public int Count
    {
        get
        {
            Compact();
            return _members.Count;
        }
    }

    public DrawnMesh this[int index]
    {
        get
        {
            Compact();
            return _members[index];
        }
    }

    /// <summary>The merged mesh must be made again before it is next drawn.</summary>
    public bool Dirty { get; private set; } = true;

    /// <summary>Times the merged mesh was made (for tests and figures).</summary>
    public int Builds { get; private set; }

    /// <summary>Members drawn after the last <see cref="Choose"/>.</summary>
    public int DrawnMembers { get; private set; }

    /// <summary>Indices drawn after the last <see cref="Choose"/>.</summary>
    public int DrawnIndices => _drawnCount;

    /// <summary>The members in the order the last <see cref="Choose"/> put them (valid until a member comes or goes).</summary>
    public IEnumerable<MeshRenderer> DrawnOrder()
    {
        for (int i = 0; i < DrawnMembers; i++) yield return _members[_order[i].Member].Renderer;
    }

    /// <summary>The box round every member as last made (min above max when empty).</summary>
    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    public bool HasRoom(int vertices) => _vertices + vertices <= MaxVertices;

    internal void Add(DrawnMesh entry, int vertices)
    {
        entry.Chunk = this;
        entry.ChunkSlot = _members.Count;
        entry.ChunkVertices = vertices;
        entry.InBatch = false;
        _members.Add(entry);
        _vertices += vertices;
        Dirty = true;
    }

    /// <summary>Takes a member out, touching no other (the gap it leaves is closed when the mesh is next made).</summary>
    internal void Remove(DrawnMesh entry)
    {
        if (entry.Chunk != this || entry.ChunkSlot < 0) return;
        _vertices -= entry.ChunkVertices;
        _gaps++;
        entry.Chunk = null;
        entry.ChunkSlot = -1;
        entry.InBatch = false;
        Dirty = true;
    }

    private bool Holds(int slot) => _members[slot].Chunk == this && _members[slot].ChunkSlot == slot;

    /// <summary>Closes the gaps left by members that went, keeping the order of the rest.</summary>
    private void Compact()
    {
        if (_gaps == 0) return;
        int w = 0;
        for (int r = 0; r < _members.Count; r++)
        {
            if (!Holds(r)) continue;
            var e = _members[r];
            e.ChunkSlot = w;
            _members[w++] = e;
        }
        _members.RemoveRange(w, _members.Count - w);
        _gaps = 0;
    }

    /// <summary>Something a member looks like changed: make the mesh again.</summary>
    internal void MarkDirty() => Dirty = true;

    /// <summary>Makes the merged mesh from the members as they are now (on the processor; <see cref="Draw"/> uploads it).</summary>
    public void Build(ShapeMeshes shapes)
    {
        Compact();
        Dirty = false;
        Builds++;
        _builtCount = _members.Count;
        _vertexCount = 0;
        _sourceCount = 0;
        if (_spans.Length < _members.Count) Array.Resize(ref _spans, Math.Max(_members.Count, _spans.Length * 2));
        for (int m = 0; m < _members.Count; m++)
        {
            var entry = _members[m];
            entry.InBatch = true;
            _spans[m] = Bake(entry.Renderer, shapes);
        }
        // the sun's shadow takes every member solid enough to cast one, wherever the camera looks
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        _shadowCount = 0;
        for (int m = 0; m < _members.Count; m++)
        {
            ref readonly var span = ref _spans[m];
            if (span.Count == 0) continue;
            min = Vector3.Min(min, span.Centre - new Vector3(span.Radius));
            max = Vector3.Max(max, span.Centre + new Vector3(span.Radius));
            if (!span.CastsShadow) continue;
            Grow(ref _shadowIndices, _shadowCount + span.Count);
            Array.Copy(_source, span.Start, _shadowIndices, _shadowCount, span.Count);
            _shadowCount += span.Count;
        }
        Min = min;
        Max = max;
        _uploadVertices = true;
        _uploadIndices = true;
        _uploadShadow = true;
    }

    private Span Bake(MeshRenderer r, ShapeMeshes shapes)
    {
        var span = new Span { Start = _sourceCount, Layer = r.gameObject.layer };
        var filter = r.GetComponent<MeshFilter>();
        if (filter?.mesh == null || r.IsDestroyed) return span;
        var world = RendererLook.MeshToObject(r) * r.transform.localToWorldMatrix;
        (span.Centre, span.Radius) = Frustum.BoundsOf(world);
        var shape = filter.mesh.Shape;
        float aspect = RendererLook.Aspect(r, shape);
        var data = shapes.Triangles(shape, aspect);
        if (_vertexCount + data.VertexCount > MaxVertices) return span;

        var model = GlFrame.Model(world);
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool flip = GlFrame.FlipsWinding(model);
        var material = r.material;
        var color = RendererLook.Color(material);
        var tiling = RendererLook.Tiling(material);
        var look = SurfaceLook.Of(r, shape);
        // a piece being placed (half see-through or less) casts no shadow
        span.CastsShadow = color.W >= 0.6f;

        int baseVertex = _vertexCount;
        Grow(ref _positions, _vertexCount + data.VertexCount);
        Grow(ref _normals, _vertexCount + data.VertexCount);
        Grow(ref _uvs, _vertexCount + data.VertexCount);
        Grow(ref _colors, _vertexCount + data.VertexCount);
        Grow(ref _looks, _vertexCount + data.VertexCount);
        for (int i = 0; i < data.VertexCount; i++)
        {
            _positions[_vertexCount] = Vector3.Transform(data.Positions[i], model);
            var n = Vector3.TransformNormal(data.Normals[i], normalMatrix);
            _normals[_vertexCount] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            _uvs[_vertexCount] = data.Uvs[i] * tiling;
            _colors[_vertexCount] = color;
            _looks[_vertexCount] = look;
            _vertexCount++;
        }
        // a mirroring transform turns the winding round: turn it back, so every merged face is culled alike
        Grow(ref _source, _sourceCount + data.Indices.Count);
        for (int i = 0; i + 2 < data.Indices.Count; i += 3)
        {
            int a = data.Indices[i], b = data.Indices[i + 1], cc = data.Indices[i + 2];
            if (flip) (b, cc) = (cc, b);
            _source[_sourceCount++] = (ushort)(baseVertex + a);
            _source[_sourceCount++] = (ushort)(baseVertex + b);
            _source[_sourceCount++] = (ushort)(baseVertex + cc);
        }
        span.Count = _sourceCount - span.Start;
        return span;
    }

    /// <summary>
    /// Chooses what is drawn from the camera: members the camera's layers and view leave out are dropped, and the rest
    /// ordered by their distance along the camera's forward axis.
    /// </summary>
    public void Choose(in Frustum frustum, Vector3 eye, Vector3 forward, int cullingMask, bool farToNear)
    {
        int n = _builtCount;
        if (_order.Length < n) Array.Resize(ref _order, Math.Max(n, _order.Length * 2));
        int kept = 0;
        for (int m = 0; m < n; m++)
        {
            ref readonly var s = ref _spans[m];
            if (s.Count == 0 || (cullingMask & (1 << s.Layer)) == 0 || !frustum.Sees(s.Centre, s.Radius)) continue;
            _order[kept++] = new Order(Vector3.Dot(s.Centre - eye, forward), m);
        }
        _order.AsSpan(0, kept).Sort(farToNear ? FarToNear : NearToFar);
        DrawnMembers = kept;
        _drawnCount = 0;
        for (int i = 0; i < kept; i++)
        {
            ref readonly var s = ref _spans[_order[i].Member];
            Grow(ref _drawn, _drawnCount + s.Count);
            Array.Copy(_source, s.Start, _drawn, _drawnCount, s.Count);
            _drawnCount += s.Count;
        }
        _uploadIndices = true;
    }

    /// <summary>Sends what changed to the GPU and draws the chosen members (the shader is current and its constants set).</summary>
    public void Draw()
    {
        if (_drawnCount == 0) return;
        _mesh ??= new GpuMesh(colors: true);
        if (_uploadVertices)
        {
            _mesh.SetVertices(_positions, _uvs, _normals, null, _colors, _vertexCount, _looks);
            _uploadVertices = false;
        }
        if (_uploadIndices)
        {
            _mesh.SetIndices(_drawn, _drawnCount);
            _uploadIndices = false;
        }
        _mesh.DrawOnce();
    }

    /// <summary>Draws every member that casts a shadow (the shadow shader is current), uploading what changed.</summary>
    public void DrawShadow()
    {
        if (_shadowCount == 0) return;
        _shadowMesh ??= new GpuMesh(colors: true);
        if (_uploadShadow)
        {
            _shadowMesh.SetVertices(_positions, _uvs, _normals, null, null, _vertexCount);
            _shadowMesh.SetIndices(_shadowIndices, _shadowCount);
            _uploadShadow = false;
        }
        _shadowMesh.DrawOnce();
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    public void Dispose()
    {
        _mesh?.Dispose();
        _mesh = null;
        _shadowMesh?.Dispose();
        _shadowMesh = null;
    }
}
