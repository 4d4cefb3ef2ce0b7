using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>Pooled maps from text to any object, and the reset of every typed pool.</summary>
public static class HeapObjectPool
{
    private static readonly List<Action> s_clears = new();

    internal static void RegisterClear(Action clear) => s_clears.Add(clear);

    [ResetOnBoot]
    internal static void ClearAll()
    {
        foreach (var c in s_clears) c();
    }

    public static Dictionary<string, object> GetSODict() => HeapObjectPool<Dictionary<string, object>>.Pop();

    /// <summary>Empties the map and gives it back.</summary>
    public static void PutSODict(Dictionary<string, object> dict)
    {
        dict.Clear();
        HeapObjectPool<Dictionary<string, object>>.Push(dict);
    }
}
