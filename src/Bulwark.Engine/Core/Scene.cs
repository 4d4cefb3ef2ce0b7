namespace Bulwark.Engine.Core;

/// <summary>
/// The one scene: its top-level objects, the lifecycle of components and the frame loop.
/// The frame's order is written out in <see cref="Frame"/> (Scene.Loop.cs). Per-frame and physics-step handlers reach a behaviour only
/// once its start handler has run; behaviours added during a pass wait for the next frame. The frame loop itself
/// makes no garbage.
/// </summary>
public static partial class Scene
{
    private const int MaxFixedStepsPerFrame = 8;

    private static readonly List<GameObject> Roots = new();
    private static readonly List<Behaviour> Behaviours = new();
    private static readonly List<GameObject> BuildList = new(); // objects created while a build is open
    private static readonly List<Behaviour> BuildRefresh = new(); // behaviours whose handlers wait for the end of the build
    private static readonly Stack<List<Behaviour>> SubtreeLists = new();
    private static readonly List<Action>[] Hooks = NewHookLists();
    private static int _buildDepth;
    private static int _nextOrder;
    private static float _fixedAccumulator;
    private static bool _behavioursDirty;
    private static int _behavioursGone; // about how many of the list are destroyed or templates (for when to compact it)

    internal static readonly RoutineRunner Routines = new();

    /// <summary>Failures raised by handlers that the frame loop caught and logged, in order.</summary>
    public static List<Exception> UnhandledExceptions { get; } = new();

    /// <summary>When set, a failure raised by a handler is rethrown out of <see cref="Frame"/> after being logged.</summary>
    public static bool RethrowHandlerExceptions { get; set; }

    internal static bool Building => _buildDepth > 0;

    public static IReadOnlyList<GameObject> RootObjects => Roots;

    public static int BehaviourCount
    {
        get
        {
            if (_behavioursDirty) CompactBehaviours();
            return Behaviours.Count;
        }
    }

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
        ClearHandlerLists();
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
        _behavioursGone = 0;
        Time.Reset(clock ?? new RealClock());
        EngineResets.RunAll();
    }

    private static List<Action>[] NewHookLists()
    {
        var lists = new List<Action>[Enum.GetValues<FramePass>().Length];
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
}
