using System.Diagnostics;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;
using Skerrow.Engine.Ui;
using Skerrow.Game.Assets;
using Skerrow.Game.Menus;
using static Skerrow.Bench.BenchArguments;
using static Skerrow.Bench.WindowRuns;

namespace Skerrow.Bench;

/// <summary>
/// The menu in a real window, as the game opens it: <c>menu [--seconds S] [--width W --height H]</c>.
/// Start-up: from the process's start to the first frame of the menu scene whose main menu holds a selected
/// button, through the window, the splash and its two seconds (while the splash shows, its ScenePrefetch reads
/// the menu scene and builds its assets on a worker thread). Then the main menu's frame times at each quality
/// level (2 s to settle, S seconds timed: median and 99th percentile), and the showroom stepping through the
/// thirteen boats twice, the second round with every template loaded: the time of each switch call and of the
/// frame that draws the new boat.
/// </summary>
internal static class MenuScenario
{
    public static int Run(string[] args)
    {
        double seconds = Number(args, "--seconds", 8);
        int width = (int)Number(args, "--width", 1280), height = (int)Number(args, "--height", 720);
        var context = GameContent.NewContext(Directory.CreateTempSubdirectory("skerrow-bench-menu-").FullName);
        using var log = new DebugLog(TextWriter.Null);
        using var runtime = new GameRuntime(width, height, log, context);
        var scenes = GameContent.Install(runtime);
        // As the launcher does: the splash is read on a worker while the window opens.
        ScenePrefetch.Read(scenes.loader, "Splash");
        using var host = DesktopHost.Open(new WindowSettings { width = width, height = height, vsync = false, fpsCap = 0 }, out var failure);
        if (host == null)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }
        double windowOpen = SinceProcessStart();
        PlatformServices.Of(runtime).advertising = new HouseAdvertising(runtime.completions.Post, () => HouseAdCards.All(runtime.context.assetCache));
        runtime.LoadSceneNow("Splash");
        double splashLoaded = SinceProcessStart();
        host.Attach(runtime);
        double switchFrame = 0;
        while (!(runtime.activeScene.name == OrvenalMenu.MENU_SCENE && EventSystem.Of(runtime).currentSelected != null))
        {
            var frame = Stopwatch.StartNew();
            host.RunFrame(runtime);
            if (runtime.activeScene.name == OrvenalMenu.MENU_SCENE) switchFrame = Math.Max(switchFrame, frame.Elapsed.TotalMilliseconds);
        }
        double startup = SinceProcessStart();
        Console.WriteLine($"Process start to an interactive menu: {startup:0} ms, {startup - OrvenalMenu.SPLASH_SECONDS * 1000:0} ms beyond the splash's {OrvenalMenu.SPLASH_SECONDS:0} s");
        Console.WriteLine($"(window open at {windowOpen:0} ms, splash loaded at {splashLoaded:0} ms, the frame that loads the menu {switchFrame:0} ms)");
        Console.WriteLine();

        Console.WriteLine($"Main menu, {width}×{height}, {seconds:0} s per level after 2 s of warm-up");
        Console.WriteLine("| level | median fps | median ms | p99 ms | CPU ms per frame |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        for (int level = 0; level < QualityState.levels.Count; level++)
        {
            QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
            RunFor(host, runtime, 2.0);
            var process = Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            var frames = Frames(host, runtime, seconds);
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, frames.Count);
            var (median, p99) = FrameFigures.Of(frames);
            Console.WriteLine($"| {QualityState.levels[level].name} | {1000.0 / median:0.0} | {median:0.00} | {p99:0.00} | {cpu:0.0} |");
        }
        Console.WriteLine();

        QualitySettings.SetQualityLevel(1, applyExpensiveChanges: true);
        var canvas = SceneObject.Find("Canvas")!.transform;
        canvas.Find("MainMenu")!.sceneObject.SetActive(false);
        var panel = canvas.Find("BoatsMenu")!.sceneObject;
        panel.SetActive(true);
        host.RunFrame(runtime);
        var boats = panel.GetComponent<BoatsMenu>()!;
        Console.WriteLine("Showroom boat switch (MEDIUM): the nextVehicule call, and the frame that draws the new boat");
        Console.WriteLine("| round | median call ms | max call ms | median frame ms | max frame ms |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        foreach (string round in new[] { "first (templates loading)", "second (templates cached)" })
        {
            var calls = new List<double>();
            var drawn = new List<double>();
            for (int i = 0; i < boats.vehicules.Count; i++)
            {
                RunFor(host, runtime, 0.2);
                var clock = Stopwatch.StartNew();
                boats.nextVehicule();
                calls.Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
                host.RunFrame(runtime);
                drawn.Add(clock.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"| {round} | {FrameFigures.Median(calls):0.00} | {calls.Max():0.00} | {FrameFigures.Median(drawn):0.00} | {drawn.Max():0.00} |");
        }
        return 0;
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
