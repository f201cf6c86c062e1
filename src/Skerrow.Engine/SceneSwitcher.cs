namespace Skerrow.Engine;

/// <summary>
/// Replaces the active scene of one runtime: at once (a host's first scene), or at the end of a frame when a
/// component asks. An asynchronous load reads the file on a worker thread, which posts the result to the
/// main-thread completions; the switch itself always happens at the frame's end-of-frame point, after the
/// deferred destruction. A file that cannot be read or built is reported and leaves the scene as it was
/// (a build that fails half-way leaves an empty scene of the new name).
/// </summary>
public sealed class SceneSwitcher
{
    private readonly GameRuntime runtime;
    private readonly List<(SceneLoadOperation operation, object prepared)> prepared = new();
    private readonly List<Task> reading = new();
    private string? pendingLoad;

    internal SceneSwitcher(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Reads scenes by name; set where the runtime is set up (<see cref="Scenes.SceneAssets"/>).</summary>
    public ISceneLoader? loader { get; set; }

    /// <summary>The message of the last scene load that failed, if any.</summary>
    public string? lastError { get; private set; }

    /// <summary>
    /// Loads a scene at once, outside the frame loop. A file that cannot be read throws
    /// <see cref="SceneLoadException"/> and leaves the current scene as it was.
    /// </summary>
    public void LoadNow(string sceneName)
    {
        runtime.MakeCurrent();
        Replace(sceneName, RequireLoader().Prepare(sceneName));
    }

    internal void Request(string sceneName)
    {
        RequireLoader();
        pendingLoad = sceneName;
    }

    internal SceneLoadOperation RequestAsync(string sceneName)
    {
        var sceneLoader = RequireLoader();
        var operation = new SceneLoadOperation(sceneName) { progress = 0.1f };
        var completions = runtime.completions;
        // The result is posted from inside the task, so whoever waits on the task knows it is queued.
        operation.preparation = Task.Run(() =>
        {
            try
            {
                object result = sceneLoader.Prepare(sceneName);
                completions.Post(() => Prepared(operation, result));
            }
            catch (Exception e)
            {
                completions.Post(() => Fail(sceneName, e, operation));
            }
        });
        reading.RemoveAll(static read => read.IsCompleted);
        reading.Add(operation.preparation);
        return operation;
    }

    /// <summary>
    /// Waits until every asynchronous read asked for so far has posted its result, which the next frame then
    /// switches to. A host whose frames are simulated (headless) calls it between frames, so an asynchronous load
    /// takes the same frames on every run however long the read takes on the clock.
    /// </summary>
    public void AwaitReads()
    {
        foreach (var task in reading) ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        reading.Clear();
    }

    private void Prepared(SceneLoadOperation operation, object result)
    {
        operation.progress = 0.9f;
        prepared.Add((operation, result));
    }

    /// <summary>The end-of-frame switch: prepared asynchronous loads in the order they were read, then a requested one.</summary>
    internal void RunPending()
    {
        for (int i = 0; i < prepared.Count; i++)
        {
            var (operation, result) = prepared[i];
            SwitchTo(operation.sceneName, result, operation);
        }
        prepared.Clear();
        if (pendingLoad is not { } name) return;
        pendingLoad = null;
        object read;
        try { read = loader!.Prepare(name); }
        catch (Exception e)
        {
            Fail(name, e, null);
            return;
        }
        SwitchTo(name, read, null);
    }

    private void SwitchTo(string sceneName, object read, SceneLoadOperation? operation)
    {
        try { Replace(sceneName, read); }
        catch (Exception e)
        {
            Fail(sceneName, e, operation);
            return;
        }
        if (operation == null) return;
        operation.progress = 1f;
        operation.isDone = true;
    }

    private void Replace(string sceneName, object read)
    {
        runtime.UnloadActiveScene();
        runtime.activeScene = new Scene(sceneName);
        try { loader!.Build(read); }
        catch
        {
            runtime.UnloadActiveScene();
            runtime.activeScene = new Scene(sceneName);
            throw;
        }
    }

    private void Fail(string sceneName, Exception error, SceneLoadOperation? operation)
    {
        string message = error is SceneLoadException ? error.Message : $"Scene '{sceneName}' failed to load: {error.Message}";
        lastError = message;
        if (operation != null)
        {
            operation.error = message;
            operation.isDone = true;
        }
        runtime.exceptionSink(new SceneLoadException(message, error), null);
    }

    private ISceneLoader RequireLoader() =>
        loader ?? throw new InvalidOperationException("No scene loader is set on this runtime.");
}
