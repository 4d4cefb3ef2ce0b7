using System.Collections;
using System.Reflection;

namespace Bulwark.Engine.Core;

/// <summary>
/// The one scene: its top-level objects, the lifecycle of components and the frame loop.
/// Frame order: input → physics steps → start handlers → update handlers → routines waiting for the next frame →
/// animation → late update handlers → drawing (host) → routines waiting for the end of the frame →
/// end-of-frame destruction → settings saved if changed. Per-frame and physics-step handlers reach a behaviour only
/// once its start handler has run; behaviours added during a pass wait for the next frame. The frame loop itself
/// makes no garbage.
/// </summary>
public static class Scene
{
    private const int MaxFixedStepsPerFrame = 8;

    private static readonly List<GameObject> Roots = new();
    private static readonly List<Behaviour> Behaviours = new();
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
    private static readonly List<GameObject> BuildList = new(); // objects created while a build is open
    private static readonly List<Behaviour> BuildRefresh = new(); // behaviours whose handlers wait for the end of the build
    private static readonly Stack<List<Behaviour>> SubtreeLists = new();
    private static readonly List<Action>[] Hooks = NewHookLists();
    private static int _buildDepth;
    private static int _nextOrder;
    private static float _fixedAccumulator;
    private static bool _behavioursDirty;

    internal static readonly RoutineRunner Routines = new();

    /// <summary>Failures raised by handlers that the frame loop caught and logged, in order.</summary>
    public static List<Exception> UnhandledExceptions { get; } = new();

    /// <summary>When set, a failure raised by a handler is rethrown out of <see cref="Frame"/> after being logged.</summary>
    public static bool RethrowHandlerExceptions { get; set; }

    internal static bool Building => _buildDepth > 0;

    public static IReadOnlyList<GameObject> RootObjects => Roots;

    public static int BehaviourCount => Behaviours.Count;

    public static int RoutineCount => Routines.Count;

    /// <summary>
    /// Empties the scene and every engine registry; a new game boot starts from here. Objects of the previous scene
    /// count as destroyed from now on (without running their handlers).
    /// </summary>
    public static void Reset(IMonotonicClock? clock = null)
    {
        _generation++;
        ForgetObjects();
        for (int i = 0; i < Hooks.Length; i++) Hooks[i] = new List<Action>();
        Roots.Clear();
        Behaviours.Clear();
        PendingDestroy.Clear();
        PendingSet.Clear();
        BatchParents.Clear();
        _batchDestroy = false;
        _destroyBatchDepth = 0;
        _batchRoots = false;
        DelayedDestroy.Clear();
        BuildList.Clear();
        BuildRefresh.Clear();
        Routines.Clear();
        UnhandledExceptions.Clear();
        RethrowHandlerExceptions = false;
        _buildDepth = 0;
        _nextOrder = 0;
        _fixedAccumulator = 0;
        _behavioursDirty = false;
        Time.Reset(clock ?? new RealClock());
        EngineResets.RunAll();
    }

    private static List<Action>[] NewHookLists()
    {
        var lists = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Action>();
        return lists;
    }

    private static void ForgetObjects()
    {
        foreach (var b in Behaviours) b.IsDestroyed = true;
        foreach (var r in Roots) MarkTreeDestroyed(r);
        foreach (var go in BuildList) MarkTreeDestroyed(go);
    }

