using System.Globalization;
using System.Text;

namespace Skerrow.Cli;

/// <summary>
/// Outside text as an error message shows it: at most the first 80 characters, with control characters
/// escaped, so a line of a file or an argument can neither flood the console nor break the message's one line.
/// </summary>
internal static class ShownText
{
    public const int MaximumLength = 80;

    public static string Of(string text)
    {
        var shown = new StringBuilder(Math.Min(text.Length, MaximumLength) + 8);
        int count = 0;
        foreach (char c in text)
        {
            if (count++ == MaximumLength)
            {
                shown.Append('…');
                break;
            }
            if (c == '\t') shown.Append("\\t");
            else if (c == '\r') shown.Append("\\r");
            else if (c == '\n') shown.Append("\\n");
            else if (char.IsControl(c) || char.IsSurrogate(c)) shown.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else shown.Append(c);
        }
        return shown.ToString();
    }
}
