namespace Skerrow.TestKit;

/// <summary>Measures what the calling thread allocates while it runs a piece of work.</summary>
public static class AllocationMeter
{
    private const int MaxAttempts = 5;

    /// <summary>
    /// Bytes allocated by the calling thread during <paramref name="work"/>. A collection during the work, even
    /// one started by another thread (tests run side by side), retires this thread's half-used allocation buffer
    /// and the runtime counts the unused rest of it, up to several kilobytes, as allocated. So a reading taken
    /// across a collection is not trusted: the work runs again, up to a few times, and the first reading that no
    /// collection disturbed is the answer. A reading of 0 is always exact.
    /// </summary>
    public static long BytesAllocatedBy(Action work)
    {
        long bytes = 0;
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0 || GC.CollectionCount(0) == collections) return bytes;
        }
        return bytes;
    }
}
