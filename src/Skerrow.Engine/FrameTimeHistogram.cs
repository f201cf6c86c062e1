namespace Skerrow.Engine;

/// <summary>
/// Frame times of a run, for its median and high percentiles: a fixed set of bins each 1 % wider than the last
/// (from 1 µs to over a minute), so a run of any length costs the same few kilobytes and adding a frame
/// allocates nothing. A percentile reads within 1 % of the true frame time; the slowest frame is kept exactly.
/// </summary>
public sealed class FrameTimeHistogram
{
    private const double Smallest = 1e-6;
    private const double Growth = 1.01;
    private static readonly double logGrowth = Math.Log(Growth);
    private readonly long[] bins = new long[1900];

    public long count { get; private set; }

    /// <summary>The slowest frame, seconds.</summary>
    public double max { get; private set; }

    public void Add(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return;
        bins[BinOf(seconds)]++;
        count++;
        if (seconds > max) max = seconds;
    }

    public void Clear()
    {
        Array.Clear(bins);
        count = 0;
        max = 0;
    }

    /// <summary>The frame time that <paramref name="fraction"/> of the frames do not exceed (0.5 the median), seconds; 0 with no frames.</summary>
    public double Percentile(double fraction)
    {
        if (count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * count));
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return Math.Min(max, UpperEdge(i));
        }
        return max;
    }

    private int BinOf(double seconds) =>
        seconds <= Smallest ? 0 : Math.Min(bins.Length - 1, 1 + (int)(Math.Log(seconds / Smallest) / logGrowth));

    private static double UpperEdge(int bin) => Smallest * Math.Pow(Growth, bin);
}
