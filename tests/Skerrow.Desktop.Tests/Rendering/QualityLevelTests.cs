/*
 * Checks that a quality level set while the game runs reaches the renderer. Both tests build a
 * scene in code inside window.Run, set the level through QualitySettings, draw with
 * TestScene.Render and read what host.renderer reports; the first also compares pixels of the
 * pictures. The level is static state that outlives a runtime, so each test sets it before
 * drawing.
 */
using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class QualityLevelTests
{
    private readonly WindowFixture window;

    public QualityLevelTests(WindowFixture window) => this.window = window;

    [WindowFact]
    public void Changing_the_level_at_run_time_changes_shadows_and_render_scale()
    {
        var frames = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            var camera = TestScene.Camera(new Vector3(0f, 8f, -6f));
            camera.transform.LookAt(new Vector3(0f, 0f, 4f));
            var sun = new SceneObject("Sun");
            sun.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // straight down
            var light = sun.AddComponent<Light>();
            light.shadows = true;
            TestScene.Solid("Ground", Primitives.GridPlane(40f, 40f, 4, 4), Vector3.Zero, Color.white, ShaderKind.Lit);
            TestScene.Solid("Block", Primitives.Box(new Vector3(2f, 2f, 2f)), new Vector3(0f, 3f, 4f), Color.white, ShaderKind.Lit);
            var results = new List<(int level, int targetWidth, bool shadows, Skerrow.Desktop.Window.FrameImage image)>();
            // Level 2 comes again at the end to show that shadows and the full-size target return
            // after a drop to 0.
            int[] levels = [2, 0, 2];
            foreach (int level in levels)
            {
                QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
                var image = TestScene.Render(host, runtime);
                // The renderer reports on its latest drawing, so its values are copied before the
                // next level is drawn.
                results.Add((level, host.renderer.targetWidth, host.renderer.shadowsDrawn, image));
            }
            // The block's shadow falls straight down onto the ground below it: find that spot on screen.
            var below = camera.WorldToScreenPoint(new Vector3(0f, 0f, 4f));
            // Screen points count y from the bottom and picture rows from the top, so y is
            // flipped. The camera never moves, so one spot serves all three pictures.
            return (results, x: (int)below.X, y: results[0].image.height - (int)below.Y);
        });
        var (list, x, y) = frames;
        Assert.Equal([WindowFixture.Width, WindowFixture.Width / 2, WindowFixture.Width], list.Select(r => r.targetWidth));
        Assert.Equal([true, false, true], list.Select(r => r.shadows));
        int Brightness(Skerrow.Desktop.Window.FrameImage image, int px, int py) { var p = image[px, py]; return p.r + p.g + p.b; }
        // In the shadow at HIGH, lit at LOW; well away from the block the ground looks the same at both levels.
        Assert.True(Brightness(list[0].image, x, y) < Brightness(list[1].image, x, y) - 60);
        Assert.True(Brightness(list[2].image, x, y) < Brightness(list[1].image, x, y) - 60);
        int farX = x + 120;
        // The 30 allowed here is half the 60 asked of the shadow, so a general change in
        // brightness between levels cannot pass for one.
        Assert.InRange(Brightness(list[0].image, farX, y) - Brightness(list[1].image, farX, y), -30, 30);
    }

    [WindowTheory]
    [InlineData(2, 12000)]   // three full systems of 5,000 are held to the frame's budget of 12,000
    [InlineData(0, 4200)]    // LOW: each system keeps 35 % alive, and the budget shrinks to 35 % too
    public void The_level_sets_how_many_particles_a_frame_draws(int level, int expected)
    {
        int drawn = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
            TestScene.Camera(new Vector3(0f, 0f, -20f));
            for (int i = 0; i < 3; i++)
            {
                var o = new SceneObject("Spray");
                var spray = o.AddComponent<ParticleSystem>();
                spray.main.maxParticles = 5000;
                // A long life and no emission of its own leave the 5,000 from Emit as the only
                // particles, none of them expired when the frame is drawn.
                spray.main.startLifetime = 100f;
                spray.main.startSpeed = 0.1f;
                spray.emission.enabled = false;
                spray.Emit(5000);
            }
            TestScene.Render(host, runtime, frames: 1);
            return host.renderer.particlesDrawn;
        });
        // The budget decides in both cases: 3 × 5,000 = 15,000 is cut to 12,000, and at level 0, 3
        // × 1,750 = 5,250 is cut to 4,200.
        Assert.Equal(expected, drawn);
    }
}
