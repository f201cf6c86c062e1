/*
 * Checks the frame time figures twice: through a headless run whose dump must show one
 * deliberately slow frame, and directly on the histogram with known samples.
 */
using System.Diagnostics;
using System.Text.Json;
using Skerrow.Automation;
using Skerrow.Engine;
using Skerrow.Hosting;
using Skerrow.TestKit;

namespace Skerrow.Tests.Hosting;

public sealed class FrameTimeStatsTests
{
    /// <summary>Works for 40 ms of wall time in one frame; every other frame it does nothing.</summary>
    private sealed class SlowFrame : Component
    {
        public int slowFrame;
        public override void Update()
        {
            // Spins on a real clock, because the figures under test measure wall time and not
            // simulated time.
            if (Time.frameCount != slowFrame) return;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalMilliseconds < 40) Thread.SpinWait(100);
        }
    }

    [Fact]
    public void A_slow_frame_of_a_run_is_its_slowest_and_leaves_the_median_alone()
    {
        using var rig = new RuntimeRig(context: GameContexts.OnTestRunFolder());
        new SceneObject("Slow").AddComponent<SlowFrame>().slowFrame = 60;
        // Two simulated seconds make 120 frames, so the slow frame 60 falls well inside the run.
        var stats = new HeadlessHost().Run(rig.runtime, new HostSession { seconds = 2 });

        var stream = new MemoryStream();
        SceneDump.Write(stream, rig.runtime, stats);
        var frameMs = JsonDocument.Parse(stream.ToArray()).RootElement.GetProperty("stats").GetProperty("frameMilliseconds");

        Assert.Equal(120, stats.frames);
        Assert.InRange(frameMs.GetProperty("max").GetDouble(), 40, 10_000);
        Assert.InRange(frameMs.GetProperty("median").GetDouble(), 0, 20);
        // One slow frame in 120 is less than one percent: the 99th percentile falls on about the
        // 119th fastest frame, so it must stay below the maximum.
        Assert.True(frameMs.GetProperty("p99").GetDouble() < frameMs.GetProperty("max").GetDouble());
        Assert.True(frameMs.GetProperty("median").GetDouble() <= frameMs.GetProperty("p95").GetDouble());
        Assert.True(frameMs.GetProperty("p95").GetDouble() <= frameMs.GetProperty("p99").GetDouble());
    }

    [Theory]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 0.5, 2.0)]
    [InlineData(new[] { 5.0 }, 0.99, 5.0)]
    [InlineData(new[] { 10.0, 10.0, 10.0, 500.0 }, 0.5, 10.0)]
    [InlineData(new[] { 10.0, 10.0, 10.0, 500.0 }, 1.0, 500.0)]
    public void Percentiles_read_within_one_percent_and_never_above_the_slowest(double[] milliseconds, double fraction, double expected)
    {
        var histogram = new FrameTimeHistogram();
        foreach (var ms in milliseconds) histogram.Add(ms / 1000);
        // The histogram takes and returns seconds. A percentile may be one percent off, while the
        // maximum must be exact. The median of 1, 2, 3 and 4 ms is expected to be the second
        // sample, 2, not the average 2.5.
        Assert.InRange(histogram.Percentile(fraction) * 1000, expected * 0.99, expected * 1.01);
        Assert.Equal(milliseconds.Max(), histogram.max * 1000, 9);
    }
}
