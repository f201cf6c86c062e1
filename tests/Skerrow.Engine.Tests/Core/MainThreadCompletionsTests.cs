/*
 * Checks when callbacks posted to runtime.completions run: inside a Frame call, after the Update
 * pass and before OnGUI, in posting order. They are posted from worker threads, Update, another
 * callback or a scene switch, and the tests read their effects from a list or from the static
 * Recorder.journal, which is set for each test and cleared in Dispose. The last two tests load
 * scenes through CodeScenes, whose Poster components post from Awake and OnDestroy.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Core;

public sealed class MainThreadCompletionsTests : IDisposable
{
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();
    private readonly List<string> journal = new();

    public MainThreadCompletionsTests() => Recorder.journal = journal;

    public void Dispose()
    {
        Recorder.journal = null;
        runtime.Dispose();
    }

    [Fact]
    public void Completions_from_many_threads_arrive_once_each_in_posting_order()
    {
        var posted = new List<int>();
        var delivered = new List<int>();
        var gate = new object();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 250; i++)
            {
                // Ids do not clash between workers, as each posts fewer than 1000: worker 2 with i
                // = 5 gives 2005.
                int id = w * 1000 + i;
                // The lock makes noting the id and posting it one step. Without it another thread
                // could post in between, and the noted order would differ from the real one.
                lock (gate)
                {
                    posted.Add(id);
                    runtime.completions.Post(() => delivered.Add(id));
                }
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        // Posting alone runs nothing. The list needs no lock because only the thread that runs the
        // frames adds to it.
        Assert.Empty(delivered);

        runtime.RunFrames(2);

        Assert.Equal(posted, delivered);
        Assert.Equal(0, runtime.completions.pendingCount);
    }

    [Fact]
    public void One_posted_in_Update_comes_that_frame_and_one_posted_by_a_completion_the_next()
    {
        var probe = new SceneObject("P").AddComponent<Recorder>();
        // Gets Awake, OnEnable and Start out of the way before the journal is cleared.
        runtime.Frame(0f);
        journal.Clear();
        runtime.completions.Post(() =>
        {
            journal.Add("first");
            // Posted while completions are being delivered, so it waits for the next frame; a
            // completion that keeps posting cannot hold a frame up.
            runtime.completions.Post(() => journal.Add("posted by first"));
        });
        probe.onUpdate = _ => runtime.completions.Post(() => journal.Add("posted in Update"));

        runtime.Frame(0f);
        probe.onUpdate = null;
        runtime.Frame(0f);

        Assert.Equal(
            ["P.Update", "first", "posted in Update", "P.OnGUI",
             "P.Update", "posted by first", "P.OnGUI"],
            journal);
    }

    [Fact]
    public void A_failing_completion_is_reported_and_the_next_ones_still_come()
    {
        var errors = new List<string>();
        // With rethrowing off, the exception goes to the sink and delivery carries on with the
        // next completion.
        runtime.rethrowComponentExceptions = false;
        runtime.exceptionSink = (e, _) => errors.Add(e.Message);
        runtime.completions.Post(() => journal.Add("one"));
        runtime.completions.Post(() => throw new InvalidOperationException("broken"));
        runtime.completions.Post(() => journal.Add("three"));

        runtime.RunFrames(2);

        Assert.Equal(["one", "three"], journal);
        Assert.Equal(["broken"], errors);
    }

    private sealed class Poster : Component
    {
        public string label = "";
        /// <summary>
        /// Label and scene name are read when the completion runs, not in Awake. AddComponent calls
        /// Awake before Build has set the label, so an early read would give the empty default.
        /// </summary>
        public override void Awake() => GameRuntime.RequireCurrent().completions.Post(() => Recorder.journal!.Add(label + " (scene " + SceneManager.GetActiveScene().name + ")"));
        public override void OnDestroy() => GameRuntime.RequireCurrent().completions.Post(() => Recorder.journal!.Add("gone " + label));
    }

    /// <summary>Builds scenes from code: each scene holds one <see cref="Poster"/> named after it.</summary>
    private sealed class CodeScenes : ISceneLoader
    {
        public bool SceneExists(string sceneName) => true;
        public object Prepare(string sceneName) => sceneName;
        public void Build(object prepared)
        {
            // Posted before the object is made, so it arrives ahead of the line from Poster's
            // Awake.
            GameRuntime.RequireCurrent().completions.Post(() => Recorder.journal!.Add("posted by the build"));
            new SceneObject((string)prepared).AddComponent<Poster>().label = (string)prepared;
        }
    }

    [Fact]
    public void Completions_posted_during_a_scene_switch_arrive_next_frame_in_the_new_scene()
    {
        runtime.scenes.loader = new CodeScenes();
        runtime.LoadSceneNow("Harbour");
        // Delivers what the Harbour build posted, so that only the switch to Bay shows up below.
        runtime.Frame(1f / 60f);
        journal.Clear();

        SceneManager.LoadScene("Bay");
        runtime.Frame(1f / 60f);
        Assert.Empty(journal);
        // The three are Harbour's OnDestroy, the build and Bay's Awake. The switch comes after
        // this frame's delivery, so they wait for the next one.
        Assert.Equal(3, runtime.completions.pendingCount);
        runtime.Frame(1f / 60f);

        Assert.Equal(["gone Harbour", "posted by the build", "Bay (scene Bay)"], journal);
        runtime.Frame(1f / 60f);
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void An_asynchronous_scene_load_hands_its_result_over_at_the_completion_point()
    {
        runtime.scenes.loader = new CodeScenes();
        var operation = SceneManager.LoadSceneAsync("Cove");
        // Once the preparation has ended, its result is one pending completion; the scene becomes
        // active only when a frame delivers it.
        Joins.Join(operation.preparation!);
        Assert.Equal(1, runtime.completions.pendingCount);
        Assert.False(operation.isDone);

        runtime.Frame(1f / 60f);

        Assert.True(operation.isDone);
        Assert.Equal("Cove", runtime.activeScene.name);
        Assert.Null(operation.error);
    }
}
