/*
 * Builds a map of which top-level types in an assembly use which others, from reflection data and
 * from the IL of method bodies. Of walks the assembly's types and files each under its outermost
 * type; UsedBy gathers types from declarations and hands each body to BodyTokens, which decodes
 * the instructions and resolves their tokens. Flatten then breaks arrays and generics into plain
 * types, before Of drops foreign types and self-references.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace KernelToss.Game.Tests.Layers;

/// <summary>
/// Which types of one assembly each of its types uses: signatures, bases, attributes and every type, field
/// and method token in the method bodies (so a call, a <c>new</c> or a <c>typeof</c> all count).
/// Compiler-made types (closures, state machines, lambdas) count for the type that declares them.
/// </summary>
public static class AssemblyReferences
{
    /// <summary>
    /// Looks up an instruction by its code. Two-byte codes start with 0xFE and are negative as a
    /// short: ceq, 0xFE01, is stored under -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>For every top-level type of <paramref name="assembly"/>, the other top-level types of it that it uses.</summary>
    public static IReadOnlyDictionary<Type, HashSet<Type>> Of(Assembly assembly)
    {
        var result = new Dictionary<Type, HashSet<Type>>();
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            // The entry is made before any use is found, so a type that uses nothing still
            // appears, with an empty set.
            if (!result.TryGetValue(owner, out var used)) result[owner] = used = new HashSet<Type>();
            foreach (var t in UsedBy(type))
                foreach (var leaf in Flatten(t))
                    if (leaf.Assembly == assembly && Outermost(leaf) is var o && o != owner) used.Add(o);
        }
        return result;
    }

    /// <summary>The type whose source declares <paramref name="type"/> (itself unless nested).</summary>
    public static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }

    /// <summary>
    /// Reduces a type to its named parts. Dictionary of string to List of Foo arrays gives
    /// Dictionary, string, List and Foo, the generics as open definitions so that they match the
    /// assembly's own types. Generic parameters name no type and are dropped.
    /// </summary>
    private static IEnumerable<Type> Flatten(Type type)
    {
        if (type.IsGenericParameter) yield break;
        if (type.HasElementType) { foreach (var t in Flatten(type.GetElementType()!)) yield return t; yield break; }
        if (type.IsGenericType)
        {
            yield return type.GetGenericTypeDefinition();
            foreach (var arg in type.GetGenericArguments())
                foreach (var t in Flatten(arg)) yield return t;
            yield break;
        }
        yield return type;
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a derived type is
    /// not charged with its base's uses.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> UsedBy(Type type)
    {
        if (type.BaseType is { } b) yield return b;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var a in type.CustomAttributes) yield return a.AttributeType;
        foreach (var f in type.GetFields(Declared)) yield return f.FieldType;
        foreach (var p in type.GetProperties(Declared)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(Declared)) if (e.EventHandlerType is { } h) yield return h;
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            MethodBody? body;
            // A body that cannot be read is skipped after its signature has been counted; abstract
            // methods have none and give null.
            try { body = m.GetMethodBody(); } catch (Exception) { continue; }
            if (body is null) continue;
            foreach (var l in body.LocalVariables) yield return l.LocalType;
            foreach (var t in BodyTokens(m, body.GetILAsByteArray() ?? [])) yield return t;
        }
    }

    private static IEnumerable<Type> BodyTokens(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, and ResolveMember needs these
        // arguments as context to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE is a prefix and not an instruction: the next byte completes the code, and the
            // cast wraps it to the negative key used in the table.
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[i++]));
            var op = OpCodesByValue[value];
            // Each case must advance by the exact operand size. One byte off, and operand data
            // would be read as instructions from there on.
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, i);
                    i += 4;
                    MemberInfo? member = null;
                    // The result is kept in a variable because C# does not allow yield return
                    // inside a try block that has a catch. An unresolved token leaves it null, and
                    // no case below matches.
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); } catch (Exception) { }
                    switch (member)
                    {
                        case Type t: yield return t; break;
                        case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                        case MethodBase mb:
                            yield return mb.DeclaringType!;
                            // Type arguments appear only on the method itself, so a call to Create
                            // of Foo counts Foo as used.
                            if (mb is MethodInfo { IsGenericMethod: true } g)
                                foreach (var a in g.GetGenericArguments()) yield return a;
                            break;
                    }
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a count and then that many 4-byte targets: three targets take 4 +
                // 4 * 3 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                // The remaining operands, such as strings, 32-bit integers and long branches, take
                // 4 bytes.
                default: i += 4; break;
            }
        }
    }
}
