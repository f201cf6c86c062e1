using Skerrow.Engine.Storage;
using System.Diagnostics;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Assets;
using Skerrow.Game.Catalogue;
using static Skerrow.Bench.BenchArguments;
using static Skerrow.Bench.WindowRuns;

namespace Skerrow.Bench;

/// <summary>
/// Load time and frame times of map scenes in a real window at each quality level. Usage:
/// <c>maps [--scenes Course4,Course5] [--levels LOW,MEDIUM] [--seconds S] [--width W --height H] [--mode free|trial]</c>
/// (a time trial: no AI boats, the gates, and the ghost of the best run kept in the data folder, if any). The first load of a scene in
/// the process builds its generated meshes and music ("cold"); a second load finds them cached ("warm").
/// Each level runs 2 s to settle, then S seconds timed frame by frame: the median and the 99th percentile,
/// and the processor time of all the process's threads per frame (the software renderer's included), which
/// other work on a shared machine disturbs much less than the frame rate, and of the frame loop's own thread
/// (game, drawing calls and the driver's work on that thread: triangle set-up and binning for llvmpipe), and
/// the triangles a frame sends to the driver (median over the frames; those of the shadow map in brackets) and its draws.
/// Interleaved with the levels, in the same window, the reference frame (<see cref="ReferenceScene"/>) runs for S seconds
/// before the first level and after each; a level's median and 99th percentile are also given as multiples of the
/// reference's median and 99th percentile over the two reference runs either side of it, which the machine's load
/// at that moment moves alike, and its processor time per frame as a multiple of the reference's (the mean of the two).
/// </summary>
internal static class MapScenario
{
    public static int Run(string[] args)
    {
        string[] scenes = (Text(args, "--scenes", null) ?? "Course4").Split(',', StringSplitOptions.RemoveEmptyEntries);
        double seconds = Number(args, "--seconds", 10);
        var levels = Text(args, "--levels", null)?.Split(',', StringSplitOptions.RemoveEmptyEntries);
        int width = (int)Number(args, "--width", 1280), height = (int)Number(args, "--height", 720);
        string mode = Text(args, "--mode", null) ?? GameMode.FREE;
        using var host = DesktopHost.Open(new WindowSettings { width = width, height = height, vsync = false, fpsCap = 0 }, out var failure);
        if (host == null)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }
        Console.WriteLine($"{width}×{height}, {seconds:0} s per level after 2 s of warm-up, {mode}");
        using var reference = new ReferenceScene(width, height);
        Console.WriteLine($"reference: {reference.trianglesPerFrame:N0} triangles in {ReferenceScene.Draws} draws, {seconds:0} s before the first level and after each");
        Console.WriteLine("| scene | load cold ms | load warm ms | level | median fps | median ms | p99 ms | reference median ms | reference p99 ms | median × reference | p99 × reference | CPU ms per frame | CPU × reference | main thread ms per frame | triangles per frame (shadow) | draws |");
        Console.WriteLine("|---|---:|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        var referenceBefore = reference.Frames(ReferenceWarmUp, seconds);
        foreach (var scene in scenes)
        {
            using var log = new DebugLog(TextWriter.Null);
            using var runtime = new GameRuntime(width, height, log, GameContent.NewContext(DataFolder.Choose()));
            GameContent.Install(runtime);
            UserUseCase.Of(runtime.context).mode = mode;
            double cold = Timed(() => runtime.LoadSceneNow(scene));
            double warm = Timed(() => runtime.LoadSceneNow(scene));
            host.Attach(runtime);
            for (int level = 0; level < QualityState.levels.Count; level++)
            {
                if (levels != null && !levels.Contains(QualityState.levels[level].name, StringComparer.OrdinalIgnoreCase)) continue;
                QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
                RunFor(host, runtime, 2.0);
                var process = Process.GetCurrentProcess();
                var cpuBefore = process.TotalProcessorTime;
                double mainBefore = ThreadClock.Milliseconds();
                var triangles = new List<(int all, int shadow, int draws)>(4096);
                var frames = Frames(host, runtime, seconds, () => triangles.Add((host.trianglesDrawn, host.shadowTrianglesDrawn, host.drawCalls)));
                double main = (ThreadClock.Milliseconds() - mainBefore) / Math.Max(1, frames.Count);
                process.Refresh();
                double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, frames.Count);
                var (median, p99) = FrameFigures.Of(frames);
                triangles.Sort();
                var (all, shadow, draws) = triangles[triangles.Count / 2];
                var referenceAfter = reference.Frames(ReferenceWarmUp, seconds);
                var (referenceMedian, referenceP99) = FrameFigures.Of([.. referenceBefore.frames, .. referenceAfter.frames]);
                double referenceCpu = (referenceBefore.cpuPerFrame + referenceAfter.cpuPerFrame) / 2;
                referenceBefore = referenceAfter;
                Console.WriteLine($"| {scene} | {cold:0} | {warm:0} | {QualityState.levels[level].name} | {1000.0 / median:0.0} | {median:0.0} | {p99:0.0} | {referenceMedian:0.0} | {referenceP99:0.0} | {median / referenceMedian:0.00} | {p99 / referenceP99:0.00} | {cpu:0.0} | {cpu / referenceCpu:0.00} | {main:0.0} | {all:N0} ({shadow:N0}) | {draws} |");
            }
        }
        return 0;
    }

    // The reference's frame is steady within a few frames of starting again.
    private const double ReferenceWarmUp = 0.5;

    private static double Timed(Action action)
    {
        var clock = Stopwatch.StartNew();
        action();
        return clock.Elapsed.TotalMilliseconds;
    }
}
