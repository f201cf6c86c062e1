using System.Numerics;
using System.Reflection;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// A scene or template file read and checked in full, ready to be built on the main thread. Objects are
/// listed depth first (a parent before its children); references between them are indices into that list,
/// so building needs no name look-ups and cannot meet a dangling reference.
/// </summary>
internal sealed class PreparedTree
{
    public PreparedTree(string file, PreparedObject[] objects)
    {
        this.file = file;
        this.objects = objects;
    }

    public string file { get; }
    public PreparedObject[] objects { get; }
}

internal sealed class PreparedObject
{
    public required string name;
    public required int parent;
    /// <summary>Names from the top of the file joined with '/'.</summary>
    public string path = "";
    public string tag = SceneObject.Untagged;
    public int layer;
    public bool active = true;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
    public List<PreparedComponent> components = new();

    /// <summary>A copy placed <paramref name="offset"/> entries further down a larger list.</summary>
    public PreparedObject Shifted(int offset) => new()
    {
        name = name,
        parent = parent < 0 ? parent : parent + offset,
        path = path,
        tag = tag,
        layer = layer,
        active = active,
        position = position,
        rotation = rotation,
        scale = scale,
        components = components.Select(c => c.Shifted(offset)).ToList(),
    };
}

internal sealed class PreparedComponent
{
    public PreparedComponent(Type type, bool enabled, int line)
    {
        this.type = type;
        this.enabled = enabled;
        this.line = line;
    }

    public Type type { get; }
    public bool enabled { get; }
    public int line { get; }
    public List<MemberAssignment> fields { get; private set; } = new();

    public PreparedComponent Shifted(int offset) =>
        new(type, enabled, line) { fields = fields.Select(f => f.Shifted(offset)).ToList() };

    /// <summary>The same component and values with another enabled flag (a template instance's override).</summary>
    public PreparedComponent WithEnabled(bool isEnabled) => new(type, isEnabled, line) { fields = fields };
}

/// <summary>One value a file sets on a component or on a plain object inside it.</summary>
internal abstract record MemberAssignment
{
    public abstract void Apply(object target, BuildContext context);
    public abstract MemberAssignment Shifted(int offset);
    /// <summary>Whether the value needs the built objects of the file (a reference to one, a wired event).</summary>
    public abstract bool refersToObjects { get; }
}

internal sealed record FieldAssignment(FieldInfo field, FieldValue value) : MemberAssignment
{
    public override void Apply(object target, BuildContext context) => field.SetValue(target, value.Create(context));
    public override MemberAssignment Shifted(int offset) => new FieldAssignment(field, value.Shifted(offset));
    public override bool refersToObjects => value.refersToObjects;
}

/// <summary>A public property with a public setter (a renderer's materials, a sound's volume).</summary>
internal sealed record PropertyAssignment(PropertyInfo property, FieldValue value) : MemberAssignment
{
    public override void Apply(object target, BuildContext context) => property.SetValue(target, value.Create(context));
    public override MemberAssignment Shifted(int offset) => new PropertyAssignment(property, value.Shifted(offset));
    public override bool refersToObjects => value.refersToObjects;
}

/// <summary>
/// Members set inside the object a read-only property already holds (a particle system's main and emission
/// settings), since the component owns that object and cannot be given another.
/// </summary>
internal sealed record InPlaceAssignment(PropertyInfo property, MemberAssignment[] members) : MemberAssignment
{
    public override void Apply(object target, BuildContext context)
    {
        var held = property.GetValue(target)
            ?? throw new InvalidOperationException($"{property.DeclaringType?.Name}.{property.Name} holds nothing to set fields on");
        foreach (var member in members) member.Apply(held, context);
    }

    public override MemberAssignment Shifted(int offset) => new InPlaceAssignment(property, members.Select(m => m.Shifted(offset)).ToArray());
    public override bool refersToObjects => Array.Exists(members, static m => m.refersToObjects);
}

/// <summary>The objects and components made so far by one build, for resolving references.</summary>
internal sealed class BuildContext
{
    public BuildContext(SceneObject[] objects, Component[][] components)
    {
        this.objects = objects;
        this.components = components;
    }

    public SceneObject[] objects { get; }
    public Component[][] components { get; }
}

/// <summary>A checked field value that makes the runtime value when a tree is built.</summary>
internal abstract class FieldValue
{
    public abstract object? Create(BuildContext context);
    public virtual FieldValue Shifted(int offset) => this;
    public virtual bool refersToObjects => false;
}

