namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The still renderers merged by kind: each kind fills chunks of up to <see cref="StaticChunk.MaxVertices"/> vertices.
/// A kind that comes to have more than <see cref="SplitAt"/> members is merged by region from then on (squares of
/// <see cref="RegionSize"/> on the ground), so that what is out of view is left out a region at a time and what comes
/// or goes makes only its region's mesh again. Solid chunks are drawn before see-through ones.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    /// <summary>Members of one kind up to which they share chunks wherever they stand.</summary>
    public const int SplitAt = 1024;

    /// <summary>The side of a region, in world units.</summary>
    public const float RegionSize = 40f;

    private readonly Dictionary<(BatchKey key, int x, int z), List<StaticChunk>> _byPlace = new();
    private readonly HashSet<BatchKey> _byRegion = new();
    private readonly List<StaticChunk> _chunks = new();
    private readonly List<DrawnMesh> _moving = new();

    /// <summary>Stands for "anywhere" in the place of a kind that is not merged by region.</summary>
    private const int Anywhere = int.MinValue;

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    internal void Add(DrawnMesh entry, int vertices)
    {
        var key = BatchKey.Of(entry.Renderer.material);
        if (!_byRegion.Contains(key) && MembersAnywhere(key) >= SplitAt) SplitByRegion(key);
        AddTo(entry, vertices, key);
    }

    private void AddTo(DrawnMesh entry, int vertices, BatchKey key)
    {
        bool region = _byRegion.Contains(key);
        var place = region ? RegionOf(entry, key) : (key, Anywhere, Anywhere);
        if (!_byPlace.TryGetValue(place, out var list)) _byPlace[place] = list = new List<StaticChunk>();
        StaticChunk? chunk = null;
        for (int i = 0; i < list.Count && chunk == null; i++)
            if (list[i].HasRoom(vertices)) chunk = list[i];
        if (chunk == null)
        {
            chunk = new StaticChunk(key, region);
            list.Add(chunk);
            // solid ones first: see-through ones blend over them
            int at = _chunks.Count;
            if (!key.Transparent)
                while (at > 0 && _chunks[at - 1].Key.Transparent) at--;
            _chunks.Insert(at, chunk);
        }
        chunk.Add(entry, vertices);
    }

    private static (BatchKey, int, int) RegionOf(DrawnMesh entry, BatchKey key)
    {
        var p = entry.Renderer.transform.position;
        return (key, (int)MathF.Floor(p.X / RegionSize), (int)MathF.Floor(p.Z / RegionSize));
    }

    private int MembersAnywhere(BatchKey key)
    {
        if (!_byPlace.TryGetValue((key, Anywhere, Anywhere), out var list)) return 0;
        int n = 0;
        foreach (var c in list) n += c.Live;
        return n;
    }

    /// <summary>Moves every member of the kind from its shared chunks into the chunks of their regions.</summary>
    private void SplitByRegion(BatchKey key)
    {
        _byRegion.Add(key);
        if (!_byPlace.Remove((key, Anywhere, Anywhere), out var shared)) return;
        foreach (var chunk in shared)
        {
            while (chunk.Count > 0)
            {
                var e = chunk[chunk.Count - 1];
                int vertices = e.ChunkVertices;
                chunk.Remove(e);
                e.ChunkVertices = vertices;
                _moving.Add(e);
            }
            _chunks.Remove(chunk);
            chunk.Dispose();
        }
        // in the order they were merged, so that each region keeps their order
        for (int i = _moving.Count - 1; i >= 0; i--) AddTo(_moving[i], _moving[i].ChunkVertices, key);
        _moving.Clear();
    }

    internal static void Remove(DrawnMesh entry) => entry.Chunk?.Remove(entry);

    /// <summary>Empties every chunk (a new boot); their GPU buffers are kept for reuse.</summary>
    internal void Clear()
    {
        foreach (var c in _chunks)
            while (c.Count > 0) c.Remove(c[c.Count - 1]);
        _byRegion.Clear();
    }

    public void Dispose()
    {
        foreach (var c in _chunks) c.Dispose();
        _chunks.Clear();
        _byPlace.Clear();
        _byRegion.Clear();
    }
}
