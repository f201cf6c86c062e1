namespace Skerrow.TestKit;

/// <summary>Measures what the calling thread allocates while it runs a piece of work.</summary>
public static class AllocationMeter
{
    /// <summary>
    /// Bytes allocated by the calling thread during <paramref name="work"/>. A collection started by another
    /// thread (tests run side by side) retires this thread's half-used allocation buffer and the runtime counts
    /// the unused rest of it, up to several kilobytes, as allocated. A collection here first leaves the thread
    /// without a buffer, so work that allocates nothing reads 0 however busy the other threads are.
    /// </summary>
    public static long BytesAllocatedBy(Action work)
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
