using System.Diagnostics;
using Skerrow.Engine;
using Skerrow.Engine.Services;

namespace Skerrow.Hosting;

/// <summary>
/// No window and no audio device: frames of exactly 1/60 s, as fast as the CPU allows. A scene read on a worker
/// is waited for between frames, so a scripted run reaches its scenes at the same frames every time.
/// </summary>
internal sealed class HeadlessHost : IHost
{
    public const float FrameSeconds = 1f / 60f;

    public HostStats Run(GameRuntime runtime, HostSession session)
    {
        if (session.scriptedInput != null) runtime.inputFeed = session.scriptedInput;
        var clock = Stopwatch.StartNew();
        var frameTimes = new FrameTimeHistogram();
        var firstFrames = new FirstFrames();
        var allocations = new FrameAllocations();
        long frames = 0;
        while (!session.isStopRequested && !PlatformServices.Of(runtime).quitRequested && !session.IsOver(runtime.time))
        {
            long start = Stopwatch.GetTimestamp();
            runtime.Frame(FrameSeconds);
            runtime.scenes.AwaitReads();
            frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            allocations.Mark(runtime);
            firstFrames.Mark();
            frames++;
        }
        return new HostStats(frames, clock.Elapsed.TotalSeconds, frameTimes, firstFrames, allocations);
    }

    public void Dispose() { }
}
