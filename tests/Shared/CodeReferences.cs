using System.Reflection;
using System.Reflection.Emit;

namespace Bulwark.Tests.Shared;

/// <summary>One use of a type or a member by a type's code: where it is used, the type, and the member when it is one.</summary>
public readonly record struct CodeUse(string Where, Type Type, MemberInfo? Member);

/// <summary>
/// Reads a compiled type: every type its signatures (base, interfaces, fields, results, parameters), its locals and
/// the instructions of its methods name, and every member those instructions call or read.
/// </summary>
public static class CodeReferences
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
        | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Every use in the type's own declarations and code (nested types are types of their own).</summary>
    public static IEnumerable<CodeUse> Of(Type type)
    {
        if (type.BaseType != null) yield return new CodeUse("its base", type.BaseType, null);
        foreach (var i in type.GetInterfaces()) yield return new CodeUse("an interface", i, null);
        foreach (var f in type.GetFields(Declared)) yield return new CodeUse($"field {f.Name}", f.FieldType, null);
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo mi) yield return new CodeUse($"{method.Name}'s result", mi.ReturnType, null);
            foreach (var p in method.GetParameters()) yield return new CodeUse($"{method.Name}'s parameter {p.Name}", p.ParameterType, null);
            var body = method.GetMethodBody();
            if (body == null) continue;
            foreach (var local in body.LocalVariables) yield return new CodeUse($"a local of {method.Name}", local.LocalType, null);
            foreach (var member in Referenced(method, body.GetILAsByteArray()!))
            {
                if (member is Type t) yield return new CodeUse($"{method.Name}'s code", t, null);
                else if (member.DeclaringType != null)
                {
                    yield return new CodeUse($"{method.Name}'s code ({member.Name})", member.DeclaringType, member);
                    if (member is MethodInfo { IsGenericMethod: true } generic)
                        foreach (var a in generic.GetGenericArguments()) yield return new CodeUse($"{method.Name}'s code ({member.Name})", a, null);
                }
            }
        }
    }

    /// <summary>The type itself and every type it is made of: element types and generic arguments, all the way down.</summary>
    public static IEnumerable<Type> Parts(Type t)
    {
        if (t.HasElementType)
        {
            foreach (var p in Parts(t.GetElementType()!)) yield return p;
            yield break;
        }
        yield return t;
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
            foreach (var a in t.GetGenericArguments())
                foreach (var p in Parts(a)) yield return p;
    }

    /// <summary>The types, methods and fields the instructions of a method refer to.</summary>
    private static IEnumerable<MemberInfo> Referenced(MethodBase method, byte[] il)
    {
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            var op = OpCodesByValue[value];
            at += op.Size;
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
                default:
                    at += 4;
                    break;
            }
        }
    }
}
