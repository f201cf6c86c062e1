/*
 * Checks how the engine's frame loop drives fixed steps, coroutines and delayed calls. xUnit
 * builds a new instance for each test case, so each has its own runtime, disposed when the case
 * ends, and scene objects are made after that runtime without naming it. The tests advance time by
 * hand through Frame and RunFrames, so results depend on frame counts and deltas, not on the
 * clock. Small iterators log or count their resumptions, and a Probe component serves both as
 * owner of the routines and as counter of fixed steps.
 */
using Skerrow.TestKit;
using System.Collections;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Core;

public sealed class TimingTests : IDisposable
{
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();
    public void Dispose() => runtime.Dispose();

    private sealed class Probe : Component
    {
        public int fixedSteps;
        public float lastFixedDelta;
        public float lastFixedTime;
        public override void FixedUpdate()
        {
            fixedSteps++;
            // Time is read inside the step, so these two fields hold the clock as a fixed step
            // sees it, not as the frame does.
            lastFixedDelta = Time.deltaTime;
            lastFixedTime = Time.time;
        }
    }

    /// <summary>
    /// The part before the yield runs inside StartCoroutine, so "begin" carries the frame count at
    /// the start and "waited" that of the frame that resumed it.
    /// </summary>
    private static IEnumerator Waiter(List<string> log, float seconds)
    {
        log.Add("begin " + Time.frameCount);
        yield return new WaitForSeconds(seconds);
        log.Add("waited " + Time.frameCount);
    }

    private static IEnumerator Ticker(List<string> log)
    {
        while (true)
        {
            log.Add("tick " + Time.frameCount);
            yield return null;
        }
    }

    /// <summary>Waits one frame, then counts its end; made again with <see cref="Again"/>, so starting it allocates nothing.</summary>
    private sealed class OneFrameRoutine : IEnumerator
    {
        private int step;
        public int ends;
        public object? Current => null;
        public OneFrameRoutine Again()
        {
            step = 0;
            return this;
        }
        public bool MoveNext()
        {
            // After Again the first call takes step from 0 to 1 and yields; the second makes it 2,
            // counts the end and stops. A further call would make it 3 and count nothing, so ends
            // grows by at most one per Again.
            if (step++ == 0) return true;
            if (step == 2) ends++;
            return false;
        }
        public void Reset() => step = 0;
    }

