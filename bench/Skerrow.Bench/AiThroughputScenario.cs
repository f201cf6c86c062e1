using System.Diagnostics;
using System.Globalization;

namespace Skerrow.Bench;

/// <summary>
/// Headless throughput of the AI water: for each boat count, S simulated seconds at 60 frames a second, timed frame
/// by frame, after 10 s to settle, driven and on fixed inputs; prints simulated seconds per wall second, the frame
/// median and 99th percentile, the completion stage's share (the drivers' decisions and the searches they wait
/// for) and the update stage's, and what the drivers cost per boat (the driven frame's mean less the fixed one's).
/// <c>aiwater [--seconds S] [--boats 4,8,16,32]</c>.
/// </summary>
public static class AiThroughputScenario
{
    public static int Run(string[] args)
    {
        double seconds = 120;
        int[] counts = [4];
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--boats") counts = Array.ConvertAll(args[i + 1].Split(','), c => int.Parse(c, CultureInfo.InvariantCulture));
            else throw new ArgumentException("aiwater takes --seconds S and --boats N,N,...: " + args[i]);
        }
        int frames = (int)(seconds * 60);
        Console.WriteLine("| boats | simulated s | wall s | × real time | median µs | p99 µs | completions µs per frame | update µs per frame | drivers µs per boat |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (int boats in counts)
        {
            double drivenMean = 0;
            foreach (bool driven in new[] { true, false })
            {
                using var runtime = AiWaterScenario.Open(driven, boats);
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
                double mean = wall * 1e6 / frames;
                if (driven) drivenMean = mean;
                var (median, p99) = FrameFigures.Of(times);
                double completions = runtime.frame.Find("completions")!.totalSeconds * 1e6 / frames;
                double update = runtime.frame.Find("update")!.totalSeconds * 1e6 / frames;
                string perBoat = driven ? "" : ((drivenMean - mean) / boats).ToString("0.0", CultureInfo.InvariantCulture);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {boats} {(driven ? "AI" : "on fixed inputs")} | {seconds:0} | {wall:0.00} | {seconds / wall:0} | {median:0.0} | {p99:0.0} | {completions:0.0} | {update:0.0} | {perBoat} |"));
            }
        }
        return 0;
    }
}
