using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace Skerrow.Engine.Physics;

/// <summary>
/// The shapes on a mask's layers sorted into the vertical columns through a grid of points (x from one list, z
/// from the other, both rising): a column holds every shape whose box reaches over its point, so a vertical
/// segment or a point test on that column reads a handful of shapes instead of walking the whole tree, and
/// answers as the tree's query would (of two shapes hit at the very same distance, such as two triangles down
/// their shared edge, either may be the one told). Made for many such tests in a world that does not move meanwhile (a
/// navigation grid's probe); a shape that moves or joins after it was made is not seen.
/// </summary>
public sealed class ColumnIndex
{
    /// <summary>
    /// How far beyond its box a shape still counts as over a column: wider than the tree's own widening of a still
    /// shape's box (0.1 m), so a column holds every shape the tree would put to the exact test.
    /// </summary>
    private const float Margin = 0.2f;

    private readonly float[] xs, zs;
    private readonly int layerMask;
    private readonly int[] starts;
    private readonly IDynamicTreeProxy[] shapes;

    internal ColumnIndex(World world, float[] xs, float[] zs, int layerMask)
    {
        this.xs = xs;
        this.zs = zs;
        this.layerMask = layerMask;
        starts = new int[xs.Length * zs.Length + 1];
        // Two passes: count each column's shapes, then place them, so the columns share one array.
        foreach (var proxy in world.DynamicTree.Proxies)
            if (Spans(proxy, out int x0, out int x1, out int z0, out int z1))
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++) starts[z * xs.Length + x + 1]++;
        for (int i = 1; i < starts.Length; i++) starts[i] += starts[i - 1];
        shapes = new IDynamicTreeProxy[starts[^1]];
        var filled = new int[xs.Length * zs.Length];
        foreach (var proxy in world.DynamicTree.Proxies)
            if (Spans(proxy, out int x0, out int x1, out int z0, out int z1))
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int column = z * xs.Length + x;
                        shapes[starts[column] + filled[column]++] = proxy;
                    }
    }

    /// <summary>The nearest hit on the vertical segment from start to end through the column's point.</summary>
    public bool Linecast(int x, int z, Vector3 start, Vector3 end, out RaycastHit hit) =>
        RayQuery.LinecastAmong(Column(x, z), start, end, out hit);

    /// <summary>Fills <paramref name="results"/> with the colliders that hold a point of the column (triggers count).</summary>
    public int OverlapPoint(int x, int z, Vector3 point, List<Collider> results)
    {
        results.Clear();
        PointQuery.Among(Column(x, z), point, layerMask, results);
        return results.Count;
    }

    private ReadOnlySpan<IDynamicTreeProxy> Column(int x, int z)
    {
        int column = z * xs.Length + x;
        return shapes.AsSpan(starts[column], starts[column + 1] - starts[column]);
    }

    /// <summary>The columns a shape on the mask reaches over, widened by the margin; false when none or off the mask.</summary>
    private bool Spans(IDynamicTreeProxy proxy, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = x1 = z0 = z1 = 0;
        if (proxy is not IColliderShape owned || (layerMask & (1 << owned.collider.sceneObject.layer)) == 0) return false;
        var box = proxy.WorldBoundingBox;
        x0 = FirstAtOrAbove(xs, box.Min.X - Margin);
        x1 = FirstAtOrAbove(xs, MathF.BitIncrement(box.Max.X + Margin)) - 1;
        z0 = FirstAtOrAbove(zs, box.Min.Z - Margin);
        z1 = FirstAtOrAbove(zs, MathF.BitIncrement(box.Max.Z + Margin)) - 1;
        return x0 <= x1 && z0 <= z1;
    }

    private static int FirstAtOrAbove(float[] sorted, float value)
    {
        int low = 0, high = sorted.Length;
        while (low < high)
        {
            int middle = (low + high) >> 1;
            if (sorted[middle] < value) low = middle + 1;
            else high = middle;
        }
        return low;
    }
}
