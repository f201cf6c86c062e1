/*
 * Checks that FirstFrames turns marked times into seconds since the process start and stops
 * storing once full.
 */
using Skerrow.TestKit;
using Skerrow.Hosting;
using Xunit;

namespace Skerrow.Tests.Hosting;

public sealed class FirstFramesTests
{
    [Fact]
    public void Keeps_the_ends_of_the_first_frames_since_the_process_started_and_no_more()
    {
        var processStart = new DateTime(2026, 1, 1, 12, 0, 0);
        var firstFrames = new FirstFrames(processStart);

        // Marks three frames too many: frame 1 ends at 0.42 s, frame 5 at 0.5 s, and later ones
        // must be dropped.
        for (int frame = 1; frame <= FirstFrames.Count + 3; frame++) firstFrames.Mark(processStart.AddSeconds(0.4 + 0.02 * frame));

        Assert.Equal([0.42, 0.44, 0.46, 0.48, 0.5], firstFrames.secondsSinceStart.ToArray().Select(s => Math.Round(s, 6)));
    }
}
