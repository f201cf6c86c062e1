using System.Numerics;

namespace Skerrow.Engine;

/// <summary>
/// What the frame loop's thread allocates frame by frame, and the collections of each generation since it was
/// made. <see cref="Mark"/> is called on the frame loop's thread once a frame ends; a frame in which the active
/// scene changed, or the one after (the new scene's first picture), is a load and is left out, so the figures are
/// the steady frames'. Bytes are kept in power-of-two bins, so a percentile is the upper edge of its bin (exact at
/// 0 B); the largest frame is exact. Other threads' allocations show in the collections.
/// </summary>
public sealed class FrameAllocations
{
    private readonly long[] bins = new long[65];
    private readonly int[] collectionsAtStart = new int[GenerationCount];
    private long bytesBefore;
    private Scene? sceneBefore;
    private bool skipNext = true;

    /// <summary>The generations whose collections are counted: 0, 1 and 2.</summary>
    public const int GenerationCount = 3;

    public FrameAllocations()
    {
        for (int g = 0; g < GenerationCount; g++) collectionsAtStart[g] = GC.CollectionCount(g);
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Steady frames counted.</summary>
    public long count { get; private set; }

    /// <summary>The most bytes a steady frame allocated.</summary>
    public long max { get; private set; }

    /// <summary>Ends a frame of <paramref name="runtime"/>: its bytes are counted unless it or the frame before loaded a scene.</summary>
    public void Mark(GameRuntime runtime)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - bytesBefore;
        bytesBefore = now;
        bool loaded = !ReferenceEquals(runtime.activeScene, sceneBefore);
        sceneBefore = runtime.activeScene;
        bool skip = loaded || skipNext;
        skipNext = loaded;
        if (skip) return;
        bins[bytes <= 0 ? 0 : 64 - BitOperations.LeadingZeroCount((ulong)bytes)]++;
        count++;
        if (bytes > max) max = bytes;
    }

    /// <summary>The bytes that <paramref name="fraction"/> of the steady frames do not exceed (0.5 the median); 0 with none.</summary>
    public long Percentile(double fraction)
    {
        int bin = Histograms.PercentileBin(bins, count, fraction);
        if (bin <= 0) return 0;
        return Math.Min(max, bin == 64 ? long.MaxValue : (1L << bin) - 1);
    }

    /// <summary>Collections of <paramref name="generation"/> (0 to 2) in the whole process since this was made.</summary>
    public int Collections(int generation) => GC.CollectionCount(generation) - collectionsAtStart[generation];
}
