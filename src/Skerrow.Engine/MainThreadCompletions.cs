using System.Collections.Concurrent;

namespace Skerrow.Engine;

/// <summary>
/// Where work finished on another thread (a scene read, a path search, a loaded asset) hands its result to
/// the main thread. <see cref="Post"/> may be called from any thread; the runtime delivers each completion
/// once, in posting order, at the frame's <see cref="FrameStage.Completions"/> point (after routines and
/// delayed calls, before UI events). A completion posted while the queue is being delivered (by another
/// completion) waits for the next frame, so one frame's delivery always ends. Completions belong to the
/// runtime, not to a scene: one posted during a scene switch (from a worker, or from an OnDestroy or Awake
/// of the switch) is delivered at the next frame's point, with the new scene active. A completion whose
/// target has been destroyed meanwhile is still called, so it checks its target first.
/// </summary>
/// <remarks>
/// Posting and delivering take no lock: the queue is lock-free, and once it has grown to the most completions
/// a frame posts it allocates nothing more.
/// </remarks>
public sealed class MainThreadCompletions
{
    private readonly GameRuntime runtime;
    private readonly ConcurrentQueue<Action> posted = new();
    // The main thread's own: what a failing completion left undelivered, delivered first at the next point.
    private readonly List<Action> carried = new();
    private readonly List<Action> delivering = new();

    internal MainThreadCompletions(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Completions posted and not yet delivered.</summary>
    public int pendingCount => carried.Count + posted.Count;

    public void Post(Action completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        posted.Enqueue(completion);
    }

    /// <summary>
    /// Runs what was posted before this call. An exception from one is reported, and the completions after it
    /// go back to the front of the queue for the next frame's point (also when the report rethrows, in tests).
    /// </summary>
    internal void Deliver()
    {
        if (carried.Count == 0 && posted.IsEmpty) return;
        delivering.AddRange(carried);
        carried.Clear();
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var next); n--) delivering.Add(next);
        for (int i = 0; i < delivering.Count; i++)
        {
            try { delivering[i](); }
            catch (Exception e)
            {
                for (int j = i + 1; j < delivering.Count; j++) carried.Add(delivering[j]);
                delivering.Clear();
                runtime.ReportException(e, null);
                return;
            }
        }
        delivering.Clear();
    }
}
