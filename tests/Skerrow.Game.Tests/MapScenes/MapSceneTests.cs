/*
 * Loads the inland scenes headless and checks that each holds the landmarks, water and navigation
 * data its race depends on. Most tests build a MapProbe, which loads the scene, seeds the AI boats
 * and runs one physics frame, then look objects up by name or component type and assert on them;
 * the roaming test sets up its own GameRuntime instead. Some tests only inspect the loaded scene,
 * while others step it frame by frame and then look at boat positions, paths or the error log.
 * Nothing is shared between tests: each loads its own scene and disposes it at the end.
 */
using Skerrow.TestKit;
using Skerrow.Game.Tests.Support;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Navigation;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Game.Scenery;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Physics;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>What makes each inland map itself, loaded headless: the things a player recognises it by.</summary>
public class MapSceneTests
{
    /// <summary>
    /// Each scene name becomes a separate case of the theories that name this property in
    /// MemberData.
    /// </summary>
    public static TheoryData<string> InlandMaps => new() { "Course3", "Course4", "Course5" };

    [Theory]
    [MemberData(nameof(InlandMaps))]
    public void The_path_graph_covers_the_water_and_is_open_at_the_start_and_every_checkpoint(string scene)
    {
        using var map = new MapProbe(scene);
        var graph = Assert.Single(map.All<GridGraph>());
        var grid = graph.grid!;
        var checkpoints = map.Find("Checkpoints").transform;
        var depart = map.Find("Depart").transform;
        // Besides the start itself, a point 5 m behind it must be open on the graph.
        var points = new List<Vector3> { depart.position, depart.position - 5f * depart.forward };
        for (int i = 0; i < checkpoints.childCount; i++) points.Add(checkpoints.GetChild(i).position);
        foreach (var p in points)
        {
            // Floor, not a plain cast, turns a position into a cell: a point 0.3 of a cell before
            // the grid's edge gives -1, where a cast would round towards zero and test cell 0
            // instead.
            int x = (int)MathF.Floor((p.X - grid.minX) / grid.cellSize), z = (int)MathF.Floor((p.Z - grid.minZ) / grid.cellSize);
            Assert.True(grid.IsOpen(x, z), $"the graph is closed at {p}");
        }
        // Ten cells make a sensible look-ahead for a boat: 20 to 40 m.
        Assert.InRange(grid.cellSize * 10f, 20f, 40f);
        // It spans the whole water volume, and the water is most of what it covers on an open lake or pond.
        var pieces = map.Find("Water").GetComponents<Skerrow.Engine.Physics.BoxCollider>();
        // The water may be made of several boxes, so their bounds are merged into one that
        // encloses them, starting from the first.
        var water = pieces.Skip(1).Aggregate(pieces[0].bounds, (all, piece) => Bounds.FromMinMax(Vector3.Min(all.min, piece.bounds.min), Vector3.Max(all.max, piece.bounds.max)));
        // Each side may fall short by up to one cell, which leaves room for a grid of whole cells
        // over a width that is no multiple of the cell size.
        Assert.True(grid.cellsX * grid.cellSize >= water.size.X - grid.cellSize && grid.cellsZ * grid.cellSize >= water.size.Z - grid.cellSize);
        // The bar is one fifth of the cells, in whole numbers: 1003 cells give 200, so at least
        // 201 must be open.
        Assert.True(grid.openCount > grid.cellCount / 5, $"only {grid.openCount} of {grid.cellCount} cells are open");
    }

    [Theory]
    [MemberData(nameof(InlandMaps))]
    public void The_other_four_boats_roam_the_map_along_its_path_graph(string scene)
    {
        // MapProbe is not used here because its constructor has already seeded the draws with 1
        // and run a frame; this test sets its own seed before the first frame.
        using var runtime = new GameRuntime(context: GameContexts.OnTestRunFolder()) { rethrowComponentExceptions = true };
        ShippedAssets.Install(runtime);
        runtime.LoadSceneNow(scene);
        runtime.MakeCurrent();
        SceneObject.Find("Interface")!.GetComponent<FreeGameController>()!.seedDraws(11);
        // The boats are looked up only after this first frame.
        runtime.RunFrames(1);
        var boats = Enumerable.Range(0, 4).Select(i => SceneObject.Find(FreeGameController.AiNamePrefix + i)!.transform).ToArray();
        var last = boats.Select(b => b.position).ToArray();
        var travelled = new float[boats.Length];
        for (int second = 0; second < 40; second++)
        {
            // Sixty frames count as one second, so the loop runs 2400 frames and samples each boat
            // 40 times.
            runtime.RunFrames(60);
            for (int i = 0; i < boats.Length; i++)
            {
                // Summing the straight distance between samples measures roaming rather than
                // displacement: a boat that circles back to its starting place still gets credit
                // for the way it went. The 60 m asked for below is an average of 1.5 m/s.
                travelled[i] += Vector3.Distance(last[i], boats[i].position);
                last[i] = boats[i].position;
                Assert.True(boats[i].position.Y > -1f, $"{boats[i].sceneObject.name} sank to {boats[i].position}");
            }
        }
        for (int i = 0; i < boats.Length; i++)
            Assert.True(travelled[i] > 60f, $"{boats[i].sceneObject.name} only covered {travelled[i]:0} m in 40 s");
    }

