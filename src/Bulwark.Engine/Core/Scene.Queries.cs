namespace Bulwark.Engine.Core;

// Finding objects by name, path, tag and type.
public static partial class Scene
{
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
}
