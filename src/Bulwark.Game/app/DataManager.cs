/*
 * Keeps one data module per class name: Init registers the modules first and then runs each one's
 * own Init, and GetModle looks them up by type.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Game.App;

/// <summary>The registry of data modules, keyed by class name.</summary>
public static class DataManager
{
    private static readonly Dictionary<string, Modle> modles = new();

    [ResetOnBoot]
    internal static void Reset() => modles.Clear();

    public static void Init()
    {
        AddModle(new GameData());
        LoadData();
    }

    public static void AddModle<T>(T modle) where T : Modle
    {
        // The key is the static type argument, so a module passed through a Modle variable lands
        // under "Modle".
        var key = typeof(T).Name;
        if (modles.ContainsKey(key)) throw new InvalidOperationException("modle already exist ->>" + key);
        modles[key] = modle;
    }

    public static void LoadData()
    {
        foreach (var m in modles.Values) m.Init();
    }

    public static T GetModle<T>() where T : Modle =>
        modles.TryGetValue(typeof(T).Name, out var m) ? (T)m : throw new InvalidOperationException("modle not exist ->>" + typeof(T).Name);
}
