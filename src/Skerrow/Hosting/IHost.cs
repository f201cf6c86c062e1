using Skerrow.Engine;

namespace Skerrow.Hosting;

/// <summary>
/// Drives a runtime's frames: the headless host here, the window host from the desktop backend. The launcher
/// loads the first scene once the host is made (a window is open); the host runs until the session's time limit
/// or a stop request, and is disposed when the launcher is done with it.
/// </summary>
internal interface IHost : IDisposable
{
    HostStats Run(GameRuntime runtime, HostSession session);
}

/// <summary>What one run asks of its host.</summary>
internal sealed class HostSession
{
    private volatile bool stopRequested;

    /// <summary>
    /// Stop after this many seconds of the game's unscaled clock, the clock an input script's times are read on
    /// (simulated when headless, the frames' real times in a window); none runs until stopped.
    /// </summary>
    public double? seconds { get; init; }
    /// <summary>Scripted input that replaces (headless) or joins (window) the devices.</summary>
    public IInputFeed? scriptedInput { get; set; }

    public bool isStopRequested => stopRequested;

    /// <summary>An output the run was asked for that could not be written at its end, as one line; null when all were.</summary>
    public string? outputFailure { get; set; }

    /// <summary>
    /// True once the run has had its <see cref="seconds"/>. Counted on the unscaled clock, not the wall clock, so a
    /// paused game still ends its run, and a window whose start or frames are slow (a loaded machine; a frame
    /// reaches the game as at most <see cref="TimeState.maximumDeltaTime"/>) still plays every scripted event
    /// that falls within its seconds.
    /// </summary>
    public bool IsOver(TimeState time) => seconds is { } limit && time.unscaledTime >= limit - 1e-9;
    /// <summary>Asks the host to finish the current frame and return (Ctrl+C, the window closing).</summary>
    public void RequestStop() => stopRequested = true;
}

/// <summary>
/// How many frames a run made, how long it took on the wall clock and how long its frames took: headless, the
/// work of each frame; in a window, the wall time from one frame to the next; when its first frames ended; and what
/// its steady frames allocated, with the collections of the run.
/// </summary>
internal readonly record struct HostStats(long frames, double wallSeconds, FrameTimeHistogram frameTimes, FirstFrames firstFrames, FrameAllocations allocations)
{
    public double fps => wallSeconds > 0 ? frames / wallSeconds : 0;
}
