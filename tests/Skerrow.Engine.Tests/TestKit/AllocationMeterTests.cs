using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.TestKit;

public sealed class AllocationMeterTests
{
    private static byte[]? kept;

    /// <summary>
    /// A collection during the work (here asked for by the work itself, as another test's could come) leaves a
    /// reading that still shows what was really allocated, less the retired buffer at most: whether the work runs
    /// once (it moves a game on) or again and again because every run was disturbed.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Allocations_show_with_or_without_a_collection_during_the_work(bool collect, bool once)
    {
        const int Size = 64 << 10;
        int runs = 0;
        int collectionsBefore = GC.CollectionCount(0);
        void Work()
        {
            runs++;
            kept = new byte[Size];
            if (collect) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        }
        long bytes = once ? AllocationMeter.BytesAllocatedByRunningOnce(Work) : AllocationMeter.BytesAllocatedBy(Work);
        if (once) Assert.Equal(1, runs);
        else if (collect) Assert.True(runs > 1, "a disturbed reading was trusted");
        // Each collection during the work (another test's too) takes one retired buffer off the reading.
        int collections = GC.CollectionCount(0) - collectionsBefore;
        Assert.InRange(bytes, Size - collections * AllocationMeter.RetiredBufferBytes, Size + 2 * AllocationMeter.RetiredBufferBytes);
        kept = null;
    }

    [Fact]
    public void Work_that_allocates_nothing_reads_zero() =>
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(static () => GC.KeepAlive(kept)));
}
