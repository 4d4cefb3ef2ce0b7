/*
 * Duplicates a game object with its components and children. Instantiate either rebuilds the
 * source's template or calls CloneTree, then applies the source's outer state and the new parent,
 * all between BeginBuild and EndBuild. CloneTree works in passes whose order matters: CloneNode
 * creates the tree and records sources and copies in a shared map, CopyFields fills component
 * fields through that map, and OnCopied runs last. A reference to something absent from the map is
 * kept as it is. The choice of fields is made once per component type and held in FieldCache.
 */
using System.Collections;
using System.Reflection;

namespace Bulwark.Engine.Core;

// Copying objects: templates rebuilt, other trees copied member by member.
public static partial class Scene
{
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
            // Build is not given the original, so component values changed on it since it was
            // built do not reach the copy; only the state set below does.
            copy = original.SourceTemplate != null ? original.SourceTemplate.Build() : CloneTree(original);
            copy.transform.CopyLocalFrom(original.transform);
            copy.name = original.name + "(Clone)";
            copy.tag = original.tag;
            copy.layer = original.layer;
            copy.SetActive(original.activeSelf);
            if (parent != null)
            {
                // Position and rotation are restored in world space after parenting, while scale
                // stays local. An asset's copy keeps its local transform relative to the new
                // parent.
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
            // Runs on failure too, so an exception cannot leave the build open.
            EndBuild();
        }
        return copy;
    }

    private static GameObject CloneTree(GameObject original)
    {
        // Keys compare by reference, whatever equality EngineObject defines.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneNode(original, null, map, pairs);
        // Fields wait until the whole tree exists, so a component can refer to one created after
        // it. OnCopied has its own loop so that it sees the fields of all paired components
        // filled.
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        foreach (var (src, dst) in pairs) dst.OnCopied(src);
        return root;
    }

    /// <summary>
    /// Recurses depth first, creating objects and components and filling map and pairs; field
    /// values are left to CopyFields.
    /// </summary>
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
            // Needs a public parameterless constructor on the component type, otherwise
            // CreateInstance throws and the copy fails.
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
            // A child from a template is rebuilt, not cloned. Its components never enter pairs, so
            // they keep the values Build gave them.
            if (childGo.SourceTemplate != null && childGo.SourceTemplate != src.SourceTemplate)
            {
                var sub = childGo.SourceTemplate.Build();
                sub.transform.SetParent(go.transform, false);
                sub.transform.CopyLocalFrom(child);
                sub.name = childGo.name;
                sub.tag = childGo.tag;
                sub.layer = childGo.layer;
                sub.SetActive(childGo.activeSelf);
                // Lets references from the rest of the tree into this child lead to the rebuilt
                // objects.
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
                // Components pair by exact type in order, so the second of two equal types meets
                // the second. One without a partner stays unmapped.
                if (taken[j] || dst.Components[j].GetType() != sc.GetType()) continue;
                taken[j] = true;
                map[sc] = dst.Components[j];
                break;
            }
        }
        var sk = src.transform.Children;
        var dk = dst.transform.Children;
        // Children must agree in both position and name; a mismatch leaves that child's whole
        // subtree unmapped.
        for (int i = 0; i < sk.Count && i < dk.Count; i++)
            if (sk[i].gameObject.name == dk[i].gameObject.name) MapParallel(sk[i].gameObject, dk[i].gameObject, map);
    }

    /// <summary>
    /// Keyed by the concrete component type, so reflection runs once for each.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in CopyableFields(src.GetType()))
        {
            var v = f.GetValue(src);
            // Case order matters: a string is also an IEnumerable, and an array is also an IList.
            // Null and values matching no case are assigned unchanged, so a plain class instance
            // is shared with the source.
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
                    // Null means no collection could be made, so the copy keeps what its
                    // constructor set.
                    if (v == null) continue;
                    break;
                case IDictionary dict:
                    v = CopyDictionary(dict, f.GetValue(dst) as IDictionary, map);
                    if (v == null) continue;
                    break;
                case IEnumerable:
                    continue; // other collections stay as the constructor made them
            }
            // A read-only list or dictionary was already filled in place through the copy's own
            // instance.
            if (!f.IsInitOnly) f.SetValue(dst, v);
        }
    }

    /// <summary>
    /// Looks at the value itself, not inside it: an engine object held within a nested list is not
    /// remapped.
    /// </summary>
    private static object? Remap(object? v, Dictionary<EngineObject, EngineObject> map) =>
        v is EngineObject eo && map.TryGetValue(eo, out var mapped) ? mapped : v;

    private static Array CopyArray(Array src, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (Array)src.Clone();
        // Clone is shallow, so reference elements still need remapping; value elements are already
        // copied. Arrays of higher rank keep their references.
        if (copy.Rank == 1 && !src.GetType().GetElementType()!.IsValueType)
            for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
        return copy;
    }

    /// <summary>The copy's own list (the one its constructor made, or a new one) filled with the source's items.</summary>
    private static IList? CopyList(IList src, IList? own, Dictionary<EngineObject, EngineObject> map)
    {
        // The ReferenceEquals test guards the source: if both components held the same list, Clear
        // would empty it before the items were read.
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
        // Keys are remapped as well, so a dictionary keyed by objects of the tree is keyed by
        // their copies.
        foreach (DictionaryEntry e in src) target[Remap(e.Key, map)!] = Remap(e.Value, map);
        return target;
    }

    /// <summary>
    /// Returns null for a type without a public parameterless constructor, and the caller then
    /// skips the field.
    /// </summary>
    private static object? NewCollection(object src) =>
        src.GetType().GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(src.GetType()) : null;

    private static FieldInfo[] CopyableFields(Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached)) return cached;
        var list = new List<FieldInfo>();
        // Walks up level by level because GetFields does not return a base class's private fields.
        // It stops at the engine's base types, so their own state is not copied.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(NonCopiedAttribute), false)) continue;
                var ft = f.FieldType;
                // A copied delegate would still call the handlers registered on the source.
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
        // Checks one level only: Action[], List<Action> and Dictionary<string, Action> are caught,
        // List<List<Action>> is not.
        if (ft.IsArray) return typeof(Delegate).IsAssignableFrom(ft.GetElementType());
        return ft.IsGenericType && ft.GetGenericArguments().Any(a => typeof(Delegate).IsAssignableFrom(a));
    }
}
