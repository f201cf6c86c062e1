namespace Skerrow.Engine;

/// <summary>What the binned histograms of a run (frame times, bytes per frame) share: finding a percentile's bin.</summary>
internal static class Histograms
{
    /// <summary>
    /// The bin holding the value that <paramref name="fraction"/> of the <paramref name="count"/> counted values do
    /// not exceed (0.5 the median); -1 when nothing was counted.
    /// </summary>
    public static int PercentileBin(long[] bins, long count, double fraction)
    {
        if (count == 0) return -1;
        long rank = Math.Max(1, (long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * count));
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return i;
        }
        return bins.Length - 1;
    }
}
