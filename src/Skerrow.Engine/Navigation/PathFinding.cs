using Skerrow.Engine.Physics;

namespace Skerrow.Engine.Navigation;

/// <summary>
/// The path-finding service of one runtime: the enabled grid graphs, and the searches that run on worker
/// threads. Each worker keeps search state of its own, so workers allocate nothing once it has grown. The main thread, which runs a search itself when no worker has begun it by delivery, has
/// state of its own, sized for a grid when a request on it is made: how often it takes a search over depends on
/// how busy the machine is, so its searches must never be what grows anything.
/// </summary>
public sealed class PathFinding
{
    private readonly List<GridGraph> graphs = new();
    private readonly GridSearch mainThreadSearch = new();
    private readonly HandedOverSearches handedOver = new(SearchWorkers.Capacity);

    public static PathFinding Of(GameRuntime runtime) => runtime.FindSystem<PathFinding>() ?? Create(runtime);

    /// <summary>
    /// Apart from Of, so the lambda is not allocated on every lookup. The graphs probe the colliders, so the
    /// physics is made first: its shapes are built as a scene finishes building, before the graphs probe them.
    /// </summary>
    private static PathFinding Create(GameRuntime runtime)
    {
        PhysicsSystem.Of(runtime);
        var finding = runtime.GetSystem(static () => new PathFinding());
        runtime.sceneBuilt += finding.BuildPendingGraphs;
        return finding;
    }

    /// <summary>The graph requests search on: the first enabled one, built now if it has not been yet; null when there is none.</summary>
    public GridGraph? graph
    {
        get
        {
            if (graphs.Count == 0) return null;
            graphs[0].EnsureBuilt();
            return graphs[0];
        }
    }

    private bool toldNoGraph;

    /// <summary>The grid a request made now searches on; the first request without one says so, once.</summary>
    internal NavigationGrid? GridForRequest()
    {
        var grid = graph?.grid;
        if (grid == null && graphs.Count == 0 && !toldNoGraph)
        {
            toldNoGraph = true;
            Debug.LogWarning("A path was asked for in a scene without a GridGraph: paths come back empty");
        }
        return grid;
    }

    /// <summary>Probes every enabled graph not built yet (a scene or copy holding one was just built).</summary>
    /// <summary>Probes the graphs not built yet, as a scene finishes building, so its first frame costs what any other does.</summary>
    private void BuildPendingGraphs(IReadOnlyList<SceneObject> built)
    {
        for (int i = 0; i < graphs.Count; i++) graphs[i].EnsureBuilt();
    }

    internal void Register(GridGraph graph)
    {
        if (!graphs.Contains(graph)) graphs.Add(graph);
    }

    internal void Unregister(GridGraph graph) => graphs.Remove(graph);

    /// <summary>Main thread, as a request is made: its own search state fits the grid from now on.</summary>
    internal void ReserveForMainThread(NavigationGrid grid) => mainThreadSearch.Reserve(grid.cellCount);

    /// <summary>Main thread, as a request goes to the workers: it is remembered for <see cref="SearchAhead"/>.</summary>
    internal void HandOver(PathRequest request) => handedOver.Add(request);

    /// <summary>
    /// Main thread, waiting for a worker's search: runs the oldest search no thread has begun, which is due at a
    /// later delivery anyway, so the wait does work. False when every handed-over search has begun.
    /// </summary>
    internal bool SearchAhead()
    {
        while (handedOver.TryTakeOldest(out var next))
            if (next.SearchOnMainThreadIfQueued()) return true;
        return false;
    }

    /// <summary>Main thread, at delivery: one search on a built grid with the main thread's own search state.</summary>
    internal void SearchOnMainThread(NavigationGrid grid, int startCell, int goalCell, List<PathNode> into) =>
        mainThreadSearch.FindPath(grid, startCell, goalCell, into);
}
