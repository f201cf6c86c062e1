/*
 * Checks the per-frame allocation figures by standing in for frames: the test allocates arrays of
 * known size and calls Mark where a frame would end, so a mark charges what was allocated since
 * the one before. A change of the runtime's active scene counts as a load, and the marks around it
 * stay out of the figures.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Core;

public sealed class FrameAllocationsTests : IDisposable
{
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();
    private readonly FrameAllocations allocations = new();
    /// <summary>
    /// Holding the arrays in a field makes sure they are really allocated on the heap.
    /// </summary>
    private object? kept;

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Steady_frames_are_counted_with_their_bytes_and_a_load_and_the_frame_after_it_are_left_out()
    {
        // Nothing but the frames' own allocations between the marks: the figures are read into locals and checked after.
        // The run's first frame meets its scene as a load: it and the frame after are left out.
        kept = new byte[100_000];
        allocations.Mark(runtime);
        allocations.Mark(runtime);
        long atStart = allocations.count;

        kept = new byte[1000];
        allocations.Mark(runtime);
        allocations.Mark(runtime);
        allocations.Mark(runtime);
        // The three frames allocated about 1,000, 0 and 0 bytes, so the median is 0 and the top
        // percentile equals the maximum.
        long steady = allocations.count, steadyMax = allocations.max, median = allocations.Percentile(0.5), top = allocations.Percentile(1);

        // The new scene makes the next mark a load. Neither its 100,000 bytes nor the 50,000 of
        // the mark after it may show in the count or the maximum.
        runtime.activeScene = new Scene("Loaded");
        kept = new byte[100_000];
        allocations.Mark(runtime);
        kept = new byte[50_000];
        allocations.Mark(runtime);
        long afterLoad = allocations.count, afterLoadMax = allocations.max;

        kept = new byte[2000];
        allocations.Mark(runtime);

        Assert.Equal(0, atStart);
        Assert.Equal(3, steady);
        Assert.InRange(steadyMax, 1000, 1100);
        Assert.Equal(0, median);
        Assert.Equal(steadyMax, top);
        Assert.Equal(3, afterLoad);
        Assert.Equal(steadyMax, afterLoadMax);
        Assert.Equal(4, allocations.count);
        Assert.InRange(allocations.max, 2000, 2100);
        Assert.NotNull(kept);
    }

    [Fact]
    public void Collections_are_counted_from_when_it_was_made_for_each_generation()
    {
        int before = allocations.Collections(2);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        // At least one more, not exactly one, because the runtime may collect on its own
        // meanwhile. A collection of generation 2 also counts for generation 0.
        Assert.True(allocations.Collections(2) >= before + 1);
        Assert.True(allocations.Collections(0) >= 1);
    }
}
