/*
 * Reads the metadata and raw instructions of the rendering types by reflection, without running
 * them. The test passes each type's base, interfaces, fields, signatures and locals to Mentions,
 * then gives each method body to Referenced, which decodes it with OpCodesByValue and yields the
 * members its tokens name. Those go through Mentions again, and methods and fields through
 * Forbidden too. Findings gather in one list, so a failure shows them together.
 */
using System.Reflection;
using System.Reflection.Emit;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Tests.Rendering;

/// <summary>
/// The renderer draws what the scene's components say: no type of the game appears anywhere in its code (signatures,
/// fields, locals or the instructions of its methods), it finds no object by its name and walks no scene.
/// </summary>
public class RendererIndependenceTests
{
    /// <summary>
    /// GameHost only leads to the assembly. Types are compared by assembly, so a game type counts
    /// whatever its namespace.
    /// </summary>
    private static readonly Assembly Game = typeof(Bulwark.Game.App.GameHost).Assembly;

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

    /// <summary>
    /// One-byte codes have keys 0 to 255. Two-byte codes have 0xFE as their high byte and so are
    /// negative as a short: 0xFE01 is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void TheRendererUsesNoTypeOfTheGameAndFindsNothingByName()
    {
        // GetTypes also returns nested types, which have the namespace of the type around them, so
        // the bodies of lambdas are searched too.
        var types = typeof(SceneRenderer).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Bulwark.Desktop.Rendering", StringComparison.Ordinal) == true).ToList();
        // Guards against an empty pass: if the namespace filter matched nothing, the loop would
        // find no problems.
        Assert.Contains(typeof(WorldPass), types);
        var problems = new List<string>();
        foreach (var type in types)
        {
            void Check(Type? used, string where)
            {
                // An interface has no base type, so null is let through.
                if (used != null && Mentions(used)) problems.Add($"{type.Name}: {where} uses {used}");
            }
            Check(type.BaseType, "its base");
            foreach (var i in type.GetInterfaces()) Check(i, "an interface");
            // DeclaredOnly leaves out inherited members, so each is reported under the type that
            // declares it.
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in type.GetFields(all)) Check(f.FieldType, $"field {f.Name}");
            // GetMethods leaves out constructors, yet field initialisers run in them, so they are
            // added, static ones included.
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method is MethodInfo mi) Check(mi.ReturnType, $"{method.Name}'s result");
                foreach (var p in method.GetParameters()) Check(p.ParameterType, $"{method.Name}'s parameter {p.Name}");
                var body = method.GetMethodBody();
                // Abstract methods have no body; their signatures have been checked by now.
                if (body == null) continue;
                foreach (var local in body.LocalVariables) Check(local.LocalType, $"a local of {method.Name}");
                foreach (var member in Referenced(method, body.GetILAsByteArray()!))
                {
                    if (member is Type t) Check(t, $"{method.Name}'s code");
                    else
                    {
                        Check(member.DeclaringType, $"{method.Name}'s code ({member.Name})");
                        if (Forbidden(member)) problems.Add($"{type.Name}.{method.Name} calls {member.DeclaringType!.Name}.{member.Name}");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    private static bool Mentions(Type t)
    {
        // Arrays, by-ref and pointer types are unwrapped one layer at a time, so a by-ref array
        // takes two steps.
        if (t.HasElementType) return Mentions(t.GetElementType()!);
        if (t.Assembly == Game) return true;
        return t.IsGenericType && t.GetGenericArguments().Any(Mentions);
    }

    /// <summary>The types, methods and fields the instructions of a method refer to.</summary>
    private static IEnumerable<MemberInfo> Referenced(MethodBase method, byte[] il)
    {
        // A token has meaning only within its own module, and one that involves a type parameter
        // needs the generic arguments of the method and its type to resolve.
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            // A first byte of 0xFE announces a two-byte code whose low half is the next byte.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            var op = OpCodesByValue[value];
            at += op.Size;
            // Each case must step over exactly its operand, or the next lookup would take operand
            // bytes for an instruction.
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    if (member != null) yield return member;
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets: three targets
                    // take 4 + 4 * 3 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineNone:
                    break;
                // The remaining operands take four bytes, such as long branch targets, 32-bit
                // integers, floats and string tokens.
                default:
                    at += 4;
                    break;
            }
        }
    }
}
