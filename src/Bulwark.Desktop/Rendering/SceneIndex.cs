using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The host's own lists of what to draw, kept up to date from the scene's change notices (<see cref="RenderRegistry"/>)
/// instead of walking the scene every frame: the mesh renderers (still ones merged into <see cref="StaticBatches"/>,
/// the rest drawn on their own), the posed figures, the tracers, the world bars and the status line's texts.
/// <para>
/// A still renderer that moves after it was merged is drawn on its own from then on, and merged again once it has
/// stood still for <see cref="SettleFrames"/> frames, so that a piece that is carried about (a preview) does not make
/// its chunk again every frame.
/// </para>
/// </summary>
public sealed class SceneIndex : IRenderListener, IDisposable
{
    /// <summary>Frames a still renderer that moved must stand still before it is merged again.</summary>
    public const int SettleFrames = 30;

    /// <summary>Drawn frames after a new boot in which placed pieces make no placement effect.</summary>
    public const int QuietFrames = 60;

    private int _framesSinceCleared;

    private readonly ShapeMeshes _shapes;
    // a renderer's record is kept on it (HostData); the table holds those whose place there another listener took
    private readonly Dictionary<MeshRenderer, DrawnMesh> _elsewhere = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _relook = new();
    private int _meshCount;
    private readonly List<DrawnMesh> _single = new();
    private readonly List<DrawnMesh> _moving = new();
    private readonly Stack<DrawnMesh> _spare = new();
    private readonly Roster<FigureRenderer> _figures = new();
    private readonly Roster<TracerRenderer> _tracers = new();
    private readonly Roster<WorldBar> _bars = new();
    private readonly List<StatusText> _status = new();
    private readonly List<MeshRenderer> _focus = new();
    private readonly List<MeshRenderer> _placedLately = new();
    private readonly List<Transform> _walk = new();
    private int _sequence;
    private bool _listening;

    public SceneIndex(ShapeMeshes shapes, bool listen = true)
    {
        _shapes = shapes;
        if (listen)
        {
            _listening = true;
            RenderRegistry.AddListener(this);
        }
    }

    public StaticBatches Batches { get; } = new();

    /// <summary>The first listed renderer whose material asks for the build grid round it (<see cref="LookProperties.GridFocus"/>), if any.</summary>
    public MeshRenderer? GridFocus => _focus.Count > 0 ? _focus[0] : null;

    /// <summary>Where the look of falling renderers goes (none: they vanish as they are destroyed).</summary>
    public DebrisField? Debris { get; set; }

    /// <summary>
    /// Told, before the next drawing, of each still renderer that came and then stands solid at a placed piece's alpha
    /// (0.75 to 0.85; a piece being placed is fainter), for its placement effect; not for what a scene puts up in its
    /// first <see cref="QuietFrames"/> drawn frames (the set-up of a level).
    /// </summary>
    public Action<MeshRenderer>? Placed { get; set; }

    /// <summary>Mesh renderers drawn on their own this frame (not merged).</summary>
    public IReadOnlyList<DrawnMesh> Single => _single;

    public Roster<FigureRenderer> Figures => _figures;

    public Roster<TracerRenderer> Tracers => _tracers;

    public Roster<WorldBar> Bars => _bars;

    /// <summary>The status text enabled last, if any.</summary>
    public StatusText? Status => _status.Count > 0 ? _status[^1] : null;

    /// <summary>Mesh renderers known (merged or not).</summary>
    public int MeshCount => _meshCount;

    /// <summary>Grows whenever a mesh renderer comes or goes.</summary>
    public int MeshVersion { get; private set; }

    public bool TryGet(MeshRenderer renderer, out DrawnMesh entry)
    {
        if (renderer.HostData is DrawnMesh own && own.Owner == this)
        {
            entry = own;
            return true;
        }
        return _elsewhere.TryGetValue(renderer, out entry!);
    }

    // ----- notices -----

    public void OnAdded(RenderComponent component)
    {
        switch (component)
        {
            case MeshRenderer r:
                AddMesh(r);
                Focus(r);
                break;
            case FigureRenderer f:
                _figures.Add(f);
                Relink(f.transform);
                break;
            case TracerRenderer t:
                _tracers.Add(t);
                break;
            case WorldBar b:
                _bars.Add(b);
                Relink(b.transform);
                break;
            case StatusText s:
                _status.Remove(s);
                _status.Add(s);
                break;
        }
    }

