using System.Diagnostics;
using System.Globalization;
using Skerrow.Desktop.Window;
using Skerrow.Engine;

namespace Skerrow.Bench;

/// <summary>Running a runtime in a real window for a stretch of wall time, as the window scenarios do.</summary>
internal static class WindowRuns
{
    /// <summary>Frames for <paramref name="seconds"/> of wall time, untimed (warm-up, settling).</summary>
    public static void RunFor(DesktopHost host, GameRuntime runtime, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) host.RunFrame(runtime);
    }

    /// <summary>Frames for <paramref name="seconds"/> of wall time, each one's milliseconds in order; <paramref name="afterFrame"/> runs after each, untimed.</summary>
    public static List<double> Frames(DesktopHost host, GameRuntime runtime, double seconds, Action? afterFrame = null)
    {
        var frames = new List<double>(4096);
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            frame.Restart();
            host.RunFrame(runtime);
            frames.Add(frame.Elapsed.TotalMilliseconds);
            afterFrame?.Invoke();
        }
        return frames;
    }
}

/// <summary>The scenarios' command-line options: <c>--name value</c> pairs.</summary>
internal static class BenchArguments
{
    public static string? Text(string[] args, string name, string? fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    public static double Number(string[] args, string name, double fallback) =>
        double.TryParse(Text(args, name, null), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
