/*
 * Draws water in a real window and checks both its look and its release. One test looks down
 * through a single water box at a near and a far bottom, compares the mean colours, and compares a
 * later frame to see the waves move. The other draws a water mesh for a few frames, destroys its
 * object, runs frames until the GPU cache should have dropped it, and then asks the garbage
 * collector whether the mesh is gone.
 */
using System.Numerics;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class WaterRenderingTests
{
    private readonly WindowFixture window;

    public WaterRenderingTests(WindowFixture window) => this.window = window;

    /// <summary>Looking straight down on water over a bottom that is shallow on the left and deep on the right.</summary>
    private static (FrameImage first, FrameImage later) ShallowAndDeep(DesktopHost host)
    {
        using var runtime = WindowFixture.NewRuntime(host);
        var camera = TestScene.Camera(new Vector3(0f, 30f, 0f));
        // A quarter turn about X takes the forward direction from +Z to -Y; +X stays to the right,
        // so negative x fills the left half of the picture.
        camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        camera.clearFlags = CameraClearFlags.Skybox;
        new SceneObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(60f, 20f, 0f);
        // The box is 10 high and centred at -5, which puts the water's surface at y = 0.
        TestScene.Solid("Water", Primitives.Box(new Vector3(80f, 10f, 80f)), new Vector3(0f, -5f, 0f), Color.white, ShaderKind.Water);
        // The top of this bottom lies at -0.8 + 0.5 = -0.3, and that of the deep one at -24.5.
        // Both have the same colour, so a difference in the picture comes from the depth.
        TestScene.Solid("Shallows", Primitives.Box(new Vector3(40f, 1f, 80f)), new Vector3(-20f, -0.8f, 0f), new Color(0.8f, 0.75f, 0.55f), ShaderKind.Lit);
        TestScene.Solid("Deeps", Primitives.Box(new Vector3(40f, 1f, 80f)), new Vector3(20f, -25f, 0f), new Color(0.8f, 0.75f, 0.55f), ShaderKind.Lit);
        var first = TestScene.Render(host, runtime);
        runtime.Frame(0.7f); // the waves move on with time
        return (first, TestScene.Render(host, runtime));
    }

    [WindowFact]
    public void Shallow_water_is_lighter_than_deep_water_and_the_waves_move()
    {
        var (first, later) = window.Run(ShallowAndDeep);
        int w = first.width, h = first.height;
        // Each sample is the middle of its half, away from the picture's borders and from the seam
        // between the bottoms. At a width of 800 the columns are 100 to 299 and 500 to 699.
        var shallow = MeanColor(first, w / 8, h / 4, 3 * w / 8, 3 * h / 4);
        var deep = MeanColor(first, 5 * w / 8, h / 4, 7 * w / 8, 3 * h / 4);
        Assert.True(shallow.Length() > deep.Length() + 40f, $"shallow {shallow} against deep {deep}");
        Assert.True(deep.Z > deep.X + 20f, $"deep water is blue, not {deep}");

        int changed = 0;
        // Samples every fourth pixel of the deep half, about (w / 8) * (h / 4) points, of which
        // more than a tenth must change. At 800 x 600 that is over 1,500 of 15,000. Differences of
        // 6 or less, summed over the channels, do not count.
        for (int y = 0; y < h; y += 4)
            for (int x = w / 2; x < w; x += 4)
            {
                var a = first[x, y];
                var b = later[x, y];
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 6) changed++;
            }
        Assert.True(changed > (w / 8) * (h / 4) / 10, $"only {changed} sampled pixels changed as the waves moved");
    }

    /// <summary>
    /// x1 and y1 are exclusive, and the rectangle must not be empty, since the sum is divided by
    /// its area.
    /// </summary>
    private static Vector3 MeanColor(FrameImage image, int x0, int y0, int x1, int y1)
    {
        var sum = Vector3.Zero;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = image[x, y];
                sum += new Vector3(p.r, p.g, p.b);
            }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    [WindowFact]
    public void A_water_mesh_no_longer_drawn_is_let_go_of_with_its_wave_grid()
    {
        var gone = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(new Vector3(0f, 10f, -20f)).transform.LookAt(Vector3.Zero);
            // The mesh is created in a separate method that is not inlined, so that no local left
            // in this one keeps it alive during the collection.
            var water = DrawWaterOnce(host, runtime);
            // Long enough for the mesh to pass the release age and for the next sweep to come
            // round.
            int letGo = GpuCache.FramesBeforeRelease + GpuCache.SweepInterval + 1;
            for (int i = 0; i < letGo; i++) host.RunFrame(runtime);
            // The first collection may only queue finalizers; the second can take what those
            // objects still held.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return !water.TryGetTarget(out _);
        });
        Assert.True(gone, "the renderer still holds the water mesh of a scene object that is gone");
    }

    /// <summary>A water surface drawn for a few frames and destroyed; only a weak reference to its mesh is kept.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Mesh> DrawWaterOnce(DesktopHost host, GameRuntime runtime)
    {
        var water = TestScene.Solid("Water", Primitives.Box(new Vector3(40f, 4f, 40f)), new Vector3(0f, -2f, 0f), Color.white, ShaderKind.Water);
        for (int i = 0; i < 3; i++) host.RunFrame(runtime);
        // Taken while the object still exists, because the mesh is reached through its component.
        var mesh = new WeakReference<Mesh>(water.GetComponent<MeshFilter>()!.mesh!);
        SceneObject.Destroy(water.sceneObject);
        host.RunFrame(runtime);
        return mesh;
    }
}
