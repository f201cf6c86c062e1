using Skerrow.Engine;
using Skerrow.Engine.Scenes;
using Skerrow.Hosting;
using Skerrow.TestKit;

namespace Skerrow.Tests.Hosting;

/// <summary>Headless frames are simulated, so a scene read on a worker arrives at the same frame on every run.</summary>
public sealed class HeadlessSceneLoadTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("skerrow-headless-load-").FullName;

    public HeadlessSceneLoadTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        // Big enough that reading it takes far longer than a simulated frame does.
        var objects = string.Join(",", Enumerable.Range(0, 3000).Select(i => $$"""{ "name": "Rock {{i}}", "transform": { "position": [{{i}}, 0, 0] } }"""));
        File.WriteAllText(Path.Combine(folder, "scenes", "Next.scene.json"), $$"""{ "objects": [ {{objects}} ] }""");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private sealed class LoadsNextAtStart : Component
    {
        public override void Start() => SceneManager.LoadSceneAsync("Next");
    }

    [Theory]
    [InlineData(1, "Untitled")]
    [InlineData(2, "Next")]
    public void An_asynchronous_load_switches_on_the_frame_after_it_was_asked_for(int frames, string scene)
    {
        using var runtime = RuntimeRig.NewRuntime(context: GameContexts.OnTestRunFolder());
        SceneAssets.Install(runtime, new AssetFolder(folder), [typeof(HeadlessSceneLoadTests).Assembly]);
        new SceneObject("Loader").AddComponent<LoadsNextAtStart>();

        new HeadlessHost().Run(runtime, new HostSession { seconds = frames * HeadlessHost.FrameSeconds });

        Assert.Equal(scene, runtime.activeScene.name);
    }
}
