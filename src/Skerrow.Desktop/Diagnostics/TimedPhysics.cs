using System.Diagnostics;
using Skerrow.Engine;

namespace Skerrow.Desktop.Diagnostics;

/// <summary>Measures the runtime's physics steps for the frame timings; everything else goes straight through.</summary>
internal sealed class TimedPhysics : IPhysicsSimulation, IDisposable
{
    private readonly FrameTimings timings;

    public TimedPhysics(IPhysicsSimulation inner, FrameTimings timings)
    {
        this.inner = inner;
        this.timings = timings;
    }

    public IPhysicsSimulation inner { get; }

    public void Simulate(float stepSeconds)
    {
        long start = Stopwatch.GetTimestamp();
        inner.Simulate(stepSeconds);
        timings.AddPhysics(Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    public void DeliverReports() => inner.DeliverReports();

    public void Dispose() => (inner as IDisposable)?.Dispose();

    /// <summary>Wraps whatever simulation the runtime has now (a scene load may have made a new one).</summary>
    public static void Wrap(GameRuntime runtime, FrameTimings timings)
    {
        if (runtime.physics is { } physics and not TimedPhysics) runtime.physics = new TimedPhysics(physics, timings);
    }
}
