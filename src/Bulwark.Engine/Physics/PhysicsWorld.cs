using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Physics;

/// <summary>
/// The live colliders of the scene, indexed by a bounding volume tree over their world boxes. A collider joins when it
/// becomes live and leaves when it is disabled, deactivated or destroyed. Moves of transforms are reported by the
/// transforms themselves and applied lazily before the next query; shape edits are caught at the start of each frame
/// and after the update handlers.
/// </summary>
internal sealed class PhysicsWorld
{
    /// <summary>Room around a collider's box in the tree, so that small moves do not reinsert it.</summary>
    private const float StaticMargin = 0.05f;
    private const float MovingMargin = 0.4f;

    /// <summary>Changes to the tree (insertions and moves) after which it is rebuilt, at least, and as a share of its size.</summary>
    private const int RebuildMinimum = 32;

    public static PhysicsWorld Current { get; private set; } = new();

    private int _changesSinceRebuild;

    private readonly AabbTree _tree = new();
    private readonly List<Collider> _all = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _shapeEdits = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _found = new();

    /// <summary>Scratch list for a character controller's move.</summary>
    internal readonly List<Collider> Candidates = new();

    [ResetOnBoot]
    internal static void ResetOnBoot()
    {
        Current.DetachAll();
        Current = new PhysicsWorld();
        Scene.AddHook(FramePass.ShapeEditsBeforeSteps, Current.CatchShapeEdits);
        Scene.AddHook(FramePass.ShapeEditsAfterAnimation, Current.CatchShapeEdits);
    }

    public int Count => _all.Count;

    internal AabbTree Tree => _tree;

    internal IReadOnlyList<Collider> All => _all;

    // ----- membership -----

    public void Add(Collider c)
    {
        if (c.World == this) return;
        c.World?.Remove(c);
        c.World = this;
        c.ListIndex = _all.Count;
        _all.Add(c);
        c.Proxy = -1;
        c.Subscribe();
        c.Dirty = false;
        MarkDirty(c);
    }

    public void Remove(Collider c)
    {
        if (c.World != this) return;
        c.Unsubscribe();
        if (c.Proxy >= 0) _tree.Remove(c.Proxy);
        c.Proxy = -1;
        int i = c.ListIndex;
        int last = _all.Count - 1;
        if (i != last)
        {
            _all[i] = _all[last];
            _all[i].ListIndex = i;
        }
        _all.RemoveAt(last);
        c.ListIndex = -1;
        c.World = null;
        c.Dirty = false;
    }

    private void DetachAll()
    {
        foreach (var c in _all)
        {
            c.Unsubscribe();
            c.World = null;
            c.Proxy = -1;
            c.ListIndex = -1;
            c.Dirty = false;
        }
        foreach (var c in _shapeEdits) c.ShapeEditsIn = null;
        _all.Clear();
        _dirty.Clear();
        _shapeEdits.Clear();
    }

    public void MarkDirty(Collider c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    internal bool FitsIndex(Collider c) => _tree.FatContains(c.Proxy, c.BoundsMin, c.BoundsMax);

    /// <summary>Brings the tree in line with every collider reported moved or added since the last query.</summary>
    public void Sync()
    {
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            if (!c.Dirty || c.World != this) continue;
            c.Refresh();
            c.Dirty = false;
            var min = c.BoundsMin;
            var max = c.BoundsMax;
            if (!Collider.IsFinite(min) || !Collider.IsFinite(max))
            {
                // a shape placed at infinity or NaN cannot be indexed; it stays out until it moves back
                if (c.Proxy >= 0) _tree.Remove(c.Proxy);
                c.Proxy = -1;
                continue;
            }
            if (c.Proxy < 0)
            {
                c.Proxy = _tree.Insert(c, min - new Vector3(StaticMargin), max + new Vector3(StaticMargin));
                _changesSinceRebuild++;
            }
            else if (!_tree.FatContains(c.Proxy, min, max))
            {
                _tree.Move(c.Proxy, min - new Vector3(MovingMargin), max + new Vector3(MovingMargin));
                _changesSinceRebuild++;
            }
        }
        _dirty.Clear();
        // leaves added one by one make a looser tree than one built at once: rebuild after many changes
        if (_changesSinceRebuild >= RebuildMinimum && _changesSinceRebuild * 2 >= _tree.Count)
        {
            _tree.Rebuild();
            _changesSinceRebuild = 0;
        }
    }

    internal void QueueShapeEdit(Collider c)
    {
        c.ShapeEditsIn = this;
        _shapeEdits.Add(c);
    }

    /// <summary>
    /// Finds colliders whose shape fields were edited since they were indexed: of those whose fields were set since the
    /// last look, in their order among the live colliders.
    /// </summary>
    public void CatchShapeEdits()
    {
        if (_shapeEdits.Count == 0) return;
        if (_shapeEdits.Count > 1) SpanSort.Sort(CollectionsMarshal.AsSpan(_shapeEdits), new ListOrder());
        for (int i = 0; i < _shapeEdits.Count; i++)
        {
            var c = _shapeEdits[i];
            if (c.ShapeEditsIn != this) continue;
            c.ShapeEditsIn = null;
            if (c.World == this && !c.Dirty && c.ShapeChanged()) MarkDirty(c);
        }
        _shapeEdits.Clear();
    }

