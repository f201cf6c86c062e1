using BenchmarkDotNet.Attributes;
using Skerrow.Engine;

namespace Skerrow.Bench;

/// <summary>One physics step (one 0.02 s headless frame) of a basin with boats under way and floating props.</summary>
[MemoryDiagnoser]
public class BoatSceneBenchmarks
{
    private GameRuntime runtime = null!;

    /// <summary>Boats and props each.</summary>
    [Params(5, 100)]
    public int hulls;

    [GlobalSetup]
    public void Setup()
    {
        runtime = BoatBasin.Build(hulls, hulls);
        runtime.RunFrames(500, 0.02f); // settled, under way, every list at its working size
    }

    [Benchmark]
    public void PhysicsStep() => runtime.Frame(0.02f);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