    public void OnRemoved(RenderComponent component)
    {
        switch (component)
        {
            case MeshRenderer r:
                RemoveMesh(r);
                _focus.Remove(r);
                break;
            case FigureRenderer f:
                _figures.Remove(f);
                break;
            case TracerRenderer t:
                _tracers.Remove(t);
                break;
            case WorldBar b:
                _bars.Remove(b);
                break;
            case StatusText s:
                _status.Remove(s);
                break;
        }
    }

    public void OnChanged(RenderComponent component, RenderChange change)
    {
        if (component is not MeshRenderer r || !TryGet(r, out var e)) return;
        if (change == RenderChange.Look) Focus(r);
        bool wantsMerge = r.staticBatching;
        if (change == RenderChange.Moved)
        {
            if (!e.IsMerged) return;
            // moved before its chunk was next made: the new place is taken then
            if (!e.InBatch)
            {
                e.Chunk!.MarkDirty();
                return;
            }
            StaticBatches.Remove(e);
            AddSingle(e);
            StartMoving(e);
            return;
        }
        if (e.IsMerged)
        {
            if (wantsMerge)
            {
                // its chunk is made again; whether it is still of that chunk's kind is seen to before the next drawing
                // (a piece turned red as it falls is gone by then)
                e.Chunk!.MarkDirty();
                if (!e.Relook)
                {
                    e.Relook = true;
                    _relook.Add(r);
                }
                return;
            }
            StaticBatches.Remove(e);
            AddSingle(e);
        }
        else if (wantsMerge && !e.Moving)
        {
            RemoveSingle(e);
            Merge(e);
        }
        else if (!wantsMerge && e.Moving)
        {
            StopMoving(e);
        }
    }

    public void OnFalling(MeshRenderer renderer) => Debris?.Fall(renderer);

    public void OnCleared()
    {
        Debris?.Clear();
        _focus.Clear();
        _placedLately.Clear();
        _framesSinceCleared = 0;
        ForgetMeshes();
        _relook.Clear();
        _moving.Clear();
        _figures.Clear();
        _tracers.Clear();
        _bars.Clear();
        _status.Clear();
        MeshVersion++;
    }

    /// <summary>Keeps the list of renderers asking for the build grid round them up to date.</summary>
    private void Focus(MeshRenderer r)
    {
        bool wants = r.material.HasVector(LookProperties.GridFocus);
        int at = _focus.IndexOf(r);
        if (wants && at < 0) _focus.Add(r);
        else if (!wants && at >= 0) _focus.RemoveAt(at);
    }

    // ----- per frame -----

