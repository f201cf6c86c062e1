using System.Diagnostics;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using static Skerrow.Bench.BenchArguments;
using static Skerrow.Bench.WindowRuns;

namespace Skerrow.Bench;

/// <summary>
/// Frames per second of the dressed basin in a real window at each quality level (uncapped), with the
/// median, 95th- and 99th-percentile and slowest frame and the frame split into update, physics and render (the map scenes have
/// <see cref="MapScenario"/>). Not a BenchmarkDotNet run: a window's frame rate is measured by running it.
/// Usage: <c>render [--seconds S] [--width W --height H] [--shots DIR]</c> (S seconds per level; with
/// --shots, a PNG of each level's last frame goes to DIR).
/// </summary>
internal static class RenderScenario
{
    public static int Run(string[] args)
    {
        double seconds = Number(args, "--seconds", 8);
        int width = (int)Number(args, "--width", 1280), height = (int)Number(args, "--height", 720);
        int shotsAt = Array.IndexOf(args, "--shots");
        string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? args[shotsAt + 1] : null;
        using var host = DesktopHost.Open(new WindowSettings { width = width, height = height, vsync = false, fpsCap = 0 }, out var failure);
        if (host == null)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }
        using var runtime = RenderBasin.Build();
        host.Attach(runtime);
        Console.WriteLine($"basin at {width}×{height}, {seconds:0} s per level after 2 s of warm-up");
        Console.WriteLine("| level | median fps | median ms | p95 ms | p99 ms | max ms | update ms | physics ms | render ms | CPU ms per frame |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (int level = 0; level < QualityState.levels.Count; level++)
        {
            QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
            RunFor(host, runtime, 2.0);
            var (frameTimes, update, physics, render, cpu) = Measure(host, runtime, seconds);
            double median = frameTimes.Percentile(0.5) * 1000;
            Console.WriteLine($"| {QualityState.levels[level].name} | {1000 / median:0.0} | {median:0.0} | {frameTimes.Percentile(0.95) * 1000:0.0} | {frameTimes.Percentile(0.99) * 1000:0.0} | {frameTimes.max * 1000:0.0} | {update:0.00} | {physics:0.00} | {render:0.00} | {cpu:0.0} |");
            if (shots != null) host.SaveScreenshot(runtime, Path.Combine(shots, $"basin-{QualityState.levels[level].name}.png"));
        }
        return 0;
    }

    /// <summary>
    /// Frames over the wall time, the mean of the host's half-second timing windows, and the processor time
    /// of all the process's threads per frame (the software renderer's included), which other work on the
    /// machine disturbs much less than the frame rate.
    /// </summary>
    private static (FrameTimeHistogram frameTimes, double update, double physics, double render, double cpu) Measure(DesktopHost host, GameRuntime runtime, double seconds)
    {
        var timings = host.frameTimings;
        timings.frameTimes.Clear();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        long frames = 0;
        double update = 0, physics = 0, render = 0;
        int windows = 0;
        double lastFps = timings.framesPerSecond;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.RunFrame(runtime);
            frames++;
            if (timings.framesPerSecond == lastFps) continue;
            lastFps = timings.framesPerSecond;
            update += timings.updateMilliseconds;
            physics += timings.physicsMilliseconds;
            render += timings.renderMilliseconds;
            windows++;
        }
        windows = Math.Max(1, windows);
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, frames);
        return (timings.frameTimes, update / windows, physics / windows, render / windows, cpu);
    }
}
