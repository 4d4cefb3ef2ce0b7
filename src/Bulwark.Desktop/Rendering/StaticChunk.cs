using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// Still renderers of one kind (<see cref="BatchKey"/>), of one region of the world once their kind has many, merged
/// into one mesh: their triangles in the GL frame, each vertex with its renderer's colour, drawn in a single call. The
/// mesh is made again only when a member comes, goes, moves or changes how it looks (<see cref="Dirty"/>). What is
/// drawn of it is chosen from the camera: nothing when the mesh's bounds are out of view, else the members in view, in
/// the order they were merged for solid ones and from far to near for see-through ones so that they blend right. The
/// indices go to the GPU again only when that choice changed; see-through ones are put in order again only once the
/// camera has turned by <see cref="ResortDegrees"/> or the members in view changed. At most 65 535 vertices.
/// </summary>
public sealed class StaticChunk : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>How far the camera turns before see-through members are put in order again.</summary>
    public const float ResortDegrees = 2f;

    private static readonly float ResortCos = MathF.Cos(ResortDegrees * MathF.PI / 180f);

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
    private Face[] _faces = new Face[64];
    private int _faceCount;
    private ushort[] _candidate = new ushort[512];

    // what thinning (see Thin) left of the chosen indices, and the scratch it works in
    private ushort[] _thin = new ushort[512], _thinCandidate = new ushort[512];
    private int _thinCount;
    private bool _thinned, _thinNearFirst, _uploadThin, _gpuHoldsThin;
    private bool[] _hidden = new bool[16];
    private Vector3[] _projected = new Vector3[32], _facePoints = new Vector3[32];

    /// <summary>Triangles of a member that lie in one plane (GL frame): all face the eye or none does.</summary>
    private struct Face
    {
        public Vector3 Normal;
        public float Offset;
        public int Start, Count;
    }
    private Order[] _order = new Order[16], _choice = new Order[16];
    private int _vertexCount, _sourceCount, _drawnCount, _builtCount;
    private int _layers; // layers of the built members, one bit each
    private bool _chosen; // the last choice is that of the mesh as built
    private bool _drawnBackFaces = true;
    private Vector3 _sortedForward;
    private int[] _marks = new int[16];
    private int _markStamp;
    private GpuMesh? _mesh;
    private bool _uploadVertices, _uploadIndices;

    private struct Span
    {
        public int Start, Count, Layer;
        public int FaceStart, FaceCount;
        public int VertexStart, VertexCount;
        public float Alpha;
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

    public StaticChunk(BatchKey key, bool region = false)
    {
        Key = key;
        IsRegion = region;
    }

    public BatchKey Key { get; }

    /// <summary>Holds the members of one region of the world (their kind has many), not every member of its kind.</summary>
    public bool IsRegion { get; }

    /// <summary>The centre of the sphere round every built member (world frame).</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>The radius of the sphere round every built member.</summary>
    public float Radius { get; private set; }

    /// <summary>Members held, less those gone.</summary>
    internal int Live => _members.Count - _gaps;

    /// <summary>Times a choice changed what is drawn, so that the indices go to the GPU again (for tests and figures).</summary>
    public int IndexChanges { get; private set; }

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
        _faceCount = 0;
        if (_spans.Length < _members.Count) Array.Resize(ref _spans, Math.Max(_members.Count, _spans.Length * 2));
        _layers = 0;
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int m = 0; m < _members.Count; m++)
        {
            var entry = _members[m];
            entry.InBatch = true;
            var span = Bake(entry.Renderer, shapes);
            FindFaces(ref span);
            _spans[m] = span;
            if (span.Count == 0) continue;
            _layers |= 1 << span.Layer;
            lo = Vector3.Min(lo, span.Centre - new Vector3(span.Radius));
            hi = Vector3.Max(hi, span.Centre + new Vector3(span.Radius));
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
        Centre = _layers != 0 ? (lo + hi) * 0.5f : Vector3.Zero;
        Radius = _layers != 0 ? (hi - lo).Length() * 0.5f : 0f;
        _chosen = false;
        _uploadVertices = true;
        _uploadIndices = true;
        _uploadShadow = true;
    }

    /// <summary>Groups a member's triangles, in their order, into runs that share a plane.</summary>
    private void FindFaces(ref Span span)
    {
        span.FaceStart = _faceCount;
        for (int i = span.Start; i + 2 < span.Start + span.Count; i += 3)
        {
            var a = _positions[_source[i]];
            var n = Vector3.Cross(_positions[_source[i + 1]] - a, _positions[_source[i + 2]] - a);
            float length = n.Length();
            n = length > 1e-12f ? n / length : Vector3.Zero;
            float offset = Vector3.Dot(n, a);
            if (_faceCount > span.FaceStart)
            {
                ref var last = ref _faces[_faceCount - 1];
                if (Vector3.Dot(last.Normal, n) > 0.9999f && MathF.Abs(last.Offset - offset) < 1e-3f)
                {
                    last.Count += 3;
                    continue;
                }
            }
            Grow(ref _faces, _faceCount + 1);
            _faces[_faceCount++] = new Face { Normal = n, Offset = offset, Start = i, Count = 3 };
        }
        span.FaceCount = _faceCount - span.FaceStart;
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
        span.Alpha = color.W;
        span.VertexStart = _vertexCount;
        span.VertexCount = data.VertexCount;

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
    /// Chooses what is drawn from the camera: members the camera's layers and view leave out are dropped (all of them
    /// when the mesh's bounds are out of view), and the rest kept in the order they were merged, or ordered by their
    /// distance along the camera's forward axis when <paramref name="farToNear"/> (see-through ones). Without
    /// <paramref name="backFaces"/> the faces turned away from the eye are left out here (they would be culled when
    /// drawn), so that they cost the rasteriser nothing.
    /// </summary>
    public void Choose(in Frustum frustum, Vector3 eye, Vector3 forward, int cullingMask, bool farToNear, bool backFaces = true)
    {
        _thinned = false;
        int n = _builtCount;
        if (_choice.Length < n) Array.Resize(ref _choice, Math.Max(n, _choice.Length * 2));
        int kept = 0;
        if (n > 0 && (cullingMask & _layers) != 0 && frustum.Sees(Centre, Radius))
        {
            for (int m = 0; m < n; m++)
            {
                ref readonly var s = ref _spans[m];
                if (s.Count == 0 || (cullingMask & (1 << s.Layer)) == 0 || !frustum.Sees(s.Centre, s.Radius)) continue;
                _choice[kept++] = new Order(farToNear ? Vector3.Dot(s.Centre - eye, forward) : 0f, m);
            }
        }
        bool sameMembers = _chosen && kept == DrawnMembers && SameMembers(kept);
        if (sameMembers && backFaces && _drawnBackFaces && (!farToNear || Vector3.Dot(forward, _sortedForward) >= ResortCos)) return;
        if (_order.Length < _choice.Length) Array.Resize(ref _order, _choice.Length);
        // see-through ones keep their order until the camera has turned far enough or others come into view
        if (farToNear && (!sameMembers || Vector3.Dot(forward, _sortedForward) < ResortCos))
        {
            _choice.AsSpan(0, kept).Sort(FarToNear);
            _sortedForward = forward;
            Array.Copy(_choice, _order, kept);
        }
        else if (!sameMembers || !farToNear) Array.Copy(_choice, _order, kept);
        _chosen = true;
        DrawnMembers = kept;

        var glEye = GlFrame.ToGl(eye);
        int count = 0;
        for (int i = 0; i < kept; i++) Append(_order[i].Member, backFaces, glEye, ref _candidate, ref count);
        _drawnBackFaces = backFaces;
        if (count == _drawnCount && _candidate.AsSpan(0, count).SequenceEqual(_drawn.AsSpan(0, count))) return;
        (_drawn, _candidate) = (_candidate, _drawn);
        _drawnCount = count;
        _uploadIndices = true;
        IndexChanges++;
    }

    /// <summary>Puts a member's triangles (those facing the eye, unless <paramref name="backFaces"/>) after <paramref name="count"/> indices.</summary>
    private void Append(int member, bool backFaces, Vector3 glEye, ref ushort[] into, ref int count)
    {
        ref readonly var s = ref _spans[member];
        Grow(ref into, count + s.Count);
        if (backFaces)
        {
            Array.Copy(_source, s.Start, into, count, s.Count);
            count += s.Count;
            return;
        }
        for (int f = s.FaceStart; f < s.FaceStart + s.FaceCount; f++)
        {
            ref readonly var face = ref _faces[f];
            if (!Faces(face, glEye)) continue;
            Array.Copy(_source, face.Start, into, count, face.Count);
            count += face.Count;
        }
    }

    // in the face's plane or in front of it (a hair's width either way is kept)
    private static bool Faces(in Face face, Vector3 glEye) => Vector3.Dot(face.Normal, glEye) - face.Offset >= -1e-3f;

    /// <summary>
    /// Leaves out of what is drawn the members of the last <see cref="Choose"/> that <paramref name="cover"/> hides: those
    /// wholly behind enough see-through faces drawn after them. Members are taken from the last drawn to the first, each
    /// looked at before its own faces facing the eye join the cover, so that only faces drawn over a member hide it; the
    /// others keep their order, or with <paramref name="nearFirst"/> the opposite order (for blending nearest first
    /// with the same outcome). Chunks drawn later must have been thinned first. Until the next <see cref="Choose"/> the
    /// chunk draws what is left.
    /// </summary>
    public void Thin(LayerCover cover, Vector3 eye, bool nearFirst = false)
    {
        var glEye = GlFrame.ToGl(eye);
        int n = DrawnMembers;
        double area = 0;
        if (_hidden.Length < n) Array.Resize(ref _hidden, Math.Max(n, _hidden.Length * 2));
        for (int i = n - 1; i >= 0; i--)
        {
            ref readonly var s = ref _spans[_order[i].Member];
            Grow(ref _projected, s.VertexCount);
            var lo = new Vector2(float.PositiveInfinity);
            var hi = new Vector2(float.NegativeInfinity);
            float nearest = float.PositiveInfinity;
            for (int v = 0; v < s.VertexCount; v++)
            {
                var p = cover.Project(_positions[s.VertexStart + v]);
                _projected[v] = p;
                lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
                nearest = MathF.Min(nearest, p.Z);
            }
            _hidden[i] = s.VertexCount > 0 && cover.Hides(lo, hi, nearest);
            if (!_hidden[i]) area += cover.Area(lo, hi);
            if (_hidden[i] || s.Alpha < LayerCover.MinAlpha || nearest <= LayerCover.NearW) continue;
            for (int f = s.FaceStart; f < s.FaceStart + s.FaceCount; f++)
            {
                ref readonly var face = ref _faces[f];
                if (!Faces(face, glEye)) continue;
                Grow(ref _facePoints, face.Count);
                for (int k = 0; k < face.Count; k++) _facePoints[k] = _projected[_source[face.Start + k] - s.VertexStart];
                cover.AddFace(_facePoints.AsSpan(0, face.Count));
            }
        }
        int count = 0;
        for (int k = 0; k < n; k++)
        {
            int i = nearFirst ? n - 1 - k : k;
            if (!_hidden[i]) Append(_order[i].Member, _drawnBackFaces, glEye, ref _thinCandidate, ref count);
        }
        _thinned = true;
        _thinNearFirst = nearFirst;
        ShownArea = area;
        if (count == _thinCount && _thinCandidate.AsSpan(0, count).SequenceEqual(_thin.AsSpan(0, count))) return;
        (_thin, _thinCandidate) = (_thinCandidate, _thin);
        _thinCount = count;
        _uploadThin = true;
    }

    /// <summary>The screen area the members drawn now take up at most, in frames (the last <see cref="Thin"/>'s; 0 without).</summary>
    public double ShownArea { get; private set; }

    /// <summary>The members drawn now, in the order drawn (valid until a member comes or goes).</summary>
    public IEnumerable<MeshRenderer> ShownOrder()
    {
        for (int k = 0; k < DrawnMembers; k++)
        {
            int i = _thinned && _thinNearFirst ? DrawnMembers - 1 - k : k;
            if (!_thinned || !_hidden[i]) yield return _members[_order[i].Member].Renderer;
        }
    }

    /// <summary>Indices drawn now: those of the last <see cref="Choose"/>, less what the last <see cref="Thin"/> left out.</summary>
    public int ShownIndices => _thinned ? _thinCount : _drawnCount;

    /// <summary>Whether the members just chosen (in member order) are those drawn, whatever their order there.</summary>
    private bool SameMembers(int kept)
    {
        // both lists hold distinct members: the same count and every new one drawn means the same set
        if (_marks.Length < _builtCount) Array.Resize(ref _marks, Math.Max(_builtCount, _marks.Length * 2));
        _markStamp++;
        for (int i = 0; i < kept; i++) _marks[_order[i].Member] = _markStamp;
        for (int i = 0; i < kept; i++)
            if (_marks[_choice[i].Member] != _markStamp) return false;
        return true;
    }

    /// <summary>Sends what changed to the GPU and draws the chosen members (the shader is current and its constants set).</summary>
    public void Draw()
    {
        if (ShownIndices == 0) return;
        _mesh ??= new GpuMesh(colors: true);
        if (_uploadVertices)
        {
            _mesh.SetVertices(_positions, _uvs, _normals, null, _colors, _vertexCount, _looks);
            _uploadVertices = false;
        }
        // the GPU holds one list of indices: the chosen one or what thinning left of it
        if (_thinned && (_uploadThin || !_gpuHoldsThin))
        {
            _mesh.SetIndices(_thin, _thinCount);
            _uploadThin = false;
            _gpuHoldsThin = true;
        }
        else if (!_thinned && (_uploadIndices || _gpuHoldsThin))
        {
            _mesh.SetIndices(_drawn, _drawnCount);
            _uploadIndices = false;
            _gpuHoldsThin = false;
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
