/*
 * Checks the coarser levels that DetailLevels.Build derives from a mesh already cut into triangle
 * clusters. Helper methods generate a mesh (hilly ground, a closed cushion or scattered boxes),
 * have TriangleClusters.Write fill an index array and a cluster list, and return these with the
 * vertex arrays that Build takes. The tests then read the result: its index array starts with the
 * full-detail indices, and levels[0] holds, per cluster, an array of index ranges with their
 * errors, or null. One test stands apart and measures ClusterSimplifier.DistanceToTriangle
 * directly.
 */
using System.Numerics;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

public sealed class DetailLevelTests
{
    /// <summary>A rolling ground: a grid with hills, cut into squares as the GPU copy cuts it.</summary>
    private static (ushort[] indices, List<TriangleCluster> clusters, MeshVertices vertices) Ground(int cells, float size, float hills) =>
        Cut(Hilly(Primitives.GridPlane(size, size, cells, cells), size, hills));

    /// <summary>
    /// A closed cushion: the hilly ground over a flat one turned upside down, meeting at the rim, which the hills
    /// leave at height 0. It has no open edge, so any open edge of its levels is a crack.
    /// </summary>
    private static (ushort[] indices, List<TriangleCluster> clusters, MeshVertices vertices) Cushion(int cells, float size, float hills)
    {
        // The underside reuses the top's X and Z, so both sheets have rim vertices at identical
        // positions. They stay separate vertices, with the underside's numbered from n on, and
        // only a comparison by position sees the two sheets as joined.
        var top = Hilly(Primitives.GridPlane(size, size, cells, cells), size, hills);
        int n = top.vertexCount;
        var below = top.vertices.Select(p => p with { Y = 0f });
        var topTriangles = top.GetTriangles(0);
        var triangles = new int[topTriangles.Length * 2];
        topTriangles.CopyTo(triangles, 0);
        // The flat underside faces down: the same grid wound the other way.
        for (int i = 0; i < topTriangles.Length; i += 3)
        {
            // Swapping the second and third corners reverses the winding: top triangle (0, 1, 2)
            // becomes (n, n + 2, n + 1) below.
            triangles[topTriangles.Length + i] = topTriangles[i] + n;
            triangles[topTriangles.Length + i + 1] = topTriangles[i + 2] + n;
            triangles[topTriangles.Length + i + 2] = topTriangles[i + 1] + n;
        }
        var mesh = new Mesh("Cushion") { vertices = top.vertices.Concat(below).ToArray() };
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateNormals();
        return Cut(mesh);
    }

