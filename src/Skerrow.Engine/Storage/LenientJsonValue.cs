namespace Skerrow.Engine.Storage;

public enum LenientJsonKind
{
    Text,
    Object,
    Array,
}

/// <summary>
/// A value read by <see cref="LenientJsonReader"/>: a text, an object (keys in order of first appearance, a
/// repeated key keeps its first place and takes its later value) or an array. Every leaf is text, whatever it
/// looked like in the source; numbers are parsed by the caller.
/// </summary>
public sealed class LenientJsonValue
{
    private static readonly IReadOnlyList<string> NoKeys = [];
    private static readonly IReadOnlyList<LenientJsonValue> NoItems = [];

    private readonly List<string>? keys;
    private readonly Dictionary<string, LenientJsonValue>? members;
    private readonly List<LenientJsonValue>? items;

    private LenientJsonValue(LenientJsonKind kind, string text)
    {
        Kind = kind;
        Text = text;
        if (kind == LenientJsonKind.Object)
        {
            keys = [];
            members = new Dictionary<string, LenientJsonValue>(StringComparer.Ordinal);
        }
        else if (kind == LenientJsonKind.Array)
        {
            items = [];
        }
    }

    public LenientJsonKind Kind { get; }

    /// <summary>The text of a text value; empty for objects and arrays.</summary>
    public string Text { get; }

    /// <summary>Members of an object, items of an array, 0 for a text.</summary>
    public int Count => Kind switch
    {
        LenientJsonKind.Object => keys!.Count,
        LenientJsonKind.Array => items!.Count,
        _ => 0,
    };

    /// <summary>An object's keys in order of first appearance; empty for other kinds.</summary>
    public IReadOnlyList<string> Keys => keys ?? NoKeys;

    /// <summary>An array's items in order; empty for other kinds.</summary>
    public IReadOnlyList<LenientJsonValue> Items => items ?? NoItems;

    /// <summary>The member stored under <paramref name="key"/> (exact, case-sensitive match), if this is an object holding it.</summary>
    public bool TryGetValue(string key, out LenientJsonValue value)
    {
        if (members is not null && members.TryGetValue(key, out var found))
        {
            value = found;
            return true;
        }
        value = null!;
        return false;
    }

    /// <summary>The text stored under <paramref name="key"/>; false when the key is absent or holds an object or array.</summary>
    public bool TryGetText(string key, out string text)
    {
        if (TryGetValue(key, out var value) && value.Kind == LenientJsonKind.Text)
        {
            text = value.Text;
            return true;
        }
        text = string.Empty;
        return false;
    }

    internal static LenientJsonValue NewText(string text) => new(LenientJsonKind.Text, text);

    internal static LenientJsonValue NewObject() => new(LenientJsonKind.Object, string.Empty);

    internal static LenientJsonValue NewArray() => new(LenientJsonKind.Array, string.Empty);

    internal void Set(string key, LenientJsonValue value)
    {
        if (!members!.ContainsKey(key)) keys!.Add(key);
        members[key] = value;
    }

    internal void Add(LenientJsonValue value) => items!.Add(value);
}
