namespace Skerrow.Engine.Navigation;

/// <summary>
/// The requests a main thread handed to the workers, oldest first, until some thread has begun their search: a
/// ring of fixed size, so remembering one never allocates. When it is full a request is not remembered, and its
/// search is run by a worker or at its own delivery as any other.
/// </summary>
internal sealed class HandedOverSearches(int capacity)
{
    private readonly PathRequest?[] ring = new PathRequest?[capacity];
    private int oldest, count;

    /// <summary>Remembers a request just handed over, after letting go of the oldest ones already begun.</summary>
    public void Add(PathRequest request)
    {
        while (count > 0 && !ring[oldest]!.isQueued) Drop();
        if (count == ring.Length) return;
        ring[(oldest + count) % ring.Length] = request;
        count++;
    }

    public bool TryTakeOldest(out PathRequest request)
    {
        if (count == 0)
        {
            request = null!;
            return false;
        }
        request = ring[oldest]!;
        Drop();
        return true;
    }

    private void Drop()
    {
        ring[oldest] = null;
        oldest = (oldest + 1) % ring.Length;
        count--;
    }
}
