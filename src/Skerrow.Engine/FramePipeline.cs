using System.Diagnostics;

namespace Skerrow.Engine;

/// <summary>
/// The points of a frame, in the order they run. The three fixed-step stages (<see cref="FixedUpdate"/> to
/// <see cref="PhysicsReports"/>) run together once per fixed step, zero or more times a frame.
/// </summary>
public enum FrameStage
{
    /// <summary>The input snapshot: the feed writes keys, pointer, pads and touches; axes are derived.</summary>
    Input,
    /// <summary>Once, before the fixed steps: bodies with interpolation on take their physics pose back.</summary>
    PhysicsPoses,
    /// <summary>Every FixedUpdate of the step.</summary>
    FixedUpdate,
    /// <summary>The rigid-body simulation of the step.</summary>
    Physics,
    /// <summary>Trigger and collision reports of the step just simulated.</summary>
    PhysicsReports,
    /// <summary>Once, after the fixed steps: bodies with interpolation on show the pose that is drawn.</summary>
    InterpolatedPoses,
    /// <summary>Every Update.</summary>
    Update,
    /// <summary>Due routines, then due delayed calls.</summary>
    Routines,
    /// <summary>Work finished on other threads, delivered on the main thread (<see cref="MainThreadCompletions"/>).</summary>
    Completions,
    /// <summary>The retained widgets: their layout and raycast targets, then pointer and navigation events.</summary>
    UiEvents,
    /// <summary>The immediate-mode GUI pass (OnGUI).</summary>
    Gui,
    /// <summary>Deferred destruction, then a pending scene switch.</summary>
    EndOfFrame,
    /// <summary>What the host shows and plays of the frame (picture, sound); empty when headless.</summary>
    Draw,
}

/// <summary>One registered system of the frame table, with the time it took when timing is on.</summary>
public sealed class FrameSystem
{
    internal FrameSystem(FrameStage stage, string name, Action run)
    {
        this.stage = stage;
        this.name = name;
        this.run = run;
    }

    public FrameStage stage { get; }
    public string name { get; }
    internal readonly Action run;
    internal long frameTicks;
    internal long totalTicks;

    /// <summary>Seconds spent in this system in the last frame (all its fixed steps together).</summary>
    public double lastFrameSeconds { get; private set; }

    /// <summary>Seconds spent in this system since timing was last reset.</summary>
    public double totalSeconds => (double)totalTicks / Stopwatch.Frequency;

    /// <summary>Bytes the frame loop's thread allocated in this system since allocation counting was turned on.</summary>
    public long allocatedBytes { get; internal set; }

    internal void CloseFrame()
    {
        lastFrameSeconds = (double)frameTicks / Stopwatch.Frequency;
        totalTicks += frameTicks;
        frameTicks = 0;
    }

    internal void ResetTiming()
    {
        totalTicks = frameTicks = 0;
        lastFrameSeconds = 0;
    }
}

/// <summary>
/// The frame as one ordered table of systems. Each system belongs to a <see cref="FrameStage"/>; stages run in
/// their declared order and systems of a stage in the order they were added. The runtime registers its own
/// systems when it is made (input, the component moments, routines, completions, destruction, the scene
/// switch); each subsystem adds its own as it is made (the physics its four, the widgets "ui events", the
/// toasts theirs), and hosts theirs (drawing, sound) where they set the runtime up. A system added while a
/// frame runs takes part in it if its place is still to come.
/// With <see cref="timing"/> on, each system's time is measured (the debug view and the benchmarks read it).
/// </summary>
public sealed class FramePipeline
{
    private readonly GameRuntime runtime;
    private readonly List<FrameSystem> systems = new();
    // The table in running order as a plain array, rebuilt when it changes, for the tightest walk.
    private FrameSystem[] ordered = [];
    private int firstFixed, afterFixed;
    // The place in the table of the system running now; a system added before it moves it on by one.
    private int cursor;
    private bool running;

