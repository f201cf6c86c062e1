namespace Skerrow.Engine;

/// <summary>
/// One running game world: its scene, clocks, input snapshot, component lifecycle and the frame loop.
/// A runtime belongs to the thread that made it current (the static facades such as <see cref="Time"/>
/// and <see cref="Input"/> read that thread's runtime), so tests can run several side by side.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? current;

    private readonly Dictionary<Type, object> systems = new();
    private string? pendingSceneLoad;
    private SceneLoadOperation? pendingAsyncLoad;

    public GameRuntime(int screenWidth = 1280, int screenHeight = 720, DebugLog? log = null)
    {
        this.log = log ?? Debug.Default;
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        MakeCurrent();
        activeScene = new Scene("Untitled");
    }

    /// <summary>The runtime of the calling thread, or null.</summary>
    public static GameRuntime? Current => current;

    public static GameRuntime RequireCurrent() =>
        current ?? throw new InvalidOperationException("No game runtime is current on this thread.");

    /// <summary>Where Debug.Log goes while this runtime is current (the process log unless given).</summary>
    public DebugLog log { get; }
    public TimeState time { get; } = new();
    public InputState input { get; } = new();
    public Scene activeScene { get; private set; }
    public int screenWidth { get; set; }
    public int screenHeight { get; set; }

    public IInputFeed? inputFeed { get; set; }
    public IPhysicsSimulation? physics { get; set; }
    public IUiEventSystem? uiEvents { get; set; }
    public IGuiSystem? gui { get; set; }
    public ISceneLoader? sceneLoader { get; set; }

    /// <summary>When set, an exception thrown by a component propagates instead of being logged (tests).</summary>
    public bool rethrowComponentExceptions { get; set; }

    /// <summary>
    /// Where component exceptions are reported when they are not rethrown: one error line, with the stack trace
    /// in the log file only.
    /// </summary>
    public Action<Exception, Component?> exceptionSink { get; set; } = static (e, c) =>
    {
        if (e is SceneLoadException) Debug.LogError(e.Message, c);
        else Debug.Current.LogError($"{e.GetType().Name}: {e.Message}", c, fileDetail: e.ToString());
    };

    internal Lifecycle Lifecycle { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal DelayedCalls DelayedCalls { get; }

    public void MakeCurrent()
    {
        current = this;
        Debug.SetForThisThread(log);
    }

    /// <summary>A per-runtime service (the physics world, a resource cache), created on first use.</summary>
    public T GetSystem<T>(Func<T> create) where T : class
    {
        if (systems.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create();
        systems[typeof(T)] = made;
        return made;
    }

    public T? FindSystem<T>() where T : class => systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/>: input snapshot, fixed steps (FixedUpdate,
    /// simulation, reports), Update, routines and delayed calls, UI events and the GUI pass, then deferred
    /// destruction and scene loads. Drawing is the host's business afterwards.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        MakeCurrent();
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        AdvanceClocks(realDeltaSeconds);

        input.BeginFrame();
        inputFeed?.Poll(input, time);
        input.CompleteFrame();

        Lifecycle.RunPendingStarts();
        RunFixedSteps();

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Coroutines.ResumeDue();
        DelayedCalls.RunDue();

        uiEvents?.Process();
        gui?.BeginPass();
        Lifecycle.RunGui();
        gui?.EndPass();

        Lifecycle.RunDestroyQueue();
        RunSceneLoads();
    }

    /// <summary>Runs frames of a fixed length, as the headless host and tests do.</summary>
    public void RunFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Frame(frameSeconds);
    }

    /// <summary>The gizmo pass, run by the backend only while the debug view is on.</summary>
    public void DrawGizmos()
    {
        MakeCurrent();
        Lifecycle.RunGizmos();
    }

    /// <summary>Fraction of a physics step elapsed since the last one, for drawing interpolated poses.</summary>
    public float interpolationAlpha => time.fixedDeltaTime > 0f ? (float)Math.Clamp(time.accumulator / time.fixedDeltaTime, 0.0, 1.0) : 0f;

    private void AdvanceClocks(float realDelta)
    {
        time.frameCount++;
        time.unscaledDeltaTime = realDelta;
        time.unscaledTime += realDelta;
        time.realtimeSinceStartup += realDelta;
        time.deltaTime = realDelta * time.timeScale;
        time.frameTime += time.deltaTime;
        time.time = time.frameTime;
        time.accumulator += Math.Min(realDelta, time.maximumDeltaTime) * time.timeScale;
    }

    private void RunFixedSteps()
    {
        double step = time.fixedDeltaTime;
        while (time.accumulator >= step - 1e-9)
        {
            time.accumulator -= step;
            time.fixedTime += step;
            time.time = time.fixedTime;
            time.inFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                physics?.Simulate((float)step);
                physics?.DeliverReports();
            }
            finally { time.inFixedStep = false; }
            Lifecycle.RunPendingStarts();
        }
        if (time.accumulator < 0) time.accumulator = 0;
        time.time = time.frameTime;
    }

    internal void RequestSceneLoad(string sceneName)
    {
        RequireLoader();
        pendingSceneLoad = sceneName;
    }

    internal SceneLoadOperation RequestSceneLoadAsync(string sceneName)
    {
        var loader = RequireLoader();
        var operation = new SceneLoadOperation(sceneName) { progress = 0.1f };
        operation.preparation = Task.Run(() => loader.Prepare(sceneName));
        pendingAsyncLoad = operation;
        return operation;
    }

    private ISceneLoader RequireLoader() =>
        sceneLoader ?? throw new InvalidOperationException("No scene loader is set on this runtime.");

    private void RunSceneLoads()
    {
        if (pendingAsyncLoad is { } operation)
        {
            var task = operation.preparation!;
            if (task.IsCompleted)
            {
                pendingAsyncLoad = null;
                operation.progress = 0.9f;
                if (task.IsCompletedSuccessfully) SwitchTo(operation.sceneName, task.Result, operation);
                else FailLoad(operation.sceneName, task.Exception?.InnerException ?? task.Exception, operation);
                operation.isDone = true;
            }
            else operation.progress = 0.5f;
        }
        if (pendingSceneLoad is { } name)
        {
            pendingSceneLoad = null;
            object prepared;
            try { prepared = sceneLoader!.Prepare(name); }
            catch (Exception e)
            {
                FailLoad(name, e, null);
                return;
            }
            SwitchTo(name, prepared, null);
        }
    }

    /// <summary>
    /// Loads a scene at once, outside the frame loop (a host's first scene). A file that cannot be read
    /// throws <see cref="SceneLoadException"/> and leaves the current scene as it was.
    /// </summary>
    public void LoadSceneNow(string sceneName)
    {
        MakeCurrent();
        ReplaceScene(sceneName, RequireLoader().Prepare(sceneName));
    }

    private void SwitchTo(string sceneName, object prepared, SceneLoadOperation? operation)
    {
        try { ReplaceScene(sceneName, prepared); }
        catch (Exception e)
        {
            FailLoad(sceneName, e, operation);
            return;
        }
        if (operation != null) operation.progress = 1f;
    }

    /// <summary>Unloads the active scene and builds the prepared one; a failed build leaves an empty scene.</summary>
    private void ReplaceScene(string sceneName, object prepared)
    {
        UnloadActiveScene();
        activeScene = new Scene(sceneName);
        try { sceneLoader!.Build(prepared); }
        catch
        {
            UnloadActiveScene();
            activeScene = new Scene(sceneName);
            throw;
        }
    }

    private void FailLoad(string sceneName, Exception? error, SceneLoadOperation? operation)
    {
        string message = error is SceneLoadException ? error.Message : $"Scene '{sceneName}' failed to load: {error?.Message}";
        if (operation != null) operation.error = message;
        lastSceneLoadError = message;
        exceptionSink(new SceneLoadException(message, error), null);
    }

    /// <summary>The message of the last scene load that failed, if any.</summary>
    public string? lastSceneLoadError { get; private set; }

    /// <summary>Destroys every object of the active scene at once (their OnDisable and OnDestroy run).</summary>
    public void UnloadActiveScene()
    {
        while (activeScene.rootCount > 0) Lifecycle.DestroyNow(activeScene.GetRoot(activeScene.rootCount - 1));
    }

    /// <summary>
    /// Reports an exception out of a component's moment, routine or delayed call, or out of an engine system
    /// (<paramref name="source"/>), once per source: a moment that throws every frame writes one line, not sixty a
    /// second, and the game goes on.
    /// </summary>
    internal void ReportException(Exception e, Component? component, object? source = null)
    {
        if (rethrowComponentExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        if (source == null && component != null)
        {
            if (component.exceptionReported) return;
            component.exceptionReported = true;
        }
        else if (!reportedSources.Add(source ?? e.GetType())) return;
        exceptionSink(e, component);
    }

    private readonly HashSet<object> reportedSources = new(ReferenceEqualityComparer.Instance);

    public void Dispose()
    {
        MakeCurrent();
        UnloadActiveScene();
        (physics as IDisposable)?.Dispose();
        if (current == this)
        {
            current = null;
            Debug.SetForThisThread(null);
        }
    }
}
