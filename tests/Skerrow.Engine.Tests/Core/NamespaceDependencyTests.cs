using System.Reflection;
using System.Reflection.Emit;
using Skerrow.Engine.Physics;

namespace Skerrow.Engine.Tests.Core;

/// <summary>
/// The engine's root namespace (the runtime, scene objects, components, the frame) names no type of the
/// namespaces under it (physics, widgets, rendering, scenes and the rest), which all build on it: so none of
/// them forms a cycle with it. Read from the compiled code: signatures, fields, locals and every member the
/// method bodies touch, lambdas and nested types included.
/// </summary>
public sealed class NamespaceDependencyTests
{
    private const string Root = "Skerrow.Engine";

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    [Fact]
    public void The_root_namespace_uses_nothing_of_the_namespaces_under_it()
    {
        var engine = typeof(GameRuntime).Assembly;
        var uses = engine.GetTypes()
            .Where(t => t.Namespace == Root)
            .SelectMany(t => Referenced(t)
                .Where(r => r.Assembly == engine && r.Namespace != null && r.Namespace.StartsWith(Root + ".", StringComparison.Ordinal))
                .Select(r => $"{t.FullName} uses {r.FullName}"))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(uses.Count == 0, string.Join("\n", uses));
    }

    [Fact]
    public void The_reading_finds_what_method_bodies_and_lambdas_touch()
    {
        // PhysicsSystem names the frame table only inside its methods and a lambda.
        var used = Referenced(typeof(PhysicsSystem)).ToHashSet();

        Assert.Contains(typeof(FramePipeline), used);
        Assert.Contains(typeof(GameRuntime), used);
        Assert.Contains(typeof(PhysicsWorld), used);
    }

    /// <summary>Every type <paramref name="type"/> and its nested types name, with the element and argument types of each.</summary>
    private static IEnumerable<Type> Referenced(Type type)
    {
        var found = new HashSet<Type>();
        foreach (var t in WithNested(type))
        {
            Add(found, t.BaseType);
            foreach (var i in t.GetInterfaces()) Add(found, i);
            foreach (var field in t.GetFields(Declared)) Add(found, field.FieldType);
            foreach (var property in t.GetProperties(Declared)) Add(found, property.PropertyType);
            foreach (var e in t.GetEvents(Declared)) Add(found, e.EventHandlerType);
            foreach (var method in t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared)))
            {
                AddSignature(found, method);
                var body = method.GetMethodBody();
                if (body == null) continue;
                foreach (var local in body.LocalVariables) Add(found, local.LocalType);
                foreach (var member in Touched(method, body.GetILAsByteArray()!)) AddMember(found, member);
            }
        }
        return found;
    }

    private static IEnumerable<Type> WithNested(Type type) =>
        new[] { type }.Concat(type.GetNestedTypes(Declared).SelectMany(WithNested));

    private static void AddMember(HashSet<Type> found, MemberInfo member)
    {
        switch (member)
        {
            case Type t: Add(found, t); break;
            case FieldInfo f: Add(found, f.DeclaringType); Add(found, f.FieldType); break;
            case MethodBase m: Add(found, m.DeclaringType); AddSignature(found, m); break;
        }
    }

    private static void AddSignature(HashSet<Type> found, MethodBase method)
    {
        if (method is MethodInfo info) Add(found, info.ReturnType);
        foreach (var parameter in method.GetParameters()) Add(found, parameter.ParameterType);
        if (method.IsGenericMethod) foreach (var argument in method.GetGenericArguments()) Add(found, argument);
    }

    private static void Add(HashSet<Type> found, Type? type)
    {
        if (type == null || type.IsGenericParameter) return;
        if (type.HasElementType)
        {
            Add(found, type.GetElementType());
            return;
        }
        if (!found.Add(type)) return;
        if (type.IsGenericType) foreach (var argument in type.GetGenericArguments()) Add(found, argument);
    }

    /// <summary>The fields, methods and types a method body's instructions name.</summary>
    private static IEnumerable<MemberInfo> Touched(MethodBase method, byte[] il)
    {
        var typeArguments = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArguments = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[at++]));
            var code = OpCodesByValue[value];
            switch (code.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    yield return method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments)!;
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(code.OperandType);
                    break;
            }
        }
    }

    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
