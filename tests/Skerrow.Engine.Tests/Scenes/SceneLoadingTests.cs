/*
 * Checks when a requested scene takes over from the running one. Both LoadScene and LoadSceneAsync
 * leave the old scene active until a frame is run, and the tests look at the state before and
 * after that frame. Loader and Wait are coroutines that yield the load operation, to show who gets
 * to resume.
 */
using Skerrow.TestKit;
using System.Collections;

namespace Skerrow.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly SceneFixture fixture = new(typeof(SceneLoadingTests).Assembly);

    public void Dispose() => fixture.Dispose();

    private sealed class Loader : Component
    {
        public SceneLoadOperation? operation;
        public bool resumed;

        public IEnumerator LoadNext()
        {
            operation = SceneManager.LoadSceneAsync("Next");
            yield return operation;
            resumed = true;
        }
    }

    [Fact]
    public void LoadScene_replaces_the_scene_at_the_end_of_the_frame()
    {
        fixture.Load("""{ "name": "Old", "components": [ { "type": "UpdateCounter" } ] }""");
        // Next is written with Scene and not Load, because Load would make it active at once.
        fixture.Scene("Next", """{ "objects": [ { "name": "New", "components": [ { "type": "UpdateCounter" } ] } ] }""");
        var old = fixture.Object("Old");

        SceneManager.LoadScene("Next");
        Assert.Same(old, SceneObject.Find("Old"));
        fixture.Frame();

        Assert.True(old.isDestroyed);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.Null(SceneObject.Find("Old"));
        var counter = SceneObject.Find("New")!.GetComponent<UpdateCounter>()!;
        fixture.Frame();
        // Two frames have run but the count is 1: the switch came at the end of the first, after
        // the updates.
        Assert.Equal(1, counter.updates);
    }

    [Fact]
    public void LoadSceneAsync_reports_progress_and_switches_when_done()
    {
        fixture.Scene("Next", """{ "objects": [ { "name": "New" } ] }""");
        fixture.Load("""{ "name": "Old" }""");
        var loader = SceneObject.Find("Old")!.AddComponent<Loader>();

        loader.StartCoroutine(loader.LoadNext());
        // Starting the coroutine runs it up to its first yield, so the operation is already set.
        var operation = loader.operation!;
        Assert.False(operation.isDone);
        Assert.InRange(operation.progress, 0f, 0.99f);
        // Finishing the preparation is not enough to switch scenes; Test stays active until the
        // frame below.
        Joins.Join(operation.preparation!);
        Assert.Equal("Test", SceneManager.GetActiveScene().name);
        fixture.Frame();

        Assert.True(operation.isDone);
        Assert.Equal(1f, operation.progress);
        Assert.Null(operation.error);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("New"));
        // The coroutine belonged to an object of the old scene and ended with it.
        Assert.False(loader.resumed);
    }

    [Fact]
    public void A_routine_that_outlives_its_scene_can_wait_for_the_load()
    {
        fixture.Scene("Next", """{ "objects": [ { "name": "New" } ] }""");
        fixture.Load("""{ "name": "Old" }""");
        var operation = SceneManager.LoadSceneAsync("Next");
        Joins.Join(operation.preparation!);
        fixture.Frame();
        // The holder is made after the switch, so it lives on in the new scene, and the operation
        // it waits for is already done.
        var holder = new SceneObject("Holder").AddComponent<Loader>();
        bool sawDone = false;

        holder.StartCoroutine(Wait(operation, () => sawDone = true));
        fixture.Frame();

        Assert.True(sawDone);
    }

    private static IEnumerator Wait(AsyncOperation operation, Action done)
    {
        yield return operation;
        done();
    }
}