    /// <summary>
    /// Before drawing: moves still renderers whose look changed into the chunk of their kind, and merges again those
    /// that moved and have since stood still for <see cref="SettleFrames"/> frames.
    /// </summary>
    public void Update()
    {
        for (int i = 0; i < _placedLately.Count; i++)
        {
            var r = _placedLately[i];
            float a = r.material.color.a;
            if (_framesSinceCleared >= QuietFrames && r.IsRegistered && r.material.transparent && a >= 0.75f && a <= 0.85f) Placed?.Invoke(r);
        }
        _placedLately.Clear();
        if (_framesSinceCleared < QuietFrames) _framesSinceCleared++;
        for (int i = 0; i < _relook.Count; i++)
        {
            var r = _relook[i];
            if (!r.IsRegistered || !TryGet(r, out var e)) continue;
            e.Relook = false;
            if (!e.IsMerged || (e.Chunk!.Key == BatchKey.Of(r.material) && e.ChunkVertices == VerticesOf(r))) continue;
            StaticBatches.Remove(e);
            Merge(e);
        }
        _relook.Clear();
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var e = _moving[i];
            int version = e.Renderer.transform.Version;
            if (version != e.SeenVersion)
            {
                e.SeenVersion = version;
                e.StillFrames = 0;
                continue;
            }
            if (++e.StillFrames < SettleFrames) continue;
            StopMoving(e);
            RemoveSingle(e);
            Merge(e);
        }
    }

    // ----- bookkeeping -----

    private void AddMesh(MeshRenderer r)
    {
        if (TryGet(r, out _)) return;
        var e = _spare.Count > 0 ? _spare.Pop() : new DrawnMesh();
        e.Renderer = r;
        e.Owner = this;
        e.Sequence = _sequence++;
        e.Figure = r.GetComponentInParent<FigureRenderer>();
        e.Bar = r.GetComponentInParent<WorldBar>();
        if (r.HostData is DrawnMesh { Owner: not null } other && other.Owner != this) _elsewhere[r] = e;
        else r.HostData = e;
        _meshCount++;
        if (r.staticBatching)
        {
            Merge(e);
            if (Placed != null) _placedLately.Add(r);
        }
        else AddSingle(e);
        MeshVersion++;
    }

    private void RemoveMesh(MeshRenderer r)
    {
        if (!TryGet(r, out var e)) return;
        if (r.HostData == e) r.HostData = null;
        else _elsewhere.Remove(r);
        _meshCount--;
        if (e.IsMerged) StaticBatches.Remove(e);
        else RemoveSingle(e);
        if (e.Moving) StopMoving(e);
        e.Reset();
        _spare.Push(e);
        MeshVersion++;
    }

    private void Merge(DrawnMesh e) => Batches.Add(e, VerticesOf(e.Renderer));

    /// <summary>The vertices a still renderer brings to its merged mesh (capsules of every ratio have as many).</summary>
    private int VerticesOf(MeshRenderer r)
    {
        var shape = r.GetComponent<MeshFilter>()?.mesh?.Shape ?? PrimitiveShape.Box;
        return _shapes.Triangles(shape, 1f).VertexCount;
    }

    private void AddSingle(DrawnMesh e)
    {
        if (e.Slot >= 0) return;
        e.Slot = _single.Count;
        _single.Add(e);
    }

    private void RemoveSingle(DrawnMesh e)
    {
        int slot = e.Slot;
        if (slot < 0) return;
        int last = _single.Count - 1;
        if (slot != last)
        {
            var moved = _single[last];
            _single[slot] = moved;
            moved.Slot = slot;
        }
        _single.RemoveAt(last);
        e.Slot = -1;
    }

    private void StartMoving(DrawnMesh e)
    {
        if (e.Moving) return;
        e.Moving = true;
        e.StillFrames = 0;
        e.SeenVersion = e.Renderer.transform.Version;
        e.MovingSlot = _moving.Count;
        _moving.Add(e);
    }

    private void StopMoving(DrawnMesh e)
    {
        int slot = e.MovingSlot;
        e.Moving = false;
        e.MovingSlot = -1;
        if (slot < 0) return;
        int last = _moving.Count - 1;
        if (slot != last)
        {
            var moved = _moving[last];
            _moving[slot] = moved;
            moved.MovingSlot = slot;
        }
        _moving.RemoveAt(last);
    }

    /// <summary>A figure or a bar came: the renderers already known under it now belong to it.</summary>
    private void Relink(Transform root)
    {
        _walk.Clear();
        _walk.Add(root);
        for (int i = 0; i < _walk.Count; i++)
        {
            var t = _walk[i];
            var r = t.gameObject.GetComponent<MeshRenderer>();
            if (r != null && TryGet(r, out var e))
            {
                e.Figure = r.GetComponentInParent<FigureRenderer>();
                e.Bar = r.GetComponentInParent<WorldBar>();
            }
            var children = t.GetChildren();
            for (int c = 0; c < children.Count; c++) _walk.Add(children[c]);
        }
        _walk.Clear();
    }

    /// <summary>Lets go of every renderer's record (taking it off the renderer) and empties the lists of meshes.</summary>
    private void ForgetMeshes()
    {
        for (int i = 0; i < _single.Count; i++) Forget(_single[i]);
        var chunks = Batches.Chunks;
        for (int c = 0; c < chunks.Count; c++)
            for (int m = 0; m < chunks[c].Count; m++) Forget(chunks[c][m]);
        foreach (var e in _elsewhere.Values) e.Reset();
        _elsewhere.Clear();
        _single.Clear();
        Batches.Clear();
        _meshCount = 0;
    }

    private void Forget(DrawnMesh e)
    {
        if (e.Renderer != null && e.Renderer.HostData == e) e.Renderer.HostData = null;
    }

    public void Dispose()
    {
        if (_listening) RenderRegistry.RemoveListener(this);
        _listening = false;
        ForgetMeshes();
        Batches.Dispose();
    }
}
