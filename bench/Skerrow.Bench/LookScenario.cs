using Skerrow.Engine.Storage;
using Raylib_cs;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Assets;
using Skerrow.Game.Game;
using static Skerrow.Bench.BenchArguments;

namespace Skerrow.Bench;

/// <summary>
/// The same picture of each scene at each quality level, for comparing the renderer's look before and after
/// a change. Usage: <c>looks --out DIR [--scenes Basin,Course4] [--seconds S] [--compare DIR]</c>. Each picture
/// is a fresh load of the scene run S simulated seconds at a fixed 60 frames per second (the AI boats drawn
/// from one seed), so two builds draw the same moment, drawn a few times over before it is taken (the
/// renderer takes its levels of detail a few frames after a mesh's upload). With --compare, each picture is set against the one of
/// the same name in that folder: the mean difference per channel, the share of pixels that differ by more
/// than 8 of 255 in some channel, the largest difference, and a picture of the difference (four times
/// brighter) beside it. With --time T, the moment is then held (time scale 0: nothing moves but the water) and
/// drawn for T seconds: the median and 99th-percentile frame and the processor time of all the process's
/// threads per frame, the cost of drawing that one picture with the game's own per-frame work standing still.
/// --frames N holds it for exactly N frames instead (so two builds do the same work, for counting instructions
/// under a profiler rather than timing on a busy machine); --levels LOW,HIGH picks the levels.
/// </summary>
internal static class LookScenario
{
    private const int Seed = 1;

    public static int Run(string[] args)
    {
        string? output = Text(args, "--out", null);
        if (output == null)
        {
            Console.Error.WriteLine("looks needs --out DIR");
            return 2;
        }
        string[] scenes = (Text(args, "--scenes", null) ?? "Basin,Course4").Split(',', StringSplitOptions.RemoveEmptyEntries);
        double seconds = double.TryParse(Text(args, "--seconds", null), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 4;
        string? reference = Text(args, "--compare", null);
        double timed = double.TryParse(Text(args, "--time", null), System.Globalization.CultureInfo.InvariantCulture, out var t) ? t : 0;
        int heldFrames = int.TryParse(Text(args, "--frames", null), out var n) ? Math.Max(0, n) : 0;
        string[]? levels = Text(args, "--levels", null)?.Split(',', StringSplitOptions.RemoveEmptyEntries);
        Directory.CreateDirectory(output);
        const int width = 1280, height = 720;
        using var host = DesktopHost.Open(new WindowSettings { width = width, height = height, vsync = false, fpsCap = 0 }, out var failure);
        if (host == null)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }
        Console.WriteLine("| picture | median ms | p99 ms | CPU ms per frame | mean difference | pixels off by > 8 | largest |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var scene in scenes)
            for (int level = 0; level < QualityState.levels.Count; level++)
            {
                if (levels != null && !levels.Contains(QualityState.levels[level].name, StringComparer.OrdinalIgnoreCase)) continue;
                string name = $"{scene}-{QualityState.levels[level].name}";
                using var log = new DebugLog(TextWriter.Null);
                using var runtime = Moment(host, scene, level, seconds, width, height, log);
                // The still moment is drawn until the meshes' levels of detail are in: the picture a player sees.
                for (int i = 0; i < DesktopHost.FramesToDetailLevels; i++) host.CaptureFrame(runtime);
                var picture = host.CaptureFrame(runtime);
                Pictures.Save(picture.rgba, picture.width, picture.height, Path.Combine(output, name + ".png"));
                string timing = timed > 0 || heldFrames > 0 ? Held(host, runtime, timed, heldFrames) : "| | |";
                string before = reference == null ? "" : Path.Combine(reference, name + ".png");
                string difference = reference == null ? "| | |"
                    : File.Exists(before) ? Compare(Pictures.Load(before, width, height), picture.rgba, width, height, Path.Combine(output, name + "-diff.png"))
                    : "| no picture to compare | |";
                Console.WriteLine($"| {name} {timing} {difference}");
            }
        return 0;
    }

    private static GameRuntime Moment(DesktopHost host, string scene, int level, double seconds, int width, int height, DebugLog log)
    {
        var runtime = new GameRuntime(width, height, log, GameContent.NewContext(DataFolder.Choose()));
        GameContent.Install(runtime);
        runtime.LoadSceneNow(scene);
        runtime.activeScene.Visit(o => o.GetComponent<FreeGameController>()?.seedDraws(Seed));
        QualitySettings.Of(runtime).SetLevel(level, applyExpensiveChanges: true);
        // Stepped without the window, which draws only the last frame.
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++) runtime.Frame(1f / 60f);
        host.Attach(runtime);
        return runtime;
    }

    private static string Held(DesktopHost host, GameRuntime runtime, double seconds, int frameCount)
    {
        runtime.time.timeScale = 0f;
        var frames = new List<double>(4096);
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var total = System.Diagnostics.Stopwatch.StartNew();
        var frame = new System.Diagnostics.Stopwatch();
        while (frameCount > 0 ? frames.Count < frameCount : total.Elapsed.TotalSeconds < seconds)
        {
            frame.Restart();
            host.RunFrame(runtime);
            frames.Add(frame.Elapsed.TotalMilliseconds);
        }
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames.Count;
        var (median, p99) = FrameFigures.Of(frames);
        return $"| {median:0.0} | {p99:0.0} | {cpu:0.0}";
    }

    private static string Compare(byte[] before, byte[] after, int width, int height, string diffPath)
    {
        long sum = 0, off = 0;
        int largest = 0;
        var diff = new byte[after.Length];
        for (int p = 0; p < width * height; p++)
        {
            int worst = 0;
            for (int c = 0; c < 3; c++)
            {
                int d = Math.Abs(before[p * 4 + c] - after[p * 4 + c]);
                sum += d;
                worst = Math.Max(worst, d);
                diff[p * 4 + c] = (byte)Math.Min(255, d * 4);
            }
            diff[p * 4 + 3] = 255;
            if (worst > 8) off++;
            largest = Math.Max(largest, worst);
        }
        Pictures.Save(diff, width, height, diffPath);
        return $"| {sum / (3.0 * width * height):0.00} | {100.0 * off / (width * height):0.00} % | {largest} |";
    }
}
