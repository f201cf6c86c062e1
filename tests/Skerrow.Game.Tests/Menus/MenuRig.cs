using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Scenes;
using Skerrow.Engine.Services;
using Skerrow.Engine.Storage;
using Skerrow.Game.Assets;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Menus;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.Menus;

/// <summary>
/// A menu scene built in code on a headless runtime, as a fresh program start would see it: a context of its own
/// on its own data folder with the options file, the settings and analytics.jsonl (so the profile is made afresh
/// on them and the advertising service has not started), a scripted advertising service, the shipped scenes and templates, and map scenes
/// "Course1" … "Course5" of one object each.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public const string MapObject = "MapMarker";

    private readonly Debug.ThreadLogScope logScope;

    public MenuRig()
    {
        folder = Directory.CreateTempSubdirectory("skerrow-menus-").FullName;
        CopyShippedAssets(Path.Combine(folder, "assets"));
        foreach (string map in new[] { Maps.ISLAND, Maps.FISHING_VILLAGE, Maps.LAKE, Maps.POND, Maps.TRACK })
            File.WriteAllText(Path.Combine(folder, "assets", "scenes", map + ".scene.json"), $$"""{ "objects": [ { "name": "{{MapObject}}" } ] }""");
        frames = new RuntimeRig(1280, 720, context: GameContent.NewContext(folder));
        logScope = Debug.UseForThisThread(frames.log);
        scenes = GameContent.Install(runtime, new AssetFolder(Path.Combine(folder, "assets")));
        var services = PlatformServices.Of(runtime);
        services.advertising = ads;
        services.analytics = new JsonLinesAnalytics(AnalyticsPath, () => new DateTimeOffset(2026, 12, 23, 18, 0, 0, TimeSpan.Zero));
    }

    /// <summary>The shipped templates, fonts and scenes, but for the maps: those are stood in below.</summary>
    private static void CopyShippedAssets(string target)
    {
        string shipped = AssetFolder.NextToExecutable.root;
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(shipped, file);
            if (Path.GetFileName(file).StartsWith("Course", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(target, relative))!);
            File.Copy(file, Path.Combine(target, relative));
        }
        Directory.CreateDirectory(Path.Combine(target, "scenes"));
    }

    public readonly string folder;
    public readonly RuntimeRig frames;
    public readonly SceneAssets scenes;
    public readonly ScriptedAdvertising ads = new();
    public GameRuntime runtime => frames.runtime;
    public UserUseCase profile => UserUseCase.Instance;

    public string OptionsPath => Path.Combine(folder, Files.OPTIONS_FILE_NAME);
    public string SettingsPath => Path.Combine(folder, KeyValueSettings.DefaultFileName);
    public string AnalyticsPath => Path.Combine(folder, JsonLinesAnalytics.DefaultFileName);

    public KeyValueSettings Settings() => new(SettingsPath);

    public void SetCounts(int nbLaunchApp, int hasDisplayRating)
    {
        var settings = runtime.context.settings;
        settings.SetInt(UserUseCase.PRIVACY_NB_LAUNCH_APP_KEY, nbLaunchApp);
        settings.SetInt(UserUseCase.PRIVACY_HAS_DISPLAY_RATING, hasDisplayRating);
    }

    /// <summary>The menu scene's camera with its controller and music, and the three panels it opens, all made inactive then the camera switched on.</summary>
    public MenuScene LoadMenu(TVChecker? tvChecker = null)
    {
        var camera = new SceneObject("Main Camera");
        camera.SetActive(false);
        var music = camera.AddComponent<AudioSource>();
        var controller = camera.AddComponent<MenuController>();
        var scene = new MenuScene(camera, controller, music, Panel("MainMenu"), Panel("LikeMenu"), Panel("LoadingMenu"));
        controller.mainMenu = scene.mainMenu;
        controller.likeMenu = scene.likeMenu;
        controller.loadingMenu = scene.loadingMenu;
        if (tvChecker != null) controller.tvChecker = tvChecker;
        camera.SetActive(true);
        return scene;
    }

    public static SceneObject Panel(string name)
    {
        var panel = new SceneObject(name);
        panel.SetActive(false);
        return panel;
    }

    public string[] Messages() => frames.Messages();

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. The scene file of an asynchronous load is read on a worker
    /// thread, which each frame waits for as the headless host does, however busy the machine's other tests keep
    /// the workers; the bound only stops a test that would never end.
    /// </summary>
    public void FramesUntil(Func<bool> done)
    {
        for (int i = 0; i < 1_000_000 && !done(); i++)
        {
            runtime.scenes.AwaitReads();
            frames.Frame();
        }
        Assert.True(done(), "the awaited state was never reached");
    }

    public string[] AnalyticsLines() => File.Exists(AnalyticsPath) ? File.ReadAllLines(AnalyticsPath) : [];

    public void Dispose()
    {
        frames.Dispose();
        logScope.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

internal sealed record MenuScene(SceneObject camera, MenuController controller, AudioSource music, SceneObject mainMenu, SceneObject likeMenu, SceneObject loadingMenu);

/// <summary>A TV check with a fixed answer.</summary>
internal sealed class FixedTVChecker(bool isTv) : TVChecker
{
    public override bool isAndroidTV() => isTv;
}
