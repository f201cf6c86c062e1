/*
 * Checks reading a scene on a worker thread before it is asked for. ScenePrefetch starts the read,
 * and the later load uses that result once or, if the read failed, reads the file again. The first
 * class uses a counting loader to look at threads and failures; the second uses real files that
 * change between read and load.
 */
using Skerrow.TestKit;

namespace Skerrow.Engine.Tests.Scenes;

public sealed class ScenePrefetchTests
{
    private sealed class CountingLoader(bool fails) : ISceneLoader
    {
        public int prepared;
        public int? preparingThread;

        /// <summary>
        /// Menu is the one scene that exists here, so Nowhere expects no call to Prepare.
        /// </summary>
        public bool SceneExists(string sceneName) => sceneName == "Menu";

        public object Prepare(string sceneName)
        {
            preparingThread = Environment.CurrentManagedThreadId;
            // The count goes up before the failure is thrown, so a failed read is counted too.
            Interlocked.Increment(ref prepared);
            if (fails) throw new SceneLoadException("Menu.scene.json:3: broken", null);
            return new object();
        }

        public void Build(object prepared) { }
    }

    [Theory]
    [InlineData("Menu", false, 1)]
    [InlineData("Menu", true, 1)]
    [InlineData("Nowhere", false, 0)]
    public void The_next_scene_is_read_on_a_worker_and_what_goes_wrong_is_left_to_its_load(string scene, bool fails, int reads)
    {
        using var runtime = RuntimeRig.NewRuntime();
        var loader = new CountingLoader(fails);
        runtime.scenes.loader = loader;
        var prefetch = new SceneObject("Splash").AddComponent<ScenePrefetch>();
        prefetch.scene = scene;

        runtime.Frame(1f / 60f);
        // Waiting on the handle, not Task.Wait, which may run a task not yet started on the waiting thread itself.
        if (prefetch.reading is IAsyncResult reading) reading.AsyncWaitHandle.WaitOne();

        Assert.Equal(reads, loader.prepared);
        if (reads > 0) Assert.NotEqual(Environment.CurrentManagedThreadId, loader.preparingThread);
        // Either no read was started, as for Nowhere, or the task ended without a fault, even when
        // Prepare threw.
        Assert.True(prefetch.reading is null or { IsCompletedSuccessfully: true });
    }
}

public sealed class SceneReadAheadTests
{
    private const string Next = "{ \"objects\": [ { \"name\": \"Read ahead\" } ] }";

    [Fact]
    public void A_scene_read_ahead_is_loaded_from_what_was_read_once_and_the_next_load_reads_the_file_again()
    {
        using var scenes = new SceneFixture(typeof(ScenePrefetchTests).Assembly);
        string file = scenes.Scene("Next", Next);

        var reading = ScenePrefetch.Read(scenes.runtime.scenes.loader!, "Next")!;
        ((IAsyncResult)reading).AsyncWaitHandle.WaitOne();
        // The file changes after the read: the load takes what was read, so it cannot have read the file again.
        File.WriteAllText(file, "{ \"objects\": [ { \"name\": \"Changed\" } ] }");
        scenes.runtime.LoadSceneNow("Next");
        Assert.Equal("Read ahead", OnlyRoot(scenes.runtime.activeScene));

        // The first load used up the stored result, so this one sees the changed file.
        scenes.runtime.LoadSceneNow("Next");
        Assert.Equal("Changed", OnlyRoot(scenes.runtime.activeScene));
    }

    [Fact]
    public void A_read_ahead_that_failed_is_not_what_the_load_reports_it_reads_the_file_again()
    {
        using var scenes = new SceneFixture(typeof(ScenePrefetchTests).Assembly);
        // The JSON breaks off in the middle, so the read ahead fails; the file is made whole
        // before the load.
        string file = scenes.Scene("Next", "{ \"objects\": [ { \"name\": ");

        var reading = ScenePrefetch.Read(scenes.runtime.scenes.loader!, "Next")!;
        ((IAsyncResult)reading).AsyncWaitHandle.WaitOne();
        Assert.True(reading.IsCompletedSuccessfully);
        File.WriteAllText(file, Next);

        scenes.runtime.LoadSceneNow("Next");
        Assert.Equal("Read ahead", OnlyRoot(scenes.runtime.activeScene));
    }

    /// <summary>
    /// Checking for a single root also shows that the earlier scene's objects are gone.
    /// </summary>
    private static string OnlyRoot(Scene scene)
    {
        Assert.Equal(1, scene.rootCount);
        return scene.GetRoot(0).name;
    }
}
