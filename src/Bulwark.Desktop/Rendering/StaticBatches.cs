namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The still renderers merged by kind: each kind fills chunks of up to <see cref="StaticChunk.MaxVertices"/> vertices.
/// Solid chunks are drawn before see-through ones.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    private readonly Dictionary<BatchKey, List<StaticChunk>> _byKey = new();
    private readonly List<StaticChunk> _chunks = new();

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    internal void Add(DrawnMesh entry, int vertices)
    {
        var key = BatchKey.Of(entry.Renderer.material);
        if (!_byKey.TryGetValue(key, out var list)) _byKey[key] = list = new List<StaticChunk>();
        StaticChunk? chunk = null;
        for (int i = 0; i < list.Count && chunk == null; i++)
            if (list[i].HasRoom(vertices)) chunk = list[i];
        if (chunk == null)
        {
            chunk = new StaticChunk(key);
            list.Add(chunk);
            // solid ones first: see-through ones blend over them
            int at = _chunks.Count;
            if (!key.Transparent)
                while (at > 0 && _chunks[at - 1].Key.Transparent) at--;
            _chunks.Insert(at, chunk);
        }
        chunk.Add(entry, vertices);
    }

    internal static void Remove(DrawnMesh entry) => entry.Chunk?.Remove(entry);

    /// <summary>Empties every chunk (a new boot); their GPU buffers are kept for reuse.</summary>
    internal void Clear()
    {
        foreach (var c in _chunks)
            while (c.Count > 0) c.Remove(c[c.Count - 1]);
    }

    public void Dispose()
    {
        foreach (var c in _chunks) c.Dispose();
        _chunks.Clear();
        _byKey.Clear();
    }
}