    [Theory]
    // Where boats ran aground on the pond's banks: beyond the banks the hills stand above the land's collider, so the
    // graph's cells there are open, and nearer than the pond's.
    [InlineData(-105.7f, 59.4f, 2)]
    [InlineData(81.8f, -80.9f, 5)]
    [InlineData(132.4f, 9.1f, 9)]
    [InlineData(-43.4f, -104.5f, 1)]
    public void A_boat_aground_on_the_pond_bank_gets_a_path_back_over_the_pond_to_its_checkpoint(float x, float z, int checkpoint)
    {
        using var map = new MapProbe("Course4");
        var grid = Assert.Single(map.All<GridGraph>()).grid!;
        var agent = map.Find(FreeGameController.AiNamePrefix + "0").GetComponent<PathAgent>()!;
        // Only x and z matter to the distance checks below, as Flat drops the height.
        var aground = new Vector3(x, 1.2f, z);
        var goal = map.Find("Checkpoints").transform.GetChild(checkpoint).position;

        // The request is filled in while the runtime runs, so a frame is stepped before its result
        // is read.
        var request = agent.StartPath(aground, goal);
        map.runtime.Frame(1f / 60f);

        Assert.True(request.isDone);
        var nodes = request.nodes;
        Assert.NotEmpty(nodes);
        // The last node may miss the goal by less than one cell, since a path runs over grid cells
        // and the checkpoint can lie anywhere within one.
        Assert.True(Vector2.Distance(Flat(nodes[^1].position), Flat(goal)) < grid.cellSize, "the path ends at the checkpoint");
        // A path that began on some distant piece of open graph would still end at the checkpoint,
        // so the start is checked too, with 40 m allowed between the bank and the first node.
        Assert.True(Vector2.Distance(Flat(nodes[0].position), Flat(aground)) < 40f, $"the path starts at {nodes[0].position}, far from the bank");
    }

    [Fact]
    public void Five_minutes_on_the_pond_pass_without_an_AI_decision_that_has_no_path()
    {
        using var map = new MapProbe("Course4");
        // 5 minutes × 60 seconds × 60 frames is 18000 frames.
        map.runtime.RunFrames(5 * 60 * 60);
        // Every failed decision writes an error record ("Invalide path"); the ring keeps only the last lines, the count all.
        var log = map.runtime.log;
        // The count covers every kind of error, so one that has nothing to do with paths fails the
        // test as well. The message quotes the last three still held in the log.
        Assert.True(log.ErrorCount == 0, $"{log.ErrorCount} errors, the last: {string.Join(" | ", log.Entries().Where(e => e.Level == LogLevel.Error).TakeLast(3).Select(e => e.Line))}");
    }

    [Fact]
    public void The_pond_is_ringed_by_trees_and_reeds_with_lily_pads_a_jetty_and_a_boathouse()
    {
        using var map = new MapProbe("Course4");
        Assert.True(Placed(map, "Trees") > 200);
        Assert.True(Placed(map, "Reeds") > 150);
        // Pads are found by model instead of by object name, so they may be spread over any number
        // of scatters.
        var pads = map.All<SceneryScatter>().Where(s => s.model == SceneryModel.LilyPad).Sum(s => s.placed);
        Assert.True(pads > 150, $"only {pads} lily pads");
        Assert.Equal(StructureKind.Jetty, map.Find("Jetty").GetComponent<SceneryStructure>()!.kind);
        Assert.Equal(StructureKind.Boathouse, map.Find("Boathouse").GetComponent<SceneryStructure>()!.kind);
        // The calmest water of the game: its waves drawn at a quarter of the sea's.
        Assert.True(map.Find("Water").GetComponent<Skerrow.Engine.Rendering.MeshRenderer>()!.sharedMaterial!.waveScale <= 0.3f);
    }

    [Fact]
    public void The_track_is_marked_by_buoy_lanes_with_a_gantry_over_the_start_and_ramps_boats_run_up()
    {
        using var map = new MapProbe("Course5");
        var depart = map.Find("Depart").transform.position;
        Assert.True(Vector3.Distance(map.Find("Start gantry").transform.position, depart) < 10f, "the gantry stands over the start line");
        Assert.True(map.Find("Buoy lanes").GetComponent<MarkerLine>()!.placed > 100);
        Assert.NotNull(map.Find("Grandstand").GetComponent<SceneryStructure>());

        var ramps = new List<SceneObject>();
        map.runtime.activeScene.Visit(o => { if (o.tag == "Tremplin") ramps.Add(o); });
        Assert.True(ramps.Count >= 2, "jump ramps on the straights");
        foreach (var ramp in ramps)
        {
            // Two thirds up its slope a ray from above lands on the ramp itself, out of the water.
            var middle = ramp.transform.TransformPoint(new Vector3(0f, 0f, 8f));
            // The ray runs from 10 m above the point to 3 m below it. Its first hit must be the
            // ramp, so anything standing over the slope fails the next assertion.
            Assert.True(EnginePhysics.Linecast(middle + new Vector3(0f, 10f, 0f), middle - new Vector3(0f, 3f, 0f), out var hit));
            Assert.Same(ramp, hit.collider.sceneObject);
            Assert.InRange(hit.point.Y, 0.2f, 1.2f);
        }
    }

