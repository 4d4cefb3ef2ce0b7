/*
 * Keeps colliders in a binary tree of boxes so that ray casts and box queries can skip whole
 * groups of them. Nodes live in one array and refer to each other by index; unused slots form a
 * free list threaded through the parent field. Insert, Remove and Move change the links around one
 * leaf, and then Refit climbs towards the root, rotating and recomputing heights and boxes.
 * Rebuild discards the inner nodes and builds new ones over the same leaves. RayCast and Query
 * walk the tree with a shared explicit stack and hand each leaf they reach to a struct visitor.
 */
using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>Visits the leaves a ray reaches, nearest box first; returns the new cut-off distance.</summary>
internal interface IRayLeafVisitor
{
    /// <summary>
    /// RayCast takes the returned value as its new cut-off without comparing it to the old one.
    /// Return maxT to leave the search as it is, or a hit distance to skip boxes entered beyond it.
    /// </summary>
    float Visit(Collider item, float maxT);
}

/// <summary>Visits the leaves whose box overlaps a query box.</summary>
internal interface IBoxLeafVisitor
{
    /// <summary>
    /// Returns nothing, so a visitor cannot end the walk early; it is called once for each
    /// overlapping leaf.
    /// </summary>
    void Visit(Collider item);
}

/// <summary>
/// A dynamic bounding volume tree over enlarged world boxes: each leaf holds one collider; inner nodes hold the union
/// of their children. Leaves are inserted where they add the least surface area and the tree is kept balanced by
/// rotations, so a query touches O(log n) nodes. A leaf moves only when its shape leaves its enlarged box.
/// </summary>
internal sealed class AabbTree
{
    private struct Node
    {
        public Vector3 Min, Max;
        public int Parent; // next free node while on the free list
        public int Child1, Child2;
        public int Height; // 0 for leaves, −1 for free nodes
        public Collider? Item;

        /// <summary>
        /// Says nothing about free slots: a released one has Child1 = −1, while one that has not
        /// been used yet still has 0. Test Height &lt; 0 first to tell whether a slot is in use.
        /// </summary>
        public readonly bool IsLeaf => Child1 < 0;
    }

    private const int Null = -1;

    /// <summary>
    /// A node's id is its index here. Allocate may replace the array with a larger one, so a ref
    /// into it must not be used across a call that can allocate.
    /// </summary>
    private Node[] _nodes = new Node[64];
    private int _root = Null;
    private int _free;
    /// <summary>
    /// Shared by RayCast and Query, so a visitor must not start another query on the same tree: it
    /// would overwrite entries still waiting here.
    /// </summary>
    private int[] _stack = new int[64];
    /// <summary>
    /// Holds the ray's entry distance for the node in the same slot of _stack; only RayCast uses
    /// it.
    /// </summary>
    private float[] _stackT = new float[64];
    private int[] _rebuildLeaves = Array.Empty<int>();
    /// <summary>
    /// Indexed by node id, not by position in _rebuildLeaves, so centres stay valid while
    /// BuildRange reorders the leaves.
    /// </summary>
    private Vector3[] _rebuildCentres = Array.Empty<Vector3>();

    public AabbTree()
    {
        LinkFree(0);
    }

    public int Count { get; private set; }

    /// <summary>
    /// An empty tree and a tree of a single leaf both report 0.
    /// </summary>
    public int Height => _root == Null ? 0 : _nodes[_root].Height;

    public Vector3 FatMin(int leaf) => _nodes[leaf].Min;

    public Vector3 FatMax(int leaf) => _nodes[leaf].Max;

    /// <summary>
    /// Bounds are inclusive, so a box that touches the stored one from inside still counts as
    /// contained.
    /// </summary>
    public bool FatContains(int leaf, Vector3 min, Vector3 max)
    {
        ref var n = ref _nodes[leaf];
        return n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z;
    }

    /// <summary>
    /// Stores the box exactly as given, so any enlargement is up to the caller. The returned id
    /// stays valid through Move and Rebuild until Remove, after which the slot can be reused for
    /// another node.
    /// </summary>
    public int Insert(Collider item, Vector3 min, Vector3 max)
    {
        int leaf = Allocate();
        ref var n = ref _nodes[leaf];
        n.Min = min;
        n.Max = max;
        n.Item = item;
        n.Height = 0;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        // Unlinking comes first because it needs the leaf's Parent, which Release overwrites with
        // the free-list link.
        RemoveLeaf(leaf);
        Release(leaf);
        Count--;
    }

