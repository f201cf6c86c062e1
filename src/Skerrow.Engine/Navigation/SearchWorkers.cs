namespace Skerrow.Engine.Navigation;

/// <summary>
/// The threads that run path searches: a few of the process's own, started with the first search, sharing one
/// queue. Handing a search over takes a lock and never allocates: the queue is shared by every runtime of the
/// process and keeps the searches the main threads took over until a worker passes them, so on a busy machine
/// it would grow on whichever thread filled it; full, it takes nothing more, and the search stays for its main
/// thread to run at delivery. Searches never wait behind the rest of the process's work.
/// </summary>
internal static class SearchWorkers
{
    private const int Capacity = 256;
    private static readonly object gate = new();
    private static readonly Queue<PathRequest> queued = new(Capacity);
    private static bool started;

    public static void Enqueue(PathRequest request)
    {
        lock (gate)
        {
            if (!started) Start();
            if (queued.Count == Capacity) return;
            queued.Enqueue(request);
            Monitor.Pulse(gate);
        }
    }

    private static void Start()
    {
        started = true;
        int count = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        for (int i = 0; i < count; i++) new Thread(Run) { IsBackground = true, Name = "Path search " + (i + 1) }.Start();
    }

    private static void Run()
    {
        while (true)
        {
            PathRequest next;
            lock (gate)
            {
                while (queued.Count == 0) Monitor.Wait(gate);
                next = queued.Dequeue();
            }
            next.SearchIfQueued();
        }
    }
}
