using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

/// <summary>
/// A flat lit surface that nothing stands over shades itself nowhere: with the sun's shadows on, each of its
/// pixels is the one drawn with them off, from a high sun down to one that only grazes it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowAcneTests
{
    private readonly WindowFixture window;

    public ShadowAcneTests(WindowFixture window) => this.window = window;

    [WindowTheory]
    [InlineData(60f, 0f)]
    [InlineData(25f, 0f)]
    [InlineData(12f, 30f)]
    [InlineData(6f, 75f)]
    [InlineData(3f, 10f)]
    public void A_flat_hull_under_the_sun_shows_no_speckle_of_its_own_shadow(float sunElevation, float sunHeading)
    {
        var (withShadows, without, spot) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            QualitySettings.SetQualityLevel(2, applyExpensiveChanges: true);
            var camera = TestScene.Camera(new Vector3(0f, 9f, -14f));
            camera.transform.LookAt(new Vector3(0f, 1f, 2f));
            var sun = new SceneObject("Sun");
            sun.transform.eulerAngles = new Vector3(sunElevation, sunHeading, 0f);
            var light = sun.AddComponent<Light>();
            light.shadows = true;
            // A wide flat deck on a slab: its top, seen from above, is the surface under test; only its edges
            // throw a shadow, onto the water-level ground beside it.
            TestScene.Solid("Hull", Primitives.Box(new Vector3(14f, 1f, 10f)), new Vector3(0f, 0.5f, 2f), new Color(0.9f, 0.9f, 0.86f), ShaderKind.Lit);
            var on = TestScene.Render(host, runtime, frames: 3);
            light.shadows = false;
            var off = TestScene.Render(host, runtime, frames: 3);
            var middle = camera.WorldToScreenPoint(new Vector3(0f, 1f, 2f));
            return (on, off, (x: (int)middle.X, y: on.height - (int)middle.Y));
        });
        // The middle of the deck, well inside its edges: a box of 120 × 50 pixels around its centre.
        int speckled = 0;
        for (int y = spot.y - 25; y < spot.y + 25; y++)
            for (int x = spot.x - 60; x < spot.x + 60; x++)
            {
                var a = withShadows[x, y];
                var b = without[x, y];
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 12) speckled++;
            }
        Assert.True(speckled == 0, $"{speckled} of 6000 pixels of the deck darkened by its own shadow");
    }
}
