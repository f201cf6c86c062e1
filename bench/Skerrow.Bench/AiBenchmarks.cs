using Skerrow.Engine.Storage;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Scenes;
using Skerrow.Game.Ai;
using Skerrow.Game.Assets;
using Skerrow.Game.Physics;

namespace Skerrow.Bench;

/// <summary>
/// One headless frame (1/60 s) of the shipped test water AiWater with four AI boats: its two and two more of
/// other templates at checkpoints 2 and 3, all under way for ten simulated seconds first. With
/// <see cref="driven"/> off the same four boats run on fixed inputs (half throttle, a little rudder) and no
/// <see cref="ControlIA"/>, so the difference is what the drivers cost: sensing, decisions, path requests and
/// the searches the main thread waits for.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class AiBenchmarks
{
    private GameRuntime runtime = null!;

    [Params(true, false)]
    public bool driven;

    [GlobalSetup]
    public void Setup()
    {
        runtime = AiWaterScenario.Open(driven);
        runtime.RunFrames(600);
    }

    [Benchmark]
    public void AiWaterFrame() => runtime.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}

/// <summary>
/// The AiWater scene with AI boats, driven by <see cref="ControlIA"/> or on fixed inputs: its two, and more of
/// other templates spread over the checkpoints, a row of them behind each, as many boats in all as <see cref="Open"/> is asked for.
/// </summary>
public static class AiWaterScenario
{
    private static readonly string[] templates = ["Fishing", "Patrol", "Boat", "SportBoat"];

    public static GameRuntime Open(bool driven, int boats = 4)
    {
        var runtime = new GameRuntime(log: new DebugLog(TextWriter.Null), context: GameContent.NewContext(DataFolder.Choose()));
        GameContent.Install(runtime);
        runtime.LoadSceneNow("AiWater");
        var checkpoints = SceneObject.Find(ControlIA.CheckpointsName)!.transform;
        for (int i = 2; i < boats; i++)
        {
            int row = i / checkpoints.childCount;
            var at = checkpoints.GetChild(i % checkpoints.childCount).position + new Vector3(8f * row, 0f, -5f - 8f * row);
            Spawn("IA_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), templates[(i - 2) % templates.Length], at);
        }
        if (!driven)
            for (int i = 0; i < boats; i++)
            {
                var boat = SceneObject.Find("IA_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
                SceneObject.DestroyImmediate(boat.GetComponent<ControlIA>());
                var drive = boat.GetComponent<Drive>()!;
                drive.inputTorque = 0.5f;
                drive.inputSteer = 0.2f;
            }
        return runtime;
    }

    private static void Spawn(string name, string template, Vector3 at)
    {
        var boat = SceneObject.Instantiate(Resources.Load<Template>(template)!, at, Quaternion.Identity);
        boat.name = name;
        boat.GetComponent<Engine.Audio.AudioSource>()!.enabled = true;
        boat.GetComponent<Drive>()!.enabled = true;
        boat.GetComponent<Trails>()!.enabled = true;
        boat.AddComponent<ControlIA>();
    }
}
