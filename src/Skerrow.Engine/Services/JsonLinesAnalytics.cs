using System.Text.Json;
using Skerrow.Engine.Storage;

namespace Skerrow.Engine.Services;

/// <summary>
/// Analytics kept on this machine: each event is appended to a file as one JSON line, in one write,
/// <c>{"time":"2026-12-23T18:30:00.000Z","name":"START_GAME","parameters":{"circuit":"Course1","vehicule":"Yacht"}}</c>,
/// with the parameters in the order they were given. A write that fails is logged once (later failures stay quiet
/// until a write succeeds again) and the event is dropped; play goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly Func<DateTimeOffset> clock;
    private readonly object gate = new();
    private bool failing;

    /// <param name="filePath">the file the lines are appended to; its folder is made when missing</param>
    /// <param name="clock">the time stamped on each event (the UTC wall clock unless given)</param>
    public JsonLinesAnalytics(string filePath, Func<DateTimeOffset>? clock = null)
    {
        this.filePath = Path.GetFullPath(filePath);
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string filePath { get; }

    public void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        byte[] line = Line(clock(), eventName, parameters);
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                using var file = AppendOnlyFile.Open(filePath);
                file.Append(line);
                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (failing) return;
                failing = true;
                Debug.LogError($"Cannot write analytics to {filePath}; events are dropped until it can be written: {e.Message}");
            }
        }
    }

    /// <summary>One event as a JSON line, ending in a line feed.</summary>
    public static byte[] Line(DateTimeOffset time, string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("name", eventName);
            writer.WriteStartObject("parameters");
            foreach (var (key, value) in parameters) writer.WriteString(key, value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
