using Skerrow.TestKit;
using System.Collections;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Core;

public class FramePipelineTests : IDisposable
{
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();
    private readonly List<string> journal = new();

    public FramePipelineTests() => Recorder.journal = journal;

    public void Dispose()
    {
        Recorder.journal = null;
        runtime.Dispose();
    }

    private sealed class Doomed : Component
    {
        public List<string>? journal;
        public override void OnDestroy() => journal!.Add("destroyed");
    }

    private static IEnumerator Routine(List<string> journal)
    {
        yield return null;
        journal.Add("routine");
    }

    [Fact]
    public void A_frame_runs_its_table_in_order()
    {
        Assert.Equal(
            ["input", "physics poses", "fixed update", "physics", "physics reports", "interpolated poses", "update", "routines", "delayed calls",
             "completions", "ui events", "gui", "toasts", "destruction", "scene switch"],
            runtime.frame.all.Select(s => s.name));
        foreach (var stage in Enum.GetValues<FrameStage>()) runtime.frame.Add(stage, "probe", () => journal.Add("after " + stage));
        var probe = new SceneObject("P").AddComponent<Recorder>();
        var doomed = new SceneObject("Doomed").AddComponent<Doomed>();
        doomed.journal = journal;
        runtime.Frame(0f);
        journal.Clear();

        probe.StartCoroutine(Routine(journal));
        probe.Invoke(() => journal.Add("delayed call"), 0f);
        probe.onUpdate = _ =>
        {
            runtime.completions.Post(() => journal.Add("completion"));
            SceneObject.Destroy(doomed.sceneObject);
            probe.onUpdate = null;
        };
        runtime.Frame(0.02f);

        Assert.Equal(
            ["after Input", "after PhysicsPoses",
             "P.FixedUpdate", "after FixedUpdate", "after Physics", "after PhysicsReports",
             "after InterpolatedPoses",
             "P.Update", "after Update",
             "routine", "delayed call", "after Routines",
             "completion", "after Completions",
             "after UiEvents",
             "P.OnGUI", "after Gui",
             "destroyed", "after EndOfFrame",
             "after Draw"],
            journal);
    }

    [Fact]
    public void Timing_measures_every_system_of_a_frame_only_when_on()
    {
        var slow = runtime.frame.Add(FrameStage.Update, "slow", () => Thread.SpinWait(20_000));
        runtime.Frame(1f / 60f);
        Assert.Equal(0, slow.totalSeconds);

        runtime.frame.timing = true;
        runtime.RunFrames(3);

        Assert.Equal(3, runtime.frame.timedFrames);
        Assert.True(slow.lastFrameSeconds > 0);
        Assert.True(slow.totalSeconds >= slow.lastFrameSeconds);
        runtime.frame.ResetTimings();
        Assert.Equal(0, slow.totalSeconds);
    }

    private byte[]? kept;

    [Fact]
    public void Allocation_counting_charges_each_system_with_what_it_allocated_only_while_on()
    {
        var allocating = runtime.frame.Add(FrameStage.Update, "allocating", () => kept = new byte[1000]);
        var quiet = runtime.frame.Add(FrameStage.Gui, "quiet", () => { });
        runtime.RunFrames(2);
        Assert.Equal(0, allocating.allocatedBytes);

        runtime.frame.countAllocations = true;
        runtime.RunFrames(3);
        runtime.frame.countAllocations = false;
        runtime.RunFrames(2);

        // Three arrays of 1,000 bytes, each with its header and length.
        Assert.InRange(allocating.allocatedBytes, 3 * 1000, 3 * 1100);
        Assert.Equal(0, quiet.allocatedBytes);
        runtime.frame.countAllocations = true;
        Assert.Equal(0, allocating.allocatedBytes);
        Assert.NotNull(kept);
    }

    [Fact]
    public void The_table_does_not_change_while_a_frame_runs()
    {
        runtime.rethrowComponentExceptions = true;
        var probe = new SceneObject("P").AddComponent<Recorder>();
        probe.onUpdate = _ => runtime.frame.Add(FrameStage.Draw, "late", () => { });

        Assert.Throws<InvalidOperationException>(() => runtime.Frame(1f / 60f));
        Assert.Null(runtime.frame.Find("late"));
    }
}
