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
        int bin = Histograms.PercentileBin(bins, count, fraction);
        return bin < 0 ? 0 : Math.Min(max, UpperEdge(bin));
    }

    private int BinOf(double seconds) =>
        seconds <= Smallest ? 0 : Math.Min(bins.Length - 1, 1 + (int)(Math.Log(seconds / Smallest) / logGrowth));

    private static double UpperEdge(int bin) => Smallest * Math.Pow(Growth, bin);
}
