using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;

namespace Bulwark.Game.App;

/// <summary>
/// Creates every run-time object from its template, by template name or from a template object, and keeps two
/// registries keyed by pool name (the object name without "(Clone)"): the objects handed out and the objects parked
/// for reuse. Parked objects live under "ObjectPool", deactivated or moved out of sight to <see cref="OutOfRange"/>.
/// </summary>
public static class PoolManager
{
    public static readonly Vector3 OutOfRange = new(9000, 9000, 9000);

    private static readonly Dictionary<string, Dictionary<int, GameObject>> createPools = new(StringComparer.Ordinal);

    // parking maps keep the order objects were parked in: the oldest is handed out first
    private static readonly Dictionary<string, OrderedDictionary<int, GameObject>> recyclePools = new(StringComparer.Ordinal);

    private static GameObject? s_poolParent;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        createPools.Clear();
        recyclePools.Clear();
        s_poolParent = null;
    }

    /// <summary>The parent of all parked objects: the scene object "ObjectPool", made on first use and kept alive.</summary>
    public static GameObject PoolParent
    {
        get
        {
            if (s_poolParent.Exists()) return s_poolParent;
            s_poolParent = GameObject.Find("ObjectPool") ?? new GameObject("ObjectPool");
            EngineObject.DontDestroyOnLoad(s_poolParent);
            return s_poolParent;
        }
    }

    public static Dictionary<string, Dictionary<int, GameObject>> GetCreatePool() => createPools;

    public static Dictionary<string, OrderedDictionary<int, GameObject>> GetRecyclePool() => recyclePools;

    // ----- creating -----

    /// <summary>A new object from the template of that name; never reuses a parked one.</summary>
    public static GameObject? CreateGameObject(string objName, GameObject? parent = null, bool isActive = true) =>
        GetNewObject(true, objName, null, parent, isActive);

    /// <summary>A new copy of the template object; never reuses a parked one.</summary>
    public static GameObject? CreateGameObject(GameObject? prefab, GameObject? parent = null, bool isActive = true) =>
        GetNewObject(true, "", prefab, parent, isActive);

    /// <summary>A parked object of that name when there is one, else a new one.</summary>
    public static GameObject? CreateGameObjectByPool(string objName, GameObject? parent = null, bool isActive = true) =>
        GetNewObject(false, objName, null, parent, isActive);

    /// <summary>A parked object named like the template object when there is one, else a new copy.</summary>
    public static GameObject? CreateGameObjectByPool(GameObject? prefab, GameObject? parent = null, bool isActive = true) =>
        GetNewObject(false, "", prefab, parent, isActive);

    public static T? CreateGameObject<T>(string objName, GameObject? parent = null, bool isActive = true) where T : class =>
        CreateGameObject(objName, parent, isActive)?.GetComponent<T>();

    public static T? CreateGameObject<T>(GameObject? prefab, GameObject? parent = null, bool isActive = true) where T : class =>
        CreateGameObject(prefab, parent, isActive)?.GetComponent<T>();

    public static T? CreateGameObjectByPool<T>(string objName, GameObject? parent = null, bool isActive = true) where T : class =>
        CreateGameObjectByPool(objName, parent, isActive)?.GetComponent<T>();

    public static T? CreateGameObjectByPool<T>(GameObject? prefab, GameObject? parent = null, bool isActive = true) where T : class =>
        CreateGameObjectByPool(prefab, parent, isActive)?.GetComponent<T>();

    private static GameObject? GetNewObject(bool isNew, string objName, GameObject? prefab, GameObject? parent, bool isActive)
    {
        string poolName = !string.IsNullOrEmpty(objName) ? objName : prefab?.name ?? "";
        GameObject? go;
        if (isNew || !IsExist(poolName))
        {
            go = CreateFresh(objName, prefab, poolName, parent);
        }
        else
        {
            go = TakeParked(poolName) ?? CreateFresh(objName, prefab, poolName, parent);
        }

        if (go == null)
        {
            Log.Error("PoolManager 加载失败：" + poolName);
            return null;
        }

        if (!createPools.TryGetValue(poolName, out var handed)) createPools[poolName] = handed = new Dictionary<int, GameObject>();
        handed[go.GetInstanceID()] = go;
        go.GetComponent<PoolObject>()?.OnFetch();
        go.SetActive(isActive);
        go.transform.SetParent(parent?.transform, true);
        return go;
    }

    private static GameObject? CreateFresh(string objName, GameObject? prefab, string poolName, GameObject? parent)
    {
        if (prefab != null) return InstantiateObject(prefab, parent);
        if (!string.IsNullOrEmpty(objName)) return NewGameObject(poolName, parent);
        return null;
    }

    /// <summary>The oldest parked object of the name; parked objects destroyed by other means are dropped on the way.</summary>
    private static GameObject? TakeParked(string poolName)
    {
        if (!recyclePools.TryGetValue(poolName, out var parked)) return null;
        GameObject? found = null;
        while (parked.Count > 0 && found == null)
        {
            var candidate = parked.GetAt(0).Value;
            parked.RemoveAt(0);
            if (candidate.Exists()) found = candidate;
        }
        if (parked.Count == 0) recyclePools.Remove(poolName);
        return found;
    }

    /// <summary>Copies the template object under the parent, named exactly like the template.</summary>
    public static GameObject InstantiateObject(GameObject? prefab, GameObject? parent)
    {
        if (prefab == null || prefab.IsDestroyed) throw new InvalidOperationException("CreateGameObject error : prefab  is null");
        var go = EngineObject.Instantiate(prefab, parent?.transform);
        go.name = prefab.name;
        go.GetComponent<PoolObject>()?.OnCreate();
        return go;
    }

    /// <summary>Copies the template found through the path table.</summary>
    public static GameObject NewGameObject(string gameObjectName, GameObject? parent)
    {
        var path = PrefabPath.GetPath(gameObjectName);
        var prefab = path == null ? null : ResourceRegistry.Load<GameObject>(path);
        if (prefab == null) throw new InvalidOperationException("CreateGameObject error dont find :" + gameObjectName);
        return InstantiateObject(prefab, parent);
    }

    // ----- parking and destroying -----

    private static string PoolNameOf(GameObject go) => go.name.Replace("(Clone)", "", StringComparison.Ordinal);

    /// <summary>Parks the object for reuse: deactivated, or moved to <see cref="OutOfRange"/>, under "ObjectPool".</summary>
    public static void DestoryByRecycle(GameObject? go, bool isSetInactive = true)
    {
        if (!go.Exists()) return;
        string poolName = PoolNameOf(go);
        if (!recyclePools.TryGetValue(poolName, out var parked)) recyclePools[poolName] = parked = new OrderedDictionary<int, GameObject>();
        int id = go.GetInstanceID();
        if (parked.ContainsKey(id))
        {
            Log.Error("Recycle repeat by Destory -> " + go.name);
            return;
        }
        parked.Add(id, go);
        if (isSetInactive) go.SetActive(false);
        else go.transform.position = OutOfRange;
        go.name = poolName;
        go.transform.SetParent(PoolParent.transform, true);
        go.GetComponent<PoolObject>()?.OnRecycle();
        if (createPools.TryGetValue(poolName, out var handed) && handed.Remove(id)) return;
        Log.Error("对象池不存在GameObject：" + go.name + " 不能回收！");
    }

    /// <summary>Parks the object, deactivated, after <paramref name="time"/> seconds of scaled time (a one-shot timer).</summary>
    public static void DestoryByRecycle(GameObject? go, float time)
    {
        if (go == null) return;
        Timer.DelayCallBack(time, _ => DestoryByRecycle(go, true), Array.Empty<object>());
    }

    /// <summary>Destroys the object for good, at once or at the end of the frame.</summary>
    public static void Destory(GameObject? go, bool isImmediate = false)
    {
        if (go == null) return;
        if (!go.IsDestroyed) go.GetComponent<PoolObject>()?.OnDestory();
        string poolName = PoolNameOf(go);
        if (createPools.TryGetValue(poolName, out var handed) && handed.Remove(go.GetInstanceID()) && handed.Count == 0)
            createPools.Remove(poolName);
        if (isImmediate) EngineObject.DestroyImmediate(go);
        else EngineObject.Destroy(go);
    }

    // ----- queries and cleaning -----

    public static bool IsExist(string? objName)
    {
        if (string.IsNullOrEmpty(objName))
        {
            Log.Error("PoolManager objName is null");
            return false;
        }
        return createPools.ContainsKey(objName) || recyclePools.ContainsKey(objName);
    }

    public static bool IsExist(GameObject? go) => go != null && IsExist(PoolNameOf(go));

    /// <summary>
    /// Drops from the handed-out lists the objects destroyed by other means than the pool, or about to be: a piece's
    /// bar goes with its piece and a bot's bar with the bot, and neither comes back through <see cref="Destory"/>.
    /// Without this the lists would grow with every match.
    /// </summary>
    public static void ForgetGone()
    {
        List<string>? emptied = null;
        foreach (var (name, handed) in createPools)
        {
            List<int>? gone = null;
            foreach (var (id, go) in handed)
                if (IsGoing(go)) (gone ??= new List<int>()).Add(id);
            if (gone == null) continue;
            foreach (var id in gone) handed.Remove(id);
            if (handed.Count == 0) (emptied ??= new List<string>()).Add(name);
        }
        if (emptied != null)
            foreach (var name in emptied) createPools.Remove(name);
    }

    /// <summary>Whether <paramref name="go"/> or an object above it is destroyed or waits to be.</summary>
    internal static bool IsGoing(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.IsDestroyed || Scene.IsDestructionScheduled(t.gameObject)) return true;
        return false;
    }

    /// <summary>Destroys every parked object and forgets the names with nothing handed out.</summary>
    public static void PoolClean()
    {
        foreach (var name in createPools.Where(p => p.Value.Count == 0).Select(p => p.Key).ToList()) createPools.Remove(name);
        foreach (var parked in recyclePools.Values)
        {
            foreach (var go in parked.Values)
            {
                if (!go.Exists()) continue;
                go.GetComponent<PoolObject>()?.OnDestory();
                EngineObject.Destroy(go);
            }
        }
        recyclePools.Clear();
    }

    /// <summary>Destroys the objects parked under one name.</summary>
    public static void PoolClean(string name)
    {
        if (recyclePools.TryGetValue(name, out var parked))
        {
            foreach (var go in parked.Values)
            {
                if (!go.Exists()) continue;
                go.GetComponent<PoolObject>()?.OnDestory();
                EngineObject.Destroy(go);
            }
            recyclePools.Remove(name);
        }
        if (createPools.TryGetValue(name, out var handed) && handed.Count == 0) createPools.Remove(name);
    }
}
