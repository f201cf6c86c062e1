using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Keeps Jitter2's table of potential pairs small. Jitter2 2.13 never lets that table hold fewer than 16,384
/// slots (it grows it as pairs come, and shrinks it only down to that), gives no way to choose, and walks every
/// slot in each step's narrow phase: for the few dozen pairs of a map under way that walk was half the step.
/// After a step whose pairs fill less than a quarter of <see cref="Slots"/>, a larger table is resized to it
/// through Jitter2's own resize, which rehashes what it holds; Jitter2 still grows it by itself when pairs fill
/// half of it (a scene's first step overlaps everything it placed). Only the order of the slots changes, and
/// in its deterministic solve mode Jitter2 orders its work itself, so bodies move bit for bit as before.
/// </summary>
internal sealed class PairTable
{
    /// <summary>Room for 512 pairs before Jitter2 grows the table: many times the pairs of the busiest map under way.</summary>
    public const int Slots = 1024;

    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    private readonly World world;
    // Jitter2's own resize of the tree's pair set; null when this Jitter2 is laid out otherwise, and the table is left alone.
    private readonly Action<int>? resize;

    public PairTable(World world)
    {
        this.world = world;
        var set = typeof(DynamicTree).GetField("potentialPairs", Private)?.GetValue(world.DynamicTree);
        var method = set?.GetType().GetMethod("Resize", Private, [typeof(int)]);
        if (method != null && method.ReturnType == typeof(void))
            resize = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), set, method);
    }

    /// <summary>Off, the table is left as Jitter2 sizes it (for tests).</summary>
    public bool keepsSmall { get; set; } = true;

    /// <summary>The table's slots and the pairs in it.</summary>
    public (int slots, int pairs) fill => world.DynamicTree.HashSetInfo;

    /// <summary>After a step: a table larger than <see cref="Slots"/> holding few pairs is made that size again.</summary>
    public void Fit()
    {
        var (size, count) = world.DynamicTree.HashSetInfo;
        if (keepsSmall && resize != null && size > Slots && count * 4 < Slots) resize(Slots);
    }
}
