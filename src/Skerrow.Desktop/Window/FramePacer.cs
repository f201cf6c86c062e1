using System.Diagnostics;

namespace Skerrow.Desktop.Window;

/// <summary>
/// Holds the window to a frame rate where vsync does not (Xvfb, some drivers), so the game leaves the rest of
/// the machine to the player: after a frame it sleeps until the next frame is due, then yields the last half
/// millisecond away. Frames are due on a fixed beat that starts as the first frame ends (nothing came before it
/// to keep a beat with); a frame that runs late waits for nothing and moves the beat, so frames neither bunch up
/// after a slow one nor lose time to the cap.
/// </summary>
internal sealed class FramePacer
{
    private static readonly TimeSpan spinBefore = TimeSpan.FromMilliseconds(0.5);
    private long interval;
    private readonly Func<long> clock;
    private readonly Action<TimeSpan> sleep;
    private readonly Action yield;
    private long due;
    private bool started;

    /// <param name="framesPerSecond">the cap; 0 for none</param>
    public FramePacer(int framesPerSecond) : this(framesPerSecond, Stopwatch.GetTimestamp, Thread.Sleep, static () => Thread.Yield()) { }

    /// <param name="clock">now, in <see cref="Stopwatch.Frequency"/> ticks</param>
    internal FramePacer(int framesPerSecond, Func<long> clock, Action<TimeSpan> sleep, Action yield)
    {
        this.framesPerSecond = framesPerSecond;
        this.clock = clock;
        this.sleep = sleep;
        this.yield = yield;
    }

    /// <summary>The cap; a change holds from the next frame.</summary>
    public int framesPerSecond
    {
        get;
        set
        {
            field = Math.Max(0, value);
            interval = field > 0 ? Stopwatch.Frequency / field : 0;
        }
    }

    public void WaitForNextFrame()
    {
        if (interval == 0) return;
        long now = clock();
        if (!started)
        {
            started = true;
            due = now;
            return;
        }
        due += interval;
        if (now >= due)
        {
            // Late: the next frame starts at once and the beat moves to it.
            due = now;
            return;
        }
        var remaining = Stopwatch.GetElapsedTime(now, due);
        if (remaining > spinBefore) sleep(remaining - spinBefore);
        while (clock() < due) yield();
    }
}