    // ----- queries -----

    private static bool Accept(Collider c, int mask, bool triggers) =>
        (mask & (1 << c.gameObject.layer)) != 0 && (triggers || !c.isTrigger);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0) || direction == Vector3.Zero || !Collider.IsFinite(origin)) return false;
        Sync();
        var v = new NearestVisitor { Origin = origin, Direction = direction, Mask = mask, Triggers = triggers };
        _tree.RayCast(origin, Geometry.SafeInverse(direction), maxDistance, ref v);
        if (v.Best == null) return false;
        hit = new RaycastHit { point = origin + direction * v.BestT, normal = v.BestNormal, distance = v.BestT, collider = v.Best };
        return true;
    }

    /// <summary>Every hit along the ray into the scratch list, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers)
    {
        _hits.Clear();
        if (!(maxDistance >= 0) || direction == Vector3.Zero || !Collider.IsFinite(origin)) return _hits;
        Sync();
        var v = new AllVisitor { Origin = origin, Direction = direction, Mask = mask, Triggers = triggers, Hits = _hits };
        _tree.RayCast(origin, Geometry.SafeInverse(direction), maxDistance, ref v);
        SpanSort.Sort(CollectionsMarshal.AsSpan(_hits), new HitOrder());
        return _hits;
    }

    /// <summary>The colliders touching or inside the sphere into the scratch list, in the order they were created.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int mask, bool triggers)
    {
        _found.Clear();
        if (!(radius >= 0) || !Collider.IsFinite(center)) return _found;
        Sync();
        var v = new SphereVisitor { Center = center, Radius = radius, Mask = mask, Triggers = triggers, Found = _found };
        var ext = new Vector3(radius);
        _tree.Query(center - ext, center + ext, ref v);
        SpanSort.Sort(CollectionsMarshal.AsSpan(_found), new CreationOrder());
        return _found;
    }

    /// <summary>
    /// Every live collider whose indexed box overlaps [min, max], unfiltered, in the order they were created: the
    /// tree's shape depends on when it was brought up to date (how many queries came between the moves), so its own
    /// order would make a character controller's push-out depend on what else asked the world something.
    /// </summary>
    public void QueryBox(Vector3 min, Vector3 max, List<Collider> into)
    {
        into.Clear();
        Sync();
        var v = new BoxVisitor { Into = into };
        _tree.Query(min, max, ref v);
        if (into.Count > 1) SpanSort.Sort(CollectionsMarshal.AsSpan(into), new CreationOrder());
    }

    private struct NearestVisitor : IRayLeafVisitor
    {
        public Vector3 Origin, Direction;
        public int Mask;
        public bool Triggers;
        public Collider? Best;
        public float BestT;
        public Vector3 BestNormal;

        public float Visit(Collider c, float maxT)
        {
            if (!Accept(c, Mask, Triggers)) return maxT;
            c.Refresh();
            if (c.Degenerate || !c.RaycastShape(Origin, Direction, maxT, out float t, out var n)) return maxT;
            if (Best == null || t < BestT || (t == BestT && c.Order < Best.Order))
            {
                Best = c;
                BestT = t;
                BestNormal = n;
            }
            return BestT;
        }
    }

    private struct AllVisitor : IRayLeafVisitor
    {
        public Vector3 Origin, Direction;
        public int Mask;
        public bool Triggers;
        public List<RaycastHit> Hits;

        public float Visit(Collider c, float maxT)
        {
            if (!Accept(c, Mask, Triggers)) return maxT;
            c.Refresh();
            if (!c.Degenerate && c.RaycastShape(Origin, Direction, maxT, out float t, out var n))
                Hits.Add(new RaycastHit { point = Origin + Direction * t, normal = n, distance = t, collider = c });
            return maxT;
        }
    }

    private struct SphereVisitor : IBoxLeafVisitor
    {
        public Vector3 Center;
        public float Radius;
        public int Mask;
        public bool Triggers;
        public List<Collider> Found;

        public void Visit(Collider c)
        {
            if (!Accept(c, Mask, Triggers)) return;
            c.Refresh();
            if (c.OverlapsSphere(Center, Radius)) Found.Add(c);
        }
    }

    private struct BoxVisitor : IBoxLeafVisitor
    {
        public List<Collider> Into;

        public void Visit(Collider c) => Into.Add(c);
    }

    private readonly struct HitOrder : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y)
        {
            int c = x.distance.CompareTo(y.distance);
            return c != 0 ? c : x.collider.Order.CompareTo(y.collider.Order);
        }
    }

    private readonly struct ListOrder : IComparer<Collider>
    {
        // colliders that left the world go last (they are passed over)
        public int Compare(Collider? x, Collider? y) => ((uint)x!.ListIndex).CompareTo((uint)y!.ListIndex);
    }

    private readonly struct CreationOrder : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.Order.CompareTo(y!.Order);
    }
}
