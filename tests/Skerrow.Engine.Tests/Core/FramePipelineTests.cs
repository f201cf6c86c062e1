/*
 * Checks the order in which a frame runs its systems, how systems join or leave the table while it
 * runs, and what timing and allocation counting charge to them. Components of type Recorder and
 * small probe systems write to one journal, and a test compares that list with the expected order.
 * Most tests run a frame of zero length first and clear the journal, so that the entries of a
 * component's start are out of the way. The expected lists rest on the fixed step being 0.02 s: a
 * frame of 0 runs no step, 0.02 one and 0.04 two.
 */
using Skerrow.TestKit;
using System.Collections;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Tests.Support;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Core;

public sealed class FramePipelineTests : IDisposable
{
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();
    private readonly List<string> journal = new();

    /// <summary>
    /// The recorders write to a static journal, so it has to be set before a test adds one. Dispose
    /// unsets it before the runtime goes, which keeps the teardown out of the list.
    /// </summary>
    public FramePipelineTests() => Recorder.journal = journal;

    public void Dispose()
    {
        Recorder.journal = null;
        runtime.Dispose();
    }

    private sealed class Doomed : Component
    {
        /// <summary>
        /// Has to be assigned before the component is destroyed, as OnDestroy uses it unchecked.
        /// </summary>
        public List<string>? journal;
        public override void OnDestroy() => journal!.Add("destroyed");
    }

    /// <summary>
    /// The first step only yields, so the entry is written when the routine is resumed in the
    /// routines' place of the next frame, not when it is started.
    /// </summary>
    private static IEnumerator Routine(List<string> journal)
    {
        yield return null;
        journal.Add("routine");
    }

    [Fact]
    public void A_frame_runs_its_table_in_order()
    {
        Assert.Equal(
            ["input", "fixed update", "update", "routines", "delayed calls", "completions", "gui", "destruction", "scene switch"],
            runtime.frame.all.Select(s => s.name));
        // The subsystems add theirs as they are made, each in its place.
        Toasts.Of(runtime);
        // Made in another order than the one they run in: the list below shows that a system's
        // stage decides its place, not the time it was added.
        EventSystem.Of(runtime);
        PhysicsSystem.Of(runtime);
        Assert.Equal(
            ["input", "physics poses", "fixed update", "physics", "physics reports", "interpolated poses", "update", "routines", "delayed calls",
             "completions", "ui events", "gui", "toasts", "destruction", "scene switch"],
            runtime.frame.all.Select(s => s.name));
        // Within a stage a new system goes behind those already there, so a probe marks the end of
        // its stage.
        foreach (var stage in Enum.GetValues<FrameStage>()) runtime.frame.Add(stage, "probe", () => journal.Add("after " + stage));
        var probe = new SceneObject("P").AddComponent<Recorder>();
        var doomed = new SceneObject("Doomed").AddComponent<Doomed>();
        doomed.journal = journal;
        runtime.Frame(0f);
        journal.Clear();

        probe.StartCoroutine(Routine(journal));
        probe.Invoke(() => journal.Add("delayed call"), 0f);
        // The completion is posted and the object destroyed during Update, yet both take effect
        // later in the same frame: the completion after the routines, the destruction after the
        // GUI. The callback removes itself so that it acts once.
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
        // Spins long enough for the clock to show a time above zero.
        var slow = runtime.frame.Add(FrameStage.Update, "slow", () => Thread.SpinWait(20_000));
        runtime.Frame(1f / 60f);
        // The system did run in the frame before, but with timing off nothing may be added to its
        // total.
        Assert.Equal(0, slow.totalSeconds);

        runtime.frame.timing = true;
        runtime.RunFrames(3);

        Assert.Equal(3, runtime.frame.timedFrames);
        Assert.True(slow.lastFrameSeconds > 0);
        Assert.True(slow.totalSeconds >= slow.lastFrameSeconds);
        runtime.frame.ResetTimings();
        Assert.Equal(0, slow.totalSeconds);
    }

    /// <summary>
    /// A field keeps the array reachable, so that the allocation being counted really takes place.
    /// </summary>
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
        // Turning the counting off keeps the figures: the two frames after it allocate as before
        // but must add nothing, which holds the total to three arrays instead of five.
        runtime.frame.countAllocations = false;
        runtime.RunFrames(2);

