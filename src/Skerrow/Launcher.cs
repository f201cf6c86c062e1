using System.Runtime.InteropServices;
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
            return $"--data-dir {ShownText.Path(options.dataDir)} {folder}";
        string? fromEnvironment = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        if (options.dataDir == null && !string.IsNullOrWhiteSpace(fromEnvironment) && WritableLocations.FolderProblem(fromEnvironment) is { } environmentFolder)
            return $"{DataFolder.EnvironmentVariable} {ShownText.Path(fromEnvironment)} {environmentFolder}; give another, or --data-dir DIR";
        if (options.dumpFile != null && WritableLocations.FileProblem(options.dumpFile) is { } dump)
            return $"--dump {ShownText.Path(options.dumpFile)} {dump}";
        if (options.screenshotFile != null && WritableLocations.FileProblem(options.screenshotFile) is { } screenshot)
            return $"--screenshot {ShownText.Path(options.screenshotFile)} {screenshot}";
        return null;
    }

    /// <summary>The data folder for this process alone; null, with one line on stderr, when another process has it.</summary>
    private static DataFolderLock? TakeDataFolder(string folder, TextWriter stderr)
    {
        try
        {
            var taken = DataFolderLock.TryTake(folder);
            if (taken == null)
                stderr.WriteLine($"Skerrow: the data folder {ShownText.Path(folder)} is in use by another Skerrow; give this one a folder of its own with --data-dir DIR");
            return taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Skerrow: the data folder {ShownText.Path(folder)} cannot be used: {ShownText.Message(e, folder)}");
            return null;
        }
    }

    /// <param name="windowHost">makes the window host; null in a build without one, which then runs headless</param>
    /// <param name="assets">the asset folder, when not the one next to the executable</param>
    /// <param name="newContext">makes the program's context on the chosen data folder (the game's unless given)</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr,
        Func<LaunchOptions, ApplicationContext, IHost>? windowHost = null, AssetFolder? assets = null,
        Func<string, ApplicationContext>? newContext = null)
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

        var context = (newContext ?? GameContent.NewContext)(DataFolder.Choose(options.dataDir));
        // Before anything reads or cleans the folder: a second process there would tear the other's files.
        using var folderLock = TakeDataFolder(context.dataFolder, stderr);
        if (folderLock == null) return ExitBadCommandLine;
        using var log = new DebugLog(stdout, consoleLevel: options.verbose ? LogLevel.Info : LogLevel.Warning);
        UnhandledExceptionEventHandler onCrash = (_, e) => { if (e.ExceptionObject is Exception error) CrashReport.Write(log, error); };
        AppDomain.CurrentDomain.UnhandledException += onCrash;
        try { return RunGame(options, script, context, stderr, windowHost, assets, log); }
        catch (Exception e)
        {
            CrashReport.Write(log, e);
            return ExitCrashed;
        }
        finally { AppDomain.CurrentDomain.UnhandledException -= onCrash; }
    }

    private static Action<PosixSignalContext> StopRun(HostSession session) => signal =>
    {
        signal.Cancel = true;
        session.RequestStop();
    };

    private static int RunGame(LaunchOptions options, InputScript? script, ApplicationContext context, TextWriter stderr,
        Func<LaunchOptions, ApplicationContext, IHost>? windowHost, AssetFolder? assets, DebugLog log)
    {
        using var runtime = new GameRuntime(options.width, options.height, log, context) { presents = HostSelection.OpensWindow(options, windowHost) };
        var scenes = GameContent.Install(runtime, assets);
        // A player's game draws other boats each time; a headless run keeps the fixed seed so it repeats.
        if (!options.headless && options.seed is null) GameRandom.Seed(runtime, Environment.TickCount);
        // The first map of the run draws from --seed however it is reached: at once with --map, or through the menus.
        if (options.seed is { } seed) GameRandom.SeedFirstMap(runtime, seed);
        string sceneName = options.sceneToOpen;
        if (!scenes.loader.SceneExists(sceneName))
        {
            stderr.WriteLine($"No scene '{ShownText.Of(sceneName)}' (looked for {scenes.loader.PathOf(ShownText.Of(sceneName))}).");
            return ExitSceneFailed;
        }

        log.AttachFile(context.GetFile(DebugLog.PlayerLogFileName), DebugLog.PlayerLogRollOverBytes);
        int leftovers = FileStore.RemoveLeftoverTemporaryFiles(context.dataFolder) + context.assetCache.RemoveLeftoverTemporaryFiles();
        if (leftovers > 0) log.Log($"Removed {leftovers} temporary files that interrupted writes left in {context.dataFolder}");
        PlatformWiring.Install(runtime, options, windowed: HostSelection.OpensWindow(options, windowHost), runtime.completions.Post, context.settings);
        // A scene opened from the command line starts from the player's saved options, as the menu would restore them.
        UserUseCase.Instance.load();
        QuickPlay.Apply(options, UserUseCase.Instance);
        QualityChoice.Apply(UserUseCase.Instance, runtime);
        // The first scene is read and its assets built on a worker while the window opens.
        if (HostSelection.OpensWindow(options, windowHost)) ScenePrefetch.Read(scenes.loader, sceneName);
        // Asked to end from the window's opening on (Ctrl+C; SIGTERM: a logout, a process manager), the run ends as if
        // the window closed: a monitor switched to FULLSCREEN's size gets its own mode back, which the X server does
        // not do for a client that dies.
        var session = new HostSession { seconds = options.seconds };
        using var stopOnCtrlC = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopRun(session));
        using var stopOnTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopRun(session));
        IHost host;
        try { host = HostSelection.Choose(options, context, windowHost); }
        catch (HostUnavailableException e)
        {
            stderr.WriteLine(ShownText.OneLine(e.Message));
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
        session.scriptedInput = scriptedInput;
        if (scriptedInput != null) scriptedInput.onFailure = session.RequestStop;
        var stats = host.Run(runtime, session);

        if (options.dumpFile != null)
        {
            try { SceneDump.Write(options.dumpFile, runtime, stats); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Cannot write the dump {ShownText.Path(options.dumpFile)}: {ShownText.Message(e, options.dumpFile)}");
                return ExitSceneFailed;
            }
        }
        if (session.outputFailure != null)
        {
            stderr.WriteLine(session.outputFailure);
            return ExitSceneFailed;
        }
        if (scriptedInput?.failure is { } failure)
        {
            stderr.WriteLine(failure);
            return ExitBadCommandLine;
        }
        return ExitDone;
    }
}
