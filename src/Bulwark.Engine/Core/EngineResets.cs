using System.Reflection;

namespace Bulwark.Engine.Core;

/// <summary>
/// Static state of the engine and the game is emptied at every boot: a static method marked
/// <see cref="ResetOnBootAttribute"/> in a registered assembly runs on <see cref="Scene.Reset"/>.
/// </summary>
public static class EngineResets
{
    private static readonly List<Assembly> Assemblies = new() { typeof(EngineResets).Assembly };
    private static List<MethodInfo>? _methods;

    public static void RegisterAssembly(Assembly assembly)
    {
        if (Assemblies.Contains(assembly)) return;
        Assemblies.Add(assembly);
        _methods = null;
    }

    internal static void RunAll()
    {
        _methods ??= Assemblies
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(m => m.IsDefined(typeof(ResetOnBootAttribute), false) && m.GetParameters().Length == 0)
            .OrderBy(m => m.GetCustomAttribute<ResetOnBootAttribute>()!.Order)
            .ThenBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal)
            .ToList();
        foreach (var m in _methods) m.Invoke(null, null);
    }
}
