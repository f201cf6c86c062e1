using BenchmarkDotNet.Attributes;
using Skerrow.Engine;

namespace Skerrow.Bench;

/// <summary>
/// One frame of the engine loop: an empty scene against one with 1,000 objects each carrying a component
/// that updates every frame. The difference over 1,000 is the per-component cost of the frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks : IDisposable
{
    private const int ObjectCount = 1000;

    private GameRuntime emptyRuntime = null!;
    private GameRuntime busyRuntime = null!;

    public sealed class Drifter : Component
    {
        public float distance;
        public override void Update() => distance += Time.deltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        emptyRuntime = new GameRuntime();
        busyRuntime = new GameRuntime();
        for (int i = 0; i < ObjectCount; i++) new SceneObject("Drifter " + i).AddComponent<Drifter>();
        busyRuntime.RunFrames(10);
        emptyRuntime.RunFrames(10);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        GC.SuppressFinalize(this);
        busyRuntime.Dispose();
        emptyRuntime.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptySceneFrame() => emptyRuntime.Frame(1f / 60f);

    [Benchmark]
    public void ThousandUpdatingObjectsFrame() => busyRuntime.Frame(1f / 60f);
}
