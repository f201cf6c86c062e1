using System.Numerics;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

/// <summary>
/// Frames without a shadow map draw with programs that have no shadow code at all: a software renderer runs
/// a branch not taken on every pixel, so a switch in the program would still cost its four shadow taps.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShaderVariantTests
{
    private readonly WindowFixture window;

    public ShaderVariantTests(WindowFixture window) => this.window = window;

    [WindowTheory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(0, true)]
    public void Only_the_programs_for_frames_with_shadows_read_the_shadow_map(int level, bool shadows)
    {
        var found = window.Run(host =>
        {
            using var library = new ShaderLibrary();
            var locations = new List<int>();
            for (int variant = 0; variant < 4; variant++)
            {
                bool pointLights = (variant & 1) != 0, twoDirectional = (variant & 2) != 0;
                locations.Add(library.Water(level, pointLights, twoDirectional, shadows).Location("u_shadowMap"));
                locations.Add(library.Surface(pointLights, twoDirectional, shadows).Location("u_shadowMap"));
            }
            return locations;
        });
        Assert.All(found, location => Assert.Equal(shadows, location >= 0));
    }

    /// <summary>
    /// A frame lit by the sun alone draws with the programs for one directional light, to the very picture the
    /// programs for two draw with a black second light; a second light that shines is drawn.
    /// </summary>
    [WindowTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_programs_for_the_sun_alone_draw_what_those_for_two_lights_draw_with_the_second_black(int level)
    {
        var (both, blackSecond, sunAlone) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
            var camera = TestScene.Camera(new Vector3(0f, 7f, -12f));
            camera.clearFlags = CameraClearFlags.Skybox;
            camera.transform.LookAt(new Vector3(0f, 0f, 4f));
            var sun = new SceneObject("Sun");
            sun.transform.eulerAngles = new Vector3(45f, 30f, 0f);
            sun.AddComponent<Light>().shadows = true;
            var fill = new SceneObject("Fill");
            fill.transform.eulerAngles = new Vector3(30f, 220f, 0f);
            var second = fill.AddComponent<Light>();
            second.color = new Color(0.3f, 0.4f, 1f);
            TestScene.Solid("Ground", Primitives.GridPlane(40f, 40f, 8, 8), Vector3.Zero, new Color(0.8f, 0.75f, 0.55f), ShaderKind.Lit);
            TestScene.Solid("Water", Primitives.Box(new Vector3(14f, 2f, 14f)), new Vector3(-6f, -0.8f, 6f), Color.white, ShaderKind.Water);
            for (int i = 0; i < 6; i++)
                TestScene.Solid("Block" + i, Primitives.Box(new Vector3(1.5f, 1f + i % 3, 1.5f)), new Vector3(i * 2.5f - 6f, 1f, 3f + i % 2 * 3f),
                    new Color(0.3f + 0.1f * i, 0.5f, 0.9f - 0.1f * i), ShaderKind.Lit);
            TestScene.Render(host, runtime, frames: 3);
            // Captures draw the frame again at the same moment (the water's waves stand still), so only the lights differ.
            var a = host.CaptureFrame(runtime);
            second.intensity = 0f;
            var b = host.CaptureFrame(runtime);
            second.enabled = false;
            var c = host.CaptureFrame(runtime);
            return (a, b, c);
        });
        int litBySecond = 0, differing = 0;
        for (int i = 0; i < sunAlone.rgba.Length; i++)
        {
            if (both.rgba[i] != blackSecond.rgba[i]) litBySecond++;
            if (blackSecond.rgba[i] != sunAlone.rgba[i]) differing++;
        }
        Assert.True(litBySecond > 10000, $"the second light changed only {litBySecond} bytes");
        Assert.Equal(0, differing);
    }
}