    /// <summary>Gives a leaf a new box (removing and reinserting it).</summary>
    public void Move(int leaf, Vector3 min, Vector3 max)
    {
        // RemoveLeaf only unlinks the leaf and keeps its slot, so the id and the item survive and
        // Count needs no change.
        RemoveLeaf(leaf);
        _nodes[leaf].Min = min;
        _nodes[leaf].Max = max;
        InsertLeaf(leaf);
    }

    /// <summary>
    /// Rebuilds the inner nodes top-down, splitting each group of leaves where the summed surface area of the two
    /// halves (weighted by their leaf counts) is least. Leaves keep their ids. Inserting one leaf at a time builds a
    /// tree that queries visit more of; this brings it back to the quality of a tree built from all leaves at once.
    /// </summary>
    public void Rebuild()
    {
        // With one or two leaves only one tree shape is possible, so there is nothing to improve.
        if (Count < 3) return;
        if (_rebuildLeaves.Length < Count) _rebuildLeaves = new int[Math.Max(Count, 2 * _rebuildLeaves.Length)];
        if (_rebuildCentres.Length < _nodes.Length) _rebuildCentres = new Vector3[_nodes.Length];
        var leaves = _rebuildLeaves;
        var centres = _rebuildCentres;
        int n = 0;
        for (int i = 0; i < _nodes.Length; i++)
        {
            // Free slots must be skipped before IsLeaf is read; a released slot would pass as a
            // leaf, and releasing a free one again would corrupt the free list.
            if (_nodes[i].Height < 0) continue;
            if (_nodes[i].IsLeaf) leaves[n++] = i;
            else Release(i);
        }
        foreach (int leaf in leaves.AsSpan(0, n)) centres[leaf] = (_nodes[leaf].Min + _nodes[leaf].Max) * 0.5f;
        _root = BuildRange(leaves.AsSpan(0, n), centres, Null);
    }

    private const int Bins = 12;

    /// <summary>
    /// Builds a subtree over a non-empty range and returns its root id, reordering the range in
    /// place. Both halves always get at least one leaf, so the recursion ends at single leaves.
    /// </summary>
    private int BuildRange(Span<int> leaves, Vector3[] centres, int parent)
    {
        if (leaves.Length == 1)
        {
            _nodes[leaves[0]].Parent = parent;
            return leaves[0];
        }

        var cMin = centres[leaves[0]];
        var cMax = cMin;
        foreach (int l in leaves)
        {
            cMin = Vector3.Min(cMin, centres[l]);
            cMax = Vector3.Max(cMax, centres[l]);
        }
        var extent = cMax - cMin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float lo = Geometry.Get(cMin, axis), span = Geometry.Get(extent, axis);

        // Fallback split by count, used when the centres nearly coincide on the widest axis or no
        // priced split was found. For two or more leaves it lies between 1 and Length − 1.
        int mid = leaves.Length / 2;
        if (span > 1e-6f)
        {
            Span<int> counts = stackalloc int[Bins];
            Span<Vector3> bMin = stackalloc Vector3[Bins];
            Span<Vector3> bMax = stackalloc Vector3[Bins];
            for (int b = 0; b < Bins; b++)
            {
                // Inverted infinite bounds act as an empty box: the first Min and Max replace
                // them, and merging an empty bin changes nothing.
                bMin[b] = new Vector3(float.PositiveInfinity);
                bMax[b] = new Vector3(float.NegativeInfinity);
            }
            foreach (int l in leaves)
            {
                int b = BinOf(centres[l], axis, lo, span);
                counts[b]++;
                bMin[b] = Vector3.Min(bMin[b], _nodes[l].Min);
                bMax[b] = Vector3.Max(bMax[b], _nodes[l].Max);
            }
            // sweep from the right to know each suffix's area, then from the left to price every split
            Span<float> rightCost = stackalloc float[Bins];
            var rMin = new Vector3(float.PositiveInfinity);
            var rMax = new Vector3(float.NegativeInfinity);
            int rCount = 0;
            for (int b = Bins - 1; b > 0; b--)
            {
                rMin = Vector3.Min(rMin, bMin[b]);
                rMax = Vector3.Max(rMax, bMax[b]);
                rCount += counts[b];
                // With no leaves the box is still inverted and its area infinite; infinity times 0
                // would give NaN, hence the explicit 0.
                rightCost[b] = rCount == 0 ? 0 : Area(rMin, rMax) * rCount;
            }
            var lMin = new Vector3(float.PositiveInfinity);
            var lMax = new Vector3(float.NegativeInfinity);
            int lCount = 0, bestSplit = -1;
            float bestCost = float.PositiveInfinity;
            // Split b puts bins 0 to b on the left and b + 1 onwards on the right. Splits that
            // leave a side empty are skipped, as they would not divide the range.
            for (int b = 0; b < Bins - 1; b++)
            {
                lMin = Vector3.Min(lMin, bMin[b]);
                lMax = Vector3.Max(lMax, bMax[b]);
                lCount += counts[b];
                if (lCount == 0 || lCount == leaves.Length) continue;
                float cost = Area(lMin, lMax) * lCount + rightCost[b + 1];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestSplit = b;
                }
            }
            if (bestSplit >= 0)
            {
                // Partitions in place; i stays put after a swap because the leaf brought in is not
                // yet tested. With bestSplit 4 and bins 2, 7, 3, the 7 swaps with the 3, giving 2,
                // 3, 7 and mid = 2.
                int i = 0, j = leaves.Length - 1;
                while (i <= j)
                {
                    if (BinOf(centres[leaves[i]], axis, lo, span) <= bestSplit) i++;
                    else
                    {
                        (leaves[i], leaves[j]) = (leaves[j], leaves[i]);
                        j--;
                    }
                }
                if (i > 0 && i < leaves.Length) mid = i;
            }
        }

