namespace Bulwark.Engine.Core;

/// <summary>Base of everything that lives in the scene: objects and their components.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    private readonly int _instanceId = Interlocked.Increment(ref _nextId);

    /// <summary>True once the object has been destroyed; a destroyed object must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set while its destruction handlers run, so that a handler destroying it again does nothing.</summary>
    internal bool Destroying;

    /// <summary>The object's unique identity number for the life of the process.</summary>
    public int GetInstanceID() => _instanceId;

    public abstract string name { get; set; }

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => Scene.Destroy(obj, delay);

    /// <summary>Destroys the object now.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Scene.DestroyImmediate(obj);

    /// <summary>Marks an object to survive scene loads. The game has a single scene, so this only records the wish.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.KeepAlive = true;

    /// <summary>Copies an object (and its children) under <paramref name="parent"/>; see <see cref="Scene.Instantiate"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Scene.Instantiate(original, parent, worldPositionStays);

    /// <summary>Copies the component's object and gives the copy's matching component (same type, same place).</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Scene.Instantiate(original.gameObject, parent, false);
        int index = 0;
        foreach (var c in original.gameObject.GetComponents<T>())
        {
            if (c == original) break;
            index++;
        }
        var matches = copy.GetComponents<T>();
        if (index < matches.Length) return matches[index];
        return copy.GetComponent<T>() ?? throw new InvalidOperationException("copy lacks " + typeof(T).Name);
    }

    public override string ToString() => $"{GetType().Name}({name})";
}

/// <summary>Null and destroyed objects alike count as missing.</summary>
public static class EngineObjectExtensions
{
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) => obj != null && !obj.IsDestroyed;
}
