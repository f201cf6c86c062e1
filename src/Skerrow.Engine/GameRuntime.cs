using Skerrow.Engine.Ui;
using Skerrow.Engine.Physics;

namespace Skerrow.Engine;

/// <summary>
/// One running game world: its scene, clocks, input snapshot, component lifecycle and the frame loop.
/// A runtime belongs to the thread that made it current (the static facades such as <see cref="Time"/>
/// and <see cref="Input"/> read that thread's runtime), so tests can run several side by side.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? current;

    private readonly Dictionary<Type, object> services = new();
    // The event system once a canvas or widget has made it; looked up again only when a service was added.
    private EventSystem? eventSystem;
    private int servicesSeen = -1;

    public GameRuntime(int screenWidth = 1280, int screenHeight = 720, DebugLog? log = null)
    {
        this.log = log ?? Debug.Default;
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        completions = new MainThreadCompletions(this);
        scenes = new SceneSwitcher(this);
        physics = new PhysicsSystem(this);
        gui = new GuiDrawList();
        toasts = new Toasts();
        frame = new FramePipeline(this);
        RegisterEngineSystems();
        MakeCurrent();
        activeScene = new Scene("Untitled");
    }

    /// <summary>
    /// The engine's part of the frame table. Hosts add theirs afterwards (the window host its picture and
    /// sound under <see cref="FrameStage.Draw"/>); widget layout joins <see cref="FrameStage.UiEvents"/>.
    /// </summary>
    private void RegisterEngineSystems()
    {
        frame.Add(FrameStage.Input, "input", PollInput);
        frame.Add(FrameStage.PhysicsPoses, "physics poses", physics.RestorePhysicsPoses);
        frame.Add(FrameStage.FixedUpdate, "fixed update", Lifecycle.RunFixedUpdate);
        frame.Add(FrameStage.Physics, "physics", physics.Simulate);
        frame.Add(FrameStage.PhysicsReports, "physics reports", physics.DeliverReports);
        frame.Add(FrameStage.InterpolatedPoses, "interpolated poses", physics.ShowInterpolatedPoses);
        frame.Add(FrameStage.Update, "update", Lifecycle.RunUpdate);
        frame.Add(FrameStage.Routines, "routines", Coroutines.ResumeDue);
        frame.Add(FrameStage.Routines, "delayed calls", DelayedCalls.RunDue);
        frame.Add(FrameStage.Completions, "completions", completions.Deliver);
        frame.Add(FrameStage.UiEvents, "ui events", ProcessUiEvents);
        frame.Add(FrameStage.Gui, "gui", RunGuiPass);
        frame.Add(FrameStage.Gui, "toasts", () => toasts.Age(time.unscaledDeltaTime));
        frame.Add(FrameStage.EndOfFrame, "destruction", Lifecycle.RunDestroyQueue);
        frame.Add(FrameStage.EndOfFrame, "scene switch", scenes.RunPending);
    }

    /// <summary>The runtime of the calling thread, or null.</summary>
    public static GameRuntime? Current => current;

    public static GameRuntime RequireCurrent() =>
        current ?? throw new InvalidOperationException("No game runtime is current on this thread.");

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

    /// <summary>The rigid-body world of this runtime, made when the first collider or body needs it.</summary>
    public PhysicsSystem physics { get; }

    /// <summary>Changes of any scene object's layer so far.</summary>
    internal int layerEdits;

    /// <summary>The immediate-mode GUI: the OnGUI calls' state and the last pass's drawings.</summary>
    public GuiDrawList gui { get; }

    /// <summary>The short message near the top centre of the screen, drawn over everything else.</summary>
    public Toasts toasts { get; }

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

    /// <summary>A per-runtime service (a resource registry, the debug lines), created on first use.</summary>
    public T GetSystem<T>(Func<T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create();
        services[typeof(T)] = made;
        return made;
    }

    public T? FindSystem<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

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

    private void ProcessUiEvents()
    {
        if (eventSystem == null && servicesSeen != services.Count)
        {
            servicesSeen = services.Count;
            eventSystem = FindSystem<EventSystem>();
        }
        eventSystem?.Process();
    }

    private void RunGuiPass()
    {
        gui.BeginPass();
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
        UnloadActiveScene();
        physics.Dispose();
        if (current == this)
        {
            current = null;
            Debug.SetForThisThread(null);
        }
    }
}
