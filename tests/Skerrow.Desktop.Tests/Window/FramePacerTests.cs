using System.Diagnostics;
using Skerrow.Desktop.Window;

namespace Skerrow.Desktop.Tests.Window;

public sealed class FramePacerTests
{
    /// <summary>A clock the pacer's sleeps and yields move on, in milliseconds.</summary>
    private sealed class FakeClock
    {
        public double milliseconds;
        public long ticks => (long)Math.Round(milliseconds * Stopwatch.Frequency / 1000.0);
        public void Sleep(TimeSpan span) => milliseconds += span.TotalMilliseconds;
        public void Yield() => milliseconds += 0.05;
    }

    /// <summary>
    /// At 50 frames per second (20 ms a beat), frames end at the given times; the next one may start when the
    /// pacer returns. The first frame waits for nothing however long it took, and a late frame moves the beat.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100.0, 105.0, 125.0, 175.0, 176.0 }, new[] { 100.0, 120.0, 140.0, 175.0, 195.0 })]
    [InlineData(new[] { 5.0, 6.0, 26.0, 27.0 }, new[] { 5.0, 25.0, 45.0, 65.0 })]
    [InlineData(new[] { 300.0, 400.0, 401.0 }, new[] { 300.0, 400.0, 420.0 })]
    public void Frames_start_on_a_beat_that_begins_with_the_first_frame(double[] frameEnds, double[] nextStarts)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(50, () => clock.ticks, clock.Sleep, clock.Yield);
        for (int i = 0; i < frameEnds.Length; i++)
        {
            clock.milliseconds = Math.Max(clock.milliseconds, frameEnds[i]);
            pacer.WaitForNextFrame();
            Assert.InRange(clock.milliseconds, nextStarts[i] - 0.01, nextStarts[i] + 0.1);
        }
    }

    [Fact]
    public void Without_a_cap_no_frame_waits()
    {
        var clock = new FakeClock { milliseconds = 10 };
        var pacer = new FramePacer(0, () => clock.ticks, clock.Sleep, clock.Yield);
        for (int i = 0; i < 3; i++) pacer.WaitForNextFrame();
        Assert.Equal(10, clock.milliseconds);
    }
}
