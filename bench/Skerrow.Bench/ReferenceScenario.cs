using Raylib_cs;
using static Skerrow.Bench.BenchArguments;

namespace Skerrow.Bench;

/// <summary>
/// The reference frame alone, in a window of its own opened with nothing but raylib. Usage:
/// <c>reference [--seconds S] [--width W --height H]</c>: 2 s of warm-up, then S seconds timed frame by frame.
/// </summary>
internal static class ReferenceScenario
{
    public static int Run(string[] args)
    {
        double seconds = Number(args, "--seconds", 10);
        int width = (int)Number(args, "--width", 1280), height = (int)Number(args, "--height", 720);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "reference");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("reference: no window");
            return 1;
        }
        try
        {
            using var scene = new ReferenceScene(width, height);
            var (frames, cpu) = scene.Frames(2.0, seconds);
            var (median, p99) = FrameFigures.Of(frames);
            Console.WriteLine($"{width}×{height}, {scene.trianglesPerFrame:N0} triangles in {ReferenceScene.Draws} draws: {frames.Count} frames, median {1000.0 / median:0.0} fps, {median:0.00} ms, p99 {p99:0.00} ms, {cpu:0.0} CPU ms per frame");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }
}
