namespace Bulwark.Engine.Core;

/// <summary>A named object of the scene: a transform, components, tag, layer and active state.</summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    internal readonly List<Component> Components = new();

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string tag { get; set; } = "Untagged";

    private int _layer;

    /// <summary>Collision and drawing layer, 0..31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            _layer = value;
        }
    }

    public Transform transform { get; }

    /// <summary>The template this object was built from, if any; copying the object reruns its recipe.</summary>
    public Template? SourceTemplate { get; internal set; }

    /// <summary>A template's object kept by the resources registry: outside the scene, never updated or found.</summary>
    public bool IsAsset { get; internal set; }

    /// <summary>Set by <see cref="EngineObject.DontDestroyOnLoad"/>.</summary>
    public bool KeepAlive { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = transform; t != null; t = t.parent)
            {
                var g = t.gameObject;
                if (!g._activeSelf || g.IsAsset) return false;
            }
            return true;
        }
    }

    public GameObject(string name = "GameObject")
    {
        _name = name ?? "";
        transform = new Transform();
        transform.Attach(this);
        Components.Add(transform);
        Scene.Register(this);
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException("not an addable component type: " + type.Name, nameof(type));
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException("cannot create " + type.Name));
        return AddComponentInstance(c);
    }

    internal Component AddComponentInstance(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object \"{name}\"");
        if (c is Transform) throw new InvalidOperationException($"\"{name}\" already has its transform");
        c.Attach(this);
        Components.Add(c);
        Scene.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of the type on this object or a descendant (depth first), skipping inactive ones unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsAsset) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || activeInHierarchy || IsAsset) CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.Children)
            if (includeInactive || child.gameObject._activeSelf) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; handlers of the affected components run at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Scene.OnActiveChanged(this);
    }

    internal bool IsSelfOrDescendantOf(GameObject ancestor)
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The active object with this name, or, for a text with "/", the active object at that path: from a top-level
    /// object first, then below any active object of the path's first name (a leading "/" keeps to the top level).
    /// </summary>
    public static GameObject? Find(string nameOrPath) => Scene.Find(nameOrPath);

    public static GameObject? FindWithTag(string t) => Scene.FindWithTag(t);

    public static GameObject[] FindGameObjectsWithTag(string t) => Scene.FindAllWithTag(t);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectsOfType<T>(includeInactive);
}
