using System.Diagnostics;
using Skerrow.Engine;

namespace Skerrow.Desktop.Diagnostics;

/// <summary>
/// Where each frame's time goes, read from the frame table's own timings: physics (the simulation and its
/// reports), drawing (the draw stage: picture and sound) and the game's update (every other system).
/// Averages are taken over half-second windows of wall time.
/// </summary>
public sealed class FrameTimings
{
    private const double Window = 0.5;

    private long lastFrameEnd;
    private double updateSum, physicsSum, renderSum, wallSum;
    private int frames;

    public double updateMilliseconds { get; private set; }
    public double physicsMilliseconds { get; private set; }
    public double renderMilliseconds { get; private set; }
    public double framesPerSecond { get; private set; }

    /// <summary>Every frame's wall time from the previous frame's end, for the run's median and percentiles.</summary>
    public FrameTimeHistogram frameTimes { get; } = new();

    /// <summary>Takes in the frame just run (its table must have timing on).</summary>
    public void Add(FramePipeline frame)
    {
        long now = Stopwatch.GetTimestamp();
        if (lastFrameEnd != 0)
        {
            double wall = Stopwatch.GetElapsedTime(lastFrameEnd, now).TotalSeconds;
            wallSum += wall;
            frameTimes.Add(wall);
        }
        lastFrameEnd = now;
        var systems = frame.all;
        // By index: a foreach over the interface would box its enumerator every frame.
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            double seconds = system.lastFrameSeconds;
            if (system.stage is FrameStage.Physics or FrameStage.PhysicsReports) physicsSum += seconds;
            else if (system.stage == FrameStage.Draw) renderSum += seconds;
            else updateSum += seconds;
        }
        frames++;
        if (wallSum < Window) return;
        updateMilliseconds = updateSum / frames * 1000;
        physicsMilliseconds = physicsSum / frames * 1000;
        renderMilliseconds = renderSum / frames * 1000;
        framesPerSecond = frames / wallSum;
        updateSum = physicsSum = renderSum = wallSum = 0;
        frames = 0;
    }
}
