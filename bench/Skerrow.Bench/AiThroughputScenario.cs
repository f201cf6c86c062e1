using System.Diagnostics;
using System.Globalization;

namespace Skerrow.Bench;

/// <summary>
/// Headless throughput of the AI water with four AI boats: S simulated seconds at 60 frames a second, timed frame by
/// frame, after 10 s to settle; prints simulated seconds per wall second, the frame median and 99th percentile,
/// and the completion stage's share (the drivers' decisions and the searches they wait for), driven and on fixed
/// inputs.
/// </summary>
public static class AiThroughputScenario
{
    public static int Run(string[] args)
    {
        double seconds = args.Length >= 2 && args[0] == "--seconds" ? double.Parse(args[1], CultureInfo.InvariantCulture) : 120;
        int frames = (int)(seconds * 60);
        Console.WriteLine("| boats | simulated s | wall s | × real time | median µs | p99 µs | completions µs per frame |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (bool driven in new[] { true, false })
        {
            using var runtime = AiWaterScenario.Open(driven);
            runtime.RunFrames(600);
            runtime.frame.timing = true;
            runtime.frame.ResetTimings();
            var times = new double[frames];
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                long before = Stopwatch.GetTimestamp();
                runtime.Frame(1f / 60f);
                times[i] = Stopwatch.GetElapsedTime(before).TotalMicroseconds;
            }
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            Array.Sort(times);
            double completions = runtime.frame.Find("completions")!.totalSeconds * 1e6 / frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {(driven ? "4 AI" : "4 on fixed inputs")} | {seconds:0} | {wall:0.00} | {seconds / wall:0} | {times[frames / 2]:0.0} | {times[(int)(frames * 0.99)]:0.0} | {completions:0.0} |"));
        }
        return 0;
    }
}
