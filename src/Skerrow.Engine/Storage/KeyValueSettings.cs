using System.Globalization;
using System.Text.Json;

namespace Skerrow.Engine.Storage;

/// <summary>
/// Persistent integers, floats and strings by key, kept in a JSON file and written to it (atomically) on every
/// change. A key holds one kind of value; reading it as another kind gives the default.
/// Never throws for storage problems: an unreadable or corrupt file is logged as one error record and read as
/// empty (a corrupt file is first copied aside to <c>NAME.corrupt</c>), and a failed write keeps the values in
/// memory and logs one error record. Thread-safe.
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

    private static readonly Lazy<KeyValueSettings> shared = new(() => new KeyValueSettings(DataFolder.GetFile(DefaultFileName)));

    private readonly object gate = new();
    private readonly Dictionary<string, Setting> values = new(StringComparer.Ordinal);
    private readonly DebugLog? log;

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

    /// <summary>The process's settings: <see cref="DefaultFileName"/> in the data folder, opened on first use.</summary>
    public static KeyValueSettings Shared => shared.Value;

    public string FilePath { get; }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var s) && s.Kind == SettingKind.Int ? s.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var s) && s.Kind == SettingKind.Float ? s.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var s) && s.Kind == SettingKind.String ? s.Text! : defaultValue;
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
        lock (gate) return !values.Remove(key) || Save();
    }

    /// <summary>Removes every key and writes the file; false when that write failed.</summary>
    public bool DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            return Save();
        }
    }

    /// <summary>Writes the file with the values held now; false (and one error record) when the write failed.</summary>
    public bool Save()
    {
        lock (gate)
        {
            try
            {
                FileStore.Write(FilePath, WriteJson);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.LogError($"Cannot write settings file {FilePath}; values are kept in memory only: {e.Message}");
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
        writer.WriteEndObject();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.LogError($"Cannot read settings file {FilePath}; starting with no settings: {e.Message}");
            return;
        }

        int skipped;
        try
        {
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new JsonException("the file is not valid UTF-8");
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object");
            skipped = ReadEntries(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            values.Clear();
            string copy = KeepCorruptCopy();
            Log.LogError($"Settings file {FilePath} is corrupt; starting with no settings{copy}: {e.Message}");
            return;
        }

        if (skipped > 0)
            Log.LogError($"Settings file {FilePath}: ignored {skipped} malformed entr{(skipped == 1 ? "y" : "ies")}");
    }

    /// <summary>Reads the well-formed entries; returns how many were not.</summary>
    private int ReadEntries(JsonElement root)
    {
        int skipped = 0;
        foreach (var property in root.EnumerateObject())
        {
            if (TryReadEntry(property.Value, out var setting)) values[property.Name] = setting;
            else skipped++;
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

    /// <summary>Copies a corrupt file aside before the next write replaces it; returns a note for the error record.</summary>
    private string KeepCorruptCopy()
    {
        string copy = FilePath + CorruptCopySuffix;
        try
        {
            File.Copy(FilePath, copy, overwrite: true);
            return $" (its content is kept in {copy})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return string.Empty;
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
