/*
 * Loads each sea map through MapProbe and checks what play depends on: named objects, the extent
 * of the water, clear starts, closed shores, reachable checkpoints and collider tags. The last
 * test plays the open maps for a minute with keyboard input and measures how far each boat gets.
 * Checkpoints and Points supply the positions that most checks loop over. Every test loads its own
 * map and disposes of it, so nothing carries over between them.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Cameras;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Game;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Physics;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>The sea maps, Island and Fishing village, loaded headless: what the game and its AI need of them.</summary>
public class CoastMapTests
{
    /// <summary>
    /// Scene name and the clip name expected on its "Sound" object. Tests that do not need the
    /// music take it as "_".
    /// </summary>
    public static TheoryData<string, string> Maps => new()
    {
        { "Course1", "music_course1" }, { "Course2", "music_course2" }, { "Course3", "music_course3" }, { "Course4", "music_course4" },
        { "Course5", "music_course5" },
    };

    /// <summary>Maps with room to weave anywhere; a channel circuit is driven along its course instead (MapSceneTests).</summary>
    public static TheoryData<string, string> OpenMaps => new()
    {
        { "Course1", "music_course1" }, { "Course2", "music_course2" }, { "Course3", "music_course3" }, { "Course4", "music_course4" },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_holds_its_start_checkpoints_music_camera_and_one_water(string scene, string music)
    {
        using var map = new MapProbe(scene);

        map.Find("Depart");
        var checkpoints = map.Find("Checkpoints").transform;
        Assert.InRange(checkpoints.childCount, 8, 12);
        var sound = map.Find("Sound").GetComponent<AudioSource>()!;
        Assert.Equal(music, sound.clip?.name);
        Assert.True(sound.loop && sound.playOnAwake, "the music loops from the start");
        var camera = map.Find("CameraCapsule");
        Assert.NotNull(camera.GetComponent<Camera>());
        Assert.NotNull(camera.GetComponent<ManageCamera>());

        // One water volume, shaped to the ground: the start and every checkpoint lie in it, land a cell or more off the water does not.
        var water = Assert.Single(map.All<FloatableWater>());
        var volume = water.GetComponent<Collider>()!;
        Assert.True(volume.isTrigger);
        // The top of the water lies at height 0, which the fixed heights in the other checks count
        // on.
        Assert.Equal(0f, volume.bounds.max.Y, 0.01f);
        var outline = water.GetComponent<WaterOutline>()!;
        // Tested just under the surface, since y = 0 is the very edge of the bounds. The bounds
        // alone are a box that also covers land, so Holds has to agree.
        foreach (var p in Points(map)) Assert.True(volume.bounds.Contains(p with { Y = -0.5f }) && water.Holds(p), $"{p} lies outside the water");
        var land = map.Find("Land").GetComponent<Skerrow.Engine.Procedural.Scenery.IHeightField>()!;
        var b = volume.bounds;
        // Counts the land points tested; with none, the loop would pass without having checked
        // anything.
        int dry = 0;
        // Samples the box on a 7.1 by 6.3 m grid. A point counts as land only if it and its eight
        // neighbours one cell away are higher than 3 m, which keeps clear of the shoreline cells.
        // The index i gives the neighbour: 5 is (+1, 0), 4 the point itself.
        for (float x = b.min.X + 1.3f; x < b.max.X; x += 7.1f)
            for (float z = b.min.Z + 1.7f; z < b.max.Z; z += 6.3f)
                if (Enumerable.Range(0, 9).All(i => land.HeightAt(x + (i % 3 - 1) * outline.cellSize, z + (i / 3 - 1) * outline.cellSize) > 3f))
                {
                    dry++;
                    Assert.False(water.Holds(new Vector3(x, 0f, z)), $"the water reaches over land at ({x}, {z})");
                }
        Assert.True(dry > 0, "no land inside the water's volume to tell it apart");
    }

    /// <summary>
    /// Checkpoints need 25 m of clear water around them and the start 10 m. Ahead of the start the
    /// depth is probed every 5 m from 0 to 150 m.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_checkpoint_and_the_start_lie_on_open_water_and_the_start_faces_150_m_of_it(string scene, string _)
    {
        using var map = new MapProbe(scene);

        var checkpoints = Checkpoints(map);
        for (int i = 0; i < checkpoints.Count; i++)
            Assert.True(map.IsOpenWater(checkpoints[i], 25f), $"checkpoint {i} at {checkpoints[i]} is within 25 m of a shore");
        var depart = map.Find("Depart").transform;
        Assert.True(map.IsOpenWater(depart.position, 10f), $"the start at {depart.position} is not on open water");
        for (float d = 0f; d <= 150f; d += 5f)
            Assert.True(map.IsClearBelow(depart.position.X + depart.forward.X * d, depart.position.Z + depart.forward.Z * d), $"the water ahead of the start runs out at {d} m");
        // Infinity means the ray met no terrain. It complements the probes below, which look down
        // at points and could miss something standing between them.
        Assert.Equal(float.PositiveInfinity, map.DistanceToTerrain(depart.position, depart.forward, 150f));

        // The AI boats start at the first four: apart from each other and from the player.
        var starts = checkpoints.Take(4).Append(depart.position).ToArray();
        // Compares each pair once, ten pairs for the five starts.
        for (int a = 0; a < starts.Length; a++)
            for (int b = a + 1; b < starts.Length; b++)
                Assert.True(Vector3.Distance(starts[a], starts[b]) >= 60f, $"starts {a} and {b} are only {Vector3.Distance(starts[a], starts[b]):0} m apart");
    }

    /// <summary>
    /// Looks in 24 directions, 15 degrees apart, from each checkpoint and the start. Terrain must
    /// be met within 3000 m, or a boat could leave the map.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void The_water_is_closed_all_round_by_terrain_and_every_checkpoint_is_reachable_from_the_start(string scene, string _)
    {
        using var map = new MapProbe(scene);

        foreach (var p in Points(map))
            for (int i = 0; i < 24; i++)
            {
                float angle = i * MathF.Tau / 24f;
                Assert.True(map.DistanceToTerrain(p, new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)), 3000f) < 3000f,
                    $"a boat leaving {p} at {angle * Mathf.Rad2Deg:0}° meets no shore");
            }

        // The search and CellOf must use the same cell size, or the checkpoint cells would not
        // match those in the reachable set.
        const float cell = 8f;
        var depart = map.Find("Depart").transform.position;
        var reachable = map.ReachableFrom(depart, cell, 1500f);
        var checkpoints = Checkpoints(map);
        for (int i = 0; i < checkpoints.Count; i++)
            Assert.Contains(MapProbe.CellOf(checkpoints[i], cell), reachable);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Static_scenery_that_stops_a_boat_is_tagged_terrain_and_props_start_afloat(string scene, string _)
    {
        using var map = new MapProbe(scene);

        foreach (var collider in map.All<Collider>())
        {
            // Triggers do not stop a boat, and a collider with a body can be pushed, so neither
            // needs a tag.
            if (collider.isTrigger || collider.attachedRigidbody != null) continue;
            Assert.True(collider.CompareTag("Terrain") || collider.CompareTag("Ballon") || collider.CompareTag("Tremplin"), $"{Path(collider.transform)} stops boats but is not tagged Terrain");
        }
        var props = map.All<Floatable>();
        Assert.True(props.Count >= 5, $"only {props.Count} floating props");
        foreach (var prop in props)
            Assert.True(map.IsOpenWater(prop.transform.position, 0f), $"{prop.sceneObject.name} starts aground");
    }

    /// <summary>
    /// Runs 12 legs of 10 half seconds, 30 frames each: 3600 frames, a minute at 60 frames a
    /// second. The keyboard control is set before the engine is switched on, because that and the
    /// steering come through key input.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpenMaps))]
    public void A_minute_of_play_with_the_player_driving_runs_without_a_fault_every_ai_boat_roams_and_nothing_sinks(string scene, string _)
    {
        using var map = new MapProbe(scene);
        var player = map.Find(FreeGameController.PlayerName);
        Assert.Equal(4, map.All<Drive>().Count(d => d.sceneObject.name.StartsWith(FreeGameController.AiNamePrefix, StringComparison.Ordinal)));
        player.GetComponent<ControlManage>()!.setControl(Control.KEYBOARD);
        var start = player.transform.position;

        // Engine on, full ahead, weaving left and right every few seconds.
        BasinTests.SwitchEngineOn(map.runtime);
        var input = map.runtime.input;
        input.SetKey(KeyCode.UpArrow, true);
        float travelled = 0f;
        var last = start;
        var rivals = map.All<Drive>().Where(d => d.sceneObject.name.StartsWith(FreeGameController.AiNamePrefix, StringComparison.Ordinal)).Select(d => d.transform).ToArray();
        var rivalWay = new float[rivals.Length];
        var rivalLast = rivals.Select(r => r.position).ToArray();
        for (int leg = 0; leg < 12; leg++)
        {
            // One key goes down and the other up on each leg, so the boat turns the other way
            // every five seconds instead of having both keys held.
            input.SetKey(leg % 2 == 0 ? KeyCode.LeftArrow : KeyCode.RightArrow, true);
            input.SetKey(leg % 2 == 0 ? KeyCode.RightArrow : KeyCode.LeftArrow, false);
            // Adds up distance each half second. Start to finish alone would understate a boat
            // that weaves or comes back round.
            for (int half = 0; half < 10; half++)
            {
                map.runtime.RunFrames(30);
                travelled += Vector3.Distance(last, player.transform.position);
                last = player.transform.position;
                for (int r = 0; r < rivals.Length; r++)
                {
                    rivalWay[r] += Vector3.Distance(rivalLast[r], rivals[r].position);
                    rivalLast[r] = rivals[r].position;
                }
            }
        }

        // A position that is NaN or infinite marks broken physics, and this looks at every object
        // visited, not only the boats.
        map.runtime.activeScene.Visit(o =>
        {
            var p = o.transform.position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{Path(o.transform)} is at {p}");
        });
        // 150 m in a minute is an average of just 2.5 m/s, so this catches a boat that is stuck
        // rather than a slow one.
        Assert.True(travelled > 150f, $"the player's boat only covered {travelled:0} m in a minute");
        for (int r = 0; r < rivals.Length; r++)
            Assert.True(rivalWay[r] > 150f, $"{rivals[r].sceneObject.name} only covered {rivalWay[r]:0} m in a minute");
        foreach (var boat in map.All<Drive>())
            Assert.True(boat.transform.position.Y > -1f, $"{boat.sceneObject.name} sank to {boat.transform.position}");
        foreach (var prop in map.All<Floatable>())
            Assert.InRange(prop.transform.position.Y, -1.5f, 2.5f);
    }

    /// <summary>
    /// Keeps the order of the children, since the spacing check takes the first four as the AI
    /// boats' starts and the messages name a checkpoint by index.
    /// </summary>
    private static List<Vector3> Checkpoints(MapProbe map)
    {
        var parent = map.Find("Checkpoints").transform;
        var points = new List<Vector3>();
        for (int i = 0; i < parent.childCount; i++) points.Add(parent.GetChild(i).position);
        return points;
    }

    /// <summary>
    /// The checkpoints with the player's start appended last.
    /// </summary>
    private static IEnumerable<Vector3> Points(MapProbe map) => Checkpoints(map).Append(map.Find("Depart").transform.position);

    /// <summary>
    /// Climbs to the root and joins the names from there down, so a failure message tells apart
    /// objects that share a name.
    /// </summary>
    private static string Path(Transform t) => t.parent == null ? t.sceneObject.name : Path(t.parent) + "/" + t.sceneObject.name;
}
