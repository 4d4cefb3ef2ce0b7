namespace Bulwark.Engine.Core;

// Building, registration and the creation, enabling and disabling handlers of behaviours.
public static partial class Scene
{
    // ----- building -----

    /// <summary>
    /// Objects created between <see cref="BeginBuild"/> and the matching <see cref="EndBuild"/> get their creation
    /// handlers only at the outermost end, after every field is set, in creation order (as a scene or template loads).
    /// Enabling, disabling, activating and deactivating inside a build take effect on handlers at that end too.
    /// </summary>
    public static void BeginBuild() => _buildDepth++;

    public static void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0) return;
        FlushBuild();
    }

    private static void FlushBuild()
    {
        BuildList.Clear();
        while (BuildRefresh.Count > 0)
        {
            var pending = BuildRefresh.ToArray();
            BuildRefresh.Clear();
            foreach (var b in pending)
            {
                b.PendingRefresh = false;
                Refresh(b);
            }
        }
    }

    /// <summary>
    /// Runs a template's recipe into a template object: outside the scene, never updated, never found. Allowed inside
    /// another build (a scene or a recipe may copy templates); only what the recipe creates becomes the template object.
    /// </summary>
    internal static GameObject BuildAsset(Func<GameObject> recipe)
    {
        int mark = BuildList.Count;
        _buildDepth++;
        try
        {
            return recipe();
        }
        finally
        {
            for (int i = mark; i < BuildList.Count; i++)
            {
                var go = BuildList[i];
                go.IsAsset = true;
                Roots.Remove(go);
            }
            _behavioursGone += BuildList.Count - mark;
            BuildList.RemoveRange(mark, BuildList.Count - mark);
            _behavioursDirty = true;
            if (--_buildDepth == 0) FlushBuild();
        }
    }

    // ----- registration -----

    internal static void Register(GameObject go)
    {
        if (_buildDepth > 0) BuildList.Add(go);
        Roots.Add(go);
    }

    internal static void AddRoot(GameObject go)
    {
        if (!go.IsAsset) Roots.Add(go);
    }

    internal static void RemoveRoot(GameObject go) => Roots.Remove(go);

    internal static int RootIndex(GameObject go) => Roots.IndexOf(go);

    internal static void SetRootIndex(GameObject go, int index)
    {
        int cur = Roots.IndexOf(go);
        if (cur < 0) return;
        Roots.RemoveAt(cur);
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), go);
    }

    internal static void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.Order = _nextOrder++;
        b.Handlers = HandlersOf(b.GetType());
        if (!c.gameObject.IsAsset) Behaviours.Add(b);
        Refresh(b);
    }

    /// <summary>Brings a behaviour's handlers in line with its enabled flag and its object's activity.</summary>
    internal static void Refresh(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var go = b.gameObject;
        if (go.IsAsset) return;
        if (_buildDepth > 0)
        {
            if (!b.PendingRefresh)
            {
                b.PendingRefresh = true;
                BuildRefresh.Add(b);
            }
            return;
        }
        bool active = go.activeInHierarchy;
        if (active && !b.Awoken)
        {
            b.Awoken = true;
            Call(b, Handler.Awake);
            if (b.IsDestroyed) return;
            active = go.activeInHierarchy;
        }
        bool want = active && b.enabled;
        if (want && !b.Live)
        {
            b.Live = true;
            Listen(b);
            Call(b, Handler.OnEnable);
        }
        else if (!want && b.Live)
        {
            b.Live = false;
            Unlisten(b);
            Call(b, Handler.OnDisable);
        }
    }

    internal static void OnActiveChanged(GameObject go)
    {
        if (go.IsAsset) return;
        if (!go.activeInHierarchy) Routines.StopAllOf(go);
        // handlers may activate, deactivate, create or destroy objects: work on a snapshot, each read afresh
        var list = SubtreeLists.Count > 0 ? SubtreeLists.Pop() : new List<Behaviour>();
        try
        {
            CollectBehaviours(go, list);
            foreach (var b in list) Refresh(b);
        }
        finally
        {
            list.Clear();
            SubtreeLists.Push(list);
        }
    }

    private static void CollectBehaviours(GameObject go, List<Behaviour> list)
    {
        foreach (var c in go.Components)
            if (c is Behaviour b) list.Add(b);
        foreach (var child in go.transform.Children) CollectBehaviours(child.gameObject, list);
    }
}
