using System.Diagnostics;

namespace Skerrow.Desktop.Window;

/// <summary>
/// Holds the window to a frame rate where vsync does not (Xvfb, some drivers), so the game leaves the rest of
/// the machine to the player: after a frame it sleeps until the next frame is due, then yields the last half
/// millisecond away. Frames are due on a fixed beat; a frame that runs late waits for nothing and moves the beat,
/// so frames neither bunch up after a slow one nor lose time to the cap.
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
        due = due == 0 ? now + interval : due + interval;
        if (now >= due)
        {
            // Late: the next frame starts at once and the beat moves to it.
            due = now;
            return;
        }
        var remaining = Stopwatch.GetElapsedTime(now, due);
        if (remaining > spinBefore) Thread.Sleep(remaining - spinBefore);
        while (Stopwatch.GetTimestamp() < due) Thread.Yield();
    }
}
