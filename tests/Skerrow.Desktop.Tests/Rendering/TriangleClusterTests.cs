/*
 * Checks how a mesh's triangles are rewritten into runs, each with a box around its vertices.
 * Cluster writes a grid plane's indices into a fresh array and collects the runs, which the tests
 * compare with the mesh itself. One test follows the triangles and the joins between runs over
 * three grid shapes; the other measures the size and shape of the pieces of a large square ground.
 */
using System.Numerics;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine.Procedural;

namespace Skerrow.Desktop.Tests.Rendering;

public sealed class TriangleClusterTests
{
    /// <summary>
    /// The span starts at firstIndex, yet each run must count from the start of the whole array, as
    /// the tests index written directly.
    /// </summary>
    private static List<TriangleCluster> Cluster(Skerrow.Engine.Rendering.Mesh mesh, int firstIndex, out ushort[] written)
    {
        var triangles = mesh.GetTriangles(0);
        written = new ushort[firstIndex + triangles.Length];
        var clusters = new List<TriangleCluster>();
        TriangleClusters.Write(triangles, mesh.vertices, written.AsSpan(firstIndex), firstIndex, clusters);
        return clusters;
    }

    /// <summary>
    /// Keeps the three indices in order, so sorting the list hides where a triangle moved but not a
    /// changed winding: (1, 3, 2) doesn't equal (1, 2, 3).
    /// </summary>
    private static List<(int, int, int)> Triangles(ReadOnlySpan<int> indices)
    {
        var list = new List<(int, int, int)>();
        for (int i = 0; i < indices.Length; i += 3) list.Add((indices[i], indices[i + 1], indices[i + 2]));
        return list;
    }

    [Theory]
    [InlineData(100, 100)]  // 20,000 triangles: cut into squares
    [InlineData(200, 12)]   // a long strip
    [InlineData(20, 20)]    // 800 triangles: left whole
    public void Every_triangle_is_written_once_with_its_winding_inside_the_box_of_its_run(int cellsX, int cellsZ)
    {
        var mesh = Primitives.GridPlane(400f, 300f, cellsX, cellsZ);
        const int offset = 6;
        var clusters = Cluster(mesh, offset, out var written);

        var expected = Triangles(mesh.GetTriangles(0)).OrderBy(t => t).ToList();
        var actual = Triangles(written.Skip(offset).Select(i => (int)i).ToArray()).OrderBy(t => t).ToList();
        Assert.Equal(expected, actual);

        // Taken in order, each run must begin where the last ended, from 6 up to the array's
        // length, which rules out gaps and overlaps.
        int covered = offset;
        foreach (var cluster in clusters.OrderBy(c => c.firstIndex))
        {
            Assert.Equal(covered, cluster.firstIndex);
            covered += cluster.indexCount;
            var box = cluster.bounds;
            for (int i = cluster.firstIndex; i < cluster.firstIndex + cluster.indexCount; i++)
            {
                var p = mesh.vertices[written[i]];
                // The distance from the point to the box, zero inside it, with a millimetre
                // allowed for rounding.
                Assert.True(Vector3.Max(Vector3.Abs(p - box.center) - box.extents, Vector3.Zero).Length() < 1e-3f, $"{p} lies in {box}");
            }
        }
        Assert.Equal(written.Length, covered);
        if (mesh.GetTriangles(0).Length / 3 < TriangleClusters.MinTriangles) Assert.Single(clusters);
    }

    [Fact]
    public void A_large_ground_is_cut_into_squares_of_about_the_target_size_across_its_footprint()
    {
        var mesh = Primitives.GridPlane(400f, 400f, 100, 100);
        var clusters = Cluster(mesh, 0, out _);
        int triangles = mesh.GetTriangles(0).Length / 3;

        Assert.InRange(clusters.Count, triangles / TriangleClusters.TargetTriangles / 2, triangles / TriangleClusters.TargetTriangles * 2);
        float wholeArea = 400f * 400f, summed = 0f;
        foreach (var c in clusters)
        {
            Assert.InRange(c.indexCount / 3, TriangleClusters.TargetTriangles / 3, TriangleClusters.TargetTriangles * 3);
            summed += c.bounds.size.X * c.bounds.size.Z;
        }
        // Squares, not strips across the whole ground: their boxes tile the footprint with little overlap.
        Assert.InRange(summed, wholeArea, wholeArea * 1.3f);
        // Strips the full length of the ground would also tile it without overlap, so both sides
        // must stay under half of its 400 m.
        Assert.All(clusters, c => Assert.True(c.bounds.size.X < 200f && c.bounds.size.Z < 200f, $"{c.bounds} is a square of the ground"));
    }
}
