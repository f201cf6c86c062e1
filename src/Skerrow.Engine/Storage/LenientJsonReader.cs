using System.Globalization;
using System.Text;

namespace Skerrow.Engine.Storage;

/// <summary>
/// A forgiving JSON reader for hand-written files. It never throws; it gives every value as text.
/// </summary>
/// <remarks>
/// Rules:
/// <list type="bullet">
/// <item>Outside double quotes, blanks and tabs are ignored; carriage returns and line feeds are ignored everywhere.</item>
/// <item>A value is quoted or bare; a bare value runs up to the next comma or closing bracket. Quoted and bare
/// pieces of one value are joined (<c>"ab"c</c> reads as <c>abc</c>).</item>
/// <item>Inside quotes a backslash escapes: <c>\t \r \n \b \f</c>, <c>\u</c> with four hexadecimal digits, any other
/// character literally (a <c>\u</c> without four hexadecimal digits gives a literal <c>u</c>).</item>
/// <item>A key is the text before its colon, quoted or bare; keys match exactly, with case. A member without a
/// colon is dropped.</item>
/// <item>An empty value (<c>""</c> or nothing) is not stored. When a key occurs twice, the later value wins.</item>
/// <item>The result is the first top-level object or array; text around it is ignored. There is no result when
/// the text holds no object or array, has an unbalanced double quote, or has a closing bracket without its
/// opening one (or of the wrong kind). An object or array still open at the end keeps the members completed so
/// far; the unfinished last value is dropped.</item>
/// </list>
/// </remarks>
public static class LenientJsonReader
{
    /// <summary>Reads the first top-level object or array of <paramref name="text"/>, or null when there is none (see the rules).</summary>
    public static LenientJsonValue? Read(string? text) => Read(text, out _);

    /// <summary>As <see cref="Read(string?)"/>; <paramref name="finished"/> tells whether the result was closed, not cut short.</summary>
    public static LenientJsonValue? Read(string? text, out bool finished)
    {
        finished = false;
        if (string.IsNullOrEmpty(text)) return null;

        var open = new List<Frame>();
        var token = new StringBuilder();
        LenientJsonValue? root = null;
        bool inQuotes = false;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '\r' or '\n') continue;

            if (inQuotes)
            {
                if (c == '"') inQuotes = false;
                else if (c == '\\') i = ReadEscape(text, i, token);
                else token.Append(c);
                continue;
            }

            switch (c)
            {
                case '"':
                    inQuotes = true;
                    break;
                case ' ' or '\t':
                    break;
                case '{' or '[':
                {
                    var container = c == '{' ? LenientJsonValue.NewObject() : LenientJsonValue.NewArray();
                    if (open.Count > 0) AttachContainer(open[^1], container);
                    else root ??= container;
                    token.Clear();
                    open.Add(new Frame(container));
                    break;
                }
                case '}' or ']':
                {
                    if (open.Count == 0) return null;
                    var frame = open[^1];
                    var expected = c == '}' ? LenientJsonKind.Object : LenientJsonKind.Array;
                    if (frame.Container.Kind != expected) return null;
                    CommitToken(frame, token);
                    open.RemoveAt(open.Count - 1);
                    if (open.Count == 0 && ReferenceEquals(frame.Container, root)) finished = true;
                    break;
                }
                case ',':
                    if (open.Count > 0) CommitToken(open[^1], token);
                    else token.Clear();
                    break;
                case ':' when open.Count > 0 && open[^1].Container.Kind == LenientJsonKind.Object:
                    open[^1].Key = token.ToString();
                    token.Clear();
                    break;
                default:
                    token.Append(c);
                    break;
            }
        }

        if (inQuotes)
        {
            finished = false;
            return null;
        }
        return root;
    }

    /// <summary>Appends the character an escape at <paramref name="backslash"/> stands for; returns the index of its last character.</summary>
    private static int ReadEscape(string text, int backslash, StringBuilder token)
    {
        int next = backslash + 1;
        if (next >= text.Length) return backslash;
        char e = text[next];
        switch (e)
        {
            case 't': token.Append('\t'); break;
            case 'r': token.Append('\r'); break;
            case 'n': token.Append('\n'); break;
            case 'b': token.Append('\b'); break;
            case 'f': token.Append('\f'); break;
            case 'u' when next + 4 < text.Length
                          && ushort.TryParse(text.AsSpan(next + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code):
                token.Append((char)code);
                return next + 4;
            case '\r' or '\n':
                break;
            default:
                token.Append(e);
                break;
        }
        return next;
    }

    private static void AttachContainer(Frame parent, LenientJsonValue container)
    {
        if (parent.Container.Kind == LenientJsonKind.Array) parent.Container.Add(container);
        else if (parent.Key is not null) parent.Container.Set(parent.Key, container);
        parent.Key = null;
    }

    private static void CommitToken(Frame frame, StringBuilder token)
    {
        if (token.Length > 0)
        {
            var value = LenientJsonValue.NewText(token.ToString());
            if (frame.Container.Kind == LenientJsonKind.Array) frame.Container.Add(value);
            else if (frame.Key is not null) frame.Container.Set(frame.Key, value);
        }
        token.Clear();
        frame.Key = null;
    }

    private sealed class Frame(LenientJsonValue container)
    {
        public LenientJsonValue Container { get; } = container;

        /// <summary>The key read for the member in progress, null until its colon.</summary>
        public string? Key { get; set; }
    }
}
