/*
 * Checks water basins, scattered models, marker lines, structures and the switch between near and
 * far models. Components are set up before they wake, through Woken.Component or by hand on an
 * inactive owner, and their meshes and heights are then read directly. Frames are run only where a
 * ray is cast or a camera's distance has to be noticed. Heights are relative to a water surface at
 * 0, so a negative ground height means water and a positive one land.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Scenery;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Tests.Scenery;

public sealed class SceneryTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, since xUnit builds a fresh instance of the class every time.
    /// </summary>
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();

    public void Dispose() => runtime.Dispose();


    /// <summary>
    /// The extra settings run last, so a test can override any value given here. Without wobble or
    /// roughness the shore is a true ellipse with half-axes of 120 m along x and 90 m along z,
    /// which the tests rely on when they choose their points.
    /// </summary>
    private static ProceduralBasin Pond(Action<ProceduralBasin>? more = null) => Woken.Component<ProceduralBasin>(b =>
    {
        b.size = new Vector2(400f, 400f);
        b.cellsX = b.cellsZ = 80;
        b.radii = new Vector2(120f, 90f);
        b.coastWobble = 0f;
        b.roughness = 0f;
        b.depth = 4f;
        b.bankHeight = 2f;
        b.hills = 5f;
        more?.Invoke(b);
    });

    [Fact]
    public void A_basin_holds_water_inside_its_outline_and_rises_to_land_outside()
    {
        var basin = Pond(b => b.islands = [new BasinIsland { center = new Vector2(40f, 0f), radius = 15f, height = 6f }]);

        Assert.Equal(-4f, basin.HeightAt(-40f, 0f), 1);                 // deep in the middle
        // The two points along z lie 10 m inside and 20 m beyond the 90 m half-axis.
        Assert.True(basin.HeightAt(0f, 80f) < 0f, "inside the 90 m half-axis is water");
        Assert.True(basin.HeightAt(0f, 110f) > 1f, "beyond it is land");
        Assert.True(basin.HeightAt(170f, 0f) > 1f, "beyond the 120 m half-axis is land");
        // The island's height counts from the water and not from the bed: 6 m on a bed at -4 would
        // reach only 2 and fail.
        Assert.True(basin.HeightAt(40f, 0f) > 3f, "the island rises out of the water");
        // The distance is signed, negative in water and positive on land. The middle is 90 m from
        // the outer shore, and the island's edge only 25 m away does not count, or the value would
        // be above -80.
        Assert.True(basin.ShoreDistance(0f, 0f) < -80f && basin.ShoreDistance(0f, 100f) > 5f);
        var collider = basin.GetComponent<MeshCollider>()!;
        Assert.NotNull(collider.triangles);
        Assert.True(collider.triangles!.Length < basin.terrain!.indices.Length, "deep bed and high land are left out of the collider");
    }

    [Fact]
    public void A_channel_basin_is_water_along_its_loop_and_land_inside_and_outside_it()
    {
        var channel = Woken.Component<ProceduralBasin>(b =>
        {
            b.shape = BasinShape.Channel;
            // The corners form a 200 x 100 m loop around the origin. With a 40 m channel the water
            // reaches 20 m either side of the path, so the origin, about 50 m from the long sides,
            // stays dry.
            b.path = [new(-100f, -50f), new(100f, -50f), new(100f, 50f), new(-100f, 50f)];
            b.channelWidth = 40f;
            b.coastWobble = 0f;
            b.roughness = 0f;
            b.size = new Vector2(400f, 300f);
            b.cellsX = 80;
            b.cellsZ = 60;
        });
        // The smoothed loop swings a little outside its corner points: its bottom straight runs near z = -60.
        Assert.True(channel.HeightAt(0f, -60f) < -2f, "on the loop is water");
        Assert.True(channel.HeightAt(0f, 0f) > 1f, "the island inside the loop is land");
        // This point is still on the ground, which ends at z = -150.
        Assert.True(channel.HeightAt(0f, -120f) > 1f, "outside the loop is land");
    }

    [Fact]
    public void A_scatter_puts_its_copies_on_the_ground_only_at_the_heights_allowed_and_is_the_same_each_time()
    {
        var basin = Pond();
        // Each call wakes a new scatter with the same values, so the last assertion compares two
        // separate runs.
        SceneryScatter Trees() => Woken.Component<SceneryScatter>(s =>
        {
            s.model = SceneryModel.BroadleafTree;
            s.area = ScatterArea.Ring;
            // The ring starts at 100 m along x, inside the 120 m shore, so part of it lies over
            // water and the height limit has something to refuse.
            s.innerRadii = new Vector2(100f, 80f);
            s.outerRadii = new Vector2(190f, 190f);
            s.count = 60;
            s.ground = basin.sceneObject;
            s.minHeight = 1f;
            s.minSpacing = 6f;
            s.seed = 9;
        });
        var first = Trees();
        var mesh = first.GetComponent<MeshFilter>()!.mesh!;

        // Sites that are too low or too close to another tree may be given up, so fewer than 60
        // can stand, but at least half must.
        Assert.InRange(first.placed, 30, 60);
        Assert.Equal(2, mesh.subMeshCount);
        Assert.True(mesh.GetTriangles(0).Length > 0 && mesh.GetTriangles(1).Length > 0, "trunks and crowns");
        // Every trunk foot stands on land, none in the water.
        Assert.True(mesh.bounds.min.Y > 0f, $"lowest point {mesh.bounds.min.Y}");
        Assert.Equal(mesh.vertices, Trees().GetComponent<MeshFilter>()!.mesh!.vertices);
    }

    [Fact]
    public void Tiles_split_a_scatter_into_child_meshes_that_share_its_materials()
    {
        var material = new Material("Leaves");
        var owner = new SceneObject("Reeds");
        // The owner stays inactive until its fields and renderer are set, so the scatter wakes
        // with all of them in place.
        owner.SetActive(false);
        var scatter = owner.AddComponent<SceneryScatter>();
        owner.AddComponent<MeshRenderer>().sharedMaterials = [material, material];
        scatter.model = SceneryModel.Reeds;
        scatter.size = new Vector2(100f, 100f);
        scatter.count = 200;
        scatter.tileSize = 50f;
        owner.SetActive(true);

        // 100 m in tiles of 50 m makes 2 x 2 = 4 children.
        Assert.Equal(4, owner.transform.childCount);
        // The tiles do the drawing, so the owner's own renderer is switched off.
        Assert.False(owner.GetComponent<MeshRenderer>()!.enabled);
        int triangles = 0;
        for (int i = 0; i < 4; i++)
        {
            var tile = owner.transform.GetChild(i).sceneObject;
            Assert.Same(material, tile.GetComponent<MeshRenderer>()!.sharedMaterials[0]);
            var bounds = tile.GetComponent<MeshFilter>()!.mesh!.bounds;
            // The 2 m over the tile size leaves room for reeds that stand at the edge and reach
            // across it.
            Assert.True(bounds.size.X <= 52f && bounds.size.Z <= 52f, $"a tile spans {bounds.size}");
            triangles += tile.GetComponent<MeshFilter>()!.mesh!.triangles.Length;
        }
        // With no ground or spacing set here, all the reeds asked for have to be placed, whichever
        // tile they fall in.
        Assert.Equal(200, scatter.placed);
        Assert.True(triangles > 0);
    }

    [Fact]
    public void A_buoyed_lane_places_floats_either_side_of_its_path_in_alternating_slots()
    {
        var lane = Woken.Component<MarkerLine>(m =>
        {
            m.path = [new(0f, 0f), new(0f, 100f)];
            m.closed = false;
            // An open, unsmoothed path stays a straight 100 m line, so the float count and the
            // bounds can be worked out exactly.
            m.smooth = false;
            m.spacing = 10f;
            m.laneWidth = 40f;
        });
        var mesh = lane.GetComponent<MeshFilter>()!.mesh!;
        // Both ends carry a float: 100 / 10 + 1 = 11 a line, 22 for the two lines. Slot 0 takes 6
        // of each 11, and the check below multiplies crosswise to show that floats in both slots
        // have equally many triangles.
        Assert.Equal(22, lane.placed);
        // Eleven floats a line, starting and ending on slot 0: twelve in slot 0, ten in slot 1.
        Assert.Equal(mesh.GetTriangles(0).Length * 10, mesh.GetTriangles(1).Length * 12);
        // Half the 40 m lane puts the lines at x = -20 and x = 20; the metre either way allows for
        // the float's own width.
        Assert.InRange(mesh.bounds.min.X, -21f, -19f);
        Assert.InRange(mesh.bounds.max.X, 19f, 21f);
        Assert.InRange(mesh.bounds.max.Z, 99f, 101f);
    }

    [Fact]
    public void A_jump_ramp_is_a_solid_slope_a_body_is_lifted_by()
    {
        var ramp = Woken.Component<SceneryStructure>(s =>
        {
            s.kind = StructureKind.JumpRamp;
            // The slope climbs 2 m over 8 m, starting at the object's origin and not centred on
            // it, so z = 4 is half way and the ray should meet it at 1 m.
            s.size = new Vector3(6f, 2f, 8f);
        });
        Assert.Equal(2, ramp.GetComponent<MeshFilter>()!.mesh!.subMeshCount);
        // The ray below needs the ramp's collider in the physics world, so a frame comes first.
        runtime.RunFrames(1);
        // A ray down onto the middle of the slope meets it half way up.
        Assert.True(EnginePhysics.Raycast(new Vector3(0f, 10f, 4f), -Vector3.UnitY, out var hit, 20f));
        Assert.InRange(hit.point.Y, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(StructureKind.Jetty)]
    [InlineData(StructureKind.Boathouse)]
    [InlineData(StructureKind.Gantry)]
    [InlineData(StructureKind.Grandstand)]
    [InlineData(StructureKind.FlagRow)]
    public void Every_structure_builds_both_slots_within_its_size(StructureKind kind)
    {
        var built = Woken.Component<SceneryStructure>(s =>
        {
            s.kind = kind;
            s.size = new Vector3(10f, 5f, 12f);
        });
        var mesh = built.GetComponent<MeshFilter>()!.mesh!;
        Assert.True(mesh.GetTriangles(0).Length > 0 && mesh.GetTriangles(1).Length > 0);
        var b = mesh.bounds;
        // The size is not a strict limit: parts may stand out by 4 m in all across each horizontal
        // direction, and reach a height of 12 m for a size of 5.
        Assert.True(b.size.X <= 14f && b.size.Z <= 16f && b.max.Y <= 12f, $"{kind} spans {b.min}..{b.max}");
        // One sum covers all three coordinates, because a NaN or an infinity in any of them leaves
        // the sum not finite.
        Assert.All(mesh.vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
    }

    [Fact]
    public void A_tile_far_from_the_camera_shows_its_light_far_models_and_the_full_ones_close_up()
    {
        var camera = new SceneObject("Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var owner = new SceneObject("Trees");
        owner.SetActive(false);
        var scatter = owner.AddComponent<SceneryScatter>();
        owner.AddComponent<MeshRenderer>();
        scatter.size = new Vector2(40f, 40f);
        scatter.count = 30;
        // The 40 m scatter is smaller than one tile, so the first child is taken as the tile to
        // watch.
        scatter.tileSize = 100f;
        scatter.farDistance = 150f;
        owner.SetActive(true);
        var tile = owner.transform.GetChild(0).sceneObject;
        var detail = tile.GetComponent<DetailSwitch>()!;
        var filter = tile.GetComponent<MeshFilter>()!;
        Assert.True(detail.far!.vertexCount * 2 < detail.near!.vertexCount, "the far models are much lighter");

        // At 100 m the camera is inside the 150 m switch distance even from the far edge of the
        // trees; at 400 m it is beyond it from the near edge too.
        camera.transform.position = new Vector3(0f, 5f, -100f);
        runtime.RunFrames(1);
        Assert.Same(detail.near, filter.mesh);
        camera.transform.position = new Vector3(0f, 5f, -400f);
        runtime.RunFrames(1);
        Assert.Same(detail.far, filter.mesh);
        // The light models must keep at least 80% of the height, or the trees would visibly shrink
        // at the switch.
        Assert.True(detail.far.bounds.size.Y > detail.near.bounds.size.Y * 0.8f, "as tall from afar");

        // Watching the camera costs nothing per frame, swaps included.
        runtime.RunFrames(10);
        // The frames just run let one-time allocations happen before the measurement starts.
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // The camera was left at -400 and jumps on each frame, so all 60 measured frames
                // include a mesh swap.
                camera.transform.position = new Vector3(0f, 5f, i % 2 == 0 ? -100f : -400f);
                runtime.RunFrames(1);
            }
        }));
    }
}
