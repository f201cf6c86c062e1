using Skerrow.Engine.Storage;
using System.Globalization;
using System.Text.Json;

namespace Skerrow.Engine;

/// <summary>
/// Persistent integers, floats and strings by key, kept in a JSON file and written to it (atomically) on every
/// change. A key holds one kind of value; reading it as another kind gives the default.
/// Never throws for storage problems, and never loses what the file held: entries it cannot use are written
/// back as they were, and a read of a key that holds another kind of value (or an entry it cannot use) is
/// logged once per key, naming the file, the key's line and the key, and gives the default; a corrupt file is logged as one error record, read as empty and first copied aside whole
/// (<c>NAME.corrupt</c>, then <c>NAME.corrupt.2</c> … so an earlier copy is never overwritten); a file that
/// cannot be read, or copied aside, is logged when it is opened and is never overwritten (the values live in
/// memory only); a failed write keeps the values in memory and logs one error record. A UTF-8 byte-order mark
/// is accepted. Thread-safe.
/// </summary>
/// <remarks>
/// File layout: <c>{"KEY":{"int":5},"KEY2":{"float":0.5},"KEY3":{"string":"text"}}</c>; a float that is not
/// finite is stored as the string <c>"NaN"</c>, <c>"Infinity"</c> or <c>"-Infinity"</c>.
/// </remarks>
public sealed class KeyValueSettings
{
    public const string DefaultFileName = "settings.json";
    public const string CorruptCopySuffix = ".corrupt";

    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private readonly object gate = new();
    private readonly Dictionary<string, Setting> values = new(StringComparer.Ordinal);
    /// <summary>Entries of the file this reader cannot use, as their JSON text, written back on every save.</summary>
    private readonly Dictionary<string, string> keptAsRead = new(StringComparer.Ordinal);
    private readonly DebugLog? log;
    /// <summary>Why the file must not be written over (its content could not be read or kept aside), or null.</summary>
    private string? untouchable;
    /// <summary>The line of each top-level key of the file as it was read, for the records that name it.</summary>
    private readonly Dictionary<string, int> lineOfKey = new(StringComparer.Ordinal);
    /// <summary>Keys whose value of the wrong kind has been logged already.</summary>
    private readonly HashSet<string> reportedKinds = new(StringComparer.Ordinal);

