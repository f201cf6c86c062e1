using Skerrow.Engine.Storage;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Scenes;
using Skerrow.Game.Assets;
using Skerrow.Game.Physics;

namespace Skerrow.Bench;

/// <summary>
/// One 0.02 s frame (one physics step) of the shipped basin with its boat and three props, plus N more floating
/// crates on a 12 m grid in open water, all settled first. Every hull reads the water level through the water
/// collider's bounds each step, so this is where a world-wide sync per read made the cost grow with the square
/// of the hulls. The figure to watch is the growth per extra prop.
/// </summary>
[MemoryDiagnoser]
public class BasinPropsBenchmark : IDisposable
{
    [Params(0, 50, 100, 200)]
    public int extraProps;

    private GameRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(log: new DebugLog(TextWriter.Null), context: GameContent.NewContext(DataFolder.Choose()));
        GameContent.Install(runtime, AssetFolder.NextToExecutable);
        runtime.LoadSceneNow("Basin");
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(Math.Max(extraProps, 1)));
        for (int i = 0; i < extraProps; i++)
        {
            var crate = new SceneObject("Extra crate " + i);
            crate.transform.position = new Vector3(60f + i % perRow * 12f, 0.5f, 120f + i / perRow * 12f);
            crate.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
            var floats = crate.AddComponent<Floatable>();
            floats.mass = 400f;
            floats.size = new Vector3(2f, 2f, 2f);
            floats.volume = 1600f;
        }
        for (int i = 0; i < 300; i++) runtime.Frame(0.02f);
    }

    [Benchmark]
    public void BasinStep() => runtime.Frame(0.02f);

    [GlobalCleanup]
    public void Dispose()
    {
        runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
