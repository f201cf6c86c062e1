namespace Skerrow.Engine;

/// <summary>
/// Replaces the active scene of one runtime: at once (a host's first scene), or at the end of a frame when a
/// component asks. An asynchronous load reads the file on a worker thread, which posts the result to the
/// main-thread completions; the switch itself always happens at the frame's end-of-frame point, after the
/// deferred destruction. A file that cannot be read or built is reported and leaves the scene as it was
/// (a build that fails half-way leaves an empty scene of the new name). Leaving a scene cancels the asynchronous
/// loads it asked for that have not switched yet, and a scene's new asynchronous load cancels its earlier ones:
/// their workers stop and their results are dropped.
/// </summary>
public sealed class SceneSwitcher
{
    private readonly GameRuntime runtime;
    private readonly List<(SceneLoadOperation operation, object prepared)> prepared = new();
    private readonly List<Task> reading = new();
    /// <summary>Asynchronous loads asked for and not yet switched, failed or cancelled.</summary>
    private readonly List<SceneLoadOperation> underway = new();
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
        // The scene asked last is the one it goes to; an earlier load still underway would only be built to be left.
        CancelLoadsFrom(runtime.activeScene, null);
        var operation = new SceneLoadOperation(sceneName) { progress = 0.1f, origin = runtime.activeScene };
        var completions = runtime.completions;
        var cancellation = operation.cancellation.Token;
        // The result is posted from inside the task, so whoever waits on the task knows it is queued.
        operation.preparation = Task.Run(() =>
        {
            try
            {
                object result = sceneLoader.Prepare(sceneName, cancellation);
                completions.Post(() => Prepared(operation, result));
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                // Cancelled on the main thread, which has already closed the operation.
            }
            catch (Exception e)
            {
                completions.Post(() => Fail(sceneName, e, operation));
            }
        });
        underway.Add(operation);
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
        if (operation.cancelled) return;
        operation.progress = 0.9f;
        prepared.Add((operation, result));
    }

    /// <summary>The end-of-frame switch: prepared asynchronous loads in the order they were read, then a requested one.</summary>
    internal void RunPending()
    {
        // A switch may cancel loads queued behind it (asked for by the scene it leaves), so each is taken off first.
        while (prepared.Count > 0)
        {
            var (operation, result) = prepared[0];
            prepared.RemoveAt(0);
            SwitchTo(operation.sceneName, result, operation);
        }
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
        if (operation is { cancelled: true }) return;
        try { Replace(sceneName, read, operation); }
        catch (Exception e)
        {
            Fail(sceneName, e, operation);
            return;
        }
        if (operation == null) return;
        underway.Remove(operation);
        operation.progress = 1f;
        operation.isDone = true;
    }

    /// <param name="switching">the asynchronous load being switched to, which leaving its scene does not cancel</param>
    private void Replace(string sceneName, object read, SceneLoadOperation? switching = null)
    {
        CancelLoadsFrom(runtime.activeScene, switching);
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

    /// <summary>Cancels the asynchronous loads <paramref name="left"/> asked for (every one when it is null).</summary>
    private void CancelLoadsFrom(Scene? left, SceneLoadOperation? except)
    {
        for (int i = underway.Count - 1; i >= 0; i--)
        {
            var operation = underway[i];
            if (operation == except || (left != null && operation.origin != left)) continue;
            underway.RemoveAt(i);
            operation.cancelled = true;
            operation.isDone = true;
            operation.cancellation.Cancel();
            prepared.RemoveAll(p => p.operation == operation);
        }
    }

    /// <summary>Cancels every asynchronous load still underway (the runtime is going).</summary>
    internal void CancelAll() => CancelLoadsFrom(null, null);

    private void Fail(string sceneName, Exception error, SceneLoadOperation? operation)
    {
        if (operation is { cancelled: true }) return;
        string message = error is SceneLoadException ? error.Message : $"Scene '{sceneName}' failed to load: {error.Message}";
        lastError = message;
        if (operation != null)
        {
            underway.Remove(operation);
            operation.error = message;
            operation.isDone = true;
        }
        runtime.exceptionSink(new SceneLoadException(message, error), null);
    }

    private ISceneLoader RequireLoader() =>
        loader ?? throw new InvalidOperationException("No scene loader is set on this runtime.");
}