/// <summary>An immutable value (number, string, enum, vector, colour, asset) shared by every build.</summary>
internal sealed class ConstantValue : FieldValue
{
    public ConstantValue(object? value) => this.value = value;
    public object? value { get; }
    public override object? Create(BuildContext context) => value;
}

internal enum ReferenceKind { SceneObject, Transform, Component }

/// <summary>A reference to an object of the same file, its transform or one of its components.</summary>
internal sealed class ObjectReference : FieldValue
{
    public ObjectReference(int objectIndex, ReferenceKind kind, int componentIndex)
    {
        this.objectIndex = objectIndex;
        this.kind = kind;
        this.componentIndex = componentIndex;
    }

    public int objectIndex { get; }
    public ReferenceKind kind { get; }
    public int componentIndex { get; }

    public override object? Create(BuildContext context) => kind switch
    {
        ReferenceKind.SceneObject => context.objects[objectIndex],
        ReferenceKind.Transform => context.objects[objectIndex].transform,
        _ => context.components[objectIndex][componentIndex],
    };

    public override FieldValue Shifted(int offset) => new ObjectReference(objectIndex + offset, kind, componentIndex);
    public override bool refersToObjects => true;
}

/// <summary>A list or array, made new for every build so that copies never share one.</summary>
internal sealed class ListValue : FieldValue
{
    private readonly Type collectionType;
    private readonly Type elementType;
    private readonly FieldValue[] items;

    public ListValue(Type collectionType, Type elementType, FieldValue[] items)
    {
        this.collectionType = collectionType;
        this.elementType = elementType;
        this.items = items;
    }

    public override object? Create(BuildContext context)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(context), i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(collectionType)!;
        foreach (var item in items) list.Add(item.Create(context));
        return list;
    }

    public override FieldValue Shifted(int offset) =>
        new ListValue(collectionType, elementType, items.Select(i => i.Shifted(offset)).ToArray());

    public override bool refersToObjects => Array.Exists(items, static i => i.refersToObjects);
}

/// <summary>
/// A plain class or struct whose public members the file sets, made new for every build: by its constructor
/// without parameters, or else by one whose parameters all have defaults (a material's name and shader).
/// </summary>
internal sealed class CompositeValue : FieldValue
{
    private readonly Type type;
    private readonly MemberAssignment[] fields;
    private readonly ConstructorInfo? constructor;
    private readonly object?[] arguments = [];

    public CompositeValue(Type type, MemberAssignment[] fields)
    {
        this.type = type;
        this.fields = fields;
        constructor = type.IsValueType ? null : DefaultConstructor(type);
        if (constructor != null) arguments = Array.ConvertAll(constructor.GetParameters(), p => p.DefaultValue);
    }

    /// <summary>A public constructor that needs no arguments, the parameterless one first; none when there is none.</summary>
    public static ConstructorInfo? DefaultConstructor(Type type)
    {
        var constructors = type.GetConstructors();
        return Array.Find(constructors, c => c.GetParameters().Length == 0)
            ?? Array.Find(constructors, c => Array.TrueForAll(c.GetParameters(), p => p.HasDefaultValue));
    }

    public override object? Create(BuildContext context)
    {
        var instance = constructor == null ? Activator.CreateInstance(type)! : constructor.Invoke(arguments);
        foreach (var field in fields) field.Apply(instance, context);
        return instance;
    }

    public override FieldValue Shifted(int offset) => new CompositeValue(type, fields.Select(f => f.Shifted(offset)).ToArray());
    public override bool refersToObjects => Array.Exists(fields, static f => f.refersToObjects);
}

/// <summary>The calls wired to a widget event: (target object, component, operation) triples.</summary>
internal sealed class EventValue : FieldValue
{
    private readonly Type eventType;
    private readonly EventTarget[] targets;

    public EventValue(Type eventType, EventTarget[] targets)
    {
        this.eventType = eventType;
        this.targets = targets;
    }

    public override object? Create(BuildContext context)
    {
        var uiEvent = (IWiredEvent)Activator.CreateInstance(eventType)!;
        foreach (var target in targets)
            uiEvent.AddBinding(target.binding, context.components[target.objectIndex][target.componentIndex], target.method);
        return uiEvent;
    }

    public override FieldValue Shifted(int offset) =>
        new EventValue(eventType, targets.Select(t => t with { objectIndex = t.objectIndex + offset }).ToArray());

    public override bool refersToObjects => true;
}

internal sealed record EventTarget(EventBinding binding, int objectIndex, int componentIndex, MethodInfo method);
