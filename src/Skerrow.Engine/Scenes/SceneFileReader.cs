using System.Numerics;
using Skerrow.Engine.Assets;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// Reads one scene or template file into a <see cref="PreparedTree"/>, checking all of it: first the object
/// tree (names, transforms, component types, template instances), then every field value, once all paths are
/// known so that a reference may point forward. The first fault throws a <see cref="SceneLoadException"/>.
/// </summary>
internal sealed class SceneFileReader
{
    private static readonly string[] ObjectKeys = ["name", "template", "tag", "layer", "active", "transform", "components", "children"];
    private static readonly string[] TransformKeys = ["position", "euler", "scale"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    private static readonly ValueRangeAttribute PositionRange = new(-ValueLimits.Distance, ValueLimits.Distance);
    private static readonly ValueRangeAttribute EulerRange = new(-1e6, 1e6);
    private static readonly ValueRangeAttribute ScaleRange = new(-ValueLimits.Scale, ValueLimits.Scale);

    /// <summary>The most objects one file makes, templates' copies included: the maps hold a few hundred.</summary>
    public const int MaximumObjects = 20_000;
    /// <summary>The most components of one class on one object: a few is the most any object needs.</summary>
    public const int MaximumComponentsOfOneType = 16;

    private readonly string file;
    private readonly ComponentTypes types;
    private readonly ResourceRegistry resources;
    private readonly TemplateLibrary templates;
    private readonly LayerTable layers;
    private readonly List<PreparedObject> objects = new();
    /// <summary>Per object, the line of the entry in this file that made it (a template's copies share their entry's).</summary>
    private readonly List<int> entryLines = new();
    private readonly List<(int objectIndex, PreparedComponent component, LocatedJson fields)> pendingFields = new();

    private SceneFileReader(string file, ComponentTypes types, ResourceRegistry resources, TemplateLibrary templates, LayerTable layers)
    {
        this.file = file;
        this.types = types;
        this.resources = resources;
        this.templates = templates;
        this.layers = layers;
    }

    /// <summary>A scene file: <c>{ "objects": [ … ] }</c>, the objects at the top of the scene in order.</summary>
    public static PreparedTree ReadScene(string file, ComponentTypes types, ResourceRegistry resources, TemplateLibrary templates, LayerTable layers)
    {
        var reader = new SceneFileReader(file, types, resources, templates, layers);
        var root = reader.Parse();
        if (root.kind != JsonKind.Object) throw reader.Fail(root.line, null, null, "a scene file holds one object with the key \"objects\"");
        reader.CheckKeys(root, ["objects"], null);
        var list = root["objects"] ?? throw reader.Fail(root.line, null, null, "the key \"objects\" is missing");
        if (list.kind != JsonKind.Array) throw reader.Fail(list.line, null, null, $"\"objects\" must be an array, found {list.description}");
        for (int i = 0; i < list.items.Count; i++) reader.ReadObject(list.items[i], -1, $"objects[{i}]", null);
        reader.CheckPerSceneLimits();
        return reader.Finish();
    }

    /// <summary>A template file: one object entry, the root of the copy; its name defaults to the template's.</summary>
    public static PreparedTree ReadTemplate(string file, string templateName, ComponentTypes types, ResourceRegistry resources, TemplateLibrary templates, LayerTable layers)
    {
        var reader = new SceneFileReader(file, types, resources, templates, layers);
        var root = reader.Parse();
        reader.ReadObject(root, -1, templateName, templateName);
        return reader.Finish();
    }

    private LocatedJson Parse()
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw SceneFileError.At(file, 0, null, null, $"cannot read the file: {e.Message}", e);
        }
        try { return LocatedJson.Parse(bytes); }
        catch (JsonSyntaxError e) { throw SceneFileError.At(file, e.line, null, null, $"invalid JSON: {e.Message}", e); }
    }

    private PreparedTree Finish()
    {
        var paths = new ObjectPaths(objects);
        var values = new FieldValueReader(file, types, resources, paths, objects);
        foreach (var (objectIndex, component, fields) in pendingFields)
            values.ReadComponentFields(objects[objectIndex].path, component, fields);
        LoadChecks.Run(file, objects);
        return new PreparedTree(file, objects.ToArray());
    }

    private void ReadObject(LocatedJson entry, int parent, string placeholder, string? defaultName)
    {
        string parentPath = parent < 0 ? "" : objects[parent].path + "/";
        if (entry.kind != JsonKind.Object) throw Fail(entry.line, parentPath + placeholder, null, $"an object entry must be a JSON object, found {entry.description}");

        string? templateName = ReadString(entry, "template", parentPath + placeholder);
        string? name = ReadString(entry, "name", parentPath + placeholder) ?? defaultName ?? templateName
            ?? throw Fail(entry.line, parentPath + placeholder, null, "the object has no \"name\"");
        string path = parentPath + name;
        CheckKeys(entry, ObjectKeys, path);

        int index = objects.Count;
        if (templateName != null) SpliceTemplate(templateName, entry, parent, path);
        else
        {
            MakeRoom(1, entry.line, path);
            objects.Add(new PreparedObject { name = name, parent = parent });
            entryLines.Add(entry.line);
        }
        var prepared = objects[index];
        // The components the template gave the root; an entry's component of one of their types changes it.
        var inherited = templateName != null ? new bool[prepared.components.Count] : [];
        prepared.name = name;
        prepared.path = path;
        if (templateName != null) RepathDescendants(index);
        ReadContents(entry, index, inherited, templateEnd: objects.Count);
    }

    /// <summary>
    /// Reads what an entry sets on its object: tag, layer, active, transform, components and children. A child entry
    /// named as a direct child that a template gave the object (one before <paramref name="templateEnd"/>), and not
    /// itself a template instance, changes that child in the same way as an instance changes its root; any other
    /// child entry adds a child.
    /// </summary>
    private void ReadContents(LocatedJson entry, int index, bool[] inherited, int templateEnd)
    {
        var prepared = objects[index];
        string path = prepared.path;
        if (ReadString(entry, "tag", path) is { } tag) prepared.tag = tag;
        if (entry["layer"] is { } layerJson) prepared.layer = ReadLayer(layerJson, path);
        if (entry["active"] is { } active) prepared.active = ReadBool(active, path, "active");
        if (entry["transform"] is { } transform) ReadTransform(transform, prepared, path);

        if (entry["components"] is { } components)
        {
            if (components.kind != JsonKind.Array) throw Fail(components.line, path, null, $"\"components\" must be an array, found {components.description}");
            foreach (var component in components.items) ReadComponent(component, index, path, inherited);
        }
        if (entry["children"] is { } children)
        {
            if (children.kind != JsonKind.Array) throw Fail(children.line, path, null, $"\"children\" must be an array, found {children.description}");
            var changed = new HashSet<int>();
            for (int i = 0; i < children.items.Count; i++)
            {
                var child = children.items[i];
                int given = TemplateChildNamed(child, index, templateEnd, changed);
                if (given < 0)
                {
                    ReadObject(child, index, $"children[{i}]", null);
                    continue;
                }
                CheckKeys(child, ObjectKeys, objects[given].path);
                ReadContents(child, given, new bool[objects[given].components.Count], templateEnd);
            }
        }
    }

    /// <summary>The direct child of <paramref name="parent"/> from its template that the entry names and changes, or -1.</summary>
    private int TemplateChildNamed(LocatedJson entry, int parent, int templateEnd, HashSet<int> changed)
    {
        if (entry.kind != JsonKind.Object || entry["template"] != null || entry["name"] is not { kind: JsonKind.String } name) return -1;
        for (int i = parent + 1; i < templateEnd; i++)
            if (objects[i].parent == parent && objects[i].name == name.text && changed.Add(i)) return i;
        return -1;
    }

    /// <summary>Copies a template's whole checked tree in place of this entry; the entry may then override the root.</summary>
    private void SpliceTemplate(string templateName, LocatedJson entry, int parent, string path)
    {
        PreparedTree tree;
        try { tree = templates.PrepareForInstance(templateName); }
        catch (TemplateLibrary.MissingTemplateException) { throw Fail(entry["template"]!.line, path, null, $"no template '{ShownText.Of(templateName)}' (looked for {templates.PathOf(ShownText.Of(templateName))})"); }
        catch (TemplateLibrary.TemplateCycleException) { throw Fail(entry["template"]!.line, path, null, $"the template '{ShownText.Of(templateName)}' contains itself"); }
        MakeRoom(tree.objects.Length, entry.line, path);
        int offset = objects.Count;
        foreach (var source in tree.objects)
        {
            var copy = source.Shifted(offset);
            if (source.parent < 0) copy.parent = parent;
            objects.Add(copy);
            entryLines.Add(entry.line);
        }
    }

    /// <summary>Refuses the entry at once when its objects would take the file past <see cref="MaximumObjects"/>.</summary>
    private void MakeRoom(int count, int line, string path)
    {
        if (objects.Count + count > MaximumObjects)
            throw Fail(line, path, null, $"the file makes more than {MaximumObjects} objects");
    }

    /// <summary>Refuses the first component that takes the file past its class's <see cref="PerSceneLimitAttribute"/>.</summary>
    private void CheckPerSceneLimits()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var limits = new Dictionary<Type, PerSceneLimitAttribute?>();
        for (int i = 0; i < objects.Count; i++)
            foreach (var component in objects[i].components)
            {
                var type = component.type;
                if (!limits.TryGetValue(type, out var limit))
                    limits[type] = limit = (PerSceneLimitAttribute?)Attribute.GetCustomAttribute(type, typeof(PerSceneLimitAttribute));
                if (limit == null) continue;
                string counted = limit.group ?? type.FullName!;
                int count = counts[counted] = counts.GetValueOrDefault(counted) + 1;
                if (count <= limit.limit) continue;
                throw Fail(entryLines[i], objects[i].path, null,
                    limit.group != null ? $"{type.Name}: {limit.group} number {count}; one scene holds at most {limit.limit} {limit.group}"
                    : limit.limit == 1 ? $"a second {type.Name}: one scene holds one"
                    : $"{type.Name} number {count}: one scene holds at most {limit.limit}");
            }
    }

    /// <summary>
    /// Rebuilds the paths below a renamed root: with the template crate placed in Room as box,
    /// 'crate/lid' becomes 'Room/box/lid'. One forward pass is enough because a parent's path is
    /// already new when its child is reached.
    /// </summary>
    private void RepathDescendants(int rootIndex)
    {
        for (int i = rootIndex + 1; i < objects.Count; i++)
            objects[i].path = objects[objects[i].parent].path + "/" + objects[i].name;
    }

    private void ReadTransform(LocatedJson transform, PreparedObject target, string path)
    {
        if (transform.kind != JsonKind.Object) throw Fail(transform.line, path, null, $"\"transform\" must be an object, found {transform.description}");
        CheckKeys(transform, TransformKeys, path);
        if (transform["position"] is { } position) target.position = ReadVector3(position, path, "transform.position", PositionRange);
        // The range applies to the angles as written, before they become a quaternion.
        if (transform["euler"] is { } euler) target.rotation = EulerAngles.ToQuaternion(ReadVector3(euler, path, "transform.euler", EulerRange));
        if (transform["scale"] is { } scale) target.scale = ReadVector3(scale, path, "transform.scale", ScaleRange);
    }

    /// <summary>
    /// Adds a component, or, on a template instance whose template gave the root a component of that type not
    /// changed yet, changes that one: its enabled flag only when the entry gives one, and the fields listed.
    /// </summary>
    /// <param name="overridden">per component the template gave the root: whether an entry changed it already</param>
    private void ReadComponent(LocatedJson entry, int objectIndex, string path, bool[] overridden)
    {
        if (entry.kind != JsonKind.Object) throw Fail(entry.line, path, null, $"a component entry must be a JSON object, found {entry.description}");
        CheckKeys(entry, ComponentKeys, path);
        string typeName = ReadString(entry, "type", path) ?? throw Fail(entry.line, path, null, "the component entry has no \"type\"");
        if (!types.TryResolve(typeName, out var type, out var problem)) throw Fail(entry["type"]!.line, path, null, problem);
        bool? enabledFlag = entry["enabled"] is { } flag ? ReadBool(flag, path, type.Name + ".enabled") : null;
        var list = objects[objectIndex].components;
        int inherited = 0;
        while (inherited < overridden.Length && (overridden[inherited] || list[inherited].type != type)) inherited++;
        PreparedComponent component;
        if (inherited < overridden.Length)
        {
            overridden[inherited] = true;
            component = list[inherited] = list[inherited].WithEnabled(enabledFlag ?? list[inherited].enabled);
        }
        else
        {
            if (list.Count(c => c.type == type) >= MaximumComponentsOfOneType)
                throw Fail(entry.line, path, null, $"more than {MaximumComponentsOfOneType} {type.Name} components on one object");
            component = new PreparedComponent(type, enabledFlag ?? true, entry.line);
            list.Add(component);
        }
        if (entry["fields"] is { } fields)
        {
            if (fields.kind != JsonKind.Object) throw Fail(fields.line, path, type.Name, $"\"fields\" must be an object, found {fields.description}");
            pendingFields.Add((objectIndex, component, fields));
        }
    }

    private int ReadLayer(LocatedJson json, string path)
    {
        if (json.kind != JsonKind.String || string.IsNullOrEmpty(json.text)) throw Fail(json.line, path, "layer", $"expected a layer name, found {json.description}");
        int layer = layers.NameToLayer(json.text);
        return layer >= 0 ? layer : throw Fail(json.line, path, "layer", $"'{ShownText.Of(json.text)}' is not a layer (the layers are {string.Join(", ", layers.Names.Select(n => $"'{n}'"))})");
    }

    /// <summary>
    /// Null means the key is absent, so callers can chain defaults with ??. A value of another kind
    /// throws instead of counting as absent.
    /// </summary>
    private string? ReadString(LocatedJson entry, string key, string path)
    {
        var json = entry[key];
        if (json == null) return null;
        if (json.kind != JsonKind.String) throw Fail(json.line, path, key, $"expected a string, found {json.description}");
        return json.text;
    }

    private bool ReadBool(LocatedJson json, string path, string field) =>
        json.isBool ? json.kind == JsonKind.True : throw Fail(json.line, path, field, $"expected true or false, found {json.description}");

    private Vector3 ReadVector3(LocatedJson json, string path, string field, ValueRangeAttribute range)
    {
        if (json.kind != JsonKind.Array || json.items.Count != 3 || json.items.Any(i => !i.isNumber))
            throw Fail(json.line, path, field, $"expected three numbers [x, y, z], found {json.description}");
        // Each number is checked before it is narrowed to float, and the message quotes it as
        // written in the file.
        foreach (var item in json.items)
            if (!range.Contains(item.number)) throw Fail(json.line, path, field, $"{item.text} is outside {range}");
        return new Vector3((float)json.items[0].number, (float)json.items[1].number, (float)json.items[2].number);
    }

    /// <summary>
    /// Refuses a key not in the allowed list, so that a typing slip fails at its own line instead
    /// of being ignored.
    /// </summary>
    private void CheckKeys(LocatedJson entry, string[] allowed, string? path)
    {
        if (entry.TryFindUnknownKey(allowed, out int line, out string problem)) throw Fail(line, path, null, problem);
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write throw in ?? and ?:
    /// expressions and the compiler knows that the path ends there.
    /// </summary>
    private SceneLoadException Fail(int line, string? path, string? field, string problem) => SceneFileError.At(file, line, path, field, problem);
}

/// <summary>Every object of a file by its path; two siblings of the same name make their path ambiguous.</summary>
internal sealed class ObjectPaths
{
    /// <summary>
    /// Holds a list per path because siblings may share a name. That is no fault in itself; it
    /// matters only when a path is looked up. Matching is case-sensitive.
    /// </summary>
    private readonly Dictionary<string, List<int>> byPath = new(StringComparer.Ordinal);

    public ObjectPaths(IReadOnlyList<PreparedObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            if (!byPath.TryGetValue(objects[i].path, out var list)) byPath[objects[i].path] = list = new List<int>(1);
            list.Add(i);
        }
    }

    /// <summary>The index of the one object at <paramref name="path"/>, or an explanation.</summary>
    public bool TryFind(string path, out int index, out string problem)
    {
        index = -1;
        if (!byPath.TryGetValue(path, out var matches))
        {
            problem = $"no object at the path '{ShownText.Of(path)}' in this file";
            return false;
        }
        if (matches.Count > 1)
        {
            problem = $"the path '{ShownText.Of(path)}' names {matches.Count} objects";
            return false;
        }
        index = matches[0];
        problem = "";
        return true;
    }
}
