/*
 * Checks the simplified collision surface that GroundSurface.Of makes from a heightmap terrain.
 * Both tests build their terrain from the Shore height function: one compares the surface with the
 * full mesh at many points seen from above, the other looks at the wall triangles along the edges.
 * HeightsAbove does the comparing by brute force over the triangles, so it depends on none of the
 * simplification it judges.
 */
using System.Numerics;
using Skerrow.Engine.Procedural;

namespace Skerrow.Engine.Tests.Procedural;

public class GroundSurfaceTests
{
    /// <summary>A sea floor at −6, a shore climbing to 4 between x = 40 and x = −20, rolling land beyond.</summary>
    private static float Shore(float x, float z) =>
        x > 40f ? -6f : x > -20f ? -6f + (40f - x) / 6f : 4f + 3f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.07f);

    /// <summary>The triangles whose outline seen from above holds (x, z), with the surface's height there.</summary>
    private static List<float> HeightsAbove(GroundSurface surface, float x, float z)
    {
        var heights = new List<float>();
        var v = surface.vertices;
        for (int i = 0; i < surface.triangles.Length; i += 3)
        {
            Vector3 a = v[surface.triangles[i]], b = v[surface.triangles[i + 1]], c = v[surface.triangles[i + 2]];
            // Twice the signed area of the triangle seen from above. Taking its absolute value
            // lets either winding through.
            float area = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
            if (MathF.Abs(area) < 1e-6f) continue; // a wall, edge-on from above
            // u, w and t are the weights of a, b and c at the point and add up to 1. A negative
            // weight puts the point outside; the slack of 1e-5 keeps points on a shared edge from
            // falling between both triangles, at the price that both may report a height.
            float u = ((b.X - x) * (c.Z - z) - (b.Z - z) * (c.X - x)) / area;
            float w = ((c.X - x) * (a.Z - z) - (c.Z - z) * (a.X - x)) / area;
            float t = 1f - u - w;
            if (u < -1e-5f || w < -1e-5f || t < -1e-5f) continue;
            heights.Add(u * a.Y + w * b.Y + t * c.Y);
        }
        return heights;
    }

    [Fact]
    public void The_whole_ground_is_covered_once_in_full_in_its_band_and_within_tolerance_beyond_with_fewer_triangles()
    {
        var terrain = HeightmapTerrain.Build(Shore, 200f, 100f, 80, 40);
        var surface = GroundSurface.Of(terrain, -2f, 2f, walls: false);

        // At least one triangle, and at most two thirds of the full mesh's indices, so the merging
        // has to save something.
        Assert.InRange(surface.triangles.Length, 3, terrain.indices.Length * 2 / 3);
        // The uneven steps of 1.37 and 1.19 land at changing places within the cells, which are
        // 2.5 wide, instead of at the same spot in each.
        for (float x = -99.91f; x < 100f; x += 1.37f)
            for (float z = -49.93f; z < 50f; z += 1.19f)
            {
                var heights = HeightsAbove(surface, x, z);
                Assert.True(heights.Count >= 1, $"a hole at ({x}, {z})");
                // The mesh's own height there: its cell's triangle.
                float mesh = HeightsAbove(new GroundSurface(terrain.vertices, terrain.indices), x, z)[0];
                foreach (float h in heights)
                    Assert.True(MathF.Abs(h - mesh) <= (MathF.Abs(mesh) < 1.9f ? 1e-3f : GroundSurface.DefaultTolerance), $"({x}, {z}) at {h}, the ground at {mesh}");
            }
    }

    [Fact]
    public void Each_edge_carries_a_wall_from_below_the_lowest_ground_to_above_the_highest()
    {
        var terrain = HeightmapTerrain.Build(Shore, 200f, 100f, 20, 10);
        // A band without limits keeps the whole ground in full, so the index count is the
        // terrain's own plus 8 wall triangles of 3 indices, two for each side.
        var surface = GroundSurface.Of(terrain, float.MinValue, float.MaxValue, walls: true);
        var v = surface.vertices;
        float low = terrain.vertices.Min(p => p.Y), high = terrain.vertices.Max(p => p.Y);

        Assert.Equal(terrain.indices.Length + 8 * 3, surface.triangles.Length);
        var walls = new List<(Vector3 a, Vector3 b, Vector3 c)>();
        // Relies on the order of the indices: ground first, walls after it.
        for (int i = terrain.indices.Length; i < surface.triangles.Length; i += 3)
            walls.Add((v[surface.triangles[i]], v[surface.triangles[i + 1]], v[surface.triangles[i + 2]]));
        foreach (var (side, value) in new[] { ('x', -100f), ('x', 100f), ('z', -50f), ('z', 50f) })
        {
            // A wall triangle belongs to a side when all three of its corners lie on that edge's
            // line.
            var on = walls.Where(w => new[] { w.a, w.b, w.c }.All(p => MathF.Abs((side == 'x' ? p.X : p.Z) - value) < 1e-3f)).ToList();
            Assert.Equal(2, on.Count);
            var corners = on.SelectMany(w => new[] { w.a, w.b, w.c }).ToList();
            Assert.Equal(low - GroundSurface.WallMargin, corners.Min(p => p.Y), 1e-3f);
            Assert.Equal(high + GroundSurface.WallMargin, corners.Max(p => p.Y), 1e-3f);
            // Facing in, toward the middle of the ground.
            foreach (var (a, b, c) in on)
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), -a with { Y = 0f }) > 0f);
        }
    }
}