    internal FramePipeline(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The table in running order.</summary>
    public IReadOnlyList<FrameSystem> all => systems;

    /// <summary>Measure each system's time (two clock reads per system run); off by default.</summary>
    public bool timing { get; set; }

    /// <summary>
    /// Count what the frame loop's thread allocates in each system (<see cref="FrameSystem.allocatedBytes"/>, two
    /// reads of the thread's allocation counter per system run); off by default, and turning it on starts from zero.
    /// </summary>
    public bool countAllocations
    {
        get => counting;
        set
        {
            if (value && !counting)
                foreach (var system in systems) system.allocatedBytes = 0;
            counting = value;
        }
    }

    private bool counting;

    /// <summary>Frames measured since timing was last reset.</summary>
    public long timedFrames { get; private set; }

    /// <summary>
    /// Adds a system after those already in its stage. Added during a frame (a subsystem made by a moment), it
    /// runs in that frame when its place comes after the system running now, else from the next frame on.
    /// </summary>
    public FrameSystem Add(FrameStage stage, string name, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var system = new FrameSystem(stage, name, run);
        int at = 0;
        while (at < systems.Count && systems[at].stage <= stage) at++;
        systems.Insert(at, system);
        if (running && at <= cursor) cursor++;
        Reindex();
        return system;
    }

    /// <summary>Removes a system; between frames only.</summary>
    public void Remove(FrameSystem system)
    {
        RequireBetweenFrames();
        if (systems.Remove(system)) Reindex();
    }

    public void ResetTimings()
    {
        foreach (var system in systems) system.ResetTiming();
        timedFrames = 0;
    }

    /// <summary>The first system registered under <paramref name="name"/>, or null.</summary>
    public FrameSystem? Find(string name)
    {
        foreach (var system in systems)
            if (system.name == name) return system;
        return null;
    }

    private void RequireBetweenFrames()
    {
        if (running) throw new InvalidOperationException("The frame table cannot change while a frame runs.");
    }

    private void Reindex()
    {
        ordered = systems.ToArray();
        firstFixed = IndexOfStage(FrameStage.FixedUpdate);
        afterFixed = IndexOfStage(FrameStage.InterpolatedPoses);
    }

    private int IndexOfStage(FrameStage stage)
    {
        int i = 0;
        while (i < systems.Count && systems[i].stage < stage) i++;
        return i;
    }

    /// <summary>
    /// One frame: the systems before the fixed steps (input, physics poses); pending Starts; while the
    /// accumulator holds a fixed step, the fixed-step systems, then pending Starts again; then the rest of the
    /// table in order.
    /// </summary>
    internal void Run()
    {
        running = true;
        try { RunStages(); }
        finally { running = false; }
        if (!timing) return;
        foreach (var system in systems) system.CloseFrame();
        timedFrames++;
    }

    private void RunStages()
    {
        var time = runtime.time;
        cursor = 0;
        RunUntil(FrameStage.FixedUpdate);
        runtime.Lifecycle.RunPendingStarts();
        double step = time.fixedDeltaTime;
        while (time.accumulator >= step - 1e-9)
        {
            time.accumulator -= step;
            time.fixedTime += step;
            time.time = time.fixedTime;
            time.inFixedStep = true;
            cursor = firstFixed;
            try { RunUntil(FrameStage.InterpolatedPoses); }
            finally { time.inFixedStep = false; }
            runtime.Lifecycle.RunPendingStarts();
        }
        if (time.accumulator < 0) time.accumulator = 0;
        time.time = time.frameTime;
        cursor = afterFixed;
        RunUntil(PastTheEnd);
    }

    // A stage after every real one, to run the table to its end.
    private const FrameStage PastTheEnd = (FrameStage)int.MaxValue;

    /// <summary>Runs the systems from the cursor on while their stage comes before <paramref name="end"/>.</summary>
    private void RunUntil(FrameStage end)
    {
        if (!timing && !counting)
        {
            for (; cursor < ordered.Length && ordered[cursor].stage < end; cursor++) ordered[cursor].run();
            return;
        }
        for (; cursor < ordered.Length && ordered[cursor].stage < end; cursor++)
        {
            var system = ordered[cursor];
            long start = timing ? Stopwatch.GetTimestamp() : 0;
            long allocatedBefore = counting ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try { system.run(); }
            finally
            {
                if (counting) system.allocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                if (timing) system.frameTicks += Stopwatch.GetTimestamp() - start;
            }
        }
    }
}