        int node = Allocate();
        _nodes[node].Parent = parent;
        int c1 = BuildRange(leaves[..mid], centres, node);
        int c2 = BuildRange(leaves[mid..], centres, node);
        // Taken only after the recursion, since a ref taken earlier would point into the old array
        // if Allocate had grown it.
        ref var nn = ref _nodes[node];
        nn.Child1 = c1;
        nn.Child2 = c2;
        nn.Min = Vector3.Min(_nodes[c1].Min, _nodes[c2].Min);
        nn.Max = Vector3.Max(_nodes[c1].Max, _nodes[c2].Max);
        nn.Height = 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height);
        return node;
    }

    /// <summary>
    /// Used for both counting and partitioning, so the two agree on each leaf's side. With lo 0 and
    /// span 6, coordinate 3 falls in bin 6; coordinate 6 gives 12 and is clamped to 11.
    /// </summary>
    private static int BinOf(Vector3 c, int axis, float lo, float span) =>
        Math.Clamp((int)((Geometry.Get(c, axis) - lo) / span * Bins), 0, Bins - 1);

    /// <summary>Walks the leaves whose boxes the ray enters before the visitor's cut-off, nearer boxes first.</summary>
    public void RayCast<T>(Vector3 origin, Vector3 invDir, float maxT, ref T visitor) where T : struct, IRayLeafVisitor
    {
        if (_root == Null) return;
        if (!Geometry.RayAabb(origin, invDir, _nodes[_root].Min, _nodes[_root].Max, maxT, out float t0)) return;
        int top = 0;
        _stack[top] = _root;
        _stackT[top] = t0;
        top++;
        while (top > 0)
        {
            top--;
            int id = _stack[top];
            // The cut-off may have shrunk since this node was pushed: an entry at distance 8 is
            // dropped once a visitor has returned 5.
            if (_stackT[top] > maxT) continue;
            ref var n = ref _nodes[id];
            if (n.IsLeaf)
            {
                maxT = visitor.Visit(n.Item!, maxT);
                continue;
            }
            bool hit1 = Geometry.RayAabb(origin, invDir, _nodes[n.Child1].Min, _nodes[n.Child1].Max, maxT, out float t1);
            bool hit2 = Geometry.RayAabb(origin, invDir, _nodes[n.Child2].Min, _nodes[n.Child2].Max, maxT, out float t2);
            EnsureStack(top + 2);
            if (hit1 && hit2)
            {
                // the nearer child goes on top so it is visited first
                if (t1 <= t2)
                {
                    Push(ref top, n.Child2, t2);
                    Push(ref top, n.Child1, t1);
                }
                else
                {
                    Push(ref top, n.Child1, t1);
                    Push(ref top, n.Child2, t2);
                }
            }
            else if (hit1) Push(ref top, n.Child1, t1);
            else if (hit2) Push(ref top, n.Child2, t2);
        }
    }

    /// <summary>Walks the leaves whose boxes overlap [min, max].</summary>
    public void Query<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, IBoxLeafVisitor
    {
        if (_root == Null) return;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int id = _stack[--top];
            ref var n = ref _nodes[id];
            // Strict comparisons, so boxes that only touch count as overlapping.
            if (n.Min.X > max.X || n.Min.Y > max.Y || n.Min.Z > max.Z || n.Max.X < min.X || n.Max.Y < min.Y || n.Max.Z < min.Z) continue;
            if (n.IsLeaf)
            {
                visitor.Visit(n.Item!);
                continue;
            }
            EnsureStack(top + 2);
            _stack[top++] = n.Child1;
            _stack[top++] = n.Child2;
        }
    }

    /// <summary>Checks the tree's invariants (parents, heights, enclosing boxes); for tests.</summary>
    internal void Validate()
    {
        if (_root == Null) return;
        if (_nodes[_root].Parent != Null) throw new InvalidOperationException("root has a parent");
        int leaves = ValidateNode(_root);
        if (leaves != Count) throw new InvalidOperationException($"tree holds {leaves} leaves, expected {Count}");
    }

    private int ValidateNode(int id)
    {
        ref var n = ref _nodes[id];
        if (n.IsLeaf) return n.Height == 0 ? 1 : throw new InvalidOperationException("leaf height");
        ref var a = ref _nodes[n.Child1];
        ref var b = ref _nodes[n.Child2];
        if (a.Parent != id || b.Parent != id) throw new InvalidOperationException("child parent link");
        if (n.Height != 1 + Math.Max(a.Height, b.Height)) throw new InvalidOperationException("height");
        // Exact float comparison works because stored boxes come from the same Min and Max over
        // the same children, with no rounding.
        if (n.Min != Vector3.Min(a.Min, b.Min) || n.Max != Vector3.Max(a.Max, b.Max)) throw new InvalidOperationException("box");
        return ValidateNode(n.Child1) + ValidateNode(n.Child2);
    }

    private void Push(ref int top, int id, float t)
    {
        _stack[top] = id;
        _stackT[top] = t;
        top++;
    }

    private void EnsureStack(int size)
    {
        if (size <= _stack.Length) return;
        // Doubling is enough, as callers need at most two slots beyond the current top. The second
        // resize reads the already doubled length, keeping both stacks equally long.
        Array.Resize(ref _stack, _stack.Length * 2);
        Array.Resize(ref _stackT, _stack.Length);
    }

    // ----- node storage -----

    private void LinkFree(int from)
    {
        // Chains the slots from this index to the end and makes them the whole free list. Call it
        // only when the list is empty, or the slots already on it would be lost.
        for (int i = from; i < _nodes.Length - 1; i++)
        {
            _nodes[i].Parent = i + 1;
            _nodes[i].Height = -1;
        }
        _nodes[^1].Parent = Null;
        _nodes[^1].Height = -1;
        _free = from;
    }

    private int Allocate()
    {
        if (_free == Null)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            LinkFree(old);
        }
        int id = _free;
        // Parent holds the next free slot here, so it must be read before the node is reset.
        _free = _nodes[id].Parent;
        _nodes[id] = new Node { Parent = Null, Child1 = Null, Child2 = Null, Height = 0 };
        return id;
    }

    private void Release(int id)
    {
        // Resetting the node also drops its Item, so a free slot does not keep a collider alive.
        _nodes[id] = new Node { Parent = _free, Child1 = Null, Child2 = Null, Height = -1 };
        _free = id;
    }

    // ----- structure -----

    private static float Area(Vector3 min, Vector3 max)
    {
        // Half the surface area, which is enough for comparing costs: a 1 × 2 × 3 box gives 2 + 6
        // + 3 = 11.
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }

        var lMin = _nodes[leaf].Min;
        var lMax = _nodes[leaf].Max;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref var n = ref _nodes[index];
            int c1 = n.Child1, c2 = n.Child2;
            float area = Area(n.Min, n.Max);
            float combined = Area(Vector3.Min(n.Min, lMin), Vector3.Max(n.Max, lMax));
            // Price of pairing the leaf with this node, against going deeper, where this node's
            // growth is paid anyway. With area 10 and combined 12, stopping costs 24 and the
            // growth adds 4; a leaf child with union 9 then costs 13, so the descent goes on.
            float cost = 2 * combined;
            float inheritance = 2 * (combined - area);
            float cost1 = ChildCost(c1, lMin, lMax) + inheritance;
            float cost2 = ChildCost(c2, lMin, lMax) + inheritance;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? c1 : c2;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        ref var np = ref _nodes[newParent];
        np.Parent = oldParent;
        np.Min = Vector3.Min(lMin, _nodes[sibling].Min);
        np.Max = Vector3.Max(lMax, _nodes[sibling].Max);
        np.Height = _nodes[sibling].Height + 1;
        np.Child1 = sibling;
        np.Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent != Null)
        {
            if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = newParent;
            else _nodes[oldParent].Child2 = newParent;
        }
        else _root = newParent;

        Refit(_nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector3 lMin, Vector3 lMax)
    {
        ref var c = ref _nodes[child];
        float union = Area(Vector3.Min(c.Min, lMin), Vector3.Max(c.Max, lMax));
        // Pairing with a leaf creates a new box of the full union area, whereas an inner child
        // already exists and only its growth counts.
        return c.IsLeaf ? union : union - Area(c.Min, c.Max);
    }

    /// <summary>
    /// Puts the sibling in the parent's place and frees the parent, but not the leaf, which Move
    /// reinserts and Remove releases. The leaf must currently be in the tree.
    /// </summary>
    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grand != Null)
        {
            if (_nodes[grand].Child1 == parent) _nodes[grand].Child1 = sibling;
            else _nodes[grand].Child2 = sibling;
            _nodes[sibling].Parent = grand;
            Release(parent);
            Refit(grand);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
            Release(parent);
        }
        _nodes[leaf].Parent = Null;
    }

    private void Refit(int index)
    {
        while (index != Null)
        {
            // Children are already up to date on the way up, so Balance can compare their heights.
            // It may put another node in this place, and the climb continues from that one.
            index = Balance(index);
            ref var n = ref _nodes[index];
            ref var a = ref _nodes[n.Child1];
            ref var b = ref _nodes[n.Child2];
            n.Height = 1 + Math.Max(a.Height, b.Height);
            n.Min = Vector3.Min(a.Min, b.Min);
            n.Max = Vector3.Max(a.Max, b.Max);
            index = n.Parent;
        }
    }

    /// <summary>Rotates the subtree at <paramref name="iA"/> when its children's heights differ by more than one; returns its new root.</summary>
    private int Balance(int iA)
    {
        if (_nodes[iA].IsLeaf || _nodes[iA].Height < 2) return iA;
        int iB = _nodes[iA].Child1, iC = _nodes[iA].Child2;
        int balance = _nodes[iC].Height - _nodes[iB].Height;
        // A child taller by two or more has height of at least 2, so it is an inner node and
        // Rotate can rely on it having two children.
        if (balance > 1) return Rotate(iA, iB, iC, cIsSecond: true);
        if (balance < -1) return Rotate(iA, iC, iB, cIsSecond: false);
        return iA;
    }

    /// <summary>Lifts the taller child <paramref name="iC"/> of <paramref name="iA"/> above it; <paramref name="iB"/> is the shorter child.</summary>
    private int Rotate(int iA, int iB, int iC, bool cIsSecond)
    {
        // Both grandchildren are read before C's child slots are overwritten. For example, with B
        // at height 0 and C at 2 over F at 1 and G at 0, F stays and G moves under A: A becomes 1
        // and C 2, where A's height had been 3.
        int iF = _nodes[iC].Child1, iG = _nodes[iC].Child2;

        // C takes A's place
        _nodes[iC].Child1 = iA;
        _nodes[iC].Parent = _nodes[iA].Parent;
        _nodes[iA].Parent = iC;
        int cp = _nodes[iC].Parent;
        if (cp != Null)
        {
            if (_nodes[cp].Child1 == iA) _nodes[cp].Child1 = iC;
            else _nodes[cp].Child2 = iC;
        }
        else _root = iC;

        // the taller grandchild stays under C, the shorter one moves under A in C's old slot
        int keep = _nodes[iF].Height > _nodes[iG].Height ? iF : iG;
        int give = keep == iF ? iG : iF;
        _nodes[iC].Child2 = keep;
        if (cIsSecond) _nodes[iA].Child2 = give;
        else _nodes[iA].Child1 = give;
        _nodes[give].Parent = iA;

        // A must be recomputed before C, because C's new box and height include A's.
        ref var a = ref _nodes[iA];
        a.Min = Vector3.Min(_nodes[iB].Min, _nodes[give].Min);
        a.Max = Vector3.Max(_nodes[iB].Max, _nodes[give].Max);
        a.Height = 1 + Math.Max(_nodes[iB].Height, _nodes[give].Height);
        ref var c = ref _nodes[iC];
        c.Min = Vector3.Min(a.Min, _nodes[keep].Min);
        c.Max = Vector3.Max(a.Max, _nodes[keep].Max);
        c.Height = 1 + Math.Max(a.Height, _nodes[keep].Height);
        return iC;
    }
}
