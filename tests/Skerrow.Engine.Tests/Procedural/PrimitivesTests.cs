/*
 * Checks generated meshes against geometry that can be worked out by hand: enclosed volume, unit
 * normals, index and uv ranges, winding and grid counts. ClosedShapes supplies the solids with
 * their exact volumes, and AllShapes reuses those rows and adds an open grid for the checks that
 * need no volume. The remaining tests cover the grid plane, terrain built from a height function,
 * and the index checks in Mesh itself.
 */
using System.Numerics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Tests.Procedural;

public class PrimitivesTests
{
    /// <summary>Signed volume by the divergence theorem: positive when every front face points outward.</summary>
    private static float Volume(Mesh mesh)
    {
        double v = 0;
        var p = mesh.vertices;
        var t = mesh.triangles;
        // Sums six times the signed volume of the tetrahedra between each triangle and the origin,
        // hence the division by 6 at the end. A face wound the wrong way subtracts its share.
        for (int i = 0; i < t.Length; i += 3) v += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]]));
        return (float)(v / 6.0);
    }

    /// <summary>
    /// The last value is a tolerance relative to the volume. Flat-sided shapes get 1e-4, round ones
    /// 1 to 2 %, because facets cut inside the true curve: a 64-sided cylinder holds about 99.8 %
    /// of the round one. The extrusion's outline is a 2 × 2 square less a notch of area 1, so 3 × 3
    /// = 9.
    /// </summary>
    public static TheoryData<string, Mesh, float, float> ClosedShapes => new()
    {
        { "box", Primitives.Box(new Vector3(2, 3, 4)), 24f, 1e-4f },
        { "wedge", Primitives.Wedge(new Vector3(2, 3, 4)), 12f, 1e-4f },
        { "cylinder", Primitives.Cylinder(1f, 2f, 64), MathF.PI * 2f, 0.01f },
        { "cone", Primitives.Cone(1f, 3f, 64), MathF.PI, 0.01f },
        { "sphere", Primitives.Sphere(1f, 64, 32), 4f / 3f * MathF.PI, 0.02f },
        { "capsule", Primitives.Capsule(1f, 4f, 64, 16), MathF.PI * 2f + 4f / 3f * MathF.PI, 0.02f },
        { "extrusion", Shapes.Extrude([new(0, 0), new(2, 0), new(2, 2), new(1, 1), new(0, 2)], 3f), 9f, 1e-4f },
        { "loft", Shapes.Loft([
            new LoftSection(-1f, [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)]),
            new LoftSection(1f, [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)])]), 8f, 1e-4f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outward_and_enclose_their_volume(string shape, Mesh mesh, float volume, float tolerance)
    {
        Assert.True(MathF.Abs(Volume(mesh) - volume) <= volume * tolerance, $"{shape}: {Volume(mesh)} vs {volume}");
    }

    public static TheoryData<string, Mesh> AllShapes()
    {
        var data = new TheoryData<string, Mesh>();
        foreach (var row in ClosedShapes) data.Add((string)row[0], (Mesh)row[1]);
        // The grid is an open sheet with no volume to enclose, so it joins only here.
        data.Add("grid", Primitives.GridPlane(4f, 4f, 3, 3));
        return data;
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Normals_are_unit_length_indices_in_range_and_uvs_within_the_picture(string shape, Mesh mesh)
    {
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        Assert.All(mesh.normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.triangles, i => Assert.InRange(i, 0, mesh.vertexCount - 1));
        Assert.All(mesh.uv, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"{shape} uv {uv}"));
        // The extrusion is exempt because its outline runs from 0 to 2 and not around the origin.
        Assert.True(mesh.bounds.center.Length() < 1e-4f || shape is "extrusion", $"{shape} is centred");
    }

    [Fact]
    public void Flat_faces_agree_with_their_winding()
    {
        var mesh = Primitives.Box(Vector3.One);
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(mesh.vertices[t[i + 1]] - mesh.vertices[t[i]], mesh.vertices[t[i + 2]] - mesh.vertices[t[i]]));
            // A dot product of 1 between unit vectors means the same direction; a reversed
            // triangle would give -1.
            Assert.Equal(1f, Vector3.Dot(face, mesh.normals[t[i]]), 4);
        }
    }

    [Fact]
    public void A_grid_plane_has_cells_squared_quads_facing_up()
    {
        var grid = Primitives.GridPlane(10f, 20f, 4, 8);
        // A row of n cells has n + 1 vertices: 5 × 9 = 45 for 4 by 8 cells, with two triangles to
        // each cell.
        Assert.Equal(5 * 9, grid.vertexCount);
        Assert.Equal(4 * 8 * 2, grid.triangleCount);
        // Extents are half sizes, so a 10 by 20 plane gives 5 and 10, and no height.
        Assert.Equal(new Vector3(5, 0, 10), grid.bounds.extents);
        var t = grid.triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(grid.vertices[t[i + 1]] - grid.vertices[t[i]], grid.vertices[t[i + 2]] - grid.vertices[t[i]]).Y > 0f);
    }

    [Fact]
    public void Heightmap_terrain_follows_its_height_function_and_gives_collider_arrays()
    {
        static float Hill(float x, float z) => 5f - 0.05f * (x * x + z * z);
        var terrain = HeightmapTerrain.Build(Hill, 40f, 40f, 20, 20);

        Assert.Equal(21 * 21, terrain.vertices.Length);
        Assert.Equal(20 * 20 * 6, terrain.indices.Length);
        Assert.All(terrain.vertices, v => Assert.Equal(Hill(v.X, v.Z), v.Y, 4));
        Assert.All(terrain.indices, i => Assert.InRange(i, 0, terrain.vertices.Length - 1));
        // 20 cells over 40 m put a vertex every 2 m, so x = 0 and x = 10 are met exactly. Were
        // there no match, FindIndex would return -1 and the lookup below would throw.
        var top = Array.FindIndex(terrain.vertices, v => v.X == 0 && v.Z == 0);
        Assert.Equal(Vector3.UnitY, terrain.mesh.normals[top]);
        var east = Array.FindIndex(terrain.vertices, v => v.X == 10 && v.Z == 0);
        // At x = 10 the height falls by 0.1 × 10 = 1 per metre, so the normal is about (0.71,
        // 0.71, 0).
        Assert.True(terrain.mesh.normals[east].X > 0.5f, "a slope falling to +x leans its normal to +x");
    }

    [Fact]
    public void Mesh_rejects_indices_outside_its_vertices_and_counts_changes()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        int before = mesh.version;
        mesh.SetTriangles([0, 1, 2], 0);
        Assert.True(mesh.version > before);
        // Three vertices allow indices 0 to 2, so 3 is just out of range; the next call fails
        // because two indices make no whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
    }
}
