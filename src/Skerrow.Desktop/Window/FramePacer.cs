using System.Diagnostics;

namespace Skerrow.Desktop.Window;

/// <summary>
/// Holds the window to a frame rate where vsync does not (Xvfb, some drivers), so the game leaves the rest of
/// the machine to the player: after a frame it sleeps until the next frame is due, then yields the last half
/// millisecond away. Frames are due on a fixed beat; a frame that runs late moves the beat, so none bunch up.
/// </summary>
internal sealed class FramePacer
{
    private static readonly TimeSpan spinBefore = TimeSpan.FromMilliseconds(0.5);
    private readonly long interval;
    private long due;

    /// <param name="framesPerSecond">the cap; 0 for none</param>
    public FramePacer(int framesPerSecond)
    {
        this.framesPerSecond = framesPerSecond;
        interval = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
    }

    public int framesPerSecond { get; }

    public void WaitForNextFrame()
    {
        if (interval == 0) return;
        long now = Stopwatch.GetTimestamp();
        due = due == 0 || now - due > interval ? now + interval : due + interval;
        var remaining = Stopwatch.GetElapsedTime(now, due);
        if (remaining > spinBefore) Thread.Sleep(remaining - spinBefore);
        while (Stopwatch.GetTimestamp() < due) Thread.Yield();
    }
}
