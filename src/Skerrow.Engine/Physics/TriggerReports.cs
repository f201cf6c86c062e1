/*
 * Record gathers overlaps during a step, and Deliver then sorts them, tells both colliders of each
 * pair and empties the store for the next step.
 */
namespace Skerrow.Engine.Physics;

/// <summary>The (collider, trigger) overlaps found in one step, each pair once, delivered after the step.</summary>
internal sealed class TriggerReports
{
    private readonly HashSet<long> seen = new();
    private readonly List<Overlap> overlaps = new();

    private readonly struct Overlap(ColliderPair pair) : IHasPairKey
    {
        public ColliderPair pair { get; } = pair;
        public long pairKey => pair.key;
    }

    public int count => overlaps.Count;

    public void Clear()
    {
        // Both collections must empty together: a key left in seen would make Record drop that
        // pair in the next step.
        seen.Clear();
        overlaps.Clear();
    }

    public void Record(Collider a, Collider b)
    {
        var pair = new ColliderPair(a, b);
        // Add returns false for a key already present, so a repeated pair is ignored.
        if (seen.Add(pair.key)) overlaps.Add(new Overlap(pair));
    }

    public void Deliver(ReportTargets targets)
    {
        // Sorted first, so callbacks do not follow the order of recording.
        PairOrder.Sort(overlaps);
        for (int i = 0; i < overlaps.Count; i++)
        {
            var pair = overlaps[i].pair;
            targets.TriggerStay(pair.first, pair.second);
            targets.TriggerStay(pair.second, pair.first);
        }
        Clear();
    }
}