    /// <summary>
    /// Opens the settings kept in <paramref name="filePath"/> and reads them at once.
    /// </summary>
    /// <param name="log">where problems are recorded; the calling thread's <see cref="Debug"/> log when null</param>
    public KeyValueSettings(string filePath, DebugLog? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>The file, and the line of <paramref name="key"/> as the file was read when it had one, for a line that names an entry.</summary>
    public string Where(string key)
    {
        lock (gate)
            return ShownText.Path(FilePath) + (lineOfKey.TryGetValue(key, out int at) ? ":" + at.ToString(CultureInfo.InvariantCulture) : "");
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var s) && s.Kind == SettingKind.Int) return s.Int;
            ReportWrongKind(key, "a whole number");
            return defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var s) && s.Kind == SettingKind.Float) return s.Float;
            ReportWrongKind(key, "a number");
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var s) && s.Kind == SettingKind.String) return s.Text!;
            ReportWrongKind(key, "a text");
            return defaultValue;
        }
    }

    /// <summary>Logs, once per key, a key that is there but holds no value of the kind asked for (called under the lock).</summary>
    private void ReportWrongKind(string key, string wanted)
    {
        string held;
        if (values.TryGetValue(key, out var s)) held = s.Kind switch { SettingKind.Int => "a whole number", SettingKind.Float => "a number", _ => "a text" };
        else if (keptAsRead.TryGetValue(key, out string? raw)) held = ShownText.Of(raw);
        else return;
        if (!reportedKinds.Add(key)) return;
        string line = lineOfKey.TryGetValue(key, out int at) ? ":" + at.ToString(CultureInfo.InvariantCulture) : "";
        Log.LogError($"{ShownText.Path(FilePath)}{line}: \"{ShownText.Of(key)}\" holds {held}, not {wanted}; its default holds");
    }

    /// <summary>Stores the value and writes the file; false when the write failed (the value is kept in memory).</summary>
    public bool SetInt(string key, int value) => Store(key, new Setting(SettingKind.Int, value, 0f, null));

    /// <inheritdoc cref="SetInt"/>
    public bool SetFloat(string key, float value) => Store(key, new Setting(SettingKind.Float, 0, value, null));

    /// <inheritdoc cref="SetInt"/>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Store(key, new Setting(SettingKind.String, 0, 0f, value));
    }

    /// <summary>Removes the key and writes the file when it was present; false when that write failed.</summary>
    public bool DeleteKey(string key)
    {
        lock (gate) return !(values.Remove(key) | keptAsRead.Remove(key)) || Save();
    }

    /// <summary>Removes every key and writes the file; false when that write failed.</summary>
    public bool DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            keptAsRead.Clear();
            return Save();
        }
    }

    /// <summary>Writes the file with the values held now; false (and one error record) when the write failed.</summary>
    public bool Save()
    {
        lock (gate)
        {
            if (untouchable != null)
            {
                Log.LogError($"Settings file {ShownText.Path(FilePath)} is not written over ({untouchable}); values are kept in memory only");
                return false;
            }
            try
            {
                FileStore.Write(FilePath, WriteJson);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.LogError($"Cannot write settings file {ShownText.Path(FilePath)}; values are kept in memory only: {ShownText.Message(e, FilePath)}");
                return false;
            }
        }
    }

    private DebugLog Log => log ?? Debug.Current;

    private bool Store(string key, Setting setting)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = setting;
            keptAsRead.Remove(key);
            return Save();
        }
    }

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, setting) in values)
        {
            writer.WriteStartObject(key);
            switch (setting.Kind)
            {
                case SettingKind.Int:
                    writer.WriteNumber(IntKind, setting.Int);
                    break;
                case SettingKind.Float when float.IsFinite(setting.Float):
                    writer.WriteNumber(FloatKind, setting.Float);
                    break;
                case SettingKind.Float:
                    writer.WriteString(FloatKind, setting.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(StringKind, setting.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        foreach (var (key, json) in keptAsRead)
        {
            writer.WritePropertyName(key);
            writer.WriteRawValue(json, skipInputValidation: true);
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        if (Directory.Exists(FilePath))
        {
            untouchable = "it is a folder";
            Log.LogError($"Cannot read settings file {ShownText.Path(FilePath)}: it is a folder; starting with no settings, kept in memory only");
            return;
        }
        if (!File.Exists(FilePath)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            untouchable = "it could not be read";
            Log.LogError($"Cannot read settings file {ShownText.Path(FilePath)}; starting with no settings, kept in memory only: {ShownText.Message(e, FilePath)}");
            return;
        }

        int skipped;
        try
        {
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new JsonException("the file is not valid UTF-8");
            var json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object");
            skipped = ReadEntries(document.RootElement);
            FindKeyLines(json.Span);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            values.Clear();
            keptAsRead.Clear();
            string copy = KeepCorruptCopy();
            Log.LogError($"Settings file {ShownText.Path(FilePath)} is corrupt; starting with no settings{copy}: {ShownText.OneLine(e.Message)}");
            return;
        }

        if (skipped > 0)
            Log.LogError($"Settings file {ShownText.Path(FilePath)}: {skipped} entr{(skipped == 1 ? "y" : "ies")} it cannot use, kept in the file as they are");
    }

    /// <summary>Notes the line each top-level key of a well-formed file starts on.</summary>
    private void FindKeyLines(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        int line = 1;
        long counted = 0;
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1) continue;
            line += json[(int)counted..(int)reader.TokenStartIndex].Count((byte)'\n');
            counted = reader.TokenStartIndex;
            lineOfKey[reader.GetString()!] = line;
        }
    }

    /// <summary>Reads the well-formed entries; returns how many were not.</summary>
    private int ReadEntries(JsonElement root)
    {
        int skipped = 0;
        foreach (var property in root.EnumerateObject())
        {
            if (TryReadEntry(property.Value, out var setting)) values[property.Name] = setting;
            else
            {
                keptAsRead[property.Name] = property.Value.GetRawText();
                skipped++;
            }
        }
        return skipped;
    }

    private static bool TryReadEntry(JsonElement entry, out Setting setting)
    {
        setting = default;
        if (entry.ValueKind != JsonValueKind.Object) return false;
        using var members = entry.EnumerateObject();
        if (!members.MoveNext()) return false;
        var member = members.Current;
        if (members.MoveNext()) return false;

        var value = member.Value;
        switch (member.Name)
        {
            case IntKind when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                setting = new Setting(SettingKind.Int, i, 0f, null);
                return true;
            case FloatKind when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f):
                setting = new Setting(SettingKind.Float, 0, f, null);
                return true;
            case FloatKind when TryGetString(value, out string? name) && TryParseNonFinite(name, out float special):
                setting = new Setting(SettingKind.Float, 0, special, null);
                return true;
            case StringKind when TryGetString(value, out string? text):
                setting = new Setting(SettingKind.String, 0, 0f, text);
                return true;
            default:
                return false;
        }
    }

    private static bool TryGetString(JsonElement value, out string? text)
    {
        text = null;
        if (value.ValueKind != JsonValueKind.String) return false;
        try
        {
            text = value.GetString();
            return text is not null;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate cannot become a string.
            return false;
        }
    }

    private static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>
    /// Copies a corrupt file aside, under a name no earlier copy holds, before the next write replaces it; returns
    /// a note for the error record. When it cannot be copied, the file is not to be written over.
    /// </summary>
    private string KeepCorruptCopy()
    {
        try
        {
            return $" (its content is kept in {FileStore.KeepAside(FilePath, CorruptCopySuffix)})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            untouchable = "its corrupt content could not be kept aside";
            return $" (its content could not be kept aside, so it is not written over: {e.Message})";
        }
    }

    private enum SettingKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Setting(SettingKind Kind, int Int, float Float, string? Text);
}
