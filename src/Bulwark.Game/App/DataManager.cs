using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>The registry of data modules, keyed by class name; filled once at start.</summary>
public static class DataManager
{
    private static readonly Dictionary<string, Modle> modles = new(StringComparer.Ordinal);

    // registration order, which is also the loading order
    private static readonly List<Modle> order = new();

    [ResetOnBoot]
    internal static void Reset()
    {
        modles.Clear();
        order.Clear();
    }

    /// <summary>Registers the modules in their order, then loads them.</summary>
    public static void Init(IReadOnlyList<Modle> modules)
    {
        // a list, not params: a call with no modules would load nothing without a word
        foreach (var m in modules) AddModle(m);
        LoadData();
    }

    /// <summary>Registers the module under its class name; a second module of the same class is a programming error.</summary>
    public static void AddModle<T>(T modle) where T : Modle
    {
        ArgumentNullException.ThrowIfNull(modle);
        var key = modle.GetType().Name;
        if (modles.ContainsKey(key)) throw new InvalidOperationException("modle already exist ->>" + key);
        modles[key] = modle;
        order.Add(modle);
    }

    /// <summary>Loads every module in registration order; a failure stops the loading and goes to the caller.</summary>
    public static void LoadData()
    {
        foreach (var m in order.ToArray()) m.Init();
    }

    public static T GetModle<T>() where T : Modle =>
        modles.TryGetValue(typeof(T).Name, out var m) && m is T t ? t : throw new InvalidOperationException("modle not exist ->>" + typeof(T).Name);

    /// <summary>The module registered under the class name, when there is one.</summary>
    public static bool TryGetModle<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? modle) where T : Modle
    {
        modle = modles.TryGetValue(typeof(T).Name, out var m) ? m as T : null;
        return modle != null;
    }
}
