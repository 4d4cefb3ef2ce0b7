using System.Collections;
using System.Reflection;

namespace Bulwark.Engine.Core;

/// <summary>
/// The one scene: its top-level objects, the lifecycle of components and the frame loop.
/// Frame order: input → physics steps → start handlers → update handlers → routines waiting for the next frame →
/// animation → late update handlers → drawing (host) → routines waiting for the end of the frame →
/// end-of-frame destruction.
/// </summary>
public static class Scene
{
    private static readonly List<GameObject> Roots = new();
    private static readonly List<Behaviour> Behaviours = new();
    private static readonly List<EngineObject> PendingDestroy = new();
    private static readonly List<(EngineObject obj, float at)> DelayedDestroy = new();
    private static readonly List<GameObject> BuildList = new();
    private static readonly Dictionary<FramePhase, List<Action>> Hooks = new();
    private static int _buildDepth;
    private static bool _buildAsAsset;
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

    /// <summary>Empties the scene and every engine registry; a new game boot starts from here.</summary>
    public static void Reset(IMonotonicClock? clock = null)
    {
        foreach (var phase in Enum.GetValues<FramePhase>()) Hooks[phase] = new List<Action>();
        Roots.Clear();
        Behaviours.Clear();
        PendingDestroy.Clear();
        DelayedDestroy.Clear();
        BuildList.Clear();
        Routines.Clear();
        UnhandledExceptions.Clear();
        RethrowHandlerExceptions = false;
        _buildDepth = 0;
        _buildAsAsset = false;
        _nextOrder = 0;
        _fixedAccumulator = 0;
        Time.Reset(clock ?? new RealClock());
        EngineResets.RunAll();
    }

    /// <summary>Adds a pass to a frame phase; passes run in the order added. Cleared by <see cref="Reset"/>.</summary>
    public static void AddHook(FramePhase phase, Action pass)
    {
        if (!Hooks.TryGetValue(phase, out var list)) Hooks[phase] = list = new List<Action>();
        list.Add(pass);
    }

    public static void RemoveHook(FramePhase phase, Action pass)
    {
        if (Hooks.TryGetValue(phase, out var list)) list.Remove(pass);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="draw"/> is the host's drawing.</summary>
    public static void Frame(float realDelta, Action? draw = null)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) throw new ArgumentOutOfRangeException(nameof(realDelta));
        if (Time.Clock is ManualClock manual) manual.Advance(realDelta);
        Time.BeginFrame(realDelta);

        RunHooks(FramePhase.Input);

