/*
 * Renders one scene twice, with the debug view off and then on, and compares pixel counts and
 * brightness in chosen regions of the two pictures. The scene is built and drawn inside
 * `window.Run`; only the finished images come out, and they are checked after the runtime is
 * disposed.
 */
using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Diagnostics;

[Collection(WindowCollection.Name)]
public sealed class DebugViewTests
{
    /// <summary>
    /// Must equal the colour the debug view draws colliders in, or the counts below find nothing.
    /// </summary>
    private static readonly Color colliderGreen = new(80 / 255f, 1f, 120 / 255f);

    private readonly WindowFixture window;

    public DebugViewTests(WindowFixture window) => this.window = window;

    [WindowFact]
    public void The_debug_view_outlines_colliders_where_the_camera_sees_them_and_shows_the_timings()
    {
        var (hidden, shown) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            TestScene.Camera(Vector3.Zero);
            // A collider with nothing drawn for it, on the right of the view.
            var crate = new SceneObject("Crate");
            crate.transform.position = new Vector3(3f, 0f, 10f);
            crate.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
            var off = TestScene.Render(host, runtime);
            host.debugViewVisible = true;
            // The host outlives this callback, so the view is switched off again even when
            // rendering throws.
            try { return (off, TestScene.Render(host, runtime)); }
            finally { host.debugViewVisible = false; }
        });
        int w = hidden.width, h = hidden.height;
        Assert.Equal(0, TestScene.Count(hidden, colliderGreen, 0, 0, w, h));
        Assert.True(TestScene.Count(shown, colliderGreen, w / 2, 0, w, h) > 50, "the box's edges are drawn on the right");
        // Starts a quarter of the way down, which keeps the timings' text out of the region.
        Assert.Equal(0, TestScene.Count(shown, colliderGreen, 0, h / 4, w / 2, h));
        // Brightness is r + g + b, at most 765, so over 600 means nearly white.
        Assert.True(Brightest(shown, 0, 0, w / 2, h / 8) > 600, "the timings' white text is in the top-left corner");
        Assert.True(Brightest(hidden, 0, 0, w / 2, h / 8) < 100);
    }

    /// <summary>
    /// The highest r + g + b in the region; x1 and y1 are exclusive, and an empty region gives 0.
    /// </summary>
    private static int Brightest(FrameImage image, int x0, int y0, int x1, int y1)
    {
        int best = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = image[x, y];
                best = Math.Max(best, p.r + p.g + p.b);
            }
        return best;
    }
}
