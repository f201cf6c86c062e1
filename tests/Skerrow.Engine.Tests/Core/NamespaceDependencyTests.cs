using System.Reflection;
using System.Reflection.Emit;
using Skerrow.Engine.Physics;

namespace Skerrow.Engine.Tests.Core;

/// <summary>
/// The engine's subsystems (physics, widgets, rendering, scenes, navigation) build on its root namespace (the
/// runtime, scene objects, components, the frame), so the root reaches none of them, directly or through
/// another namespace: none of them forms a cycle with it. Below the root, its foundations (storage: files, the
/// data folder, the asset cache) are used by the root and reach nothing of it. Read from the compiled code: signatures, fields,
/// locals and every member the method bodies touch, lambdas and nested types included.
/// </summary>
public sealed class NamespaceDependencyTests
{
    private const string Root = "Skerrow.Engine";
    private static readonly string[] Subsystems = ["Physics", "Ui", "Rendering", "Scenes", "Navigation"];

    private static readonly string[] Foundations = ["Storage"];

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Which engine namespace uses which, each use with one type that makes it.</summary>
    private static readonly Lazy<Dictionary<string, Dictionary<string, string>>> Uses = new(() =>
    {
        var engine = typeof(GameRuntime).Assembly;
        var uses = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var type in engine.GetTypes().Where(t => t.Namespace != null && !t.IsNested))
            foreach (var used in Referenced(type).Where(r => r.Assembly == engine && r.Namespace != null && r.Namespace != type.Namespace))
            {
                if (!uses.TryGetValue(type.Namespace!, out var of)) uses[type.Namespace!] = of = new(StringComparer.Ordinal);
                of.TryAdd(used.Namespace!, $"{type.FullName} uses {used.FullName}");
            }
        return uses;
    });

    [Fact]
    public void The_root_namespace_reaches_none_of_the_subsystems()
    {
        var uses = Uses.Value;
        var reached = Described(uses, Subsystems.Select(s => PathTo(uses, Root, Root + "." + s)));

        Assert.True(reached.Count == 0, string.Join("\n", reached));
    }

    [Fact]
    public void Every_subsystem_builds_on_the_root_namespace()
    {
        // So reaching one from the root would close a cycle.
        foreach (var subsystem in Subsystems)
            Assert.NotNull(PathTo(Uses.Value, Root + "." + subsystem, Root));
    }

    [Fact]
    public void The_foundations_reach_nothing_of_the_root_namespace()
    {
        var uses = Uses.Value;
        var reaching = Described(uses, Foundations.Select(f => PathTo(uses, Root + "." + f, Root)));

        Assert.True(reaching.Count == 0, string.Join("\n", reaching));
        // So the root's use of them is no cycle.
        foreach (var foundation in Foundations)
            Assert.NotNull(PathTo(uses, Root, Root + "." + foundation));
    }

    /// <summary>Each path found, as the uses that make it.</summary>
    private static List<string> Described(Dictionary<string, Dictionary<string, string>> uses, IEnumerable<List<string>?> paths) =>
        paths.OfType<List<string>>()
            .Select(path => string.Join(" -> ", path.Zip(path.Skip(1), (from, to) => uses[from][to])))
            .ToList();

    /// <summary>The namespaces from <paramref name="from"/> to <paramref name="to"/> along uses, or null.</summary>
    private static List<string>? PathTo(Dictionary<string, Dictionary<string, string>> uses, string from, string to)
    {
        var cameFrom = new Dictionary<string, string?> { [from] = null };
        var queue = new Queue<string>([from]);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var next in uses.GetValueOrDefault(at)?.Keys ?? Enumerable.Empty<string>())
            {
                if (!cameFrom.TryAdd(next, at)) continue;
                if (next == to)
                {
                    var path = new List<string>();
                    for (string? step = next; step != null; step = cameFrom[step]) path.Insert(0, step);
                    return path;
                }
                queue.Enqueue(next);
            }
        }
        return null;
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
    private static HashSet<Type> Referenced(Type type)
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
