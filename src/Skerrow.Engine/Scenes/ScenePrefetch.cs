namespace Skerrow.Engine;

/// <summary>
/// Reads the scene that comes next, with every asset it names, on a worker thread while this one shows (a splash,
/// say), so that loading it later finds its generated pictures, sounds and meshes already built, and the file
/// already read where the loader keeps it (<see cref="ISceneLoader.ReadAhead"/>). A file that cannot be read is
/// left for that load to report.
/// </summary>
public sealed class ScenePrefetch : Component
{
    public string scene = "";

    /// <summary>The worker's read, for tests and benchmarks that wait for it.</summary>
    public Task? reading { get; private set; }

    public override void Start()
    {
        if (sceneObject.runtime.scenes.loader is { } loader) reading = Read(loader, scene);
    }

    /// <summary>
    /// Starts reading <paramref name="sceneName"/> and building its assets on a worker thread; null when there is
    /// no such scene. Also for a host that has other work before its first load (opening a window).
    /// </summary>
    public static Task? Read(ISceneLoader loader, string sceneName)
    {
        if (!loader.SceneExists(sceneName)) return null;
        // What goes wrong is the load's to report: the failure is looked at here only so it is not left unobserved.
        return loader.ReadAhead(sceneName).ContinueWith(static read => _ = read.Exception, TaskScheduler.Default);
    }
}
