using System.Reflection;
using Bulwark.Tests.Shared;

namespace Bulwark.Game.Tests;

/// <summary>
/// The game's folders stand in layers; a type may use the types of its own layer and of the layers below it, never of
/// one above. From the bottom:
/// <list type="number">
/// <item>App: timers, the object pool, data modules, input proxies, stored keys; it uses only the engine.</item>
/// <item>Sound, Services: the game's sound player, advertising and analytics.</item>
/// <item>Build, Fighter, Match: the world's rules (pieces and the grid, the fighters and their guns, the match and its bots).</item>
/// <item>UI, Statuses, Screens: the window stack, the statuses (menu, match) and their machine, the screens and windows (the HUD among them).</item>
/// <item>Content: the authored scene, the templates, the animator controllers, art and sound made by code.</item>
/// <item>Drivers: the autopilot, the soak and the leftovers check, which drive and check a whole game.</item>
/// <item>Boot: boot, the scene script, the data modules' list, the host's entry.</item>
/// </list>
/// The test reads the compiled game (signatures, fields, locals and every instruction) as the renderer's independence
/// test does.
/// </summary>
public class GameLayerTests
{
    /// <summary>The layers from the bottom up, each a list of the folders (and namespaces) it holds.</summary>
    internal static readonly string[][] Layers =
    [
        ["App"],
        ["Sound", "Services"],
        ["Build", "Fighter", "Match"],
        ["UI", "Statuses", "Screens"],
        ["Content"],
        ["Drivers"],
        ["Boot"],
    ];

    private static readonly Assembly Game = typeof(Bulwark.Game.Boot.GameBoot).Assembly;

    /// <summary>The layer of a namespace of the game (its first part after the project's name), or -1.</summary>
    internal static int LayerOf(string? ns)
    {
        if (ns == null || !ns.StartsWith("Bulwark.Game.", StringComparison.Ordinal)) return -1;
        var folder = ns["Bulwark.Game.".Length..].Split('.')[0];
        return Array.FindIndex(Layers, l => l.Contains(folder));
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
    }

    [Fact]
    public void EveryNamespaceOfTheGameIsInALayer()
    {
        var namespaces = Game.GetTypes().Select(t => t.Namespace).Where(n => n?.StartsWith("Bulwark.Game", StringComparison.Ordinal) == true).Distinct();
        Assert.DoesNotContain(namespaces, n => LayerOf(n) < 0);
    }

    [Fact]
    public void NoLayerUsesATypeOfAHigherOne()
    {
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in Game.GetTypes())
        {
            int layer = LayerOf(type.Namespace);
            if (layer < 0) continue;
            foreach (var use in CodeReferences.Of(type))
                foreach (var used in CodeReferences.Parts(use.Type))
                {
                    if (used.Assembly != Game || used.IsGenericParameter || LayerOf(used.Namespace) <= layer) continue;
                    var key = $"{Outermost(type).Name} -> {Outermost(used).Name}";
                    found.TryAdd(key, $"{type.FullName}: {use.Where} uses {used.FullName}");
                }
        }
        Assert.True(found.Count == 0, "uses of a higher layer:\n" + string.Join("\n", found.Select(f => $"{f.Key}   ({f.Value})")));
    }
}
