/*
 * Wakes procedural mesh and terrain components and checks what they put on their objects: meshes,
 * colliders, heights and colours. Values are set in the callback given to Woken.Component, and the
 * generated content is there to read when it returns. The terrain tests start from the common
 * values in Shore and change single fields, which shows what makes two terrains share their
 * content. Rays, lines and a falling crate then test the colliders in the running physics world.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Engine.Tests.Procedural;

public sealed class ProceduralComponentsTests : IDisposable
{
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();

    public void Dispose() => runtime.Dispose();


    /// <summary>
    /// The last three values are the expected extents. The box takes them from size, the round
    /// shapes from radius 1.5, so 3 across, and the cylinder and capsule measure 10 along their
    /// axis, the capsule's caps included.
    /// </summary>
    [Theory]
    [InlineData(ProceduralShape.Box, ShapeAxis.Y, 2f, 3f, 4f)]
    [InlineData(ProceduralShape.Cylinder, ShapeAxis.Y, 3f, 10f, 3f)]
    [InlineData(ProceduralShape.Cylinder, ShapeAxis.Z, 3f, 3f, 10f)]
    [InlineData(ProceduralShape.Capsule, ShapeAxis.X, 10f, 3f, 3f)]
    [InlineData(ProceduralShape.Sphere, ShapeAxis.Z, 3f, 3f, 3f)]
    public void A_procedural_mesh_fills_its_filter_with_the_shape_around_its_axis(ProceduralShape shape, ShapeAxis axis, float x, float y, float z)
    {
        // All the measures are set for each shape, so those a shape has no use for must leave it
        // unchanged, such as height for the sphere.
        var generated = Woken.Component<ProceduralMesh>(m =>
        {
            m.shape = shape;
            m.axis = axis;
            m.size = new Vector3(2f, 3f, 4f);
            m.radius = 1.5f;
            m.height = 10f;
        });

        var mesh = generated.GetComponent<MeshFilter>()!.mesh!;
        Assert.Same(generated.mesh, mesh);
        var extent = mesh.bounds.size;
        Near.Equal(new Vector3(x, y, z), extent, 0.02f);
        Near.Equal(Vector3.Zero, mesh.bounds.center, 0.02f);
    }

    [Fact]
    public void Procedural_meshes_of_the_same_values_share_one_mesh_and_keep_an_existing_filter()
    {
        var first = Woken.Component<ProceduralMesh>(m => m.shape = ProceduralShape.Cone);
        var second = Woken.Component<ProceduralMesh>(m =>
        {
            // This object has a filter before the component wakes; the mesh must go into it and no
            // second one be added.
            m.sceneObject.AddComponent<MeshFilter>();
            m.shape = ProceduralShape.Cone;
        });
        // A single differing value, the segment count, is enough for a mesh of its own.
        var other = Woken.Component<ProceduralMesh>(m => { m.shape = ProceduralShape.Cone; m.segments = 7; });

        Assert.Same(first.mesh, second.mesh);
        Assert.Single(second.sceneObject.GetComponents<MeshFilter>());
        Assert.NotSame(first.mesh, other.mesh);
    }

    /// <summary>
    /// A sea floor at −6 that rises by 10 toward −x. Distance is measured along the rise direction,
    /// so riseStart −20 is x = 20 and riseEnd 40 is x = −40, before the wobble shifts the coast.
    /// Tests that share terrains rely on getting the same values from here.
    /// </summary>
    private static void Shore(ProceduralTerrain t)
    {
        t.size = new Vector2(200f, 100f);
        t.cellsX = 40;
        t.cellsZ = 20;
        t.baseHeight = -6f;
        t.rise = 10f;
        t.riseDirection = new Vector2(-1f, 0f);
        t.riseStart = -20f;
        t.riseEnd = 40f;
        t.hills = 8f;
        t.roughness = 0.5f;
        t.coastWobble = 10f;
        t.featureSize = 30f;
        t.colors = [new HeightColor { height = 0f, color = Color.yellow }, new HeightColor { height = 4f, color = Color.green }];
    }

    [Fact]
    public void A_terrain_climbs_the_way_it_rises_and_its_collider_lies_on_its_mesh()
    {
        var terrain = Woken.Component<ProceduralTerrain>(t =>
        {
            Shore(t);
            t.transform.position = new Vector3(10f, 0f, 5f);
        });
        runtime.Frame(0.02f);

        var mesh = terrain.GetComponent<MeshFilter>()!.mesh!;
        Assert.Same(terrain.terrain!.mesh, mesh);
        // The height of the bounds depends on the hills, so y is left out and only the ground plan
        // is compared.
        Near.Equal(new Vector3(200f, 0f, 100f), mesh.bounds.size with { Y = 0f }, 1e-3f);
        // Low on the +x side (the sea), up by the rise and some hill on the −x side.
        Assert.InRange(terrain.HeightAt(90f, 0f), -6.6f, -5.4f);
        // Past the rise the land stands at −6 + 10 = 4; hills add up to 8 and roughness 0.5, which
        // the upper limit of 12.6 just covers.
        Assert.InRange(terrain.HeightAt(-90f, 0f), 4f, 12.6f);
        // HeightAt takes positions in the terrain's own space, as the mesh's vertices are, so the
        // object's offset plays no part here.
        foreach (var v in mesh.vertices) Assert.Equal(terrain.HeightAt(v.X, v.Z), v.Y, 1e-4f);

        var collider = terrain.GetComponent<MeshCollider>()!;
        Assert.False(collider.convex);
        foreach (var (x, z) in new[] { (81.3f, 11.7f), (1.1f, -18.4f), (-58.2f, 32.9f) })
        {
            // The ray is cast in world space and needs the offset of 10 and 5 added. The object
            // stands at y = 0, so the hit's height compares directly with HeightAt.
            Assert.True(EnginePhysics.Raycast(new Vector3(10f + x, 50f, 5f + z), -Vector3.UnitY, out var hit));
            Assert.Same(collider, hit.collider);
            Assert.Equal(terrain.HeightAt(x, z), hit.point.Y, 0.3f);
        }
        // Heights below the first colour or above the last take that end's colour. Between them
        // the colours blend: height 1 is a quarter of the way from 0 to 4.
        Assert.Equal(Color.yellow, terrain.ColorAt(-3f));
        Assert.Equal(Color.Lerp(Color.yellow, Color.green, 0.25f), terrain.ColorAt(1f));
        Assert.Equal(Color.green, terrain.ColorAt(30f));
    }

    [Fact]
    public void A_terrain_collides_everywhere_in_full_where_things_reach_it_walled_at_its_edges_and_shares_what_it_built()
    {
        var full = Woken.Component<ProceduralTerrain>(t =>
        {
            Shore(t);
            t.walls = true;
        });
        // Moved 300 along z, so its collider stands clear of the first terrain's, which is 100
        // deep.
        var banded = Woken.Component<ProceduralTerrain>(t =>
        {
            Shore(t);
            t.transform.position = new Vector3(0f, 0f, 300f);
            t.walls = true;
            t.colliderFloor = -2f;
            t.colliderCeiling = 2f;
        });
        var bare = Woken.Component<ProceduralTerrain>(t =>
        {
            Shore(t);
            t.collider = false;
        });

        var sunk = Woken.Component<ProceduralTerrain>(t =>
        {
            Shore(t);
            t.edgeFalloff = 30f;
            t.collider = false;
        });
        // Without hills and roughness the sea floor and the land are flat, which gives the
        // collider large areas to merge outside its band.
        var plain = Woken.Component<ProceduralTerrain>(t =>
        {
            Shore(t);
            t.transform.position = new Vector3(0f, 0f, -300f);
            t.hills = 0f;
            t.roughness = 0f;
            t.colliderFloor = -2f;
            t.colliderCeiling = 2f;
        });
        runtime.Frame(0.02f);

        // Position, walls, collider band and the collider switch differ between these terrains,
        // yet they share one built ground: only values that shape the ground set terrains apart.
        Assert.Same(full.terrain, banded.terrain);
        Assert.Same(full.terrain, bare.terrain);
        // Sunk at its border, unchanged further in than the falloff.
        Assert.NotSame(full.terrain, sunk.terrain);
        foreach (var v in sunk.terrain!.vertices)
        {
            // Distance to the nearest edge of the 200 × 100 ground: a vertex at (−90, 0) has
            // min(10, 50) = 10. Vertices between the border and 30 inside are in transition and
            // are not checked.
            float inside = MathF.Min(100f - MathF.Abs(v.X), 50f - MathF.Abs(v.Z));
            if (inside < 1e-3f) Assert.Equal(-6f, v.Y, 1e-3f);
            else if (inside >= 30f) Assert.Equal(full.HeightAt(v.X, v.Z), v.Y, 1e-4f);
        }
        Assert.Null(bare.GetComponent<MeshCollider>());
        // Every cell of the whole ground, and two triangles for each of the four walls.
        var all = full.GetComponent<MeshCollider>()!.triangles!;
        var kept = banded.GetComponent<MeshCollider>()!.triangles!;
        Assert.Equal(full.terrain!.indices.Length + 4 * 2 * 3, all.Length);
        Assert.InRange(kept.Length, 3, all.Length);
        // Flat sea floor and flat land beyond the shore's band merge into fans of a few triangles.
        Assert.InRange(plain.GetComponent<MeshCollider>()!.triangles!.Length, 3, all.Length / 2);
        Assert.Equal(GeneratedGround.Friction, banded.GetComponent<MeshCollider>()!.friction);

        // A crate dropped on the merged flat land comes to rest on it, and the shore in the band is where the mesh is.
        var crate = new SceneObject("Crate");
        // The terrain is centred at z = −300, so the crate is over its local point (−80.3, 10.7),
        // the one asked for below.
        crate.transform.position = new Vector3(-80.3f, 20f, -300f + 10.7f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        runtime.RunFrames(240);
        // The crate's centre rests half its unit size above the ground.
        Assert.Equal(plain.HeightAt(-80.3f, 10.7f) + 0.5f, crate.transform.position.Y, 0.3f);
        foreach (var (x, z) in new[] { (31.3f, 11.7f), (21.1f, -18.4f) })
        {
            Assert.True(EnginePhysics.Raycast(new Vector3(x, 50f, 300f + z), -Vector3.UnitY, out var shore));
            Assert.Same(banded.GetComponent<MeshCollider>(), shore.collider);
            Assert.Equal(banded.HeightAt(x, z), shore.point.Y, 0.3f);
        }
        // Walls stand on every edge, from below the ground to above its highest point.
        foreach (var (from, to) in new[] { (new Vector3(90f, 0f, 300f), new Vector3(120f, 0f, 300f)), (new Vector3(-90f, 20f, 300f), new Vector3(-120f, 20f, 300f)),
                     (new Vector3(0f, 0f, 340f), new Vector3(0f, 0f, 370f)), (new Vector3(30f, -5f, 260f), new Vector3(30f, -5f, 230f)) })
        {
            // Each line starts 10 inside an edge and ends 20 beyond it, for example from x = 90 to
            // 120 with the edge at 100, so the wall must be met at a distance of 10. A nearer hit
            // would mean the ground got in the way.
            Assert.True(EnginePhysics.Linecast(from, to, out var wall), $"nothing stops {from} going to {to}");
            Assert.Equal(10f, wall.distance, 0.01f);
        }
    }
}
