using System.Reflection;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Tests.Shared;

namespace Bulwark.Desktop.Tests.Rendering;

/// <summary>
/// The renderer draws what the scene's components say: no type of the game appears anywhere in its code (signatures,
/// fields, locals or the instructions of its methods), it finds no object by its name and walks no scene.
/// </summary>
public class RendererIndependenceTests
{
    private static readonly Assembly Game = typeof(Bulwark.Game.Boot.GameHost).Assembly;

    /// <summary>
    /// Members that find objects by name, read an object's name (to compare it), look a layer up by its name, or walk
    /// over the whole scene.
    /// </summary>
    private static bool Forbidden(MemberInfo m) =>
        (m.DeclaringType == typeof(GameObject) && m.Name.StartsWith("Find", StringComparison.Ordinal))
        || (m.DeclaringType == typeof(Transform) && m.Name is "Find" or "FindDeep")
        || (m.DeclaringType == typeof(Scene) && m.Name is "get_RootObjects" or "AllObjects" or "Find")
        || (typeof(EngineObject).IsAssignableFrom(m.DeclaringType) && m.Name == "get_name")
        || (m.DeclaringType == typeof(Bulwark.Engine.Physics.LayerMask) && m.Name == "NameToLayer");

    [Fact]
    public void TheRendererUsesNoTypeOfTheGameAndFindsNothingByName()
    {
        var types = typeof(SceneRenderer).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Bulwark.Desktop.Rendering", StringComparison.Ordinal) == true).ToList();
        Assert.Contains(typeof(WorldPass), types);
        var problems = new List<string>();
        foreach (var type in types)
            foreach (var use in CodeReferences.Of(type))
            {
                if (CodeReferences.Parts(use.Type).Any(t => t.Assembly == Game)) problems.Add($"{type.Name}: {use.Where} uses {use.Type}");
                if (use.Member != null && Forbidden(use.Member))
                    problems.Add($"{type.Name}.{use.Where} calls {use.Member.DeclaringType!.Name}.{use.Member.Name}");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
