/*
 * Turns a running game into one JSON document, pushed value by value through a single
 * Utf8JsonWriter, so the order of the calls is the order of the keys. Write(path) passes a stream
 * from FileStore to Write(stream), which writes the run's figures, lets the scene visit call
 * WriteObject per object, and ends with the log. WriteObject reads components by reflection:
 * FieldsOf and DumpedPropertiesOf choose the members, and WriteField picks the JSON form from the
 * value it finds. The helpers share the open writer, so what one starts it must also end, or the
 * nesting breaks for what follows. Reflection results are cached per type in static dictionaries.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Storage;
using Skerrow.Engine.Ui;
using Skerrow.Hosting;

namespace Skerrow.Automation;

/// <summary>
/// Writes the JSON snapshot of <c>--dump</c>: the scene, clocks, quality, screen, run statistics, every object
/// (depth first, inactive ones included) with its world pose, body velocities and components' public fields,
/// and the last log lines. Keys always come in the same order; numbers use the invariant culture.
/// docs/DUMP.md describes the format.
/// </summary>
internal static class SceneDump
{
    public const int LogLines = 200;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();
    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> dumpedByType = new();
    /// <summary>
    /// A null result is stored as well, so a type without the two velocity properties is searched
    /// once and then answered from the cache.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (PropertyInfo velocity, PropertyInfo angularVelocity)?> bodyByType = new();

    /// <summary>Replaces the file at <paramref name="path"/> whole, so a failed write never leaves half a dump.</summary>
    public static void Write(string path, GameRuntime runtime, HostStats stats) =>
        FileStore.Write(path, stream => Write(stream, runtime, stats));

    public static void Write(Stream stream, GameRuntime runtime, HostStats stats)
    {
        // Disposing the writer at the end of the method flushes the JSON it still buffers. The
        // stream itself stays open, since it belongs to the caller.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("scene", runtime.activeScene.name);
        // The cast picks the float overload of WriteNumber, so the clock is written in float
        // precision with float's short digits.
        WriteNumber(json, "time", (float)runtime.time.time);
        json.WriteNumber("frame", runtime.time.frameCount);
        WriteNumber(json, "timeScale", runtime.time.timeScale);
        json.WriteNumber("qualityLevel", QualitySettings.Of(runtime).level);
        json.WriteStartArray("screen");
        json.WriteNumberValue(runtime.screenWidth);
        json.WriteNumberValue(runtime.screenHeight);
        json.WriteEndArray();
        // A missing Toasts and a toast without a message both give null, so the key is present
        // either way.
        if (Toasts.Find(runtime)?.message is { } toast) json.WriteString("toast", toast);
        else json.WriteNull("toast");

        json.WriteStartObject("stats");
        json.WriteNumber("frames", stats.frames);
        json.WriteNumber("wallSeconds", Math.Round(stats.wallSeconds, 3));
        json.WriteNumber("fps", Math.Round(stats.fps, 1));
        json.WriteStartObject("frameMilliseconds");
        // Percentile takes a fraction, not a percentage: 0.5 is the median and 0.95 is p95.
        WriteMilliseconds(json, "median", stats.frameTimes.Percentile(0.5));
        WriteMilliseconds(json, "p95", stats.frameTimes.Percentile(0.95));
        WriteMilliseconds(json, "p99", stats.frameTimes.Percentile(0.99));
        WriteMilliseconds(json, "max", stats.frameTimes.max);
        json.WriteEndObject();
        json.WriteStartArray("firstFramesEnded");
        foreach (double seconds in stats.firstFrames.secondsSinceStart) json.WriteNumberValue(Math.Round(seconds, 3));
        json.WriteEndArray();
        json.WriteStartObject("allocatedBytesPerFrame");
        json.WriteNumber("median", stats.allocations.Percentile(0.5));
        json.WriteNumber("max", stats.allocations.max);
        json.WriteEndObject();
        json.WriteStartArray("collections");
        // An entry's position in the array is the generation index passed to Collections, counted
        // from 0.
        for (int g = 0; g < FrameAllocations.GenerationCount; g++) json.WriteNumberValue(stats.allocations.Collections(g));
        json.WriteEndArray();
        json.WriteEndObject();

        json.WriteStartArray("objects");
        // The array is flat: WriteObject adds one element per visited object and nests no children
        // inside it.
        runtime.activeScene.Visit(o => WriteObject(json, o));
        json.WriteEndArray();

        json.WriteStartArray("log");
        foreach (var line in runtime.log.LastLines(LogLines)) json.WriteStringValue(line);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Takes seconds and keeps three decimals of a millisecond: 0.0166667 s is written as 16.667.
    /// </summary>
    private static void WriteMilliseconds(Utf8JsonWriter json, string name, double seconds) =>
        json.WriteNumber(name, Math.Round(seconds * 1000, 3));

    private static void WriteObject(Utf8JsonWriter json, SceneObject o)
    {
        json.WriteStartObject();
        json.WriteString("path", o.path);
        json.WriteString("name", o.name);
        json.WriteBoolean("active", o.activeSelf);
        json.WriteBoolean("activeInHierarchy", o.activeInHierarchy);
        json.WriteString("tag", o.tag);
        string layer = LayerMask.LayerToName(o.layer);
        // A layer without a name is written as its number in a string, such as "9", so the value
        // is a string in both cases.
        json.WriteString("layer", layer.Length > 0 ? layer : o.layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        WriteVector(json, "position", o.transform.position);
        WriteVector(json, "euler", o.transform.eulerAngles);
        // Adds its two keys only when a body is found; other objects have no velocity keys at all,
        // not null ones.
        WriteBody(json, o);
        json.WriteStartArray("components");
        for (int i = 0; i < o.componentCount; i++)
        {
            var component = o.GetComponentAt(i);
            // Skipped before the component's JSON object is opened, so a destroyed component
            // leaves no empty entry and its members are not read.
            if (component.isDestroyed) continue;
            json.WriteStartObject();
            json.WriteString("type", component.GetType().Name);
            json.WriteBoolean("enabled", component.enabled);
            json.WriteStartObject("fields");
            foreach (var field in FieldsOf(component.GetType())) WriteField(json, field.Name, field.GetValue(component));
            // Properties are chosen by their attribute and not by type. One whose value is of a
            // kind WriteField does not know therefore leaves no key, while a null one is written
            // as null whatever its type.
            foreach (var property in DumpedPropertiesOf(component.GetType())) WriteField(json, property.Name, property.GetValue(component));
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Velocities of the first component exposing Vector3 <c>velocity</c> and <c>angularVelocity</c> (a rigid body).</summary>
    private static void WriteBody(Utf8JsonWriter json, SceneObject o)
    {
        for (int i = 0; i < o.componentCount; i++)
        {
            var component = o.GetComponentAt(i);
            if (component.isDestroyed || BodyOf(component.GetType()) is not { } body) continue;
            // The cast holds because BodyOf accepts a type only when both properties are declared
            // as exactly Vector3.
            WriteVector(json, "velocity", (Vector3)body.velocity.GetValue(component)!);
            WriteVector(json, "angularVelocity", (Vector3)body.angularVelocity.GetValue(component)!);
            // Stopping at the first match keeps the two keys from being written twice in the same
            // JSON object.
            return;
        }
    }

    /// <summary>Numbers, bools, strings, enums (by name), vectors, colours and references (by path); other kinds are left out.</summary>
    private static void WriteField(Utf8JsonWriter json, string name, object? value)
    {
        // Matches the run-time type of the boxed value. A nullable boxes to null or to its plain
        // value, so it needs no cases of its own, and a boxed enum does not match the integer
        // cases, so it reaches the Enum one. With no default, an unknown kind writes neither key
        // nor value and the JSON stays valid.
        switch (value)
        {
            case null: json.WriteNull(name); break;
            case bool b: json.WriteBoolean(name, b); break;
            case string s: json.WriteString(name, s); break;
            case float f: WriteNumber(json, name, f); break;
            case double d: WriteNumber(json, name, d); break;
            case int or long or short or sbyte: json.WriteNumber(name, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            // Unsigned values go through ulong because the upper half of its range does not fit in
            // a long.
            case uint or ulong or ushort or byte: json.WriteNumber(name, Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case Enum e: json.WriteString(name, e.ToString()); break;
            case Vector2 v: WriteFloats(json, name, v.X, v.Y); break;
            case Vector3 v: WriteVector(json, name, v); break;
            case Vector4 v: WriteFloats(json, name, v.X, v.Y, v.Z, v.W); break;
            case Color c: WriteFloats(json, name, c.r, c.g, c.b, c.a); break;
            case Rect r: WriteFloats(json, name, r.x, r.y, r.width, r.height); break;
            // References are written as a path and not followed, so two objects that point at each
            // other cannot cause endless recursion.
            case SceneObject o: WritePath(json, name, o); break;
            case Transform t: WritePath(json, name, t.sceneObject); break;
            // A destroyed component gives null even while the object it sat on still exists.
            case Component c: WritePath(json, name, c.isDestroyed ? null : c.sceneObject); break;
        }
    }

    private static void WritePath(Utf8JsonWriter json, string name, SceneObject? o)
    {
        if (o == null || o.isDestroyed) json.WriteNull(name);
        else json.WriteString(name, o.path);
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v) => WriteFloats(json, name, v.X, v.Y, v.Z);

    private static void WriteFloats(Utf8JsonWriter json, string name, params ReadOnlySpan<float> values)
    {
        json.WriteStartArray(name);
        foreach (var v in values)
        {
            // A null takes the place of a NaN or infinite element, so the array keeps its length
            // and the others their positions: (1, NaN, 3) becomes [1, null, 3].
            if (float.IsFinite(v)) json.WriteNumberValue(v);
            else json.WriteNullValue();
        }
        json.WriteEndArray();
    }

    /// <summary>JSON has no NaN or infinity: those are written as null.</summary>
    private static void WriteNumber(Utf8JsonWriter json, string name, double value)
    {
        if (double.IsFinite(value)) json.WriteNumber(name, value);
        else json.WriteNull(name);
    }

    /// <summary>
    /// Kept apart from the double overload because widening shows digits the float never had: 0.1f
    /// would be written as 0.10000000149011612 instead of 0.1.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter json, string name, float value)
    {
        if (float.IsFinite(value)) json.WriteNumber(name, value);
        else json.WriteNull(name);
    }

    /// <summary>Public instance fields of the kinds the dump writes, base class first, each class in declaration order.</summary>
    /// <remarks>Chosen by declared type, so a field of another kind is left out whether it holds a value or null.</remarks>
    private static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => IsWritten(Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType))
            .OrderBy(f => Depth(f.DeclaringType!))
            .ThenBy(f => f.MetadataToken)
            .ToArray());

    /// <summary>Properties marked <see cref="DumpedAttribute"/>: state a component works out, such as a widget's <c>screenRect</c>.</summary>
    private static PropertyInfo[] DumpedPropertiesOf(Type type) => dumpedByType.GetOrAdd(type, static t =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.IsDefined(typeof(DumpedAttribute), true))
            .OrderBy(p => Depth(p.DeclaringType!))
            .ThenBy(p => p.MetadataToken)
            .ToArray());

    /// <summary>
    /// Filters fields by declared type and has to be kept in step with the cases of WriteField: a
    /// type listed only here gives no key. Rect is not listed, so a Rect field is left out, while a
    /// Rect property marked for the dump is written, as properties do not pass this filter.
    /// </summary>
    private static readonly HashSet<Type> writtenTypes =
    [
        typeof(bool), typeof(string), typeof(float), typeof(double),
        typeof(int), typeof(long), typeof(short), typeof(sbyte), typeof(uint), typeof(ulong), typeof(ushort), typeof(byte),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Color), typeof(SceneObject), typeof(Transform),
    ];

    /// <summary>
    /// The set matches exact types only, so enums and classes derived from Component are tested
    /// separately. FieldsOf unwraps a nullable first, so int? is judged as int.
    /// </summary>
    private static bool IsWritten(Type type) => writtenTypes.Contains(type) || type.IsEnum || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// Counts the base classes above a type: object is 0, a class directly below it 1, its subclass
    /// 2. Sorting by this puts inherited members first. Within one inheritance chain each depth
    /// belongs to a single class, so the metadata tokens that break ties are compared only between
    /// members of the same class.
    /// </summary>
    private static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }

    private static (PropertyInfo velocity, PropertyInfo angularVelocity)? BodyOf(Type type) => bodyByType.GetOrAdd(type, static t =>
    {
        var velocity = t.GetProperty("velocity", BindingFlags.Public | BindingFlags.Instance);
        var angular = t.GetProperty("angularVelocity", BindingFlags.Public | BindingFlags.Instance);
        // A missing property makes its side of the comparison null, which fails the test. CanRead
        // rules out a property without a getter, on which GetValue would throw.
        return velocity?.PropertyType == typeof(Vector3) && angular?.PropertyType == typeof(Vector3) && velocity.CanRead && angular.CanRead
            ? (velocity, angular)
            : null;
    });
}
