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
public sealed class MainThreadCompletions
{
    private readonly GameRuntime runtime;
    private readonly object gate = new();
    private List<Action> posted = new();
    private List<Action> delivering = new();
    // Read without the lock so a frame with nothing posted costs no lock; a post racing the read comes next frame.
    private volatile int postedCount;

    internal MainThreadCompletions(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Completions posted and not yet delivered.</summary>
    public int pendingCount
    {
        get { lock (gate) return posted.Count; }
    }

    public void Post(Action completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        lock (gate)
        {
            posted.Add(completion);
            postedCount = posted.Count;
        }
    }

    /// <summary>
    /// Runs what was posted before this call. An exception from one is reported, and the completions after it
    /// go back to the front of the queue for the next frame's point (also when the report rethrows, in tests).
    /// </summary>
    internal void Deliver()
    {
        if (postedCount == 0) return;
        lock (gate)
        {
            (posted, delivering) = (delivering, posted);
            postedCount = 0;
        }
        for (int i = 0; i < delivering.Count; i++)
        {
            try { delivering[i](); }
            catch (Exception e)
            {
                Requeue(i + 1);
                runtime.ReportException(e, null);
                return;
            }
        }
        delivering.Clear();
    }

    private void Requeue(int from)
    {
        lock (gate)
        {
            posted.InsertRange(0, delivering.GetRange(from, delivering.Count - from));
            postedCount = posted.Count;
        }
        delivering.Clear();
    }
}