        _fixedAccumulator += Time.deltaTime;
        // at most a few physics steps per frame so a long hitch does not spiral
        int steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime - 1e-7f && steps < 8)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
            ForEachLive(static b => b.FixedUpdate(), "FixedUpdate");
            RunHooks(FramePhase.Physics);
        }
        if (steps == 8) _fixedAccumulator = 0;

        RunStarts();
        ForEachLive(static b => b.Update(), "Update", requireStarted: true);
        Routines.RunFramePhase();
        RunHooks(FramePhase.Animation);
        ForEachLive(static b => b.LateUpdate(), "LateUpdate", requireStarted: true);
        RunHooks(FramePhase.BeforeDraw);
        if (draw != null) Guard(draw, "drawing");
        Routines.RunEndOfFramePhase();
        ProcessDestroys();
        Guard(Storage.KeyValue.SaveIfDirty, "saving settings");
        RunHooks(FramePhase.EndOfFrame);
        if (_behavioursDirty) CompactBehaviours();
    }

    // ----- building -----

    /// <summary>
    /// Objects created between <see cref="BeginBuild"/> and the matching <see cref="EndBuild"/> get their creation
    /// handlers only at the outermost end, after every field is set, in creation order (as a scene or template loads).
    /// </summary>
    public static void BeginBuild() => _buildDepth++;

    public static void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0) return;
        var built = BuildList.ToArray();
        BuildList.Clear();
        bool asset = _buildAsAsset;
        _buildAsAsset = false;
        if (asset)
        {
            foreach (var go in built)
            {
                go.IsAsset = true;
                Roots.Remove(go);
            }
            return;
        }
        foreach (var go in built)
        {
            if (go.IsDestroyed) continue;
            foreach (var c in go.Components.ToArray())
                if (c is Behaviour b) Refresh(b);
        }
    }

    internal static GameObject BuildAsset(Func<GameObject> recipe)
    {
        if (_buildDepth > 0) throw new InvalidOperationException("a template object cannot be built inside another build");
        _buildAsAsset = true;
        BeginBuild();
        GameObject root;
        try
        {
            root = recipe();
        }
        finally
        {
            EndBuild();
        }
        return root;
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

    internal static List<Transform> RootTransforms() => Roots.Select(r => r.transform).ToList();

    internal static void SetRootOrder(List<Transform> order)
    {
        Roots.Clear();
        Roots.AddRange(order.Select(t => t.gameObject));
    }

    internal static void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b.Order = _nextOrder++;
            Behaviours.Add(b);
        }
        if (_buildDepth > 0 || c.gameObject.IsAsset) return;
        if (c is Behaviour bb) Refresh(bb);
    }

    /// <summary>Brings a behaviour's handlers in line with its enabled flag and its object's activity.</summary>
    internal static void Refresh(Behaviour b)
    {
        if (b.IsDestroyed || _buildDepth > 0) return;
        var go = b.gameObject;
        if (go.IsAsset) return;
        bool active = go.activeInHierarchy;
        if (active && !b.Awoken)
        {
            b.Awoken = true;
            Guard(b.Awake, b, "Awake");
            if (b.IsDestroyed) return;
            active = go.activeInHierarchy;
        }
        bool want = active && b.enabled;
        if (want && !b.Live)
        {
            b.Live = true;
            Guard(b.OnEnable, b, "OnEnable");
        }
        else if (!want && b.Live)
        {
            b.Live = false;
            Guard(b.OnDisable, b, "OnDisable");
        }
    }

    internal static void OnActiveChanged(GameObject go)
    {
        if (_buildDepth > 0 || go.IsAsset) return;
        if (!go.activeInHierarchy) Routines.StopAllOf(go);
        foreach (var b in SubtreeBehaviours(go)) Refresh(b);
    }

    private static List<Behaviour> SubtreeBehaviours(GameObject go)
    {
        var list = new List<Behaviour>();
        void Walk(GameObject g)
        {
            foreach (var c in g.Components)
                if (c is Behaviour b) list.Add(b);
            foreach (var child in g.transform.Children) Walk(child.gameObject);
        }
        Walk(go);
        return list;
    }

    // ----- frame -----

    private static void RunHooks(FramePhase phase)
    {
        if (!Hooks.TryGetValue(phase, out var list)) return;
        for (int i = 0; i < list.Count; i++) Guard(list[i], phase.ToString());
    }

    private static void RunStarts()
    {
        int n = Behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = Behaviours[i];
            if (b.Live && !b.Started && !b.IsDestroyed)
            {
                b.Started = true;
                Guard(b.Start, b, "Start");
            }
        }
    }

    private static void ForEachLive(Action<Behaviour> handler, string what, bool requireStarted = false)
    {
        int n = Behaviours.Count; // behaviours added during the pass wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var b = Behaviours[i];
            if (!b.Live || b.IsDestroyed || (requireStarted && !b.Started)) continue;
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

    private static void Guard(Action a, Behaviour b, string what)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            ReportException(ex, $"{b.GetType().Name}.{what} on \"{SafeName(b)}\"");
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
        Log.Error($"Exception in {where}: {ex}");
        if (RethrowHandlerExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
    }

    private static void CompactBehaviours()
    {
        Behaviours.RemoveAll(b => b.IsDestroyed);
        _behavioursDirty = false;
    }

    // ----- destruction -----

    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0)
        {
            DelayedDestroy.Add((obj, Time.time + delay));
            return;
        }
        if (!PendingDestroy.Contains(obj)) PendingDestroy.Add(obj);
    }

    private static void ProcessDestroys()
    {
        for (int i = DelayedDestroy.Count - 1; i >= 0; i--)
        {
            if (Time.time >= DelayedDestroy[i].at - 1e-5f)
            {
                Destroy(DelayedDestroy[i].obj, 0);
                DelayedDestroy.RemoveAt(i);
            }
        }
        // destruction handlers may ask for more destruction: keep going until none is left
        while (PendingDestroy.Count > 0)
        {
            var batch = PendingDestroy.ToArray();
            PendingDestroy.Clear();
            foreach (var o in batch) DestroyImmediate(o);
        }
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
        // children first, last to first, then the object's own components
        for (int i = go.transform.Children.Count - 1; i >= 0; i--)
            DestroyObject(go.transform.Children[i].gameObject);
        if (go.IsDestroyed) return;
        Routines.StopAllOf(go);
        foreach (var c in go.Components.ToArray()) DestroyComponent(c);
        go.transform.DetachForDestroy();
        go.IsDestroyed = true;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            if (b.Live)
            {
                b.Live = false;
                Guard(b.OnDisable, b, "OnDisable");
            }
            if (b.Awoken) Guard(b.OnDestroy, b, "OnDestroy");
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

    internal static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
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
            return null;
        }
        foreach (var go in AllObjects(false))
            if (go.name == nameOrPath) return go;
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
            if (!includeInactive && !go.activeSelf) continue;
            yield return go;
            for (int i = t.Children.Count - 1; i >= 0; i--) stack.Push(t.Children[i]);
        }
    }

    // ----- copying -----

    /// <summary>
    /// Copies <paramref name="original"/> under <paramref name="parent"/>. An object built from a template reruns the
    /// template's recipe; any other object is copied member by member (values, and references to objects inside the
    /// copied tree remapped to their copies). The copy takes the source's local transform, name + "(Clone)", tag,
    /// layer and active state; its creation handlers run once everything is in place.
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
                if (worldPositionStays)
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
            map[c] = nc;
            pairs.Add((c, nc));
        }
        foreach (var child in src.transform.Children)
        {
            if (child.gameObject.SourceTemplate != null && child.gameObject.SourceTemplate != src.SourceTemplate)
            {
                var sub = child.gameObject.SourceTemplate.Build();
                sub.transform.SetParent(go.transform, false);
                sub.transform.CopyLocalFrom(child.transform);
                sub.name = child.gameObject.name;
                sub.SetActive(child.gameObject.activeSelf);
                map[child.gameObject] = sub;
                continue;
            }
            CloneNode(child.gameObject, go.transform, map, pairs);
        }
        return go;
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in CopyableFields(src.GetType()))
        {
            var v = f.GetValue(src);
            if (v is EngineObject eo && map.TryGetValue(eo, out var mapped)) v = mapped;
            f.SetValue(dst, v);
        }
    }

    private static FieldInfo[] CopyableFields(Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonCopiedAttribute), false)) continue;
                var ft = f.FieldType;
                if (typeof(Delegate).IsAssignableFrom(ft)) continue;
                // collections stay as the constructor made them, so copies never share a list
                if (ft != typeof(string) && typeof(IEnumerable).IsAssignableFrom(ft) && !ft.IsValueType) continue;
                list.Add(f);
            }
        }
        var arr = list.ToArray();
        FieldCache[type] = arr;
        return arr;
    }
}
