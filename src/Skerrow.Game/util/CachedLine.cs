namespace Skerrow.Game.Util;

/// <summary>
/// A text built from two values, rebuilt only when one of them changes, so a line written every frame
/// costs no allocation while what it shows stays the same.
/// </summary>
public sealed class CachedLine<TA, TB>
{
    private readonly Func<TA, TB, string> build;
    private TA? lastA;
    private TB? lastB;
    private string? line;

    public CachedLine(Func<TA, TB, string> build) => this.build = build;

    public string For(TA a, TB b)
    {
        if (line == null || !EqualityComparer<TA>.Default.Equals(a, lastA!) || !EqualityComparer<TB>.Default.Equals(b, lastB!))
        {
            line = build(a, b);
            lastA = a;
            lastB = b;
        }
        return line;
    }
}
