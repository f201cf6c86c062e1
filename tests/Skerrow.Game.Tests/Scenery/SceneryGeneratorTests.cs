/*
 * Checks procedural scenery by building components in a test runtime and reading back what they
 * produce: mesh slots, collider boxes, ground heights, raycast hits and load error texts. Most
 * cases set a generator's fields in a callback given to Woken.Component and read the mesh straight
 * away, with no frame run in between. Cases that cast rays run a frame first, and those about
 * camera distance or motion move the runtime on with RunFrames. Expected numbers are worked out
 * from the field values set in the same test, so changing a field means working out the assertions
 * below it again.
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

public sealed class SceneryGeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the initialiser gives each
    /// case its own runtime before the body runs, and Dispose ends it afterwards.
    /// </summary>
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();

    public void Dispose() => runtime.Dispose();


    /// <summary>Ground climbing 10 m along x over 100 m: a slope for things to stand on.</summary>
    private static ProceduralTerrain Slope() => Woken.Component<ProceduralTerrain>(t =>
    {
        t.size = new Vector2(200f, 200f);
        // 200 m in 40 cells makes cells 5 m wide. The climb of 10 m between x = -50 and x = 50
        // averages 0.1 m a metre and depends on x alone.
        t.cellsX = t.cellsZ = 40;
        t.rise = 10f;
        t.riseStart = -50f;
        t.riseEnd = 50f;
        // The houses only ask this ground for heights and no ray is cast at it, so it needs no
        // collider.
        t.collider = false;
    });

    /// <summary>
    /// Each type listed here must derive from MeshGenerator, because the theory casts to it, and
    /// must build a full mesh from its default field values, because the theory sets none.
    /// </summary>
    public static TheoryData<Type> Generators => new()
    {
        typeof(ProceduralHouses), typeof(ProceduralChurch), typeof(ProceduralQuay), typeof(ProceduralBreakwater),
        typeof(ProceduralPalms), typeof(ProceduralCargo), typeof(ProceduralWreck),
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void Every_generator_makes_finite_geometry_in_every_slot_with_unit_normals_and_one_colour_a_vertex(Type type)
    {
        var owner = new SceneObject(type.Name);
        var generator = (MeshGenerator)owner.AddComponent(type);

        // The mesh is read right after AddComponent on an active object, so a generator has to
        // build while it is being added and not on a later frame.
        var mesh = generator.mesh!;
        Assert.True(mesh.vertexCount > 0);
        Assert.All(mesh.vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"a vertex at {v}"));
        // The 1% leeway allows for float rounding; a zero-length or NaN normal still fails.
        Assert.All(mesh.normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        Assert.Equal(mesh.vertexCount, mesh.colors.Length);
        // A slot without triangles would leave a material with nothing to draw, so the default
        // values have to fill them all.
        for (int slot = 0; slot < mesh.subMeshCount; slot++)
            Assert.True(mesh.GetTriangles(slot).Length > 0, $"slot {slot} of {type.Name} is empty");
    }

    /// <summary>
    /// Meshes are shared by value: two components with equal fields hold the same Mesh instance.
    /// Code that edits such a mesh in place would therefore change the other owner's scenery too.
    /// </summary>
    [Fact]
    public void Equal_values_share_one_mesh_and_a_changed_value_makes_another()
    {
        var first = Woken.Component<ProceduralHouses>(h => h.seed = 7);
        var same = Woken.Component<ProceduralHouses>(h => h.seed = 7);
        var other = Woken.Component<ProceduralHouses>(h => h.seed = 8);
        // The seed equals the first one's, so only the colours differ; they must count towards the
        // sharing although they move no vertex.
        var recoloured = Woken.Component<ProceduralHouses>(h => { h.seed = 7; h.wallColors = [Color.red]; });

        Assert.Same(first.mesh, same.mesh);
        // The filter, which supplies what is drawn, must hold the very instance the generator
        // reports, not a copy.
        Assert.Same(first.mesh, first.GetComponent<MeshFilter>()!.mesh);
        Assert.NotSame(first.mesh, other.mesh);
        Assert.NotSame(first.mesh, recoloured.mesh);
        Assert.Equal(3, first.mesh!.subMeshCount);
        Assert.Equal(first.mesh.vertexCount, first.mesh.colors.Length);
    }

    [Fact]
    public void Every_house_on_a_slope_reaches_below_the_lowest_ground_of_its_plot_and_rises_above_the_highest()
    {
        var ground = Slope();
        var houses = Woken.Component<ProceduralHouses>(h =>
        {
            h.housesPerRow = 12;
            h.gap = 2f;
            // Equal ends of the range pin each house to one storey, which the check on the wall
            // tops relies on.
            h.storeys = new Vector2(1f, 1f);
            // Walls start this far below the lowest ground of the plot. With that ground at -3,
            // for instance, the bottom is expected at -4 and passes between -4.3 and -3.7.
            h.foundation = 1f;
            h.ground = ground.sceneObject;
        }, new Vector3(0f, 3f, 0f));

        // The walls are the first box of each house in the wall slot: 24 vertices each, in order.
        var mesh = houses.mesh!;
        // Triangle indices repeat shared vertices, so they are reduced to distinct ones and sorted
        // back into build order. A box has 6 faces of 4 vertices, which gives 24 a house.
        var walls = mesh.GetTriangles(ProceduralHouses.WallSlot).Distinct().Order().ToArray();
        Assert.Equal(12 * 24, walls.Length);
        for (int house = 0; house < 12; house++)
        {
            var corners = walls.Skip(house * 24).Take(24).Select(i => mesh.vertices[i]).ToArray();
            // The ground climbs with x, so a house's left edge lies over its lowest ground and its
            // right edge over its highest.
            float left = corners.Min(v => v.X), right = corners.Max(v => v.X), bottom = corners.Min(v => v.Y), top = corners.Max(v => v.Y);
            // Ground heights in the houses' own frame (which stands 3 m higher).
            float low = ground.HeightAt(left, 0f) - 3f, high = ground.HeightAt(right, 0f) - 3f;
            Assert.True(Math.Abs(bottom - (low - 1f)) < 0.3f, $"house {house} starts at {bottom}, its plot's lowest ground is {low}");
            // The top is measured from the highest ground, not the lowest, so a house on the slope
            // keeps a full storey of wall on its uphill side. Only a lower limit is checked.
            Assert.True(top >= high + 2.9f, $"house {house} tops out at {top}, below one storey over its highest ground {high}");
        }
    }

    [Fact]
    public void A_quay_collides_over_its_whole_body_and_has_a_bollard_every_spacing()
    {
        var quay = Woken.Component<ProceduralQuay>(q =>
        {
            q.length = 40f;
            q.width = 8f;
            q.height = 2f;
            q.depth = 5f;
            q.bollardSpacing = 10f;
            // Zero turns the ladders off, so that the iron slot holds bollards alone and its
            // triangles can be counted below.
            q.ladderSpacing = 0f;
        });

        var box = quay.GetComponent<BoxCollider>()!;
        // The box is height plus depth tall, 2 + 5 = 7, and its centre lies at (2 - 5) / 2 = -1.5,
        // so it reaches from the deck at 2 down to the foot at -5.
        Assert.Equal(new Vector3(40f, 7f, 8f), box.size);
        Assert.Equal(new Vector3(0f, -1.5f, 0f), box.center);
        // Each bollard is a post and a cap in the iron slot.
        int ironTriangles = quay.mesh!.GetTriangles(ProceduralQuay.IronSlot).Length / 3;
        // Only the number of triangles is taken from this sample cylinder; its dimensions play no
        // part.
        int postTriangles = Primitives.Cylinder(0.5f, 1f, 6).triangles.Length / 3;
        // 40 m at a spacing of 10 m gives 4 bollards, not 5: the count is length over spacing,
        // with no extra one for the far end. Each is 2 cylinders.
        Assert.Equal(4 * 2 * postTriangles, ironTriangles);
    }

    [Fact]
    public void A_breakwater_stops_what_comes_down_on_its_crest_and_leaves_the_water_beside_it_open()
    {
        Woken.Component<ProceduralBreakwater>(b =>
        {
            // The mound runs along x = 0 and then turns diagonally. The two rays below land at the
            // middle of each leg, (0, 40) and (20, 100), away from the bend and the ends.
            b.points = [new Vector2(0f, 0f), new Vector2(0f, 80f), new Vector2(40f, 120f)];
            b.crestHeight = 2.5f;
            b.crestWidth = 5f;
            b.baseWidth = 20f;
            b.depth = 8f;
        });
        // The rays need the collider in the physics world, so one frame is run before the first of
        // them.
        runtime.Frame(0.02f);

        foreach (var (x, z) in new[] { (0f, 40f), (20f, 100f) })
        {
            Assert.True(EnginePhysics.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, out var hit, 40f), $"nothing under ({x}, {z})");
            Assert.Equal(2.5f, hit.point.Y, 0.05f);
        }
        // The base is 20 m wide, so it ends 10 m from the path and x = -12 is just clear of it.
        // The ray runs from 20 down to -20, well past the 8 m depth, so it would meet anything
        // there.
        Assert.False(EnginePhysics.Raycast(new Vector3(-12f, 20f, 40f), -Vector3.UnitY, out _, 40f), "the water beside the mound is open");
        // This line passes 2 m below the crest, so it can only be stopped by the sloping side and
        // not by the top.
        Assert.True(EnginePhysics.Linecast(new Vector3(-20f, 0.5f, 40f), new Vector3(20f, 0.5f, 40f)), "a boat crossing at the waterline meets the flank");
    }

    [Fact]
    public void Relief_landforms_raise_their_ellipse_and_a_ring_raises_only_its_band()
    {
        var relief = Woken.Component<ProceduralRelief>(r =>
        {
            r.size = new Vector2(1000f, 1000f);
            // Cells are 100 m wide, much wider than the 20 m and 5 m slopes, so the exact heights
            // below have to come from the landforms themselves and not from blending between mesh
            // corners.
            r.cellsX = r.cellsZ = 10;
            r.baseHeight = -10f;
            // Wobble and roughness are off here and on the next line, so outlines are true
            // ellipses and tops are flat.
            r.coastWobble = 0f;
            r.roughness = 0f;
            r.collider = false;
            r.features =
            [
                new ReliefFeature { center = new Vector2(-200f, 0f), radius = new Vector2(100f, 50f), height = 15f, slope = 20f },
                new ReliefFeature { center = new Vector2(200f, 0f), radius = new Vector2(150f, 150f), height = 11f, slope = 5f, ring = 20f },
            ];
        });

        Assert.Equal(5f, relief.HeightAt(-200f, 0f), 0.01f);
        // Here the point is 75 m from the centre along the 100 m half-axis. That is 25 m inside
        // the edge, past the 20 m slope, so it has the full height of -10 + 15 = 5.
        Assert.Equal(5f, relief.HeightAt(-275f, 0f), 0.01f);
        // Only 5 m inside the edge the ground is still climbing, so the range shuts out both the
        // base at -10 and the top at 5.
        Assert.InRange(relief.HeightAt(-295f, 0f), -9.9f, 4.9f);
        Assert.Equal(-10f, relief.HeightAt(-200f, 60f), 0.01f);
        // The ring is raised around its outline, 150 m from its centre, to -10 + 11 = 1. The
        // centre itself and a point 180 m out stay at the base.
        Assert.Equal(1f, relief.HeightAt(350f, 0f), 0.01f);
        Assert.Equal(1f, relief.HeightAt(200f, -150f), 0.01f);
        Assert.Equal(-10f, relief.HeightAt(200f, 0f), 0.01f);
        Assert.Equal(-10f, relief.HeightAt(380f, 0f), 0.01f);
    }

    [Fact]
    public void Relief_collides_everywhere_its_shore_in_full()
    {
        var relief = Woken.Component<ProceduralRelief>(r =>
        {
            r.size = new Vector2(400f, 400f);
            r.cellsX = r.cellsZ = 100;
            r.baseHeight = -10f;
            r.roughness = 0f;
            // Floor and ceiling bound the heights whose collider keeps full detail. Ground beyond
            // them still collides, but in fewer, merged triangles.
            r.colliderFloor = -3f;
            r.colliderCeiling = 4f;
            r.features = [new ReliefFeature { center = Vector2.Zero, radius = new Vector2(120f, 120f), height = 30f, slope = 60f }];
        });
        runtime.Frame(0.02f);

        // This point is 24.7 m inside the 120 m edge, part of the way up the 60 m slope; a
        // straight climb would put it near 2.35, between floor and ceiling.
        Assert.True(EnginePhysics.Raycast(new Vector3(95.3f, 30f, 0.7f), -Vector3.UnitY, out var shore, 60f), "the shore collides");
        Assert.Equal(relief.HeightAt(95.3f, 0.7f), shore.point.Y, 0.2f);
        Assert.True(EnginePhysics.Raycast(new Vector3(0.7f, 30f, 0.3f), -Vector3.UnitY, out var top, 60f), "the hill top collides");
        // The hill top is -10 + 30 = 20, far above the ceiling of 4, so this ray tests the merged
        // part.
        Assert.Equal(20f, top.point.Y, 0.3f);
        Assert.True(EnginePhysics.Raycast(new Vector3(180.3f, 30f, 180.7f), -Vector3.UnitY, out var floor, 60f), "the deep floor collides");
        Assert.Equal(-10f, floor.point.Y, 0.3f);
        Assert.Equal(GeneratedGround.Friction, relief.GetComponent<MeshCollider>()!.friction);
        // The bound is half the drawn mesh's indices, so a collider that merely drops a few
        // triangles does not pass.
        Assert.True(relief.GetComponent<MeshCollider>()!.triangles!.Length < relief.terrain!.indices.Length / 2, "the flat top and floor are merged");
    }

    [Fact]
    public void Palms_grow_only_where_the_ground_lies_in_their_band()
    {
        // Ground at -5 for x below 0, +5 above (the climb is 2 m wide), palms wanted between 0 and 10.
        var ground = Woken.Component<ProceduralTerrain>(t =>
        {
            t.size = new Vector2(200f, 200f);
            t.baseHeight = -5f;
            t.rise = 10f;
            t.riseStart = -1f;
            t.riseEnd = 1f;
            t.collider = false;
        });
        var palms = Woken.Component<ProceduralPalms>(p =>
        {
            p.count = 30;
            // The palm area is smaller than the 200 m ground and covers both levels, so palms put
            // down without regard to height would land on the low side too.
            p.area = new Vector2(160f, 160f);
            p.heights = new Vector2(0f, 10f);
            // Upright trunks stay over their feet, so the x of a trunk vertex tells which level
            // the palm stands on.
            p.lean = 0f;
            p.ground = ground.sceneObject;
        });

        var trunks = palms.mesh!.GetTriangles(ProceduralPalms.TrunkSlot).Select(i => palms.mesh.vertices[i]).ToArray();
        // The check over all trunks below would pass on an empty list, so a grove that planted
        // nothing has to be caught here.
        Assert.NotEmpty(trunks);
        Assert.All(trunks, v => Assert.True(v.X > -1f, $"a trunk at {v} stands on the low ground"));
        Assert.True(trunks.Min(v => v.Y) >= 4.5f, "trunks stand on the high ground");
    }

    [Fact]
    public void Palms_in_squares_hold_the_same_palms_as_one_grove_and_switch_to_light_ones_far_from_the_camera()
    {
        // Both groves get the same count, area and seed from this one function, which is what
        // makes their triangle totals comparable.
        void Grove(ProceduralPalms p)
        {
            p.count = 40;
            p.area = new Vector2(200f, 200f);
            p.seed = 9;
        }
        var whole = Woken.Component<ProceduralPalms>(Grove);
        var squares = Woken.Component<ProceduralPalms>(p => { Grove(p); p.tileSize = 50f; p.farDistance = 60f; });

        var tiles = squares.transform.childCount;
        // A 200 m area in 50 m squares gives at most 4 x 4 = 16 tiles; the lower limit leaves room
        // for squares without a palm.
        Assert.InRange(tiles, 4, 16);
        int nearTriangles = 0;
        var switches = new List<DetailSwitch>();
        for (int i = 0; i < tiles; i++)
        {
            var tile = squares.transform.GetChild(i).sceneObject;
            var detail = tile.GetComponent<DetailSwitch>()!;
            switches.Add(detail);
            nearTriangles += detail.near!.triangles.Length + detail.near.GetTriangles(1).Length;
            Assert.True(detail.far!.GetTriangles(1).Length * 5 < detail.near.GetTriangles(1).Length, "far fronds are light");
        }
        // The near meshes of the tiles together must hold as many triangles as the undivided
        // grove, so no palm is lost or doubled at a square's border.
        Assert.Equal(whole.mesh!.triangles.Length + whole.mesh.GetTriangles(1).Length, nearTriangles);
        // The owner may have no renderer or a disabled one; an enabled one could draw the grove a
        // second time over its tiles.
        Assert.False(squares.GetComponent<MeshRenderer>()?.enabled ?? false);

        var camera = new SceneObject("Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // The grove reaches 100 m from the middle, so each tile is at least 900 m away, far over
        // the 60 m switch distance.
        camera.transform.position = new Vector3(0f, 5f, 1000f);
        runtime.RunFrames(1);
        Assert.All(switches, d => Assert.Same(d.far, d.GetComponent<MeshFilter>()!.mesh));
        camera.transform.position = new Vector3(0f, 5f, 0f);
        runtime.RunFrames(1);
        // Only some tiles need to switch back: the middle of an inner square is about 35 m away,
        // that of a corner square about 106 m.
        Assert.Contains(switches, d => ReferenceEquals(d.near, d.GetComponent<MeshFilter>()!.mesh));
    }

    [Fact]
    public void Bobbing_rocks_about_its_rest_pose_within_its_amplitude_and_stops_with_game_time()
    {
        var bob = Woken.Component<Bobbing>(b => { b.heave = 0.2f; b.period = 2f; }, new Vector3(5f, 1f, 5f));
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int frame = 0; frame < 240; frame++)
        {
            runtime.RunFrames(1);
            lowest = MathF.Min(lowest, bob.transform.position.Y);
            highest = MathF.Max(highest, bob.transform.position.Y);
        }
        // Rest height 1 less the heave of 0.2 gives 0.8. The narrow range demands that the trough
        // is really reached and hardly overshot; the crest at 1.2 is checked likewise.
        Assert.InRange(lowest, 0.79f, 0.82f);
        Assert.InRange(highest, 1.18f, 1.21f);

        // With game time stopped frames still run, yet the pose must stay exactly equal, with no
        // tolerance.
        runtime.time.timeScale = 0f;
        var paused = bob.transform.position;
        runtime.RunFrames(30);
        Assert.Equal(paused, bob.transform.position);
    }

    /// <summary>Values that would size memory or geometry without bound are load errors naming the field.</summary>
    [Theory]
    [InlineData("ProceduralHouses", "\"housesPerRow\": 1000000", "ProceduralHouses.housesPerRow")]
    [InlineData("ProceduralHouses", "\"storeys\": [1, 500]", "ProceduralHouses.storeys")]
    [InlineData("ProceduralQuay", "\"length\": 0", "ProceduralQuay.length")]
    [InlineData("ProceduralBreakwater", "\"rocksPerMetre\": 1e9", "ProceduralBreakwater.rocksPerMetre")]
    [InlineData("ProceduralPalms", "\"count\": 5000000", "ProceduralPalms.count")]
    [InlineData("ProceduralCargo", "\"crates\": -1", "ProceduralCargo.crates")]
    [InlineData("ProceduralRelief", "\"cellsX\": 100000", "ProceduralRelief.cellsX")]
    [InlineData("ProceduralRelief", "\"features\": [ { \"radius\": [0, 10], \"slope\": 1 } ]", "ProceduralRelief.features[0].radius")]
    [InlineData("ProceduralWreck", "\"length\": 1e30", "ProceduralWreck.length")]
    public void An_unreasonable_size_is_a_one_line_load_error_naming_the_field(string type, string field, string label)
    {
        // The generators' assembly is handed to the fixture, as the scene text names component
        // types only by their short names.
        using var fixture = new SceneFixture(typeof(ProceduralHouses).Assembly);
        string path = fixture.Scene("Bad", "{ \"objects\": [ { \"name\": \"Scenery\", \"components\": [\n { \"type\": \"" + type + "\", \"fields\": { " + field + " } } ] } ] }");

        var error = Assert.Throws<SceneLoadException>(() => fixture.runtime.LoadSceneNow("Bad"));

        Assert.StartsWith($"{path}:2: object 'Scenery', field '{label}'", error.Message);
        Assert.DoesNotContain("\n", error.Message);
    }
}
