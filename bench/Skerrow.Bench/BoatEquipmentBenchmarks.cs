using Skerrow.Engine.Storage;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Assets;
using Skerrow.Game.Cameras;
using Skerrow.Game.Physics;

namespace Skerrow.Bench;

/// <summary>
/// One frame of the player's boat under way with its engine switch, wake lines and spray, watched by the
/// follow camera, against the same boat with its Drive alone and a fixed camera. Both should allocate
/// nothing once the wake and the spray have reached their working size.
/// </summary>
[MemoryDiagnoser]
public class BoatEquipmentBenchmarks
{
    private GameRuntime bare = null!;
    private GameRuntime equipped = null!;

    [GlobalSetup]
    public void Setup()
    {
        bare = Build(equip: false);
        equipped = Build(equip: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        equipped.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BoatAloneFrame() => bare.Frame(1f / 60f);

    [Benchmark]
    public void EquippedBoatFrame() => equipped.Frame(1f / 60f);

    private static GameRuntime Build(bool equip)
    {
        var runtime = new GameRuntime(log: new DebugLog(TextWriter.Null), context: GameContent.NewContext(DataFolder.Choose()));
        var registry = new ResourceRegistry();
        registry.Add(new GameAssetProvider(runtime.context.assetCache));
        Resources.Use(runtime, registry);

        var water = new SceneObject("Water");
        water.transform.position = new Vector3(0f, -25f, 0f);
        water.AddComponent<BoxCollider>().size = new Vector3(2000f, 50f, 2000f);
        water.AddComponent<FloatableWater>();

        var boat = new SceneObject("Boat");
        boat.transform.position = new Vector3(0f, 0.5f, 0f);
        boat.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 10f);
        var drive = boat.AddComponent<Drive>();

        var camera = new SceneObject("CameraCapsule");
        camera.AddComponent<Camera>();
        var cameras = camera.AddComponent<ManageCamera>();
        cameras.target = boat.transform;

        ControlPower? power = null;
        if (equip)
        {
            cameras.cameraMode = CameraMode.Follow;
            power = boat.AddComponent<ControlPower>();
            var trails = boat.AddComponent<Trails>();
            trails.trailRight = Wake(boat, "Trail Right", 1.2f);
            trails.trailLeft = Wake(boat, "Trail Left", -1.2f);
            var spray = Part(boat, "Spray", new Vector3(0f, -1f, -5f));
            spray.AddComponent<ParticleSystem>().emission.rateOverTime = 60f;
            trails.trailWater = spray;
        }

        runtime.RunFrames(2);
        power?.changePowerState();   // the player switches the engine on
        drive.inputTorque = 1f;
        drive.inputSteer = 0.3f;     // a wide circle, so the boat stays in the basin
        runtime.RunFrames(1200);     // under way, wake and spray at their working size
        return runtime;
    }

    private static SceneObject Wake(SceneObject boat, string name, float side)
    {
        var line = Part(boat, name, new Vector3(side, -1f, -5f));
        line.AddComponent<TrailRenderer>().time = 3f;
        line.SetActive(false);
        return line;
    }

    private static SceneObject Part(SceneObject boat, string name, Vector3 localPosition)
    {
        var part = new SceneObject(name);
        part.transform.SetParent(boat.transform, worldPositionStays: false);
        part.transform.localPosition = localPosition;
        return part;
    }
}
