/*
 * Renders one scene of lit, water and half-transparent surfaces under a shadowed sun, then
 * captures it twice and compares the pixels. The first capture limits the renderer to one triangle
 * per submission, the second sets no practical limit. The limit is changed on the shared host's
 * renderer, which outlives the test's runtime, so the default is put back before the work on the
 * window ends.
 */
using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class PassSubmissionTests
{
    private readonly WindowFixture window;

    public PassSubmissionTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// Handing the passes to the driver a triangle at a time must draw the very picture the whole passes do:
    /// the shadow map the lit surfaces read, the depth the water reads, and the blending over both.
    /// </summary>
    [WindowTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_frame_handed_over_in_parts_draws_the_same_picture_as_whole(int level)
    {
        var (inParts, whole, parts, wholeParts) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
            var camera = TestScene.Camera(new Vector3(0f, 9f, -14f));
            camera.clearFlags = CameraClearFlags.Skybox;
            camera.transform.LookAt(new Vector3(0f, 0f, 6f));
            var sun = new SceneObject("Sun");
            sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);
            sun.AddComponent<Light>().shadows = true;
            TestScene.Solid("Water", Primitives.Box(new Vector3(60f, 4f, 60f)), new Vector3(0f, -2f, 0f), Color.white, ShaderKind.Water);
            TestScene.Solid("Bed", Primitives.GridPlane(60f, 60f, 12, 12), new Vector3(0f, -1.2f, 0f), new Color(0.8f, 0.75f, 0.55f), ShaderKind.Lit);
            // Four rows of six blocks: the remainder picks the column and the whole quotient the
            // row. Block 8 stands at x = (2 - 2.5) * 3 = -1.5 and z = 3, and is 1 + 2 = 3 high.
            for (int i = 0; i < 24; i++)
            {
                float x = (i % 6 - 2.5f) * 3f, z = (i / 6) * 3f;
                TestScene.Solid("Block" + i, Primitives.Box(new Vector3(1.2f, 1f + i % 3, 1.2f)), new Vector3(x, 0f, z),
                    new Color(0.2f + 0.03f * i, 0.5f, 0.9f - 0.03f * i), ShaderKind.Lit);
            }
            TestScene.Solid("Glass", TestScene.SquareFacingMinusZ(6f), new Vector3(0f, 2f, -2f), new Color(1f, 0.3f, 0.2f, 0.5f), ShaderKind.Lit);
            TestScene.Render(host, runtime);
            // Captures draw the frame again at the same moment, so only the hand-overs differ.
            host.renderer.trianglesPerSubmission = 1;
            var a = host.CaptureFrame(runtime);
            // Read before the next capture, which replaces the count.
            int handed = host.renderer.partsHandedOver;
            host.renderer.trianglesPerSubmission = int.MaxValue;
            var b = host.CaptureFrame(runtime);
            int handedWhole = host.renderer.partsHandedOver;
            host.renderer.trianglesPerSubmission = Skerrow.Desktop.Rendering.SubmissionPacer.DefaultTrianglesPerPart;
            return (a, b, handed, handedWhole);
        });
        // The 27 solids hold far more than 25 triangles between them, so a limit of one has to
        // split the frame well past this bound. Without that, two equal pictures would prove
        // nothing.
        Assert.True(parts > 25, $"every draw was handed over on its own ({parts} parts)");
        Assert.Equal(0, wholeParts);
        int differing = 0;
        for (int i = 0; i < whole.rgba.Length; i++)
            if (inParts.rgba[i] != whole.rgba[i]) differing++;
        Assert.Equal(0, differing);
    }
}
