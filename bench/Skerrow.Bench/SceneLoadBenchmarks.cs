using Skerrow.Game.Assets;
using Skerrow.Engine.Storage;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Skerrow.Engine;
using Skerrow.Engine.Scenes;

namespace Skerrow.Bench;

/// <summary>
/// Loading a scene file of many top-level objects, each a piece of static scenery: a position and turn, a box
/// collider, a generated box mesh and a renderer with its own material. The file is read, checked and built
/// (every object made, every field set, every component woken); the scene before is unloaded outside the
/// measurement. Time per object should not grow with the count.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class SceneLoadBenchmarks : IDisposable
{
    [Params(10_000, 50_000, 200_000)]
    public int objects;

    private string folder = null!;
    private GameRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("skerrow-bench-scenes-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.WriteAllText(Path.Combine(folder, "scenes", "Many.scene.json"), SceneText(objects));
        runtime = new GameRuntime(context: GameContent.NewContext(DataFolder.Choose()));
        SceneAssets.Install(runtime, new AssetFolder(folder), []);
    }

    /// <summary>The scene file: objects on a grid 3 m apart, turned a little each.</summary>
    public static string SceneText(int count)
    {
        var text = new StringBuilder("{ \"objects\": [\n");
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            float x = (i % side) * 3f, z = (i / side) * 3f;
            text.Append(CultureInfo.InvariantCulture,
                $"  {{ \"name\": \"Rock {i}\", \"transform\": {{ \"position\": [{x}, 0, {z}], \"euler\": [0, {i % 360}, 0] }}, \"components\": [\n");
            text.Append("    { \"type\": \"BoxCollider\", \"fields\": { \"size\": [2, 1, 2] } },\n");
            text.Append("    { \"type\": \"ProceduralMesh\", \"fields\": { \"shape\": \"Box\", \"size\": [2, 1, 2] } },\n");
            text.Append("    { \"type\": \"MeshRenderer\", \"fields\": { \"sharedMaterials\": [ { \"name\": \"Rock\", \"color\": \"#8C8C80\" } ] } } ] }");
            text.Append(i + 1 < count ? ",\n" : "\n");
        }
        return text.Append("] }\n").ToString();
    }

    [IterationSetup]
    public void Unload() => runtime.UnloadActiveScene();

    [Benchmark]
    public int LoadScene()
    {
        runtime.LoadSceneNow("Many");
        return runtime.activeScene.rootCount;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        GC.SuppressFinalize(this);
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
