/*
 * Matches the JSON fields of a component against its class by reflection and yields assignments to
 * apply later, so no component instance is needed here. ReadComponentFields is the way in:
 * ReadFields pairs each key with a member, and Read picks a reading by the member's type. The two
 * call each other for nested objects, and ReadList calls Read for its elements, so the label grows
 * with the depth and an error can name the exact spot. References and event targets become indexes
 * into the shared object list, which must already hold the target and its components when they are
 * read. The first problem throws a SceneLoadException and ends the reading.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// Turns the JSON of one public field into a checked <see cref="FieldValue"/>: numbers, bools, strings, enums by
/// name, vectors and colours as arrays, lists and arrays, plain classes and structs as objects, references to
/// objects and components of the same file, widget event wiring, and assets by name.
/// </summary>
internal sealed class FieldValueReader
{
    /// <summary>
    /// Lookups with these flags are case-sensitive and skip static and non-public members, so
    /// "Speed" does not find a field called speed.
    /// </summary>
    private const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;
    /// <summary>
    /// CheckKeys lists these in its error in the order given here.
    /// </summary>
    private static readonly string[] ReferenceKeys = ["ref", "component"];
    private static readonly string[] BindingKeys = ["target", "component", "method"];

    /// <summary>
    /// Being a key here is what makes Read treat a type as an integer. The bounds are decimal
    /// because decimal holds the whole of long and ulong exactly, where double would round the
    /// largest values.
    /// </summary>
    private static readonly Dictionary<Type, (decimal min, decimal max)> IntegerRanges = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    private readonly string file;
    private readonly ComponentTypes types;
    private readonly ResourceRegistry resources;
    private readonly ObjectPaths paths;
    /// <summary>
    /// An index that paths finds is used directly on this list, so the two must describe the same
    /// objects in the same order.
    /// </summary>
    private readonly IReadOnlyList<PreparedObject> objects;
    /// <summary>
    /// Changes with each call of ReadComponentFields and is read only by Fail, so one reader can
    /// work on just one component at a time.
    /// </summary>
    private string objectPath = "";

    public FieldValueReader(string file, ComponentTypes types, ResourceRegistry resources, ObjectPaths paths, IReadOnlyList<PreparedObject> objects)
    {
        this.file = file;
        this.types = types;
        this.resources = resources;
        this.paths = paths;
        this.objects = objects;
    }

    /// <summary>
    /// The fields are read in full before the first is appended, so a failure leaves
    /// component.fields as it was.
    /// </summary>
    public void ReadComponentFields(string path, PreparedComponent component, LocatedJson fields)
    {
        // Set before reading starts, since an error in any nested value takes its object from
        // here.
        objectPath = path;
        // Labels start at the type name and grow as reading goes deeper, as in
        // "Spinner.points[2].x".
        component.fields.AddRange(ReadFields(component.type, fields, component.type.Name));
    }

    /// <summary>
    /// Public fields by name; where there is no such field, a public property: set through its setter, or,
    /// when it is read-only and holds an object, given an object of that object's own members.
    /// </summary>
    private MemberAssignment[] ReadFields(Type type, LocatedJson fields, string label)
    {
        // Keeps the file's order, so assignments come out in the order the keys were written.
        var result = new List<MemberAssignment>();
        foreach (var member in fields.members)
        {
            string fieldLabel = label + "." + member.key;
            // A field is looked up first and wins, so a property is tried only for a key that
            // names no public field.
            var field = type.GetField(member.key, PublicInstance);
            if (field != null)
            {
                if (field.IsInitOnly) throw Fail(member.line, fieldLabel, "the field is read-only");
                result.Add(new FieldAssignment(field, Read(member.value, field.FieldType, fieldLabel, RangeOf(field))));
                continue;
            }
            // An indexer is found under its name too ("Item" by default), but it needs an argument
            // the file cannot give, so it is reported like an unknown field.
            var property = type.GetProperty(member.key, PublicInstance);
            if (property == null || property.GetIndexParameters().Length > 0)
                throw Fail(member.line, fieldLabel, $"{type.Name} has no public field '{ShownText.Of(member.key)}'");
            // Without a public setter, only an object reached through a public getter can be
            // filled in place. Value types are refused there because the getter hands out a copy,
            // and members set on that copy would be lost. The in-place case takes no range of its
            // own: each inner member brings the one it declares.
            if (property.SetMethod is { IsPublic: true })
                result.Add(new PropertyAssignment(property, Read(member.value, property.PropertyType, fieldLabel, RangeOf(property))));
            else if (member.value.kind == JsonKind.Object && !property.PropertyType.IsValueType && property.GetMethod is { IsPublic: true })
                result.Add(new InPlaceAssignment(property, ReadFields(property.PropertyType, member.value, fieldLabel)));
            else throw Fail(member.line, fieldLabel, "the property is read-only");
        }
        return result.ToArray();
    }

    /// <summary>
    /// Static, so all readers share it, and concurrent, so readers on different threads can look up
    /// at once. A member without a range is stored as null and is not searched again.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<MemberInfo, ValueRangeAttribute?> Ranges = new();

    /// <summary>The member's declared range; looked up once per member, since a large scene sets the same fields many times.</summary>
    private static ValueRangeAttribute? RangeOf(MemberInfo member) =>
        Ranges.GetOrAdd(member, static m => m.GetCustomAttribute<ValueRangeAttribute>());

    /// <param name="domain">the range every number of the value must lie in, when the member declares one</param>
    private FieldValue Read(LocatedJson json, Type type, string label, ValueRangeAttribute? domain = null)
    {
        // The order of the tests from here on matters: exact types come first, and the broad cases
        // (null, list, asset, composite) take only what is left. A nullable type accepts null and
        // otherwise reads as the type it wraps, range included.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return json.kind == JsonKind.Null ? new ConstantValue(null) : Read(json, underlying, label, domain);
        if (type == typeof(bool))
            return json.isBool ? new ConstantValue(json.kind == JsonKind.True) : throw Expected(json, label, "true or false");
        if (IntegerRanges.TryGetValue(type, out var range)) return new ConstantValue(ReadInteger(json, type, range, label, domain));
        // Limiting the double to float.MaxValue keeps this cast from turning a large number into
        // infinity.
        if (type == typeof(float)) return new ConstantValue((float)ReadReal(json, label, float.MaxValue, domain));
        if (type == typeof(double)) return new ConstantValue(ReadReal(json, label, double.MaxValue, domain));
        // A JSON null carries no text, so json.text gives the null string without a case of its
        // own.
        if (type == typeof(string))
            return json.kind is JsonKind.String or JsonKind.Null ? new ConstantValue(json.text) : throw Expected(json, label, "a string");
        if (type.IsEnum) return new ConstantValue(ReadEnum(json, type, label));
        if (type == typeof(Vector2)) return new ConstantValue(ToVector2(ReadNumbers(json, label, 2, "[x, y]", domain)));
        if (type == typeof(Vector3)) return new ConstantValue(ToVector3(ReadNumbers(json, label, 3, "[x, y, z]", domain)));
        if (type == typeof(Vector4)) return new ConstantValue(ToVector4(ReadNumbers(json, label, 4, "[x, y, z, w]", domain)));
        // A declared range applies to the three angles in degrees, not to the parts of the
        // quaternion.
        if (type == typeof(Quaternion)) return new ConstantValue(EulerAngles.ToQuaternion(ToVector3(ReadNumbers(json, label, 3, "Euler degrees [x, y, z]", domain))));
        if (type == typeof(Rect))
        {
            var r = ReadNumbers(json, label, 4, "[x, y, width, height]", domain);
            return new ConstantValue(new Rect(r[0], r[1], r[2], r[3]));
        }
        if (type == typeof(Color)) return new ConstantValue(ReadColor(json, label, domain));
        // Covers references, events, lists, assets and plain classes at once, so the readers below
        // never meet a null for a reference type. Value types go on and fail with their own
        // message.
        if (json.kind == JsonKind.Null && !type.IsValueType) return new ConstantValue(null);
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReadReference(json, type, label);
        // Must come before the composite case, which would otherwise see an event as an ordinary
        // class with fields to fill.
        if (type == typeof(UiEvent) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UiEvent<>)))
            return ReadEvent(json, type, label);
        // The member's range passes to the elements, through nested lists as well: a range of 0 to
        // 1 on a float[] bounds each float.
        if (ElementTypeOf(type) is { } elementType) return ReadList(json, type, elementType, label, domain);
        // The form of the JSON decides for what is left: a string names an asset and an object
        // spells out the fields, even where a type could take either. The range is not passed on
        // to the composite, whose members declare their own.
        if (json.kind == JsonKind.String) return ReadAsset(json, type, label);
        if (json.kind == JsonKind.Object && IsComposite(type))
            return new CompositeValue(type, ReadFields(type, json, label));
        // The second message is for value types that IsComposite refuses, such as decimal, which
        // is in the System namespace: no form of object would help there.
        throw Fail(json.line, label, IsComposite(type) || !type.IsValueType
            ? $"expected an asset name or an object of {type.Name} fields, found {json.description}"
            : $"fields of type {type.Name} cannot be set from a file");
    }

    private object ReadInteger(LocatedJson json, Type type, (decimal min, decimal max) range, string label, ValueRangeAttribute? domain)
    {
        // The text is judged by its value, not its spelling: 2.0 and 1e3 pass as 2 and 1000, while
        // 2.5 fails. A number too large for decimal, such as 1e40, fails to parse and is also
        // reported as not whole.
        if (!json.isNumber || !decimal.TryParse(json.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || decimal.Truncate(value) != value)
            throw Expected(json, label, "a whole number");
        if (value < range.min || value > range.max) throw Fail(json.line, label, $"{ShownText.Of(json.text)} is out of range for {type.Name} ({range.min} to {range.max})");
        CheckDomain(json, (double)value, label, domain);
        // Boxes the number as the field's exact type, a byte for a byte field. The range check
        // above has to come first, or 300 for a byte would overflow here.
        return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }

    private double ReadReal(LocatedJson json, string label, double limit, ValueRangeAttribute? domain)
    {
        if (!json.isNumber) throw Expected(json, label, "a number");
        double value = json.number;
        // A literal such as 1e400 parses to infinity, which the first test catches; the second
        // catches what is finite but too large for the target, such as 1e39 for a float.
        if (!double.IsFinite(value) || Math.Abs(value) > limit) throw Fail(json.line, label, $"{ShownText.Of(json.text)} is out of range");
        CheckDomain(json, value, label, domain);
        return value;
    }

    private void CheckDomain(LocatedJson json, double value, string label, ValueRangeAttribute? domain)
    {
        // A null domain means the member declares no range, and the number passes.
        if (domain != null && !domain.Contains(value)) throw Fail(json.line, label, $"{ShownText.Of(json.text)} is outside {domain}");
    }

    private object ReadEnum(LocatedJson json, Type type, string label)
    {
        var names = Enum.GetNames(type);
        // The name is checked first because Enum.Parse alone would also take numbers ("3") and
        // comma lists ("A, B"). Names must match in case.
        if (json.kind == JsonKind.String && Array.IndexOf(names, json.text) >= 0) return Enum.Parse(type, json.text!);
        throw Fail(json.line, label, $"expected one of {string.Join(", ", names)}, found {json.description}");
    }

    private float[] ReadNumbers(LocatedJson json, string label, int count, string shape, ValueRangeAttribute? domain)
    {
        // A wrong count or a non-number is reported once, at the array's line; a number out of
        // range is reported at its own line by ReadReal.
        if (json.kind != JsonKind.Array || json.items.Count != count || json.items.Any(i => !i.isNumber))
            throw Expected(json, label, $"{count} numbers {shape}");
        return json.items.Select(i => (float)ReadReal(i, label, float.MaxValue, domain)).ToArray();
    }

    private Color ReadColor(LocatedJson json, string label, ValueRangeAttribute? domain)
    {
        // A string that is not a valid hex colour cannot match the array case either, so it ends
        // in the error below.
        if (json.kind == JsonKind.String && TryParseHexColor(json.text!, out var hex)) return hex;
        if (json.kind == JsonKind.Array && json.items.Count is 3 or 4 && json.items.All(i => i.isNumber))
        {
            // Parts are not clamped here: only the float limit and the member's range bound them.
            // Without a fourth number alpha is 1.
            var c = json.items.Select(i => (float)ReadReal(i, label, float.MaxValue, domain)).ToArray();
            return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        }
        throw Expected(json, label, "a colour [r, g, b], [r, g, b, a] or \"#RRGGBB\" / \"#RRGGBBAA\"");
    }

    private static bool TryParseHexColor(string text, out Color color)
    {
        color = default;
        // Seven characters are '#' with six digits, nine are '#' with eight; short forms such as
        // "#FFF" are refused.
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        // AllowHexSpecifier permits no sign, spaces or "0x", and eight hex digits just fit a uint,
        // so overflow cannot occur.
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)) return false;
        // Six digits are moved up to make room for an opaque alpha: "#FF8000" becomes FF8000FF,
        // which splits into 255, 128, 0 and 255.
        if (text.Length == 7) bits = (bits << 8) | 0xFF;
        color = Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }

    /// <summary><c>{"ref": "Ship/Mast"}</c>, with <c>"component": "Spinner"</c> to pick one component of that object.</summary>
    private ObjectReference ReadReference(LocatedJson json, Type type, string label)
    {
        // Comes before the check for unknown keys, so a misspelt "ref" is answered with the
        // expected form.
        if (json.kind != JsonKind.Object || json["ref"] is not { kind: JsonKind.String } target)
            throw Expected(json, label, "a reference {\"ref\": \"path/of/object\"}");
        CheckKeys(json, ReferenceKeys, label);
        int objectIndex = FindObject(target, label);
        var componentName = json["component"];
        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            if (componentName != null) throw Fail(componentName.line, label, $"a {type.Name} field refers to an object, not to a component");
            // -1 fills the component index, which has no meaning for these two kinds.
            return new ObjectReference(objectIndex, type == typeof(SceneObject) ? ReferenceKind.SceneObject : ReferenceKind.Transform, -1);
        }
        // With no component named, the field's own type is sought, and the first component on the
        // object that fits it is taken.
        var wanted = type;
        if (componentName != null)
        {
            if (componentName.kind != JsonKind.String) throw Expected(componentName, label, "a component type name");
            if (!types.TryResolve(componentName.text!, out wanted, out var problem)) throw Fail(componentName.line, label, problem);
            // Checked here so that a component the field cannot hold is reported at its line,
            // before FindComponent looks for it.
            if (!type.IsAssignableFrom(wanted)) throw Fail(componentName.line, label, $"{wanted.Name} is not a {type.Name}");
        }
        int componentIndex = FindComponent(objectIndex, wanted);
        return componentIndex >= 0
            ? new ObjectReference(objectIndex, ReferenceKind.Component, componentIndex)
            : throw Fail(target.line, label, $"the object '{ShownText.Of(target.text)}' has no {wanted.Name} component");
    }

    /// <summary><c>[{"target": "Canvas/Panel", "component": "MenuController", "method": "showMaps"}, …]</c>.</summary>
    private EventValue ReadEvent(LocatedJson json, Type eventType, string label)
    {
        if (json.kind != JsonKind.Array) throw Expected(json, label, "a list of calls [{\"target\": …, \"component\": …, \"method\": …}]");
        // T for UiEvent<T>, null for the plain UiEvent, whose targets can then only be operations
        // without arguments.
        var valueType = eventType.IsGenericType ? eventType.GetGenericArguments()[0] : null;
        var targets = new List<EventTarget>();
        for (int i = 0; i < json.items.Count; i++)
        {
            var entry = json.items[i];
            string entryLabel = $"{label}[{i}]";
            if (entry.kind != JsonKind.Object) throw Expected(entry, entryLabel, "a call {\"target\": …, \"component\": …, \"method\": …}");
            // Runs before the required keys are fetched, so a misspelt key is reported as unknown
            // rather than the right one as missing.
            CheckKeys(entry, BindingKeys, entryLabel);
            var target = RequireString(entry, "target", entryLabel);
            var component = RequireString(entry, "component", entryLabel);
            var method = RequireString(entry, "method", entryLabel);
            int objectIndex = FindObject(target, entryLabel);
            if (!types.TryResolve(component.text!, out var componentType, out var problem)) throw Fail(component.line, entryLabel, problem);
            int componentIndex = FindComponent(objectIndex, componentType);
            if (componentIndex < 0) throw Fail(component.line, entryLabel, $"the object '{ShownText.Of(target.text)}' has no {componentType.Name} component");
            // The operation is looked up on the type the file names. FindComponent may have picked
            // a component of a derived class, but methods that only the derived class adds are not
            // found.
            var operation = FindOperation(componentType, method.text!, valueType)
                ?? throw Fail(method.line, entryLabel, valueType == null
                    ? $"{componentType.Name} has no public operation '{method.text}()' returning nothing"
                    : $"{componentType.Name} has no public operation '{method.text}({valueType.Name})' or '{method.text}()' returning nothing");
            // Keeps the names as written beside the indexes and the method they resolved to.
            var binding = new EventBinding(target.text!, component.text!, method.text!);
            targets.Add(new EventTarget(binding, objectIndex, componentIndex, operation));
        }
        return new EventValue(eventType, targets.ToArray());
    }

    /// <summary>The operation an event calls: with the event's value when it has one, else without arguments.</summary>
    private static MethodInfo? FindOperation(Type componentType, string name, Type? valueType)
    {
        // Goes through all methods instead of asking for one by name, since GetMethod throws when
        // a name has several overloads. Inherited public methods count too.
        var candidates = componentType.GetMethods(PublicInstance).Where(m => m.Name == name && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition).ToArray();
        if (valueType != null)
        {
            // The parameter type must be exactly the event's: for a UiEvent<int>, a method taking
            // a float or an object is passed over and the one without arguments is tried.
            var withValue = candidates.FirstOrDefault(m => m.GetParameters() is [var p] && p.ParameterType == valueType);
            if (withValue != null) return withValue;
        }
        return candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
    }

    private ListValue ReadList(LocatedJson json, Type collectionType, Type elementType, string label, ValueRangeAttribute? elementDomain)
    {
        if (json.kind != JsonKind.Array) throw Expected(json, label, "a list [ … ]");
        var items = new FieldValue[json.items.Count];
        // Elements go back through Read, so lists of lists, references or composites work, and an
        // error carries the element's index.
        for (int i = 0; i < items.Length; i++) items[i] = Read(json.items[i], elementType, $"{label}[{i}]", elementDomain);
        return new ListValue(collectionType, elementType, items);
    }

    private ConstantValue ReadAsset(LocatedJson json, Type type, string label)
    {
        object? asset;
        // The "no asset" failure is thrown inside the try, so SceneLoadException is let through
        // unchanged; the general catch would otherwise wrap it as a failure to load. Other
        // exceptions keep their cause as the inner one.
        try
        {
            if (!resources.TryLoad(type, json.text!, out asset))
                throw Fail(json.line, label, $"no {type.Name} asset named '{ShownText.Of(json.text)}'");
        }
        catch (SceneLoadException) { throw; }
        catch (Exception e) { throw Fail(json.line, label, $"the {type.Name} asset '{ShownText.Of(json.text)}' failed to load: {ShownText.OneLine(e.Message)}", e); }
        return new ConstantValue(asset);
    }

    private int FindObject(LocatedJson path, string label) =>
        paths.TryFind(path.text!, out int index, out var problem) ? index : throw Fail(path.line, label, problem);

    private int FindComponent(int objectIndex, Type wanted)
    {
        var components = objects[objectIndex].components;
        // A derived component counts as a match, and the first in the list wins when several fit.
        // The caller has to handle the -1.
        for (int i = 0; i < components.Count; i++)
            if (wanted.IsAssignableFrom(components[i].type)) return i;
        return -1;
    }

    private LocatedJson RequireString(LocatedJson entry, string key, string label)
    {
        // A missing key has no line of its own, so the enclosing entry's line is reported; a value
        // of the wrong kind is reported at its own.
        var json = entry[key] ?? throw Fail(entry.line, label, $"the key \"{key}\" is missing");
        return json.kind == JsonKind.String ? json : throw Expected(json, label, $"a string for \"{key}\"");
    }

    private void CheckKeys(LocatedJson entry, string[] allowed, string label)
    {
        if (entry.TryFindUnknownKey(allowed, out int line, out string problem)) throw Fail(line, label, problem);
    }

    /// <summary>T for T[] and List&lt;T&gt;.</summary>
    private static Type? ElementTypeOf(Type type)
    {
        // int[][] gives int[], which Read takes apart in turn; int[,] is not treated as a list.
        if (type.IsArray && type.GetArrayRank() == 1) return type.GetElementType();
        // Only List<T> itself matches, not IList<T> or a class derived from List<T>.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>A plain data type of the game or engine: a struct, or a class made without arguments.</summary>
    private static bool IsComposite(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type) &&
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        (type.IsValueType || CompositeValue.DefaultConstructor(type) != null);

    /// <summary>
    /// These three index without checking; ReadNumbers has already made sure of the count.
    /// </summary>
    private static Vector2 ToVector2(float[] v) => new(v[0], v[1]);
    private static Vector3 ToVector3(float[] v) => new(v[0], v[1], v[2]);
    private static Vector4 ToVector4(float[] v) => new(v[0], v[1], v[2], v[3]);

    /// <summary>
    /// Returns the exception instead of throwing it, as Fail does, so callers can write throw
    /// inside a conditional or ?? expression.
    /// </summary>
    private SceneLoadException Expected(LocatedJson json, string label, string expected) =>
        Fail(json.line, label, $"expected {expected}, found {json.description}");

    private SceneLoadException Fail(int line, string label, string problem, Exception? inner = null) =>
        SceneFileError.At(file, line, objectPath, label, problem, inner);
}