    [Fact]
    public void The_lake_lies_among_snowy_peaks_with_a_rocky_island_and_a_village_with_a_church_on_its_shore()
    {
        using var map = new MapProbe("Course3");
        var valley = map.Find("Land").GetComponent<ProceduralBasin>()!;
        var heights = valley.terrain!.vertices.Select(v => v.Y).ToArray();
        // The height of the last colour band serves as the snow line, so the bands must stay
        // ordered with the snow last.
        float snowLine = valley.colors[^1].height;
        Assert.True(heights.Count(h => h >= snowLine) > 50, "peaks rise above the snow line");
        var island = valley.islands[0];
        // The centre is a 2D point on the ground plane, so its Y is the world's z.
        Assert.True(valley.HeightAt(island.center.X, island.center.Y) > 15f, "a rocky island stands out of the middle of the lake");
        // The radii are half widths: at least 425 m and 275 m pass, 50 m under the full 900 and
        // 600.
        Assert.True(valley.radii.X * 2f >= 850f && valley.radii.Y * 2f >= 550f, "about 900 × 600 m of water");
        Assert.True(Placed(map, "Pine forest") > 400);
        Assert.NotNull(map.Find("Church").GetComponent<ProceduralChurch>());
        // The village stands on the shore near the start, on dry ground.
        var houses = map.Find("Lakeside houses").transform.position;
        Assert.True(Vector3.Distance(houses, map.Find("Depart").transform.position) < 200f);
        Assert.True(valley.HeightAt(houses.X, houses.Z) > 0.5f);
    }

    [Fact]
    public void A_minute_driven_round_the_track_by_the_keyboard_covers_a_good_part_of_a_lap_without_a_fault()
    {
        using var map = new MapProbe("Course5");
        var player = map.Find(FreeGameController.PlayerName);
        player.GetComponent<ControlManage>()!.setControl(Control.KEYBOARD);
        // The curve is closed because the course is a lap, and distances along it start again at
        // zero where it joins.
        var course = new PathCurve(map.Find("Land").GetComponent<ProceduralBasin>()!.path, closed: true);
        var input = map.runtime.input;
        BasinTests.SwitchEngineOn(map.runtime);
        input.SetKey(KeyCode.UpArrow, true);

        // A driver at the keys: steer for a point 30 m on along the course, 12 m inside its centre line where
        // nobody waits, a little rudder either way; count the metres of the lap covered.
        float covered = 0f, last = course.DistanceAlong(Flat(player.transform.position));
        for (int frame = 0; frame < 3600; frame++)
        {
            var boat = player.transform;
            float along = course.DistanceAlong(Flat(boat.position));
            // The remainder takes the shorter way round the lap, so crossing the join does not
            // count as a jump: on a 1000 m course, going from 995 to 3 gives -992, which becomes
            // +8. Driving backwards gives a negative step and lowers the total.
            covered += MathF.IEEERemainder(along - last, course.length);
            last = along;
            var (point, direction) = course.At(along + 30f);
            // Turning the direction by a quarter gives the sideways offset; the Y of these 2D
            // points is the world's z.
            var aim = point + new Vector2(-direction.Y, direction.X) * 12f;
            // Both angles are measured from +z towards +x, hence x as the first argument; their
            // difference is how far the boat must turn.
            float turn = MathF.Atan2(aim.X - boat.position.X, aim.Y - boat.position.Z) - MathF.Atan2(boat.forward.X, boat.forward.Z);
            // Wraps the difference into half a turn either way, so the boat takes the short way
            // round: 3.0 minus -3.0 is 6.0, which becomes about -0.28 and steers left.
            turn = MathF.IEEERemainder(turn, MathF.Tau);
            // Both keys are set every frame, so a key is released once the turn falls within 0.08
            // radians, about 4.6 degrees, and the boat then runs straight.
            input.SetKey(KeyCode.RightArrow, turn > 0.08f);
            input.SetKey(KeyCode.LeftArrow, turn < -0.08f);
            map.runtime.Frame(1f / 60f);
        }

        Assert.True(covered > 300f, $"the boat only covered {covered:0} m of the lap in a minute");
        map.runtime.activeScene.Visit(o =>
        {
            var p = o.transform.position;
            // One sum tests all three coordinates, since a NaN or an infinity in any of them
            // leaves the sum not finite.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{o.name} is at {p}");
        });
        foreach (var boat in map.All<Drive>()) Assert.True(boat.transform.position.Y > -1f, $"{boat.sceneObject.name} sank to {boat.transform.position}");
    }

    /// <summary>
    /// Drops the height; the result's Y holds the world's z.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static int Placed(MapProbe map, string name) => map.Find(name).GetComponent<SceneryScatter>()!.placed;
}
