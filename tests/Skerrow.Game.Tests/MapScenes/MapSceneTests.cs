using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Game.Catalogue;
using Skerrow.Game.GameScene;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Physics;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Tests.MapScenes;

/// <summary>What makes each inland map itself, loaded headless: the things a player recognises it by.</summary>
public class MapSceneTests
{
    [Fact]
    public void The_pond_is_ringed_by_trees_and_reeds_with_lily_pads_a_jetty_and_a_boathouse()
    {
        using var map = new MapProbe("Course4");
        Assert.True(Placed(map, "Trees") > 200);
        Assert.True(Placed(map, "Reeds") > 150);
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
            // Half way up its slope a ray from above lands on the ramp itself, out of the water.
            var middle = ramp.transform.TransformPoint(new Vector3(0f, 0f, 5.5f));
            Assert.True(EnginePhysics.Linecast(middle + new Vector3(0f, 10f, 0f), middle - new Vector3(0f, 3f, 0f), out var hit));
            Assert.Same(ramp, hit.collider.sceneObject);
            Assert.InRange(hit.point.Y, 0.2f, 1.2f);
        }
    }

    /// <summary>The checkpoints of the track in the order the circuit passes them, from the start line on.</summary>
    private static readonly int[] LapOrder = [4, 0, 5, 1, 6, 9, 7, 2, 3, 8];

    [Fact]
    public void A_minute_driven_round_the_track_by_the_keyboard_passes_checkpoint_after_checkpoint_without_a_fault()
    {
        using var map = new MapProbe("Course5");
        var player = map.Find(FreeGameController.PlayerName);
        player.GetComponent<ControlManage>()!.setControl(Control.KEYBOARD);
        var checkpoints = map.Find("Checkpoints").transform;
        var input = map.runtime.input;
        BasinTests.SwitchEngineOn(map.runtime);
        input.SetKey(KeyCode.UpArrow, true);

        // A driver at the keys: steer for the next checkpoint of the lap, a little rudder either way.
        int next = 0, passed = 0;
        for (int frame = 0; frame < 3600; frame++)
        {
            var target = checkpoints.GetChild(LapOrder[next % LapOrder.Length]).position;
            var boat = player.transform;
            var to = target - boat.position;
            if (new Vector2(to.X, to.Z).Length() < 22f)
            {
                next++;
                passed++;
            }
            float turn = MathF.Atan2(to.X, to.Z) - MathF.Atan2(boat.forward.X, boat.forward.Z);
            turn = MathF.IEEERemainder(turn, MathF.Tau);
            input.SetKey(KeyCode.RightArrow, turn > 0.08f);
            input.SetKey(KeyCode.LeftArrow, turn < -0.08f);
            map.runtime.Frame(1f / 60f);
        }

        Assert.True(passed >= 3, $"the boat only reached {passed} checkpoints in a minute");
        map.runtime.activeScene.Visit(o =>
        {
            var p = o.transform.position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{o.name} is at {p}");
        });
        foreach (var boat in map.All<Drive>()) Assert.True(boat.transform.position.Y > -1f, $"{boat.sceneObject.name} sank to {boat.transform.position}");
    }

    private static int Placed(MapProbe map, string name) => map.Find(name).GetComponent<SceneryScatter>()!.placed;
}
