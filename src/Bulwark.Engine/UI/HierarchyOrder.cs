using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>Compares two objects by their place in a depth-first walk of the scene (parents before children, siblings in order).</summary>
internal static class HierarchyOrder
{
    [ThreadStatic] private static List<Transform>? _a;
    [ThreadStatic] private static List<Transform>? _b;

    public static int Compare(Transform x, Transform y)
    {
        if (x == y) return 0;
        var pa = Chain(x, _a ??= new List<Transform>());
        var pb = Chain(y, _b ??= new List<Transform>());
        int i = 0;
        while (i < pa.Count && i < pb.Count && pa[i] == pb[i]) i++;
        int order = i == pa.Count ? -1 // x is an ancestor of y
            : i == pb.Count ? 1
            : pa[i].GetSiblingIndex().CompareTo(pb[i].GetSiblingIndex());
        // the scratch lists hold no object between comparisons (they would keep a finished game's objects alive)
        pa.Clear();
        pb.Clear();
        return order;
    }

    private static List<Transform> Chain(Transform t, List<Transform> into)
    {
        into.Clear();
        for (var a = t; a != null; a = a.parent) into.Add(a);
        into.Reverse();
        return into;
    }
}
