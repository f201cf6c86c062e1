using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Skerrow.Engine.Navigation;

/// <summary>
/// One path asked of a <see cref="PathAgent"/>: pending from <see cref="PathAgent.StartPath"/> until the
/// agent's completion handlers are called with it on the main thread, completed afterwards. Its
/// <see cref="nodes"/> run from the open node nearest <see cref="from"/> to the one nearest <see cref="to"/>,
/// and are empty when no graph was there or no way joins the two. The agent reuses request objects: a
/// completed request keeps its nodes until the agent's next request completes.
/// </summary>
public sealed class PathRequest
{
    private const int Queued = 0, Searching = 1, Searched = 2;

    private readonly List<PathNode> found = new();
    private int state = Searched;
    private NavigationGrid? grid;
    private int startCell, goalCell;
    private PathFinding? finder;
    private Exception? failure;

    internal PathRequest(PathAgent agent)
    {
        this.agent = agent;
        deliver = Deliver;
    }

    public PathAgent agent { get; }
    /// <summary>Counts the agent's requests from 1, so a holder can tell a reused object from the one it kept.</summary>
    public long id { get; private set; }
    public Vector3 from { get; private set; }
    public Vector3 to { get; private set; }
    /// <summary>Whether the handlers have been called with this request.</summary>
    public bool isDone { get; private set; }

    /// <summary>The path's nodes in order, once done; empty while pending.</summary>
    public IReadOnlyList<PathNode> nodes => isDone ? found : Array.Empty<PathNode>();

    /// <summary>The delivery posted to the main thread's completion queue, made once per request object.</summary>
    internal readonly Action deliver;

    /// <summary>
    /// Makes the object a fresh pending request. The ends are snapped to open cells at once, the start to one with
    /// a way to the end when it lies off the open cells. When the end is
    /// the end of <paramref name="previous"/> on the same grid and the start lies on that path, the rest of it is
    /// the answer (every part of a shortest path is a shortest path); else a search starts on a worker thread.
    /// </summary>
    internal void Begin(long requestId, Vector3 start, Vector3 end, NavigationGrid? on, PathFinding searches, PathRequest? previous)
    {
        id = requestId;
        from = start;
        to = end;
        isDone = false;
        grid = on;
        finder = searches;
        failure = null;
        found.Clear();
        if (on == null || !GoalCell(on, end, previous, out goalCell) || !on.TryStartCell(start, goalCell, out startCell))
        {
            grid = null;
            Volatile.Write(ref state, Searched);
            return;
        }
        // Room for paths across the grid and round a few obstacles, so a longer path than the last rarely grows the list.
        found.EnsureCapacity(on.cellsX + on.cellsZ);
        if (previous != null && previous.grid == on && previous.goalCell == goalCell && previous.IndexOnPath(startCell) is int onPath and >= 0)
        {
            found.AddRange(CollectionsMarshal.AsSpan(previous.found)[onPath..]);
            Volatile.Write(ref state, Searched);
            return;
        }
        searches.ReserveForMainThread(on);
        Volatile.Write(ref state, Queued);
        searches.HandOver(this);
        SearchWorkers.Enqueue(this);
    }

    /// <summary>
    /// The open cell nearest the end. A mover heads for the same end request after request, so the previous
    /// request's cell is taken when it was snapped on the same grid from the very same point.
    /// </summary>
    private static bool GoalCell(NavigationGrid on, Vector3 end, PathRequest? previous, out int cell)
    {
        if (previous != null && previous.grid == on && previous.to == end)
        {
            cell = previous.goalCell;
            return true;
        }
        return on.TryNearestOpen(end, out cell);
    }

    /// <summary>Where a cell lies on this completed path; −1 when it does not.</summary>
    private int IndexOnPath(int cell)
    {
        if (grid == null) return -1;
        int x = cell % grid.cellsX, z = cell / grid.cellsX;
        for (int i = 0; i < found.Count; i++)
            if (found[i].x == x && found[i].z == z) return i;
        return -1;
    }

    /// <summary>A worker's turn, with the worker's own search state: it searches unless the main thread took the search over already.</summary>
    internal void SearchIfQueued(GridSearch workerSearch)
    {
        if (Interlocked.CompareExchange(ref state, Searching, Queued) == Queued) Search(workerSearch);
    }

    /// <summary>Whether no thread has begun the search yet.</summary>
    internal bool isQueued => Volatile.Read(ref state) == Queued;

    /// <summary>Main thread: searches now unless some thread has begun it; whether it did.</summary>
    internal bool SearchOnMainThreadIfQueued()
    {
        if (Interlocked.CompareExchange(ref state, Searching, Queued) != Queued) return false;
        Search(workerSearch: null);
        return true;
    }

    /// <summary>The search itself; the main thread's own search state when <paramref name="workerSearch"/> is null.</summary>
    private void Search(GridSearch? workerSearch)
    {
        try
        {
            if (workerSearch == null) finder!.SearchOnMainThread(grid!, startCell, goalCell, found);
            else workerSearch.FindPath(grid!, startCell, goalCell, found);
        }
        catch (Exception e)
        {
            // Reported on the main thread at delivery; the request still completes, empty.
            failure = e;
            found.Clear();
        }
        Volatile.Write(ref state, Searched);
    }

    /// <summary>
    /// How long the main thread spins for a worker's search before it lets other threads run between looks: a search
    /// takes a fraction of a millisecond, and a thread put to sleep on a busy machine waited several times that to
    /// run again.
    /// </summary>
    private static readonly long spinTicks = Stopwatch.Frequency / 500;

    /// <summary>
    /// Main thread, at the completion point: the search is finished first (here, when no worker has begun it;
    /// else by waiting for the worker), then the agent calls its handlers.
    /// </summary>
    private void Deliver()
    {
        if (!SearchOnMainThreadIfQueued()) WaitUntilSearched();
        isDone = true;
        agent.Complete(this, failure);
    }

    /// <summary>
    /// Waits for the worker's search without a lock: running later requests' searches no thread has begun while
    /// there are any, then spinning, then yielding and at last sleeping between looks.
    /// </summary>
    private void WaitUntilSearched()
    {
        var spin = new SpinWait();
        long until = 0;
        while (Volatile.Read(ref state) != Searched)
        {
            if (finder!.SearchAhead()) continue;
            if (until == 0) until = Stopwatch.GetTimestamp() + spinTicks;
            spin.SpinOnce(sleep1Threshold: Stopwatch.GetTimestamp() > until ? 20 : -1);
        }
    }
}
