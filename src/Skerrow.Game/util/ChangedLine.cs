namespace Skerrow.Game.Util;

/// <summary>
/// A log line built from two values, given out only when one of them differs from the last line given, so a state
/// looked at every frame is written once each time it changes, and a frame where it stays costs nothing.
/// </summary>
public sealed class ChangedLine<TA, TB>
{
    private readonly Func<TA, TB, string> build;
    private TA? lastA;
    private TB? lastB;
    private bool given;

    public ChangedLine(Func<TA, TB, string> build) => this.build = build;

    /// <summary>The line for <paramref name="a"/> and <paramref name="b"/> when they differ from the last given; false otherwise.</summary>
    public bool Changed(TA a, TB b, out string line)
    {
        if (given && EqualityComparer<TA>.Default.Equals(a, lastA!) && EqualityComparer<TB>.Default.Equals(b, lastB!))
        {
            line = "";
            return false;
        }
        (lastA, lastB, given) = (a, b, true);
        line = build(a, b);
        return true;
    }
}
