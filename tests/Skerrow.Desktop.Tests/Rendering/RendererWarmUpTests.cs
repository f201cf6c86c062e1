using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class RendererWarmUpTests
{
    private readonly WindowFixture window;

    public RendererWarmUpTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// A run's first frame has no picture on the window to leave up, so it draws its scene at once (a warm-up
    /// would only hold the window blank a frame longer), meeting the scene's copies as it does.
    /// </summary>
    [WindowFact]
    public void A_runs_first_frame_shows_its_scene_at_once()
    {
        var (shownByFirst, firstUses, picture) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            BuildScene();
            long shown = host.picturesShown;
            host.RunFrame(runtime);
            return (host.picturesShown - shown, host.renderer.firstUsesThisFrame, host.CaptureFrame(runtime));
        });
        Assert.Equal(1, shownByFirst);
        Assert.True(firstUses >= 7, $"the first frame met the scene's copies ({firstUses})");
        AssertGlassShows(picture);
    }

    /// <summary>The count sees first uses: a capture of a scene never drawn before meets all its copies.</summary>
    [WindowFact]
    public void A_scene_drawn_cold_meets_its_copies_for_the_first_time()
    {
        var (uses, picture) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            BuildScene();
            var capture = host.CaptureFrame(runtime);
            return (host.renderer.firstUsesThisFrame, capture);
        });
        Assert.True(uses >= 7, $"a cold draw meets the scene's copies ({uses})");
        AssertGlassShows(picture);
    }

    /// <summary>The window shows the scene at its own size, with the red glass in the middle of the view.</summary>
    private static void AssertGlassShows(FrameImage picture)
    {
        var middle = picture[picture.width / 2, picture.height / 2];
        Assert.True(middle.r > 120 && middle.r > 2 * middle.g && middle.r > 2 * middle.b, $"the red glass in the middle of the view shows ({middle})");
    }

    /// <summary>
    /// The frame that switches to a scene of every pass (shadows at HIGH, sky, opaque, water, transparent, a
    /// textured and a double-sided surface, a mirrored one) shows no picture (the old one stays, as a loading
    /// panel's would) and warms the new scene, meeting its copies; the next frame shows the new scene without
    /// meeting any program, state or copy for the first time.
    /// </summary>
    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_frame_that_switches_scenes_warms_the_new_one_and_the_next_shows_it(int level)
    {
        var (shownBySwitch, warmUpUses, shownByNext, nextUses, picture) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
            runtime.scenes.loader = new SceneInCode(BuildScene);
            TestScene.Camera(new Vector3(0f, 2f, -10f));
            TestScene.Solid("Old", Primitives.Box(new Vector3(4f, 4f, 1f)), new Vector3(0f, 2f, 0f), Color.green);
            host.RunFrame(runtime);
            host.RunFrame(runtime);
            long shown = host.picturesShown;
            SceneManager.LoadScene("Warmed");
            host.RunFrame(runtime);
            long bySwitch = host.picturesShown - shown;
            int warm = host.renderer.firstUsesThisFrame;
            host.RunFrame(runtime);
            return (bySwitch, warm, host.picturesShown - shown - bySwitch, host.renderer.firstUsesThisFrame, host.CaptureFrame(runtime));
        });
        Assert.Equal(0, shownBySwitch);
        Assert.True(warmUpUses >= 7, $"the switch frame met the new scene's copies ({warmUpUses})");
        Assert.Equal(1, shownByNext);
        Assert.Equal(0, nextUses);
        AssertGlassShows(picture);
    }

    /// <summary>Scenes built by code in place of a file.</summary>
    private sealed class SceneInCode(Action build) : ISceneLoader
    {
        public bool SceneExists(string sceneName) => true;
        public object Prepare(string sceneName) => sceneName;
        public void Build(object prepared) => build();
    }

    private static void BuildScene()
    {
        var camera = TestScene.Camera(new Vector3(0f, 6f, -14f));
        camera.clearFlags = CameraClearFlags.Skybox;
        camera.transform.LookAt(new Vector3(0f, 2f, 0f));
        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().shadows = true;
        TestScene.Solid("Water", Primitives.Box(new Vector3(60f, 4f, 60f)), new Vector3(0f, -2f, 0f), Color.white, ShaderKind.Water);
        TestScene.Solid("Bed", Primitives.GridPlane(60f, 60f, 12, 12), new Vector3(0f, -1.2f, 0f), new Color(0.8f, 0.75f, 0.55f), ShaderKind.Lit);
        var painted = TestScene.Solid("Painted", Primitives.Box(new Vector3(2f, 2f, 2f)), new Vector3(-4f, 1f, 2f), Color.white, ShaderKind.Lit);
        var texture = new Texture2D(8, 8, "Checks") { mipmaps = true, wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) texture.SetPixel(x, y, (x + y) % 2 == 0 ? Color.white : Color.black);
        texture.Apply();
        painted.sharedMaterial!.mainTexture = texture;
        var sail = TestScene.Solid("Sail", TestScene.SquareFacingMinusZ(2f), new Vector3(4f, 2f, 2f), new Color(0.9f, 0.9f, 0.2f), ShaderKind.Lit);
        sail.sharedMaterial!.doubleSided = true;
        var mirrored = TestScene.Solid("Mirrored", Primitives.Box(new Vector3(1f, 1f, 1f)), new Vector3(6f, 0.5f, 4f), new Color(0.2f, 0.4f, 0.9f), ShaderKind.Lit);
        mirrored.transform.localScale = new Vector3(-1f, 1f, 1f);
        TestScene.Solid("Glass", TestScene.SquareFacingMinusZ(3f), new Vector3(0f, 2.6f, -4f), new Color(1f, 0.3f, 0.2f, 0.8f), ShaderKind.Lit);
    }
}
