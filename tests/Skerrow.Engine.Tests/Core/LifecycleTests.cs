/*
 * Pins the order in which a runtime calls component callbacks as objects are created, enabled,
 * disabled, destroyed or fail. Recorder components write lines such as "A.Update" to the static
 * Recorder.journal, which the constructor points at this test's list. Frames run only when a test
 * asks for them, so clearing the journal between two calls isolates what one frame or one change
 * did. An onUpdate hook lets a test act in the middle of the update pass.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();
    private readonly List<string> journal = new();

    public LifecycleTests() => Recorder.journal = journal;

    public void Dispose()
    {
        // The field is static, so without this it would still point at this test's list after the
        // test.
        Recorder.journal = null;
        runtime.Dispose();
    }

    [Fact]
    public void MomentsRunInFrameOrder()
    {
        new SceneObject("A").AddComponent<Recorder>();
        // A step of 0.02 s is long enough for one FixedUpdate; the 0.01 s step further down is
        // not, so that frame has only Update and OnGUI.
        runtime.Frame(0.02f);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.OnGUI"], journal);

        journal.Clear();
        runtime.Frame(0.01f);
        Assert.Equal(["A.Update", "A.OnGUI"], journal);
    }

    [Fact]
    public void ComponentAddedDuringUpdateAwakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        var host = new SceneObject("Host").AddComponent<Recorder>();
        runtime.Frame(0.001f);
        host.onUpdate = r =>
        {
            // Unhooks itself first, so only one Late is made although Host updates again in the
            // next frame.
            r.onUpdate = null;
            new SceneObject("Late").AddComponent<Recorder>();
            journal.Add("added");
        };
        journal.Clear();
        runtime.Frame(0.001f);
        // Awake and OnEnable run inside AddComponent, so they come before "added". Late arrives
        // after this frame's starts, so it gets no Update or OnGUI yet; in the next frame its
        // Start comes ahead even of Host.Update.
        Assert.Equal(["Host.Update", "Late.Awake", "Late.OnEnable", "added", "Host.OnGUI"], journal);

        journal.Clear();
        runtime.Frame(0.001f);
        Assert.Equal(["Late.Start", "Host.Update", "Late.Update", "Host.OnGUI", "Late.OnGUI"], journal);
    }

    [Fact]
    public void DisablingAndDestroyingLaterComponentsMidFrameSkipsTheirUpdate()
    {
        var first = new SceneObject("First").AddComponent<Recorder>();
        var second = new SceneObject("Second").AddComponent<Recorder>();
        var third = new SceneObject("Third").AddComponent<Recorder>();
        runtime.Frame(0.001f);
        // First was added first and updates first, so both others are changed before their turn.
        first.onUpdate = _ =>
        {
            second.enabled = false;
            SceneObject.DestroyImmediate(third.sceneObject);
        };
        journal.Clear();
        runtime.Frame(0.001f);
        // DestroyImmediate calls OnDisable and OnDestroy on the spot, while First is still
        // updating.
        Assert.Equal(["First.Update", "Second.OnDisable", "Third.OnDisable", "Third.OnDestroy", "First.OnGUI"], journal);
        Assert.True(third.sceneObject.isDestroyed);
    }

    [Fact]
    public void DeferredDestroyRunsAtFrameEndAndObjectLeavesTheScene()
    {
        var a = new SceneObject("A").AddComponent<Recorder>();
        var b = new SceneObject("B").AddComponent<Recorder>();
        runtime.Frame(0.001f);
        a.onUpdate = r =>
        {
            r.onUpdate = null;
            SceneObject.Destroy(r.sceneObject);
        };
        journal.Clear();
        runtime.Frame(0.001f);
        // Destroy lets the object finish its frame: A still gets its OnGUI, and its OnDisable and
        // OnDestroy follow the last OnGUI of the frame.
        Assert.Equal(["A.Update", "B.Update", "A.OnGUI", "B.OnGUI", "A.OnDisable", "A.OnDestroy"], journal);
        Assert.Null(SceneObject.Find("A"));
        Assert.Same(b.sceneObject, SceneObject.Find("B"));
    }

    [Fact]
    public void InactiveObjectAwakesOnFirstActivationAndDisabledComponentStartsWhenEnabled()
    {
        var parent = new SceneObject("P");
        // The parent is inactive before the child joins it, so the component is added to an object
        // that is not active in the hierarchy and gets no Awake yet.
        parent.SetActive(false);
        var child = new SceneObject("C");
        child.transform.SetParent(parent.transform);
        var recorder = child.AddComponent<Recorder>();
        runtime.Frame(0.001f);
        Assert.Empty(journal);

        // Awake needs only an active object, while OnEnable and Start also need an enabled
        // component. Activating the parent now therefore gives C.Awake alone.
        recorder.enabled = false;
        parent.SetActive(true);
        runtime.Frame(0.001f);
        Assert.Equal(["C.Awake"], journal);

        journal.Clear();
        recorder.enabled = true;
        runtime.Frame(0.001f);
        Assert.Equal(["C.OnEnable", "C.Start", "C.Update", "C.OnGUI"], journal);

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["C.OnDisable"], journal);
        // Switching off the parent leaves the child's own flag, activeSelf, as it was;
        // activeInHierarchy also takes the parents into account.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
    }

    [Fact]
    public void ComponentsDisabledBeforeTheirStartWaitThroughFramesAndStartInQueueOrderOnceEnabled()
    {
        var a = new SceneObject("A").AddComponent<Recorder>();
        a.enabled = false;
        var b = new SceneObject("B").AddComponent<Recorder>();
        b.sceneObject.SetActive(false);
        var host = new SceneObject("Host").AddComponent<Recorder>();
        for (int i = 0; i < 3; i++) runtime.Frame(0.001f);
        Assert.DoesNotContain("A.Start", journal);
        Assert.DoesNotContain("B.Start", journal);

        journal.Clear();
        b.sceneObject.SetActive(true);
        a.enabled = true;
        runtime.Frame(0.001f);
        // OnEnable follows the order of the two changes above, B then A, but the starts keep the
        // order in which the components were added, A then B. Take(4) leaves out the rest of the
        // frame.
        Assert.Equal(["B.OnEnable", "A.OnEnable", "A.Start", "B.Start"], journal.Take(4));

        var late = new SceneObject("Late").AddComponent<Recorder>();
        late.enabled = false;
        runtime.Frame(0.001f);
        runtime.Frame(0.001f);
        host.onUpdate = r =>
        {
            r.onUpdate = null;
            // This happens in the update pass, after the frame's starts. OnEnable comes at once,
            // but a component gets no Update before its Start, so both wait for the next frame.
            late.enabled = true;
        };
        journal.Clear();
        runtime.Frame(0.001f);
        Assert.Equal(["Late.OnEnable"], StartsAndEnables());
        Assert.DoesNotContain("Late.Update", journal);

        journal.Clear();
        runtime.Frame(0.001f);
        Assert.Equal("Late.Start", journal[0]);
        Assert.Single(journal, "Late.Update");
    }

    /// <summary>
    /// Keeps the journal's order but drops the other callbacks, so the updates of A, B and Host do
    /// not matter to the comparison.
    /// </summary>
    private string[] StartsAndEnables() => journal.Where(line => line.EndsWith(".Start", StringComparison.Ordinal) || line.EndsWith(".OnEnable", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void DestroyAfterDelayUsesGameTime()
    {
        var target = new SceneObject("T");
        SceneObject.Destroy(target, 1f);
        // These 59 frames fall just short of the 1 s delay. The 120 frames at time scale 0 add
        // nothing to it, and two more at scale 1 complete it.
        runtime.RunFrames(59);
        Assert.False(target.isDestroyed);
        runtime.time.timeScale = 0f;
        runtime.RunFrames(120);
        Assert.False(target.isDestroyed);
        runtime.time.timeScale = 1f;
        runtime.RunFrames(2);
        Assert.True(target.isDestroyed);
    }

    [Fact]
    public void FindSeesOnlyActiveObjectsAndPathsJoinNames()
    {
        var boat = new SceneObject("Boat");
        var cabin = new SceneObject("Cabin");
        cabin.transform.SetParent(boat.transform);
        Assert.Equal("Boat/Cabin", cabin.path);
        Assert.Same(cabin, SceneObject.Find("Cabin"));
        // The object still exists and keeps its parent; Find passes over it only because it is
        // inactive.
        cabin.SetActive(false);
        Assert.Null(SceneObject.Find("Cabin"));
    }

    [Fact]
    public void AFailingComponentIsLoggedOnceWithItsContextAndTheFrameGoesOn()
    {
        // With rethrowing off, a component's exception goes to the log instead of ending the Frame
        // call, so Healthy still updates in all three frames.
        runtime.rethrowComponentExceptions = false;
        var faulty = new SceneObject("Faulty").AddComponent<Recorder>();
        var other = new SceneObject("Other").AddComponent<Recorder>();
        new SceneObject("Healthy").AddComponent<Recorder>();
        faulty.onUpdate = _ => throw new InvalidOperationException("boom");
        other.onUpdate = _ => throw new InvalidOperationException("bang");
        runtime.RunFrames(3);
        Assert.Equal(3, journal.Count(e => e == "Healthy.Update"));
        var errors = runtime.log.Entries().Where(e => e.Line.StartsWith("ERROR:", StringComparison.Ordinal)).Select(e => e.Line).ToList();
        // Both hooks stay in place for three frames, yet each component leaves a single error
        // line, in update order.
        Assert.Equal(["ERROR: InvalidOperationException: boom (context: Faulty (Recorder))",
            "ERROR: InvalidOperationException: bang (context: Other (Recorder))"], errors);
    }
}