    [Fact]
    public void Routines_nobody_holds_run_as_held_ones_do_and_reuse_their_records_never_a_held_one()
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var log = new List<string>();
        var held = owner.StartCoroutine(Waiter(log, 0f));
        runtime.RunFrames(2);
        Assert.True(held.isDone);
        var routines = new[] { new OneFrameRoutine(), new OneFrameRoutine() };
        // Warm-up: this round makes the records that the measured loop has to reuse, and gives
        // each routine its first end.
        foreach (var routine in routines) owner.RunCoroutine(routine.Again());
        runtime.RunFrames(2);

        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int frame = 0; frame < 50; frame++)
            {
                // Each routine yields at its start and ends within the frame below, so its record
                // is free again for the next turn of the loop.
                foreach (var routine in routines) owner.RunCoroutine(routine.Again());
                runtime.Frame(1f / 60f);
            }
        }));
        // One end from the warm-up and 50 from the measured frames.
        Assert.All(routines, r => Assert.Equal(51, r.ends));
        // The held handle must still read as done after a hundred starts that could have taken
        // over its record.
        Assert.True(held.isDone);
    }

    /// <summary>Waits a number of frames, then ends; made again with <see cref="Again"/>.</summary>
    private sealed class FramesRoutine : IEnumerator
    {
        private int left;
        public object? Current => null;
        public FramesRoutine Again(int frames)
        {
            left = frames;
            return this;
        }
        /// <summary>
        /// Again(30) gives 30 calls that return true, and the 31st ends it. The start itself makes
        /// the first call, so the routine ends in the 30th frame after it.
        /// </summary>
        public bool MoveNext() => left-- > 0;
        public void Reset() { }
    }

    /// <summary>
    /// Routines reserved before play start without allocating the first time that many run at once, however late
    /// that is; the records leave with their owner, those still running as they end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void Reserved_routines_start_without_allocating_the_first_time_and_leave_with_their_owner(int stillRunningAtDestroy)
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var routines = new FramesRoutine[40];
        for (int i = 0; i < routines.Length; i++) routines[i] = new FramesRoutine();
        owner.ReserveRoutines(routines.Length);
        // Taken after the reservation, so it includes the 40 records that have to be gone at the
        // end.
        int spareBefore = runtime.Coroutines.spareCount;
        runtime.RunFrames(2);

        // One started a frame, each running thirty frames: thirty at once for the first time.
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            foreach (var routine in routines)
            {
                owner.RunCoroutine(routine.Again(30));
                runtime.Frame(1f / 60f);
            }
        }));
        // The last routine has had one frame by now and needs 29 more. Stopping 12 short, after
        // 17, leaves the routines of the last 12 turns still running.
        runtime.RunFrames(29 - stillRunningAtDestroy);
        Assert.Equal(stillRunningAtDestroy, runtime.Coroutines.count);

        SceneObject.Destroy(owner.sceneObject);
        // Longer than any routine has left to run, so the records of those alive at the destroy
        // have had time to leave too.
        runtime.RunFrames(40);
        Assert.Equal(spareBefore - routines.Length, runtime.Coroutines.spareCount);
    }

    /// <summary>
    /// Steps are game time over 0.02 s: 60 frames of 1/60 s make 1 s and 50 steps, and 4 frames of
    /// 0.05 s make 0.2 s and 10 steps. One frame may hold several steps or none.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    public void FixedStepsFollowGameTime(float frame, int frames, int expectedSteps)
    {
        var probe = new SceneObject("P").AddComponent<Probe>();
        runtime.RunFrames(frames, frame);
        Assert.Equal(expectedSteps, probe.fixedSteps);
        // Within a step deltaTime is the step length whatever the frame's, and time is the step's
        // own: 50 steps end at 1 s, compared to 4 decimals because sums round.
        Assert.Equal(0.02f, probe.lastFixedDelta);
        Assert.Equal(expectedSteps * 0.02f, probe.lastFixedTime, 4);
    }

    [Fact]
    public void TimeScaleZeroStopsStepsWaitsAndDelayedCallsButNotFrames()
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var log = new List<string>();
        owner.StartCoroutine(Waiter(log, 0.5f));
        owner.StartCoroutine(Ticker(log));
        int calls = 0;
        owner.Invoke(() => calls++, 0.5f);
        // Uses up 0.1 s of both half-second delays before time stops.
        runtime.Frame(0.1f);
        int stepsBefore = owner.fixedSteps;
        runtime.time.timeScale = 0f;
        log.Clear();
        // Ten seconds of frame time pass, twenty times the delay, and none of it counts. The
        // ticker still gets one turn a frame, because yielding null waits for a frame and not for
        // time.
        runtime.RunFrames(100, 0.1f);
        Assert.Equal(stepsBefore, owner.fixedSteps);
        Assert.Equal(0, calls);
        Assert.DoesNotContain(log, l => l.StartsWith("waited", StringComparison.Ordinal));
        Assert.Equal(100, log.Count(l => l.StartsWith("tick", StringComparison.Ordinal)));

        runtime.time.timeScale = 1f;
        // 0.5 s more makes 0.6 s, past the delay with room for rounding.
        runtime.RunFrames(5, 0.1f);
        Assert.Equal(1, calls);
        Assert.Contains(log, l => l.StartsWith("waited", StringComparison.Ordinal));
    }

    [Fact]
    public void RoutineRunsToFirstYieldAtOnceAndResumesOnLaterFrames()
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var log = new List<string>();
        runtime.Frame(1f / 60f);
        owner.StartCoroutine(Waiter(log, 1f));
        Assert.Equal(["begin 1"], log);
        // The wait began at frame 1: 59 frames of 1/60 s fall short of 1 s, and the 60th reaches
        // it at frame 61.
        runtime.RunFrames(59);
        Assert.Single(log);
        runtime.RunFrames(1);
        Assert.Equal("waited 61", log[1]);
    }

    [Fact]
    public void RoutinesStopWhenTheObjectIsDeactivatedOrDestroyed()
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var log = new List<string>();
        owner.StartCoroutine(Ticker(log));
        runtime.RunFrames(2);
        owner.sceneObject.SetActive(false);
        runtime.RunFrames(2);
        owner.sceneObject.SetActive(true);
        var again = owner.StartCoroutine(Ticker(log));
        SceneObject.DestroyImmediate(owner.sceneObject);
        runtime.RunFrames(2);
        // One tick at the first start, two from the first two frames and one at the second start;
        // the frames after deactivation and after destruction add none.
        Assert.Equal(4, log.Count);
        Assert.False(again.isDone && log.Count > 4);
    }

    [Fact]
    public void DelayedCallsRunInDueOrderAndCanBeCancelled()
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var order = new List<int>();
        // Queued in the reverse of their due order, so running them in the order of the Invoke
        // calls would give 2, 1.
        owner.Invoke(() => order.Add(2), 0.2f);
        owner.Invoke(() => order.Add(1), 0.1f);
        runtime.RunFrames(30);
        Assert.Equal([1, 2], order);

        owner.Invoke(() => order.Add(3), 0.1f);
        // Shows that the call was pending, so its absence below comes from the cancelling.
        Assert.True(owner.IsInvoking());
        owner.CancelInvoke();
        runtime.RunFrames(30);
        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void WaitingOnAnAsyncOperationResumesWhenItIsDone()
    {
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var operation = new AsyncOperation();
        var log = new List<string>();
        owner.StartCoroutine(WaitFor(operation, log));
        runtime.RunFrames(3);
        Assert.Empty(log);
        // Set between frames, so the routine acts on it in its turn of the next frame.
        operation.isDone = true;
        runtime.RunFrames(1);
        Assert.Equal(["done"], log);
    }

    private static IEnumerator WaitFor(AsyncOperation operation, List<string> log)
    {
        yield return operation;
        log.Add("done");
    }
}
