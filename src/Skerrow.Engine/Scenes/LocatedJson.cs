using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Skerrow.Engine.Scenes;

internal enum JsonKind { Object, Array, String, Number, True, False, Null }

/// <summary>One JSON value of a scene or template file together with the line it starts on, so that a
/// load error can point at the place in the file.</summary>
internal sealed class LocatedJson
{
    private static readonly IReadOnlyList<LocatedJson> NoItems = Array.Empty<LocatedJson>();
    private static readonly IReadOnlyList<JsonMember> NoMembers = Array.Empty<JsonMember>();

    private LocatedJson(JsonKind kind, int line, string? text, IReadOnlyList<LocatedJson>? items, IReadOnlyList<JsonMember>? members)
    {
        this.kind = kind;
        this.line = line;
        this.text = text;
        this.items = items ?? NoItems;
        this.members = members ?? NoMembers;
    }

    public JsonKind kind { get; }
    /// <summary>1-based line of the value's first character.</summary>
    public int line { get; }
    /// <summary>The string's value, or a number's literal text.</summary>
    public string? text { get; }
    public IReadOnlyList<LocatedJson> items { get; }
    public IReadOnlyList<JsonMember> members { get; }

    public bool isNumber => kind == JsonKind.Number;
    public bool isBool => kind is JsonKind.True or JsonKind.False;

    public double number => double.Parse(text!, NumberStyles.Float, CultureInfo.InvariantCulture);

    public LocatedJson? this[string key]
    {
        get
        {
            foreach (var member in members)
                if (member.key == key) return member.value;
            return null;
        }
    }

    /// <summary>The first member whose key is not one of <paramref name="allowed"/>, with the problem to report; false when all are known.</summary>
    public bool TryFindUnknownKey(string[] allowed, out int keyLine, out string problem)
    {
        foreach (var member in members)
            if (Array.IndexOf(allowed, member.key) < 0)
            {
                keyLine = member.line;
                problem = $"unknown key \"{ShownText.Of(member.key)}\" (expected one of {string.Join(", ", allowed)})";
                return true;
            }
        keyLine = 0;
        problem = "";
        return false;
    }

    /// <summary>What the value is, for error messages: "a string", "an array" …</summary>
    public string description => kind switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "an array",
        JsonKind.String => $"the string \"{ShownText.Of(text)}\"",
        JsonKind.Number => $"the number {ShownText.Of(text)}",
        JsonKind.True => "true",
        JsonKind.False => "false",
        _ => "null",
    };

    /// <summary>Parses UTF-8 JSON with comments and trailing commas; throws <see cref="JsonSyntaxError"/>.</summary>
    public static LocatedJson Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var lines = new LineTable(utf8);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 512,
        });
        try
        {
            if (!reader.Read()) throw new JsonSyntaxError(1, "the file is empty");
            var root = ReadValue(ref reader, lines);
            if (reader.Read())
                throw new JsonSyntaxError(lines.LineOf(reader.TokenStartIndex), "more than one value at the top of the file");
            return root;
        }
        catch (JsonException e)
        {
            throw new JsonSyntaxError((int)(e.LineNumber ?? 0) + 1, TrimPosition(e.Message));
        }
        catch (InvalidOperationException e)
        {
            throw new JsonSyntaxError(lines.LineOf(reader.TokenStartIndex), e.Message);
        }
    }

    private static LocatedJson ReadValue(ref Utf8JsonReader reader, LineTable lines)
    {
        int line = lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var members = new List<JsonMember>();
                // Small objects are searched, large ones hashed: a file's cost stays in proportion to its size.
                HashSet<string>? keys = null;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    int keyLine = lines.LineOf(reader.TokenStartIndex);
                    string key = reader.GetString()!;
                    if (IsRepeated(key, members, ref keys)) throw new JsonSyntaxError(keyLine, $"the key \"{ShownText.Of(key)}\" appears twice in one object");
                    reader.Read();
                    members.Add(new JsonMember(key, keyLine, ReadValue(ref reader, lines)));
                }
                return new LocatedJson(JsonKind.Object, line, null, null, members);
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<LocatedJson>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, lines));
                return new LocatedJson(JsonKind.Array, line, null, items, null);
            }
            case JsonTokenType.String:
                return new LocatedJson(JsonKind.String, line, reader.GetString(), null, null);
            case JsonTokenType.Number:
                return new LocatedJson(JsonKind.Number, line, Encoding.UTF8.GetString(reader.ValueSpan), null, null);
            case JsonTokenType.True:
                return new LocatedJson(JsonKind.True, line, null, null, null);
            case JsonTokenType.False:
                return new LocatedJson(JsonKind.False, line, null, null, null);
            default:
                return new LocatedJson(JsonKind.Null, line, null, null, null);
        }
    }

    private const int SearchedKeys = 16;

    private static bool IsRepeated(string key, List<JsonMember> members, ref HashSet<string>? keys)
    {
        if (keys == null && members.Count < SearchedKeys)
        {
            foreach (var existing in members)
                if (existing.key == key) return true;
            return false;
        }
        keys ??= new HashSet<string>(members.Select(m => m.key), StringComparer.Ordinal);
        return !keys.Add(key);
    }

    /// <summary>The reader appends "LineNumber: … | BytePositionInLine: …"; the caller reports the line itself.</summary>
    private static string TrimPosition(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    /// <summary>
    /// Byte offsets of line starts, for turning a token position into a line number. Tokens come in file order,
    /// so the search walks on from the last answer instead of starting over.
    /// </summary>
    private sealed class LineTable
    {
        private readonly List<long> starts;
        private int last;

        public LineTable(ReadOnlySpan<byte> utf8)
        {
            starts = new List<long> { 0 };
            int at = 0;
            while (utf8[at..].IndexOf((byte)'\n') is var next and >= 0)
            {
                at += next + 1;
                starts.Add(at);
            }
        }

        public int LineOf(long offset)
        {
            if (offset < starts[last])
            {
                int index = starts.BinarySearch(offset);
                last = index >= 0 ? index : ~index - 1;
            }
            while (last + 1 < starts.Count && starts[last + 1] <= offset) last++;
            return last + 1;
        }
    }
}

/// <summary>A key of a JSON object with its value and the line the key is on.</summary>
internal sealed record JsonMember(string key, int line, LocatedJson value);

/// <summary>A file that is not well-formed JSON, with the 1-based line where the reader stopped.</summary>
internal sealed class JsonSyntaxError : Exception
{
    public JsonSyntaxError(int line, string message) : base(message) => this.line = line;
    public int line { get; }
}
