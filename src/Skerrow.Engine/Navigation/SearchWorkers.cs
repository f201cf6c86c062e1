using System.Collections.Concurrent;

namespace Skerrow.Engine.Navigation;

/// <summary>
/// The threads that run path searches: a few of the process's own, started with the first search, sharing one
/// queue. Handing a search over takes no lock and never allocates: the queue is lock-free and shared by every
/// runtime of the process, and it keeps the searches the main threads took over until a worker passes them, so
/// on a busy machine it would grow on whichever thread filled it: it is made at its full size at once, and when
/// full it takes nothing more, and the search stays for its main thread to run at delivery. A worker with nothing
/// to do sleeps on a semaphore, which a hand-over signals only when some worker sleeps. Searches never wait behind
/// the rest of the process's work.
/// </summary>
internal static class SearchWorkers
{
    /// <summary>Most searches waiting for a worker at once.</summary>
    internal const int Capacity = 256;
    // Room for twice the bound: a worker stopped by the scheduler in the middle of taking a search holds its slot
    // while the workers after it finish theirs and count them off, so the slots in use may run past the count.
    private static readonly ConcurrentQueue<PathRequest> queued = Sized(2 * Capacity);
    private static readonly SemaphoreSlim wake = new(0);
    private static int queuedCount;
    private static int sleeping;
    private static int started;

    public static void Enqueue(PathRequest request)
    {
        if (Volatile.Read(ref started) == 0) Start();
        if (Interlocked.Increment(ref queuedCount) > Capacity)
        {
            Interlocked.Decrement(ref queuedCount);
            return;
        }
        queued.Enqueue(request);
        // Paired with the sleeper's count-then-look in Run: either it sees this search or this sees it asleep.
        if (Volatile.Read(ref sleeping) > 0) wake.Release();
    }

    /// <summary>
    /// An empty queue whose one segment already holds <paramref name="capacity"/>: a queue made empty starts small
    /// and grows a segment (allocating) each time more searches wait than ever before, which on a busy machine may
    /// be any frame.
    /// </summary>
    private static ConcurrentQueue<PathRequest> Sized(int capacity)
    {
        var queue = new ConcurrentQueue<PathRequest>(new PathRequest[capacity]);
        while (queue.TryDequeue(out _)) { }
        return queue;
    }

    private static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        int count = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        for (int i = 0; i < count; i++) new Thread(Run) { IsBackground = true, Name = "Path search " + (i + 1) }.Start();
    }

    private static void Run()
    {
        var search = new GridSearch();
        while (true)
        {
            if (queued.TryDequeue(out var next))
            {
                Interlocked.Decrement(ref queuedCount);
                next.SearchIfQueued(search);
                continue;
            }
            Interlocked.Increment(ref sleeping);
            if (queued.IsEmpty) wake.Wait();
            Interlocked.Decrement(ref sleeping);
        }
    }
}
