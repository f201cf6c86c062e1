using System.Runtime.InteropServices;

namespace Skerrow.Engine.Physics;

/// <summary>Two colliders in a fixed order (lower id first) with a key that sorts and hashes the pair.</summary>
internal readonly struct ColliderPair
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.id <= b.id) { first = a; second = b; }
        else { first = b; second = a; }
        key = ((long)first.id << 32) | (uint)second.id;
    }

    public Collider first { get; }
    public Collider second { get; }
    public long key { get; }
}

internal interface IHasPairKey
{
    long pairKey { get; }
}

/// <summary>
/// Orders reports by collider pair so delivery does not depend on Jitter2's internal pair order. An
/// insertion sort: report lists are short and List.Sort would allocate a comparison delegate per call.
/// </summary>
internal static class PairOrder
{
    public static void Sort<T>(List<T> items) where T : struct, IHasPairKey
    {
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].pairKey > item.pairKey)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }
}
