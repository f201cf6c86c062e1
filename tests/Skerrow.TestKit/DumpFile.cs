using System.Text.Json;

namespace Skerrow.TestKit;

/// <summary>A scene dump (<c>--dump</c>, docs/DUMP.md) read back: its top-level values and its objects by path.</summary>
public sealed class DumpFile
{
    private const string ObjectsKey = "objects", SceneKey = "scene", LogKey = "log";

    private DumpFile(JsonElement root)
    {
        this.root = root;
        objects = root.GetProperty(ObjectsKey).EnumerateArray().ToArray();
    }

    public static DumpFile Read(string file)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        return new DumpFile(json.RootElement.Clone());
    }

    /// <summary>The whole dump, for its top-level values ("time", "frame", "qualityLevel", …).</summary>
    public JsonElement root { get; }

    public IReadOnlyList<JsonElement> objects { get; }

    public string scene => root.GetProperty(SceneKey).GetString()!;

    public IEnumerable<string> paths => objects.Select(Path);

    public string[] log => root.GetProperty(LogKey).EnumerateArray().Select(l => l.GetString()!).ToArray();

    /// <summary>The one object at <paramref name="path"/>; none or several fail the test.</summary>
    public JsonElement Object(string path)
    {
        var found = objects.Where(o => Path(o) == path).ToArray();
        return found.Length == 1 ? found[0] : throw new Xunit.Sdk.XunitException($"the dump holds {found.Length} objects at '{path}'");
    }

    /// <summary>The types of the object's components, in their order.</summary>
    public static string[] ComponentTypes(JsonElement obj) =>
        obj.GetProperty("components").EnumerateArray().Select(c => c.GetProperty("type").GetString()!).ToArray();

    /// <summary>The fields of the object's first component of that type.</summary>
    public static JsonElement Fields(JsonElement obj, string componentType) =>
        obj.GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == componentType).GetProperty("fields");

    private static string Path(JsonElement obj) => obj.GetProperty("path").GetString()!;
}
