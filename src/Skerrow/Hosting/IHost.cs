using Skerrow.Engine;

namespace Skerrow.Hosting;

/// <summary>
/// Drives a runtime's frames: the headless host here, the window host from the desktop backend. The launcher
/// has already loaded the first scene; the host runs until the session's time limit or a stop request.
/// </summary>
internal interface IHost
{
    HostStats Run(GameRuntime runtime, HostSession session);
}

/// <summary>What one run asks of its host.</summary>
internal sealed class HostSession
{
    private volatile bool stopRequested;

    /// <summary>Stop after this many seconds: simulated when headless, real in a window; none runs until stopped.</summary>
    public double? seconds { get; init; }
    /// <summary>Scripted input that replaces (headless) or joins (window) the devices.</summary>
    public IInputFeed? scriptedInput { get; init; }

    public bool isStopRequested => stopRequested;
    /// <summary>Asks the host to finish the current frame and return (Ctrl+C, the window closing).</summary>
    public void RequestStop() => stopRequested = true;
}

/// <summary>
/// How many frames a run made, how long it took on the wall clock and how long its frames took: headless, the
/// work of each frame; in a window, the wall time from one frame to the next.
/// </summary>
internal readonly record struct HostStats(long frames, double wallSeconds, FrameTimeHistogram frameTimes)
{
    public double fps => wallSeconds > 0 ? frames / wallSeconds : 0;
}