        // Three arrays of 1,000 bytes, each with its header and length.
        Assert.InRange(allocating.allocatedBytes, 3 * 1000, 3 * 1100);
        Assert.Equal(0, quiet.allocatedBytes);
        // Turning it on again starts from zero, which is why the figures have to be read before
        // this line.
        runtime.frame.countAllocations = true;
        Assert.Equal(0, allocating.allocatedBytes);
        Assert.NotNull(kept);
    }

    [Fact]
    public void A_system_added_during_a_frame_runs_in_it_when_its_place_is_still_to_come()
    {
        var probe = new SceneObject("P").AddComponent<Recorder>();
        runtime.Frame(0f);
        journal.Clear();
        // Added while the update stage runs, the first two still have their place ahead and run in
        // this frame. The fixed update's place has passed, so that one first runs in the next
        // frame that has a fixed step.
        probe.onUpdate = _ =>
        {
            runtime.frame.Add(FrameStage.Update, "late update", () => journal.Add("late update"));
            runtime.frame.Add(FrameStage.Gui, "late gui", () => journal.Add("late gui"));
            runtime.frame.Add(FrameStage.FixedUpdate, "late fixed update", () => journal.Add("late fixed update"));
            probe.onUpdate = null;
        };

        runtime.Frame(0f);
        Assert.Equal(["P.Update", "late update", "P.OnGUI", "late gui"], journal);

        journal.Clear();
        runtime.Frame(0.02f);
        Assert.Equal(["P.FixedUpdate", "late fixed update", "P.Update", "late update", "P.OnGUI", "late gui"], journal);
    }

    [Fact]
    public void The_physics_made_in_a_fixed_step_steps_in_that_step()
    {
        var probe = new SceneObject("P").AddComponent<Recorder>();
        runtime.Frame(0f);
        bool made = false;
        runtime.frame.Add(FrameStage.FixedUpdate, "make the physics", () =>
        {
            // The system stays in the table and runs in later steps as well; the flag keeps it
            // from adding the report probe again.
            if (made) return;
            made = true;
            PhysicsSystem.Of(runtime);
            runtime.frame.Add(FrameStage.PhysicsReports, "after the reports", () => journal.Add("after the reports"));
        });
        journal.Clear();

        runtime.Frame(0.02f);

        // The probe in the reports stage has run in the very step that added it, so the stages
        // after FixedUpdate were still open to the newly made physics.
        Assert.Equal(["P.FixedUpdate", "after the reports", "P.Update", "P.OnGUI"], journal);
        Assert.Equal(["fixed update", "make the physics", "physics", "physics reports", "after the reports", "interpolated poses"],
            runtime.frame.all.Where(s => s.stage is >= FrameStage.FixedUpdate and <= FrameStage.InterpolatedPoses).Select(s => s.name));
    }

    [Fact]
    public void A_system_is_not_removed_while_a_frame_runs()
    {
        var system = runtime.frame.Add(FrameStage.Draw, "late", () => { });
        var probe = new SceneObject("P").AddComponent<Recorder>();
        // Removing from inside Update throws, and the exception comes out of the frame call
        // itself. The system must still be in the table afterwards.
        probe.onUpdate = _ => runtime.frame.Remove(system);

        Assert.Throws<InvalidOperationException>(() => runtime.Frame(1f / 60f));
        Assert.Same(system, runtime.frame.Find("late"));
    }

    /// <summary>
    /// Starts run after the physics poses are taken back and before the first fixed step, then after each
    /// fixed step: a component made in a FixedUpdate starts before the next step, one made in Update before
    /// the next frame's steps.
    /// </summary>
    [Fact]
    public void Starts_run_after_the_physics_poses_and_after_each_fixed_step()
    {
        PhysicsSystem.Of(runtime);
        foreach (var stage in new[] { FrameStage.Input, FrameStage.PhysicsPoses, FrameStage.FixedUpdate, FrameStage.PhysicsReports })
            runtime.frame.Add(stage, "probe", () => journal.Add("after " + stage));
        var host = new SceneObject("Host").AddComponent<Recorder>();
        int fixedSteps = 0;
        // Added after the probe of the same stage, so Stepped appears behind "after FixedUpdate"
        // in the list. Only the first of the two steps makes one.
        runtime.frame.Add(FrameStage.FixedUpdate, "spawn", () =>
        {
            if (++fixedSteps == 1) new SceneObject("Stepped").AddComponent<Recorder>();
        });
        host.onUpdate = _ =>
        {
            new SceneObject("Updated").AddComponent<Recorder>();
            host.onUpdate = null;
        };

        runtime.Frame(0.04f);

        // Awake and OnEnable are written as soon as a component is added, Start only at the next
        // point where starts run. Stepped is made in the first step and started before the second,
        // so it takes part in that one. Updated is made in Update, after the last such point, so
        // it has no Start, Update or OnGUI in this frame.
        Assert.Equal(
            ["Host.Awake", "Host.OnEnable", "after Input", "after PhysicsPoses", "Host.Start",
             "Host.FixedUpdate", "after FixedUpdate", "Stepped.Awake", "Stepped.OnEnable", "after PhysicsReports", "Stepped.Start",
             "Host.FixedUpdate", "Stepped.FixedUpdate", "after FixedUpdate", "after PhysicsReports",
             "Host.Update", "Updated.Awake", "Updated.OnEnable", "Stepped.Update", "Host.OnGUI", "Stepped.OnGUI"],
            journal);
    }
}