    private static void MarkTreeDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components) c.IsDestroyed = true;
        foreach (var child in go.transform.Children) MarkTreeDestroyed(child.gameObject);
    }

    /// <summary>Adds a pass to a frame phase; passes run in the order added. Cleared by <see cref="Reset"/>.</summary>
    public static void AddHook(FramePhase phase, Action pass) => Hooks[(int)phase].Add(pass);

    public static void RemoveHook(FramePhase phase, Action pass) => Hooks[(int)phase].Remove(pass);

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="draw"/> is the host's drawing.</summary>
    public static void Frame(float realDelta, Action? draw = null)
    {
        if (realDelta < 0 || !float.IsFinite(realDelta)) throw new ArgumentOutOfRangeException(nameof(realDelta));
        if (Time.Clock is ManualClock manual) manual.Advance(realDelta);
        Time.BeginFrame(realDelta);

        RunHooks(FramePhase.Input);
        RunFixedSteps();
        RunStarts();
        ForEachLive(static b => b.Update(), "Update");
        Routines.RunFramePhase();
        RunHooks(FramePhase.Animation);
        ForEachLive(static b => b.LateUpdate(), "LateUpdate");
        RunHooks(FramePhase.BeforeDraw);
        if (draw != null) Guard(draw, "drawing");
        Routines.RunEndOfFramePhase();
        ProcessDestroys();
        Guard(Storage.KeyValue.SaveIfDirty, "saving settings");
        RunHooks(FramePhase.EndOfFrame);
        if (_behavioursDirty) CompactBehaviours();
    }

    private static void RunFixedSteps()
    {
        float step = Time.fixedDeltaTime;
        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (_fixedAccumulator >= step - 1e-7f)
        {
            // a long hitch runs a few steps and drops the rest, so that it does not spiral
            if (steps == MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= step;
            steps++;
            ForEachLive(static b => b.FixedUpdate(), "FixedUpdate");
            RunHooks(FramePhase.Physics);
        }
    }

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
            Call(b, Handler.OnEnable);
        }
        else if (!want && b.Live)
        {
            b.Live = false;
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

    // ----- frame -----

    private static void RunHooks(FramePhase phase)
    {
        var list = Hooks[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                ReportException(ex, phase + " pass");
            }
        }
    }

    private static void RunStarts()
    {
        int n = Behaviours.Count; // behaviours added by a start handler start next frame
        for (int i = 0; i < n; i++)
        {
            var b = Behaviours[i];
            if (b.Live && !b.Started && !b.IsDestroyed)
            {
                b.Started = true;
                Call(b, Handler.Start);
            }
        }
    }

    /// <summary>Calls a per-frame handler on every live, started behaviour in creation order.</summary>
    private static void ForEachLive(Action<Behaviour> handler, string what)
    {
        int n = Behaviours.Count; // behaviours added during the pass wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var b = Behaviours[i];
            if (!b.Live || !b.Started || b.IsDestroyed) continue;
            try
            {
                handler(b);
            }
            catch (Exception ex)
            {
                ReportException(ex, $"{b.GetType().Name}.{what} on \"{SafeName(b)}\"");
            }
        }
    }

    private static string SafeName(Component c) => c.IsDestroyed ? "(destroyed)" : c.name;

    private enum Handler { Awake, OnEnable, Start, OnDisable, OnDestroy }

    /// <summary>Runs one lifecycle handler, catching and reporting a failure (without making a delegate per call).</summary>
    private static void Call(Behaviour b, Handler handler)
    {
        try
        {
            switch (handler)
            {
                case Handler.Awake:
                    b.Awake();
                    break;
                case Handler.OnEnable:
                    b.OnEnable();
                    break;
                case Handler.Start:
                    b.Start();
                    break;
                case Handler.OnDisable:
                    b.OnDisable();
                    break;
                case Handler.OnDestroy:
                    b.OnDestroy();
                    break;
            }
        }
        catch (Exception ex)
        {
            ReportException(ex, $"{b.GetType().Name}.{handler} on \"{SafeName(b)}\"");
        }
    }

    private static void Guard(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            ReportException(ex, what);
        }
    }

    internal static void ReportException(Exception ex, string where)
    {
        UnhandledExceptions.Add(ex);
        // one line where the log is shown; the stack trace goes to the log file
        Log.Exception(ex, $"Exception in {where}");
        if (RethrowHandlerExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
    }

    private static void CompactBehaviours()
    {
        Behaviours.RemoveAll(static b => b.IsDestroyed || b.gameObject.IsAsset);
        _behavioursDirty = false;
    }

    // ----- destruction -----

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
                Call(b, Handler.OnDisable);
            }
            if (b.Awoken) Call(b, Handler.OnDestroy);
            _behavioursDirty = true;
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

    // ----- finding -----

    /// <summary>
    /// The first active object with this name (depth first, in sibling order). A text with "/" is a path of names:
    /// from a top-level object first, then (unless it starts with "/") below any active object of the first name.
    /// </summary>
    internal static GameObject? Find(string nameOrPath)
    {
        if (!nameOrPath.Contains('/'))
        {
            foreach (var go in AllObjects(false))
                if (go.name == nameOrPath) return go;
            return null;
        }
        bool anchored = nameOrPath[0] == '/';
        var path = nameOrPath.TrimStart('/');
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        string rest = slash < 0 ? "" : path[(slash + 1)..];
        foreach (var r in Roots)
        {
            if (r.name != first) continue;
            var t = rest.Length == 0 ? r.transform : r.transform.Find(rest);
            if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
        }
        if (anchored || rest.Length == 0) return null;
        foreach (var go in AllObjects(false))
        {
            if (go.name != first || go.transform.parent == null) continue;
            var t = go.transform.Find(rest);
            if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
        }
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false))
            if (go.tag == tag) return go;
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag) => AllObjects(false).Where(g => g.tag == tag).ToArray();

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : class =>
        AllObjects(includeInactive).SelectMany(g => g.GetComponents<T>()).ToArray();

    /// <summary>Every object of the scene, depth first in sibling order; inactive ones only when asked.</summary>
    public static IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<Transform>();
        for (int i = Roots.Count - 1; i >= 0; i--) stack.Push(Roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.gameObject;
            if (go.IsDestroyed || (!includeInactive && !go.activeSelf)) continue;
            yield return go;
            for (int i = t.Children.Count - 1; i >= 0; i--) stack.Push(t.Children[i]);
        }
    }

    // ----- copying -----

    /// <summary>
    /// Copies <paramref name="original"/> under <paramref name="parent"/>. An object built from a template reruns the
    /// template's recipe; any other object is copied member by member (values; references to objects inside the
    /// copied tree remapped to their copies; lists, arrays and dictionaries copied, never shared). The copy takes the
    /// source's local transform, name + "(Clone)", tag, layer and active state; its creation handlers run once
    /// everything is in place.
    /// </summary>
    internal static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays)
    {
        if (original == null || original.IsDestroyed) throw new ArgumentNullException(nameof(original), "cannot copy a missing object");
        BeginBuild();
        GameObject copy;
        try
        {
            copy = original.SourceTemplate != null ? original.SourceTemplate.Build() : CloneTree(original);
            copy.transform.CopyLocalFrom(original.transform);
            copy.name = original.name + "(Clone)";
            copy.tag = original.tag;
            copy.layer = original.layer;
            copy.SetActive(original.activeSelf);
            if (parent != null)
            {
                if (worldPositionStays && !original.IsAsset)
                {
                    var pos = original.transform.position;
                    var rot = original.transform.rotation;
                    copy.transform.SetParent(parent, false);
                    copy.transform.position = pos;
                    copy.transform.rotation = rot;
                }
                else copy.transform.SetParent(parent, false);
            }
        }
        finally
        {
            EndBuild();
        }
        return copy;
    }

    private static GameObject CloneTree(GameObject original)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneNode(original, null, map, pairs);
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        foreach (var (src, dst) in pairs) dst.OnCopied(src);
        return root;
    }

    private static GameObject CloneNode(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        go.SourceTemplate = src.SourceTemplate;
        if (!src.activeSelf) go.SetActive(false);
        map[src] = go;
        map[src.transform] = go.transform;
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.CopyLocalFrom(src.transform);
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)(Activator.CreateInstance(c.GetType()) ?? throw new InvalidOperationException("cannot copy " + c.GetType().Name));
            go.AddComponentInstance(nc);
            if (c is Behaviour sb) ((Behaviour)nc).enabled = sb.enabled;
            map[c] = nc;
            pairs.Add((c, nc));
        }
        foreach (var child in src.transform.Children)
        {
            var childGo = child.gameObject;
            if (childGo.IsDestroyed) continue;
            if (childGo.SourceTemplate != null && childGo.SourceTemplate != src.SourceTemplate)
            {
                var sub = childGo.SourceTemplate.Build();
                sub.transform.SetParent(go.transform, false);
                sub.transform.CopyLocalFrom(child);
                sub.name = childGo.name;
                sub.tag = childGo.tag;
                sub.layer = childGo.layer;
                sub.SetActive(childGo.activeSelf);
                MapParallel(childGo, sub, map);
                continue;
            }
            CloneNode(childGo, go.transform, map, pairs);
        }
        return go;
    }

    /// <summary>Maps the objects and components of a rebuilt template tree onto the source tree they stand for, where the shapes agree.</summary>
    private static void MapParallel(GameObject src, GameObject dst, Dictionary<EngineObject, EngineObject> map)
    {
        map[src] = dst;
        map[src.transform] = dst.transform;
        var taken = new bool[dst.Components.Count];
        foreach (var sc in src.Components)
        {
            if (sc is Transform) continue;
            for (int j = 0; j < taken.Length; j++)
            {
                if (taken[j] || dst.Components[j].GetType() != sc.GetType()) continue;
                taken[j] = true;
                map[sc] = dst.Components[j];
                break;
            }
        }
        var sk = src.transform.Children;
        var dk = dst.transform.Children;
        for (int i = 0; i < sk.Count && i < dk.Count; i++)
            if (sk[i].gameObject.name == dk[i].gameObject.name) MapParallel(sk[i].gameObject, dk[i].gameObject, map);
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in CopyableFields(src.GetType()))
        {
            var v = f.GetValue(src);
            switch (v)
            {
                case EngineObject eo:
                    v = Remap(eo, map);
                    break;
                case string:
                    break;
                case Array array:
                    v = CopyArray(array, map);
                    break;
                case IList list:
                    v = CopyList(list, f.GetValue(dst) as IList, map);
                    if (v == null) continue;
                    break;
                case IDictionary dict:
                    v = CopyDictionary(dict, f.GetValue(dst) as IDictionary, map);
                    if (v == null) continue;
                    break;
                case IEnumerable:
                    continue; // other collections stay as the constructor made them
            }
            if (!f.IsInitOnly) f.SetValue(dst, v);
        }
    }

    private static object? Remap(object? v, Dictionary<EngineObject, EngineObject> map) =>
        v is EngineObject eo && map.TryGetValue(eo, out var mapped) ? mapped : v;

    private static Array CopyArray(Array src, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (Array)src.Clone();
        if (copy.Rank == 1 && !src.GetType().GetElementType()!.IsValueType)
            for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
        return copy;
    }

    /// <summary>The copy's own list (the one its constructor made, or a new one) filled with the source's items.</summary>
    private static IList? CopyList(IList src, IList? own, Dictionary<EngineObject, EngineObject> map)
    {
        var target = own != null && !ReferenceEquals(own, src) && !own.IsReadOnly && !own.IsFixedSize ? own : NewCollection(src) as IList;
        if (target == null) return null;
        target.Clear();
        foreach (var item in src) target.Add(Remap(item, map));
        return target;
    }

    private static IDictionary? CopyDictionary(IDictionary src, IDictionary? own, Dictionary<EngineObject, EngineObject> map)
    {
        var target = own != null && !ReferenceEquals(own, src) && !own.IsReadOnly && !own.IsFixedSize ? own : NewCollection(src) as IDictionary;
        if (target == null) return null;
        target.Clear();
        foreach (DictionaryEntry e in src) target[Remap(e.Key, map)!] = Remap(e.Value, map);
        return target;
    }

    private static object? NewCollection(object src) =>
        src.GetType().GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(src.GetType()) : null;

    private static FieldInfo[] CopyableFields(Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(NonCopiedAttribute), false)) continue;
                var ft = f.FieldType;
                if (typeof(Delegate).IsAssignableFrom(ft) || HoldsDelegates(ft)) continue;
                // a read-only field keeps its own object; only a list or dictionary made by the constructor is filled
                if (f.IsInitOnly && !(typeof(IList).IsAssignableFrom(ft) && !ft.IsArray) && !typeof(IDictionary).IsAssignableFrom(ft)) continue;
                list.Add(f);
            }
        }
        var arr = list.ToArray();
        FieldCache[type] = arr;
        return arr;
    }

    /// <summary>Collections of callbacks (listeners) belong to the object that registered them and are not copied.</summary>
    private static bool HoldsDelegates(Type ft)
    {
        if (ft.IsArray) return typeof(Delegate).IsAssignableFrom(ft.GetElementType());
        return ft.IsGenericType && ft.GetGenericArguments().Any(a => typeof(Delegate).IsAssignableFrom(a));
    }
}
