using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.TestKit;

public sealed class AllocationMeterTests
{
    private static byte[]? kept;

    /// <summary>
    /// Work that moves a game on runs once whatever the machine does meanwhile: a collection during
    /// it (here asked for by the work itself, as another test's could come) leaves a reading that still shows what
    /// was really allocated, less the retired buffer at most.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Work_measured_running_once_runs_once_and_its_allocations_show_with_or_without_a_collection(bool collect)
    {
        const int Size = 64 << 10;
        int runs = 0;
        int collectionsBefore = GC.CollectionCount(0);
        long bytes = AllocationMeter.BytesAllocatedByRunningOnce(() =>
        {
            runs++;
            kept = new byte[Size];
            if (collect) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        });
        Assert.Equal(1, runs);
        // Each collection during the work (another test's too) takes one retired buffer off the reading.
        int collections = GC.CollectionCount(0) - collectionsBefore;
        Assert.InRange(bytes, Size - collections * AllocationMeter.RetiredBufferBytes, Size + 2 * AllocationMeter.RetiredBufferBytes);
        kept = null;
    }

    [Fact]
    public void Work_that_allocates_nothing_reads_zero() =>
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(static () => GC.KeepAlive(kept)));
}
