namespace Bulwark.Engine.Core;

// Destruction: at the end of the frame, after a delay, at once, and in batches.
public static partial class Scene
{
    private static readonly List<EngineObject> PendingDestroy = new();
    private static readonly HashSet<EngineObject> PendingSet = new(ReferenceEqualityComparer.Instance);

    // during the end-of-frame batch, destroyed objects stay in their parents' child lists (and the top-level list)
    // until the batch ends, when each touched list is compacted once: removing thousands of siblings one by one
    // would cost time in the square of their number
    private static bool _batchDestroy;
    private static int _destroyBatchDepth; // open batches of immediate destruction
    private static readonly HashSet<Transform> BatchParents = new(ReferenceEqualityComparer.Instance);
    private static bool _batchRoots;
    private static readonly List<(EngineObject obj, double at)> DelayedDestroy = new();

    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0)
        {
            DelayedDestroy.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        if (PendingSet.Add(obj)) PendingDestroy.Add(obj);
    }

    /// <summary>
    /// Whether the object is to be destroyed, at the end of this frame or after its delay (an object under one that is
    /// goes with it). Checks that what is left behind is gone ask this; it is not meant for every frame.
    /// </summary>
    public static bool IsDestructionScheduled(EngineObject obj)
    {
        if (PendingSet.Contains(obj)) return true;
        foreach (var (o, _) in DelayedDestroy)
            if (ReferenceEquals(o, obj)) return true;
        return false;
    }

    private static void ProcessDestroys()
    {
        for (int i = 0; i < DelayedDestroy.Count;)
        {
            var (obj, at) = DelayedDestroy[i];
            if (Time.timeAsDouble >= at - 1e-5)
            {
                DelayedDestroy.RemoveAt(i);
                Destroy(obj, 0);
            }
            else i++;
        }
        if (PendingDestroy.Count == 0) return;
        // destruction handlers may ask for more destruction: the loop takes what they add
        _batchDestroy = true;
        try
        {
            for (int i = 0; i < PendingDestroy.Count; i++) DestroyImmediate(PendingDestroy[i]);
        }
        finally
        {
            _batchDestroy = false;
            PendingDestroy.Clear();
            PendingSet.Clear();
            if (_destroyBatchDepth == 0) CompactAfterBatch();
        }
    }

    /// <summary>
    /// Opens a batch of immediate destruction (batches nest): objects destroyed at once until the batch is disposed are
    /// gone as usual, handlers and all, but their parents' child lists (and the top-level list) keep them until the
    /// batch ends, when each touched list is compacted once. Destroying a structure of thousands of pieces under one
    /// parent then takes time in proportion to the pieces instead of its square. Inside a batch a child list may still
    /// hold destroyed objects, which count as missing.
    /// </summary>
    public static DestroyBatch BeginDestroyBatch()
    {
        _destroyBatchDepth++;
        return new DestroyBatch(_generation);
    }

    /// <summary>Increases at every boot: a batch opened before a boot does nothing when it ends.</summary>
    private static int _generation = 1;

    internal static void EndDestroyBatch(int generation)
    {
        if (generation != _generation || _destroyBatchDepth == 0) return;
        if (--_destroyBatchDepth > 0 || _batchDestroy) return;
        CompactAfterBatch();
    }

    private static void CompactAfterBatch()
    {
        foreach (var parent in BatchParents) parent.Children.RemoveAll(static c => c.gameObject.IsDestroyed);
        BatchParents.Clear();
        if (_batchRoots) Roots.RemoveAll(static g => g.IsDestroyed);
        _batchRoots = false;
    }

    internal static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.Components.Remove(c);
                break;
        }
    }

    private static void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed || go.Destroying) return;
        go.Destroying = true;
        // children first (last to first), then the object's own components; handlers may destroy, add or move
        // children and components meanwhile, so each step looks afresh until nothing is left
        while (true)
        {
            var child = NextChildToDestroy(go);
            if (child != null)
            {
                DestroyObject(child);
                continue;
            }
            var component = NextComponentToDestroy(go);
            if (component == null) break;
            DestroyComponent(component);
        }
        var t = go.transform;
        var parent = t.parent;
        if (parent != null && parent.gameObject.Destroying)
        {
            // the parent empties its own child list once it is gone
            t.ClearParentForDestroy();
        }
        else if (_batchDestroy || _destroyBatchDepth > 0)
        {
            if (parent != null) BatchParents.Add(parent);
            else _batchRoots = true;
            t.ClearParentForDestroy();
        }
        else t.DetachForDestroy();
        t.Children.Clear();
        t.IsDestroyed = true;
        go.IsDestroyed = true;
    }

    private static GameObject? NextChildToDestroy(GameObject go)
    {
        var children = go.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            if (!child.Destroying && !child.IsDestroyed) return child;
        }
        return null;
    }

    private static Component? NextComponentToDestroy(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is not Transform && !c.IsDestroyed && !c.Destroying) return c;
        return null;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || c.Destroying) return;
        c.Destroying = true;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            if (b.Live)
            {
                b.Live = false;
                Unlisten(b);
                Call(b, Handler.OnDisable);
            }
            if (b.Awoken) Call(b, Handler.OnDestroy);
            _behavioursDirty = true;
            _behavioursGone++;
        }
        try
        {
            c.OnComponentDestroyed();
        }
        catch (Exception ex)
        {
            ReportException(ex, c.GetType().Name + " teardown");
        }
        c.IsDestroyed = true;
    }
}
