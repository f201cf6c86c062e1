using System.Numerics;

namespace Skerrow.Engine.Navigation;

/// <summary>
/// Asks the scene's <see cref="GridGraph"/> for paths on behalf of its object. <see cref="StartPath"/> returns
/// the pending request at once; the search runs on a worker thread, and every handler registered with
/// <see cref="AddCompletionHandler"/> is called once with the completed request on the main thread, at the
/// runtime's completion point of the frame, requests in the order they were made (across all agents). A request
/// made before that point in a frame completes in the same frame, one made after it (or by a handler) in the
/// next, so runs are repeatable whatever the threads do.
/// </summary>
public sealed class PathAgent : Component
{
    private static readonly Color PathColor = new(1f, 0.6f, 0.1f, 1f);

    private readonly List<Action<PathRequest>> handlers = new();
    private readonly Stack<PathRequest> spare = new();
    private long issued;

    /// <summary>The request completed last; null before the first.</summary>
    public PathRequest? lastPath { get; private set; }

    /// <summary>Requests made and not yet completed.</summary>
    public int pendingCount { get; private set; }

    public PathRequest StartPath(Vector3 from, Vector3 to)
    {
        var runtime = sceneObject.runtime;
        var request = spare.Count > 0 ? spare.Pop() : new PathRequest(this);
        var finder = PathFinding.Of(runtime);
        request.Begin(++issued, from, to, finder.GridForRequest(), finder, lastPath);
        pendingCount++;
        runtime.completions.Post(request.deliver);
        return request;
    }

    /// <summary>Adds a handler after those already registered; the same handler twice is called twice.</summary>
    public void AddCompletionHandler(Action<PathRequest> handler) => handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public void RemoveCompletionHandler(Action<PathRequest> handler) => handlers.Remove(handler);

    /// <summary>Main thread: the request's search is over; an agent destroyed meanwhile calls nobody.</summary>
    internal void Complete(PathRequest request, Exception? failure)
    {
        if (isDestroyed) return;
        pendingCount--;
        // The previous result is let go only now, so a handler holding it has read it through its own call.
        if (lastPath != null) spare.Push(lastPath);
        lastPath = request;
        var runtime = sceneObject.runtime;
        if (failure != null) runtime.ReportException(failure, this);
        int count = handlers.Count;
        for (int i = 0; i < count && i < handlers.Count; i++)
        {
            try { handlers[i](request); }
            catch (Exception e) { runtime.ReportException(e, this); }
        }
    }

    /// <summary>The debug view shows the last path, node to node.</summary>
    public override void OnDrawGizmos()
    {
        if (lastPath == null) return;
        var nodes = lastPath.nodes;
        var previous = Rendering.Gizmos.color;
        Rendering.Gizmos.color = PathColor;
        for (int i = 1; i < nodes.Count; i++) Rendering.Gizmos.DrawLine(nodes[i - 1].position, nodes[i].position);
        Rendering.Gizmos.color = previous;
    }
}
