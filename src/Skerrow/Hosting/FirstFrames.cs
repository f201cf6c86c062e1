using System.Diagnostics;

namespace Skerrow.Hosting;

/// <summary>
/// When the first few frames of a run ended, in seconds since the process started: the start-up figure (the
/// first frame) and whether the frames after it already keep a steady beat. Nothing is allocated per frame.
/// </summary>
internal sealed class FirstFrames
{
    public const int Count = 5;

    private readonly DateTime processStart;
    private readonly double[] ends = new double[Count];
    private int marked;

    public FirstFrames() : this(Process.GetCurrentProcess().StartTime) { }

    public FirstFrames(DateTime processStart) => this.processStart = processStart;

    /// <summary>The ends marked so far, oldest first.</summary>
    public ReadOnlySpan<double> secondsSinceStart => ends.AsSpan(0, marked);

    /// <summary>Notes that a frame has just ended; only the first <see cref="Count"/> are kept.</summary>
    public void Mark()
    {
        // The clock is read only while there are frames left to mark.
        if (marked < Count) Mark(DateTime.Now);
    }

    public void Mark(DateTime now)
    {
        if (marked == Count) return;
        ends[marked++] = (now - processStart).TotalSeconds;
    }
}