    /// <summary>
    /// Changes the given mesh in place and returns it. The last factor stays between 0.2 and 1, so
    /// heights lie between 0 and hills, and multiplying hills by ten multiplies each height by ten.
    /// </summary>
    private static Mesh Hilly(Mesh mesh, float size, float hills)
    {
        var positions = mesh.vertices.ToArray();
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            float u = p.X / size + 0.5f, w = p.Z / size + 0.5f;
            // The rim is set to exactly 0 because sin(π) in floats is not quite 0, and the crack
            // test compares positions for exact equality. A tiny height left here would part the
            // cushion's top from its underside.
            bool rim = MathF.Abs(p.X) >= size / 2f - 1e-3f || MathF.Abs(p.Z) >= size / 2f - 1e-3f;
            positions[i] = p with { Y = rim ? 0f : hills * MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * w) * (0.6f + 0.4f * MathF.Cos(9f * u) * MathF.Sin(7f * w)) };
        }
        mesh.vertices = positions;
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// Indices are ushort, so a mesh must stay within 65,536 vertices; the largest grid here, 120
    /// cells a side, has 121 × 121 = 14,641. Texture coordinates are all zero and colours all the
    /// same, which leaves position and normal as the only things that differ between vertices.
    /// </summary>
    private static (ushort[] indices, List<TriangleCluster> clusters, MeshVertices vertices) Cut(Mesh mesh)
    {
        var triangles = mesh.GetTriangles(0);
        var indices = new ushort[triangles.Length];
        var clusters = new List<TriangleCluster>();
        TriangleClusters.Write(triangles, mesh.vertices, indices, 0, clusters);
        int n = mesh.vertexCount;
        return (indices, clusters, new MeshVertices(mesh.vertices.ToArray(), mesh.normals.ToArray(), new Vector2[n], Enumerable.Repeat(uint.MaxValue, n).ToArray()));
    }

    /// <summary>Boxes side by side with their own flat faces (split vertices), as scattered scenery is merged.</summary>
    private static (ushort[] indices, List<TriangleCluster> clusters, MeshVertices vertices) Boxes(int across, float size, float gap)
    {
        var builder = new MeshBuilder(1);
        var box = Primitives.Box(new Vector3(size));
        // Boxes stand size + gap apart from centre to centre: with size 1 and gap 3 that is 4 m,
        // so no two boxes touch.
        for (int x = 0; x < across; x++)
            for (int z = 0; z < across; z++)
                builder.AddSubMeshes(box, Matrix4x4.CreateTranslation(x * (size + gap), 0f, z * (size + gap)), Color.white);
        var mesh = builder.ToMesh("Boxes");
        var triangles = mesh.GetTriangles(0);
        var indices = new ushort[triangles.Length];
        var clusters = new List<TriangleCluster>();
        TriangleClusters.Write(triangles, mesh.vertices, indices, 0, clusters);
        var colors = Enumerable.Repeat(uint.MaxValue, mesh.vertexCount).ToArray();
        return (indices, clusters, new MeshVertices(mesh.vertices.ToArray(), mesh.normals.ToArray(), new Vector2[mesh.vertexCount], colors));
    }

    /// <summary>
    /// Flattens the levels of the single cluster list passed to Build. Clusters whose entry is null
    /// got no level and are skipped.
    /// </summary>
    private static IEnumerable<(int first, int count, float error)> Levels(DetailLevels.Result result) =>
        result.levels[0].Where(l => l != null).SelectMany(l => l!).Select(l => (l.firstIndex, l.indexCount, l.error));

    /// <summary>
    /// Walks each cluster from full detail to its coarsest level, comparing a level with the one
    /// before it, so the order of the levels array matters as well as its contents.
    /// </summary>
    [Theory]
    [InlineData(100, 400f, 6f)]   // 20,000 triangles of rolling ground in squares
    [InlineData(30, 60f, 2f)]     // 1,800 triangles: one run
    [InlineData(100, 400f, 0f)]   // flat
    public void Each_level_has_fewer_triangles_no_degenerate_one_and_stays_within_the_box(int cells, float size, float hills)
    {
        var (indices, clusters, vertices) = Ground(cells, size, hills);
        var result = DetailLevels.Build(indices, indices.Length, [clusters], vertices, GpuMesh.MaxChunkVertices);

        // Full detail must remain drawable from the ranges the clusters already hold, so Build may
        // only append after these indices.
        Assert.Equal(indices, result.indices.Take(indices.Length));
        for (int c = 0; c < clusters.Count; c++)
        {
            var levels = result.levels[0][c];
            Assert.NotNull(levels);
            int previous = clusters[c].indexCount;
            float previousError = 0f;
            var box = clusters[c].bounds;
            foreach (var level in levels!)
            {
                // A level must drop at least a fifth of the previous one's indices: after 3,000,
                // at most 2,400.
                Assert.True(level.indexCount <= previous * 0.8f, $"{level.indexCount} indices after {previous}");
                Assert.True(level.error >= previousError, "errors grow with the levels");
                previous = level.indexCount;
                previousError = level.error;
                for (int i = level.firstIndex; i < level.firstIndex + level.indexCount; i += 3)
                {
                    Vector3 a = result.vertices.positions[result.indices[i]], b = result.vertices.positions[result.indices[i + 1]], c3 = result.vertices.positions[result.indices[i + 2]];
                    // The cross product's length is twice the triangle's area, so this also
                    // rejects slivers, not just triangles with repeated corners.
                    Assert.True(Vector3.Cross(b - a, c3 - a).Length() > 1e-6f, $"a triangle of no area at {a}");
                    foreach (var p in new[] { a, b, c3 })
                        Assert.True(Vector3.Max(Vector3.Abs(p - box.center) - box.extents, Vector3.Zero).Length() < 1e-3f, $"{p} lies outside {box}");
                }
            }
        }
        // Steps of a fifth alone could stop early, so at least one level must come down to a
        // quarter of the first cluster's indices.
        Assert.Contains(Levels(result), l => l.count * 4 <= clusters[0].indexCount);
    }

    /// <summary>
    /// Both cushions share one grid and differ only in height, 2 against 20, so a difference in
    /// error comes from the hills. The largest error over all clusters is compared, with a factor
    /// of 3 demanded rather than the full 10.
    /// </summary>
    [Fact]
    public void A_coarse_level_reports_how_far_the_hills_moved()
    {
        var (gentleIndices, gentleClusters, gentle) = Cushion(80, 400f, 2f);
        var (steepIndices, steepClusters, steep) = Cushion(80, 400f, 20f);
        var gentleLevels = DetailLevels.Build(gentleIndices, gentleIndices.Length, [gentleClusters], gentle, GpuMesh.MaxChunkVertices);
        var steepLevels = DetailLevels.Build(steepIndices, steepIndices.Length, [steepClusters], steep, GpuMesh.MaxChunkVertices);

        float Coarsest(DetailLevels.Result r) => Levels(r).Max(l => l.error);
        Assert.True(Coarsest(gentleLevels) > 0.01f, "bending the hills away is an error");
        Assert.True(Coarsest(steepLevels) > Coarsest(gentleLevels) * 3f, $"{Coarsest(steepLevels)} for hills ten times steeper than {Coarsest(gentleLevels)}");
    }

    /// <summary>
    /// Level 0 is the cluster's own full-detail range; level k is entry k - 1 of its levels array.
    /// A request for 4 from a cluster with only 2 levels takes entry 1, its coarsest.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(2, 0)]
    public void Squares_at_any_two_levels_meet_without_a_crack(int levelA, int levelB)
    {
        var (indices, clusters, vertices) = Cushion(80, 400f, 12f);
        var result = DetailLevels.Build(indices, indices.Length, [clusters], vertices, GpuMesh.MaxChunkVertices);

        // Alternate squares at the two levels (or their coarsest, where they have fewer): the cushion stays closed.
        var open = new Dictionary<(Vector3, Vector3), int>();
        for (int c = 0; c < clusters.Count; c++)
        {
            int wanted = c % 2 == 0 ? levelA : levelB;
            var levels = result.levels[0][c]!;
            int first = clusters[c].firstIndex, count = clusters[c].indexCount;
            if (wanted > 0)
            {
                var level = levels[Math.Min(wanted, levels.Length) - 1];
                (first, count) = (level.firstIndex, level.indexCount);
            }
            for (int i = first; i < first + count; i += 3)
                for (int k = 0; k < 3; k++)
                {
                    // Edges are compared by position, not by index, since vertices at the same
                    // place can have different numbers, as along the cushion's rim.
                    var p = result.vertices.positions[result.indices[i + k]];
                    var q = result.vertices.positions[result.indices[i + (k + 1) % 3]];
                    // Ordering the ends by X, then Y, then Z gives p to q and q to p the same key,
                    // so neighbouring triangles that run along an edge in opposite directions are
                    // counted together.
                    var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                    open[key] = open.GetValueOrDefault(key) + 1;
                }
        }
        // On a closed surface an edge belongs to an even number of triangles. Parity is tested
        // rather than exactly two, so sheets that coincide and give a count of 4 still pass.
        Assert.Empty(open.Where(e => e.Value % 2 == 1).Select(e => e.Key));
    }

    [Fact]
    public void Small_boxes_keep_their_faces_apart_then_vanish_into_cells_larger_than_themselves()
    {
        var (indices, clusters, vertices) = Boxes(14, 1f, 3f);
        var result = DetailLevels.Build(indices, indices.Length, [clusters], vertices, GpuMesh.MaxChunkVertices);
        var levels = Levels(result).ToList();

        Assert.NotEmpty(levels);
        // Every vertex a level adds keeps the normal of one face: the faces are not blended into one shade.
        for (int v = vertices.count; v < result.vertices.count; v++)
        {
            var n = result.vertices.normals[v];
            // A box face's normal lies along an axis, so its largest component is 1; averaging two
            // adjoining faces would give about 0.71 and fail.
            Assert.True(MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))) > 0.99f, $"a blended normal {n}");
        }
        // The level with the fewest indices must admit an error of at least half a box's 1 m side.
        var coarsest = levels.OrderBy(l => l.count).First();
        Assert.True(coarsest.error >= 0.5f, $"boxes gone into cells claim only {coarsest.error} m");
    }

    /// <summary>
    /// The values come in the order x, z, y. The triangle lies in the plane y = 0 with its right
    /// angle at the origin. For (5, 0) at height 3 the nearest point is corner b, 4 away along X,
    /// giving √(16 + 9) = 5 where the plane would give 3.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, 0f, 0f)]       // over the face: its height
    [InlineData(0.2f, 0.3f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]           // beyond corner b
    [InlineData(-1f, -1f, 0f, 1.41421f)]   // beyond corner a
    [InlineData(0.5f, -2f, 0f, 2f)]        // beyond the edge a-b
    [InlineData(1f, 1f, 0f, 0.70711f)]     // beyond the edge b-c
    [InlineData(5f, 0f, 3f, 5f)]           // on the plane's extension, far off the triangle
    public void The_distance_to_a_triangle_is_to_its_nearest_point_not_to_its_plane(float x, float z, float y, float expected)
    {
        var a = Vector3.Zero;
        var b = new Vector3(1f, 0f, 0f);
        var c = new Vector3(0f, 0f, 1f);
        var p = new Vector3(x, y, z);
        float distance = ClusterSimplifier.DistanceToTriangle(p, a, b, c);
        Assert.Equal(expected == 0f ? MathF.Abs(y) : expected, distance, 3);
    }

    /// <summary>
    /// Builds twice from the same input and compares element by element without tolerance, so even
    /// the same triangles or vertices appended in another order would fail.
    /// </summary>
    [Fact]
    public void Levels_are_the_same_whatever_the_threads_did()
    {
        var (indices, clusters, vertices) = Ground(120, 400f, 6f);
        var first = DetailLevels.Build(indices, indices.Length, [clusters], vertices, GpuMesh.MaxChunkVertices);
        var second = DetailLevels.Build(indices, indices.Length, [clusters], vertices, GpuMesh.MaxChunkVertices);

        Assert.Equal(first.indices, second.indices);
        Assert.Equal(first.vertices.positions, second.vertices.positions);
        Assert.Equal(Levels(first), Levels(second));
    }

    /// <summary>
    /// The limit leaves room for 300 vertices beyond the ground's 101 × 101 = 10,201. The original
    /// vertices still count in full, and at least one cluster must end with a null entry instead of
    /// levels.
    /// </summary>
    [Fact]
    public void A_chunk_with_no_room_for_more_vertices_keeps_its_own_and_only_the_levels_that_fit()
    {
        var (indices, clusters, vertices) = Ground(100, 400f, 6f);
        int limit = vertices.count + 300;
        var result = DetailLevels.Build(indices, indices.Length, [clusters], vertices, limit);

        Assert.InRange(result.vertices.count, vertices.count, limit);
        Assert.All(result.indices, i => Assert.True(i < result.vertices.count));
        Assert.Contains(result.levels[0], l => l == null);
    }
}
