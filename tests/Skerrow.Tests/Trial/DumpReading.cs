using System.Text.Json;

namespace Skerrow.Tests.Trial;

/// <summary>What the tests read of a run's dump: an object by path, whether it is active, a component's fields, a label's text.</summary>
internal static class DumpReading
{
    public static JsonElement Object(this JsonDocument dump, string path) =>
        dump.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    public static bool Active(this JsonDocument dump, string path) => dump.Object(path).GetProperty("active").GetBoolean();

    /// <summary>The fields of the component of that type on the object.</summary>
    public static JsonElement Fields(this JsonDocument dump, string path, string type) =>
        dump.Object(path).GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");

    public static string Text(this JsonDocument dump, string path) => dump.Fields(path, "Text").GetProperty("text").GetString()!;
}
