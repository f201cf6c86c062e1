namespace Skerrow.Game.Util;

/// <summary>Times of a run written as a player reads them, into a caller's buffer so a label updated every frame allocates nothing.</summary>
public static class RaceTime
{
    /// <summary>Longest text <see cref="Write"/> and <see cref="WriteDifference"/> make.</summary>
    public const int MaxLength = 16;

    /// <summary>"M:SS.hh" (minutes without a bound), hundredths rounded down; returns the characters written.</summary>
    public static int Write(Span<char> into, float seconds)
    {
        long hundredths = (long)MathF.Floor(Math.Max(0f, seconds) * 100f);
        long minutes = hundredths / 6000;
        int s = (int)(hundredths / 100 % 60), h = (int)(hundredths % 100);
        minutes.TryFormat(into, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        into[n++] = ':';
        into[n++] = (char)('0' + s / 10);
        into[n++] = (char)('0' + s % 10);
        into[n++] = '.';
        into[n++] = (char)('0' + h / 10);
        into[n++] = (char)('0' + h % 10);
        return n;
    }

    /// <summary><see cref="Write"/> as a string, for a label set once.</summary>
    public static string Text(float seconds)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Write(text, seconds)]);
    }

    /// <summary>"+S.hh" or "−S.hh" (a run behind or ahead), with minutes once a minute apart: "+1:02.50".</summary>
    public static int WriteDifference(Span<char> into, float seconds)
    {
        into[0] = seconds < 0f ? '-' : '+';
        float size = MathF.Abs(seconds);
        if (size >= 60f) return 1 + Write(into[1..], size);
        long hundredths = (long)MathF.Floor(size * 100f);
        (hundredths / 100).TryFormat(into[1..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        n++;
        into[n++] = '.';
        into[n++] = (char)('0' + hundredths % 100 / 10);
        into[n++] = (char)('0' + hundredths % 10);
        return n;
    }
}
