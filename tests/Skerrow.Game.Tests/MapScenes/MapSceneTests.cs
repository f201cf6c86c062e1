using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Cameras;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Physics;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>Each map scene as the game finds it when it opens: the named objects, the water, the shores and the roaming points.</summary>
public class MapSceneTests
{
    public static TheoryData<string, string> MapScenes => new()
    {
        { "Course4", "music_course4" },
        { "Course5", "music_course5" },
    };

    private static GameRuntime Load(string scene)
    {
        var runtime = new GameRuntime { rethrowComponentExceptions = true };
        ShippedAssets.Install(runtime);
        runtime.LoadSceneNow(scene);
        runtime.MakeCurrent();
        runtime.RunFrames(2);
        return runtime;
    }

    private static List<Transform> Checkpoints()
    {
        var parent = SceneObject.Find("Checkpoints")!.transform;
        var list = new List<Transform>();
        for (int i = 0; i < parent.childCount; i++) list.Add(parent.GetChild(i));
        return list;
    }

    [Theory]
    [MemberData(nameof(MapScenes))]
    public void The_map_holds_what_the_game_looks_for(string scene, string music)
    {
        using var runtime = Load(scene);

        Assert.NotNull(SceneObject.Find("Depart"));
        Assert.InRange(Checkpoints().Count, 8, 12);
        var sound = SceneObject.Find("Sound")!.GetComponent<AudioSource>()!;
        Assert.Equal(music, sound.clip!.name);
        Assert.True(sound.loop && sound.isPlaying, "the map's music loops from the start");
        var camera = SceneObject.Find("CameraCapsule")!;
        Assert.NotNull(camera.GetComponent<Camera>());
        Assert.NotNull(camera.GetComponent<ManageCamera>());
        Assert.NotNull(RenderWorld.Of(runtime).allLights.FirstOrDefault(l => l.type == LightType.Directional));
        var water = new MapSurvey(runtime).water;
        Assert.True(water.GetComponent<BoxCollider>()!.isTrigger);
    }

    [Theory]
    [MemberData(nameof(MapScenes))]
    public void The_start_faces_open_water_and_every_checkpoint_lies_on_open_water_reachable_from_it(string scene, string _)
    {
        using var runtime = Load(scene);
        var survey = new MapSurvey(runtime);
        var depart = SceneObject.Find("Depart")!.transform;
        var start = depart.position - 5f * depart.forward;

        Assert.True(survey.IsOpenWater(start), $"the player's boat starts on open water at {start}");
        Assert.True(survey.OpenWaterAhead(depart.position, depart.forward, 150f) >= 150f, "at least 150 m of open water ahead of the start");
        var checkpoints = Checkpoints().Select(c => c.position).ToList();
        foreach (var (point, i) in checkpoints.Select((p, i) => (p, i)))
            Assert.True(survey.IsClearAround(point, 25f), $"checkpoint {i} at {point} has land or a structure within 25 m");
        var reachable = survey.ReachableByWater(start, checkpoints);
        Assert.All(reachable.Select((ok, i) => (ok, i)), r => Assert.True(r.ok, $"checkpoint {r.i} cannot be reached by water"));
        // The other boats start behind the first four: apart from the start and from each other.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(checkpoints[i], depart.position) > 30f, $"checkpoint {i} is too near the start");
            for (int j = 0; j < i; j++) Assert.True(Vector3.Distance(checkpoints[i], checkpoints[j]) > 25f, $"checkpoints {j} and {i} are too close");
            Assert.True(survey.IsOpenWater(checkpoints[i] - 5f * depart.forward), $"the boat behind checkpoint {i} starts on open water");
        }
    }

    [Theory]
    [MemberData(nameof(MapScenes))]
    public void The_water_is_closed_all_round_by_ground_tagged_terrain(string scene, string _)
    {
        using var runtime = Load(scene);
        var survey = new MapSurvey(runtime);
        var box = survey.waterBox;
        // Walking the water volume's edge, the ground stands above the water everywhere: no boat can leave.
        for (float t = 0f; t < 1f; t += 0.01f)
        {
            foreach (var p in new[]
            {
                new Vector3(box.min.X + (box.max.X - box.min.X) * t, 0f, box.min.Z), new Vector3(box.min.X + (box.max.X - box.min.X) * t, 0f, box.max.Z),
                new Vector3(box.min.X, 0f, box.min.Z + (box.max.Z - box.min.Z) * t), new Vector3(box.max.X, 0f, box.min.Z + (box.max.Z - box.min.Z) * t),
            })
                Assert.True(survey.GroundHeight(p.X, p.Z) > survey.waterLevel + 0.5f, $"open water reaches the edge of the water volume at {p}");
        }
    }

    [Theory]
    [MemberData(nameof(MapScenes))]
    public void A_minute_on_the_map_runs_without_fault_and_the_props_stay_afloat(string scene, string _)
    {
        using var runtime = Load(scene);
        var props = new List<Floatable>();
        runtime.activeScene.Visit(o => { if (o.GetComponent<Floatable>() is { } f) props.Add(f); });
        Assert.True(props.Count >= 3, "floating props bob on the water");

        runtime.RunFrames(3600);

        foreach (var prop in props)
        {
            var p = prop.transform.position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{prop.sceneObject.name} went to {p}");
            Assert.InRange(p.Y, -2f, 2.5f);
        }
    }

    [Fact]
    public void The_track_is_marked_by_buoy_lanes_with_a_gantry_over_the_start_and_ramps_boats_run_up()
    {
        using var runtime = Load("Course5");
        var depart = SceneObject.Find("Depart")!.transform.position;
        var gantry = SceneObject.Find("Start gantry")!;
        Assert.True(Vector3.Distance(gantry.transform.position, depart) < 10f, "the gantry stands over the start line");
        Assert.True(SceneObject.Find("Buoy lanes")!.GetComponent<MarkerLine>()!.placed > 100);

        var ramps = new List<SceneObject>();
        runtime.activeScene.Visit(o => { if (o.tag == "Tremplin") ramps.Add(o); });
        Assert.True(ramps.Count >= 2, "jump ramps on the straights");
        foreach (var ramp in ramps)
        {
            // Half way up its slope a ray from above lands on the ramp itself, out of the water.
            var middle = ramp.transform.TransformPoint(new Vector3(0f, 0f, 5.5f));
            Assert.True(Skerrow.Engine.Physics.Physics.Linecast(middle + new Vector3(0f, 10f, 0f), middle - new Vector3(0f, 3f, 0f), out var hit));
            Assert.Same(ramp, hit.collider.sceneObject);
            Assert.InRange(hit.point.Y, 0.2f, 1.2f);
        }
    }
}
