using Skerrow.Engine.Storage;

namespace Skerrow.Engine;

/// <summary>
/// One running game world: its scene, clocks, input snapshot, component lifecycle and the frame loop.
/// A runtime belongs to the thread that made it current (the static facades such as <see cref="Time"/>
/// and <see cref="Input"/> read that thread's runtime), so tests can run several side by side. The
/// subsystems (physics, navigation, rendering, widgets, the GUI's drawings) are made on first use as systems
/// of the runtime (<see cref="GetSystem{T}"/>); each then adds its own frame systems and listens to the
/// runtime's events (<see cref="sceneBuilt"/>, <see cref="tagChanged"/>, <see cref="guiPassStarting"/>,
/// <see cref="closing"/>, <see cref="disposing"/>), so the runtime calls none of them by name.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? current;

    // The runtime's systems, each at the slot of its type (SystemSlot), so finding one is an array read.
    private object?[] systems = new object?[16];

    /// <param name="context">what lives as long as the program; one on the data folder <see cref="DataFolder.Choose"/> finds when not given</param>
    public GameRuntime(int screenWidth = 1280, int screenHeight = 720, DebugLog? log = null, ApplicationContext? context = null)
    {
        this.log = log ?? Debug.Default;
        this.context = context ?? new ApplicationContext(DataFolder.Choose());
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        completions = new MainThreadCompletions(this);
        scenes = new SceneSwitcher(this);
        frame = new FramePipeline(this);
        RegisterEngineSystems();
        MakeCurrent();
        activeScene = new Scene("Untitled");
    }

    /// <summary>
    /// The runtime's own part of the frame table. The subsystems add theirs as they are made (the physics its
    /// four stages, the widgets "ui events", the toasts theirs after "gui"); hosts add theirs afterwards (the
    /// window host its picture and sound under <see cref="FrameStage.Draw"/>).
    /// </summary>
    private void RegisterEngineSystems()
    {
        frame.Add(FrameStage.Input, "input", PollInput);
        frame.Add(FrameStage.FixedUpdate, "fixed update", Lifecycle.RunFixedUpdate);
        frame.Add(FrameStage.Update, "update", Lifecycle.RunUpdate);
        frame.Add(FrameStage.Routines, "routines", Coroutines.ResumeDue);
        frame.Add(FrameStage.Routines, "delayed calls", DelayedCalls.RunDue);
        frame.Add(FrameStage.Completions, "completions", completions.Deliver);
        frame.Add(FrameStage.Gui, "gui", RunGuiPass);
        frame.Add(FrameStage.EndOfFrame, "destruction", Lifecycle.RunDestroyQueue);
        frame.Add(FrameStage.EndOfFrame, "scene switch", scenes.RunPending);
    }

    /// <summary>The runtime of the calling thread, or null.</summary>
    public static GameRuntime? Current => current;

    /// <summary>
    /// Whether this runtime's frames are shown and heard (false for a headless run): what only a picture or a
    /// speaker needs may then be made when something first reads it, or never, and particle systems are not stepped.
    /// </summary>
    public bool presents { get; init; } = true;

    public static GameRuntime RequireCurrent() =>
        current ?? throw new InvalidOperationException("No game runtime is current on this thread.");

    /// <summary>What lives as long as the program: the data folder, the settings, the program's own state.</summary>
    public ApplicationContext context { get; }

    /// <summary>Where Debug.Log goes while this runtime is current (the process log unless given).</summary>
    public DebugLog log { get; }
    public TimeState time { get; } = new();
    public InputState input { get; } = new();
    public Scene activeScene { get; internal set; }
    public int screenWidth { get; set; }
    public int screenHeight { get; set; }

    /// <summary>The frame as an ordered table of systems.</summary>
    public FramePipeline frame { get; }

    /// <summary>Work finished on other threads, handed to the main thread at the frame's completion point.</summary>
    public MainThreadCompletions completions { get; }

    /// <summary>Scene loading and switching.</summary>
    public SceneSwitcher scenes { get; }

    /// <summary>Changes of any scene object's layer so far.</summary>
    internal int layerEdits;

    /// <summary>
    /// The objects of a scene file or of a template's copy were built and woke up; given their top objects.
    /// Raised on the main thread as the build ends, before the scene's first frame, so subsystems can make
    /// what the new objects need now rather than in a frame (collider shapes, navigation grids).
    /// </summary>
    public event Action<IReadOnlyList<SceneObject>>? sceneBuilt;

    /// <summary>A scene object's tag changed (the main camera is found by tag).</summary>
    public event Action<SceneObject>? tagChanged;

    /// <summary>The frame's GUI pass begins, before any OnGUI.</summary>
    public event Action? guiPassStarting;

    /// <summary>
    /// The runtime is about to go: its scene is destroyed next, then <see cref="disposing"/> comes. A subsystem that
    /// lets go of everything at the end may stop taking the scene's parts out of what it holds one by one.
    /// </summary>
    public event Action? closing;

    /// <summary>The runtime goes: its scene has been destroyed; subsystems let go of what they hold.</summary>
    public event Action? disposing;

    internal void RaiseSceneBuilt(IReadOnlyList<SceneObject> roots) => sceneBuilt?.Invoke(roots);

    internal void RaiseTagChanged(SceneObject changed) => tagChanged?.Invoke(changed);

    /// <summary>Feeds the input snapshot at the start of each frame (the window's devices, a script), or null.</summary>
    public IInputFeed? inputFeed { get; set; }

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

    /// <summary>A per-runtime system (the physics, a resource registry, the debug lines), created on first use.</summary>
    public T GetSystem<T>(Func<T> create) where T : class
    {
        if (FindSystem<T>() is { } existing) return existing;
        var made = create();
        int slot = SystemSlot<T>.index;
        if (slot >= systems.Length) Array.Resize(ref systems, Math.Max(slot + 1, systems.Length * 2));
        systems[slot] = made;
        return made;
    }

    public T? FindSystem<T>() where T : class
    {
        int slot = SystemSlot<T>.index;
        return slot < systems.Length ? (T?)systems[slot] : null;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> through the <see cref="frame"/> table.</summary>
    public void Frame(float realDeltaSeconds)
    {
        MakeCurrent();
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        AdvanceClocks(realDeltaSeconds);
        frame.Run();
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

    private void PollInput()
    {
        input.BeginFrame();
        inputFeed?.Poll(input, time);
        input.CompleteFrame();
    }

    private void RunGuiPass()
    {
        guiPassStarting?.Invoke();
        Lifecycle.RunGui();
    }

    /// <summary>Loads a scene at once, outside the frame loop (see <see cref="SceneSwitcher.LoadNow"/>).</summary>
    public void LoadSceneNow(string sceneName) => scenes.LoadNow(sceneName);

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
        scenes.CancelAll();
        closing?.Invoke();
        UnloadActiveScene();
        disposing?.Invoke();
        if (current == this)
        {
            current = null;
            Debug.SetForThisThread(null);
        }
    }
}

/// <summary>The place of a system type in every runtime's table of systems, handed out on first use.</summary>
internal static class SystemSlot
{
    private static int count;

    public static int Next() => Interlocked.Increment(ref count) - 1;
}

internal static class SystemSlot<T>
{
    public static readonly int index = SystemSlot.Next();
}
