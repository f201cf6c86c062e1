namespace Skerrow.TestKit;

/// <summary>Measures what the calling thread allocates while it runs a piece of work.</summary>
public static class AllocationMeter
{
    private const int MaxAttempts = 5;

    /// <summary>
    /// The most of a thread's allocation buffer a collection can retire unused: the runtime hands buffers out in
    /// quanta of this size and counts a retired buffer's unused rest as allocated.
    /// </summary>
    public const long RetiredBufferBytes = 8L << 10;

    /// <summary>What the whole process may allocate during one measurement before a collection is let through.</summary>
    private const long QuietBudgetBytes = 64L << 20;

    /// <summary>One measurement at a time in the process: the collections are held off process-wide.</summary>
    private static readonly object measuring = new();

    /// <summary>
    /// Bytes allocated by the calling thread during <paramref name="work"/>. A collection during the work, even
    /// one started by another thread (tests run side by side), retires this thread's half-used allocation buffer
    /// and the runtime counts the unused rest of it, up to several kilobytes, as allocated. So collections are
    /// held off while the work runs (until the process has allocated a large budget), and a reading that a
    /// collection disturbed all the same is not trusted: the work runs again, up to a few times, and the first
    /// undisturbed reading is the answer. When every run was disturbed (a machine busy with other tests), the answer
    /// is the smallest reading less one retired buffer for each collection that run met. A reading of 0 is always exact.
    /// </summary>
    public static long BytesAllocatedBy(Action work) => Measure(work, MaxAttempts, out _);

    /// <summary>
    /// <see cref="BytesAllocatedBy"/> for work that must run exactly once, because it moves a game on and a second
    /// run would leave the game elsewhere than the caller counts on: a reading that collections disturbed is taken
    /// less one retired buffer for each of them (so it may hide that much).
    /// </summary>
    public static long BytesAllocatedByRunningOnce(Action work) => Measure(work, 1, out _);

    /// <summary>
    /// Runs <paramref name="work"/> as <see cref="BytesAllocatedBy"/> does, for a caller that reads counts of its own
    /// from the run: a collection adds the retired buffer to whichever of them was counting at the time, and the
    /// runtime may count a background collection only after the work has read its counts, so they cannot be
    /// corrected afterwards. Whether the last run met no collection (or allocated nothing), so its counts are exact.
    /// </summary>
    public static bool RanUndisturbed(Action work)
    {
        Measure(work, MaxAttempts, out bool undisturbed);
        return undisturbed;
    }

    private static long Measure(Action work, int attempts, out bool undisturbed)
    {
        lock (measuring)
        {
            long least = long.MaxValue;
            undisturbed = false;
            for (int attempt = 0; attempt < attempts; attempt++)
            {
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
                bool held = GC.TryStartNoGCRegion(QuietBudgetBytes);
                int collections = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long bytes;
                try { work(); }
                finally
                {
                    bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (held) EndHoldingOff();
                }
                int disturbed = GC.CollectionCount(0) - collections;
                undisturbed = bytes == 0 || disturbed == 0;
                if (undisturbed) return bytes;
                least = Math.Min(least, Math.Max(0, bytes - disturbed * RetiredBufferBytes));
            }
            return least;
        }
    }

    /// <summary>
    /// Ends the hold. When a collection came all the same (the budget spent, or one asked for), the runtime
    /// says so by throwing, and the hold is over just as well.
    /// </summary>
    private static void EndHoldingOff()
    {
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }
}
