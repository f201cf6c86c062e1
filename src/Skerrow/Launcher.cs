using Skerrow.Automation;
using Skerrow.Cli;
using Skerrow.Engine;
using Skerrow.Engine.Scenes;
using Skerrow.Engine.Storage;
using Skerrow.Game.Assets;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Util;
using Skerrow.Hosting;

namespace Skerrow;

/// <summary>
/// The composition root: reads the command line, sets up the data folder, log, runtime and scene files, opens
/// the first scene, runs the host and writes the dump.
/// </summary>
internal static class Launcher
{
    public const int ExitDone = 0;
    public const int ExitSceneFailed = 1;
    public const int ExitBadCommandLine = 2;
    public const int ExitNoWindow = 1;
    public const int ExitCrashed = 3;

    /// <summary>The first output place of the command line that cannot be written, as one line; null when all can.</summary>
    private static string? OutputProblem(LaunchOptions options)
    {
        if (options.dataDir != null && WritableLocations.FolderProblem(options.dataDir) is { } folder)
            return $"--data-dir {ShownText.Of(options.dataDir)} {folder}";
        if (options.dumpFile != null && WritableLocations.FileProblem(options.dumpFile) is { } dump)
            return $"--dump {ShownText.Of(options.dumpFile)} {dump}";
        if (options.screenshotFile != null && WritableLocations.FileProblem(options.screenshotFile) is { } screenshot)
            return $"--screenshot {ShownText.Of(options.screenshotFile)} {screenshot}";
        return null;
    }

    /// <param name="windowHost">makes the window host; null in a build without one, which then runs headless</param>
    /// <param name="assets">the asset folder, when not the one next to the executable</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr,
        Func<LaunchOptions, IHost>? windowHost = null, AssetFolder? assets = null)
    {
        LaunchOptions options;
        try { options = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            stderr.WriteLine($"Skerrow: {e.Message}");
            stderr.Write(CommandLine.Usage);
            return ExitBadCommandLine;
        }
        if (options.help)
        {
            stdout.Write(CommandLine.Usage);
            return ExitDone;
        }

        InputScript? script = null;
        if (options.inputFile != null)
        {
            try { script = InputScript.Load(options.inputFile); }
            catch (InputScriptException e)
            {
                stderr.WriteLine(e.Message);
                return ExitBadCommandLine;
            }
        }

        if (OutputProblem(options) is { } outputProblem)
        {
            stderr.WriteLine($"Skerrow: {outputProblem}");
            return ExitBadCommandLine;
        }

        if (options.dataDir != null) DataFolder.Override(options.dataDir);
        using var log = new DebugLog(stdout, consoleLevel: options.verbose ? LogLevel.Info : LogLevel.Warning);
        UnhandledExceptionEventHandler onCrash = (_, e) => { if (e.ExceptionObject is Exception error) CrashReport.Write(log, error); };
        AppDomain.CurrentDomain.UnhandledException += onCrash;
        try { return RunGame(options, script, stdout, stderr, windowHost, assets, log); }
        catch (Exception e)
        {
            CrashReport.Write(log, e);
            return ExitCrashed;
        }
        finally { AppDomain.CurrentDomain.UnhandledException -= onCrash; }
    }

    private static int RunGame(LaunchOptions options, InputScript? script, TextWriter stdout, TextWriter stderr,
        Func<LaunchOptions, IHost>? windowHost, AssetFolder? assets, DebugLog log)
    {
        using var runtime = new GameRuntime(options.width, options.height, log);
        var scenes = GameContent.Install(runtime, assets);
        // A player's game draws other boats each time; a headless run keeps the fixed seed so it repeats.
        if (!options.headless && options.seed is null) GameRandom.Seed(runtime, Environment.TickCount);
        // The first map of the run draws from --seed however it is reached: at once with --map, or through the menus.
        if (options.seed is { } seed) GameRandom.SeedFirstMap(runtime, seed);
        string sceneName = options.sceneToOpen;
        if (!scenes.loader.SceneExists(sceneName))
        {
            stderr.WriteLine($"No scene '{sceneName}' (looked for {scenes.loader.PathOf(sceneName)}).");
            return ExitSceneFailed;
        }

        log.AttachFile(DataFolder.GetFile(DebugLog.PlayerLogFileName), DebugLog.PlayerLogRollOverBytes);
        int leftovers = FileStore.RemoveLeftoverTemporaryFiles(DataFolder.Path) + AssetDiskCache.InDataFolder().RemoveLeftoverTemporaryFiles();
        if (leftovers > 0) log.Log($"Removed {leftovers} temporary files that interrupted writes left in {DataFolder.Path}");
        PlatformWiring.Install(runtime, options, windowed: HostSelection.OpensWindow(options, windowHost), runtime.completions.Post, KeyValueSettings.Shared);
        // A scene opened from the command line starts from the player's saved options, as the menu would restore them.
        UserUseCase.Instance.load();
        QuickPlay.Apply(options, UserUseCase.Instance);
        QualityChoice.Apply(UserUseCase.Instance, runtime);
        // The first scene is read and its assets built on a worker while the window opens.
        if (HostSelection.OpensWindow(options, windowHost)) ScenePrefetch.Read(scenes.loader, sceneName);
        IHost host;
        try { host = HostSelection.Choose(options, windowHost); }
        catch (HostUnavailableException e)
        {
            stderr.WriteLine(e.Message);
            return ExitNoWindow;
        }
        using var closesHost = host;
        try { runtime.LoadSceneNow(sceneName); }
        catch (SceneLoadException e)
        {
            stderr.WriteLine(e.Message);
            return ExitSceneFailed;
        }
        QuickPlay.ApplyTo(options, runtime.activeScene);

        var scriptedInput = script == null ? null : new ScriptedInputFeed(script, runtime);
        var session = new HostSession { seconds = options.seconds, scriptedInput = scriptedInput };
        if (scriptedInput != null) scriptedInput.onFailure = session.RequestStop;
        ConsoleCancelEventHandler stopOnCtrlC = (_, e) =>
        {
            e.Cancel = true;
            session.RequestStop();
        };
        Console.CancelKeyPress += stopOnCtrlC;
        HostStats stats;
        try { stats = host.Run(runtime, session); }
        finally { Console.CancelKeyPress -= stopOnCtrlC; }

        if (options.dumpFile != null)
        {
            try { SceneDump.Write(options.dumpFile, runtime, stats); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Cannot write the dump {options.dumpFile}: {e.Message}");
                return ExitSceneFailed;
            }
        }
        if (scriptedInput?.failure is { } failure)
        {
            stderr.WriteLine(failure);
            return ExitBadCommandLine;
        }
        return ExitDone;
    }
}
