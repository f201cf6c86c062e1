using System.Globalization;
using System.Text;

namespace Skerrow.Engine;

/// <summary>
/// Outside text as an error line shows it. <see cref="Of"/> quotes input (an argument, a line of a file, a name
/// read from one): at most the first <see cref="MaximumLength"/> characters, control characters escaped, so
/// input can neither flood the console nor break the line. <see cref="OneLine"/> keeps a whole message on one
/// line (an exception's message, which may carry line breaks) without cutting it.
/// </summary>
public static class ShownText
{
    public const int MaximumLength = 80;

    public static string Of(string? text) => Escaped(text ?? "", MaximumLength);

    /// <summary>A path as <see cref="Of"/> shows input, except that a long one keeps its end, where the file's name is.</summary>
    public static string Path(string? path)
    {
        path ??= "";
        return path.Length <= MaximumLength ? Escaped(path, MaximumLength) : "…" + Escaped(path[^MaximumLength..], MaximumLength);
    }

    public static string OneLine(string? text)
    {
        text ??= "";
        foreach (char c in text)
            if (NeedsEscape(c)) return Escaped(text, int.MaxValue);
        return text;
    }

    /// <summary>An exception's message on one line, with <paramref name="path"/> (a path it names) shown as <see cref="Path"/> shows it.</summary>
    public static string Message(Exception error, string path) =>
        OneLine(path.Length == 0 ? error.Message : error.Message.Replace(path, Path(path), StringComparison.Ordinal));

    private static bool NeedsEscape(char c) => char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029';

    private static string Escaped(string text, int maximumLength)
    {
        var shown = new StringBuilder(Math.Min(text.Length, maximumLength) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            if (i == maximumLength)
            {
                shown.Append('…');
                break;
            }
            char c = text[i];
            if (c == '\t') shown.Append("\\t");
            else if (c == '\r') shown.Append("\\r");
            else if (c == '\n') shown.Append("\\n");
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) && i + 1 < maximumLength)
                shown.Append(c).Append(text[++i]);
            else if (NeedsEscape(c)) shown.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else shown.Append(c);
        }
        return shown.ToString();
    }
}
