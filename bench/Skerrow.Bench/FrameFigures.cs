namespace Skerrow.Bench;

/// <summary>The median and the 99th percentile of a run's times (frames, calls), the one reading every scenario gives.</summary>
internal static class FrameFigures
{
    public static (double median, double p99) Of(IReadOnlyList<double> times)
    {
        var sorted = Sorted(times);
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
    }

    public static double Median(IReadOnlyList<double> times) => Of(times).median;

    private static double[] Sorted(IReadOnlyList<double> times)
    {
        if (times.Count == 0) throw new ArgumentException("No times to read a median from.", nameof(times));
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted;
    }
}
