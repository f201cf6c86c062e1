/*
 * Checks that the renderer may keep the shadow map of casters that stand still without changing a
 * pixel. Each test builds the same yard in a runtime of its own, sails the boat or makes one
 * change, and compares captures taken with shadowMapReuse on against captures with it off. The
 * switch and the stillShadowWork counters belong to the host's renderer and outlive a runtime, so
 * the tests count by difference and leave reuse switched on when they finish.
 */
using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class ShadowReuseTests
{
    private readonly WindowFixture window;

    public ShadowReuseTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// The objects a test moves, turns or destroys after the yard is built; block is the first of
    /// the six still ones.
    /// </summary>
    private sealed record Yard(Camera camera, SceneObject sun, SceneObject boat, SceneObject block);

    /// <summary>A lit yard at HIGH under a slanting sun: still blocks on the ground and a "boat" that moves.</summary>
    private static Yard Build()
    {
        QualitySettings.SetQualityLevel(2, applyExpensiveChanges: true);
        var camera = TestScene.Camera(new Vector3(0f, 12f, -16f));
        camera.transform.LookAt(new Vector3(0f, 0f, 4f));
        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = new Vector3(45f, 35f, 0f);
        sun.AddComponent<Light>().shadows = true;
        TestScene.Solid("Ground", Primitives.GridPlane(60f, 60f, 8, 8), Vector3.Zero, Color.white, ShaderKind.Lit);
        SceneObject? first = null;
        for (int i = 0; i < 6; i++)
        {
            // For i from 0 to 5 the blocks stand at x = -10, -6, -2, 2, 6 and 10, with z
            // alternating between 6 and 11 and the box's y size cycling through 2, 3 and 4, so
            // their shadows differ.
            var block = TestScene.Solid("Block" + i, Primitives.Box(new Vector3(1.5f, 2f + i % 3, 1.5f)),
                new Vector3((i - 2.5f) * 4f, 1.5f, 6f + (i % 2) * 5f), Color.white, ShaderKind.Lit).sceneObject;
            first ??= block;
        }
        var boat = TestScene.Solid("Boat", Primitives.Box(new Vector3(3f, 1.5f, 1.5f)), new Vector3(-8f, 2f, 2f), Color.white, ShaderKind.Lit).sceneObject;
        return new Yard(camera, sun, boat, first!);
    }

    /// <summary>
    /// The pose depends on step alone, so two runs through the same steps show the same boat and
    /// can be compared pixel by pixel. Step 0 is the position Build gives it, so the boat first
    /// moves at step 1, where x goes from -8 to -7.3 and it turns by 0.15 radians.
    /// </summary>
    private static void Sail(Yard yard, int step)
    {
        yard.boat.transform.position = new Vector3(-8f + step * 0.7f, 2f + 0.3f * MathF.Sin(step), 2f + step * 0.2f);
        yard.boat.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.15f);
    }

    [WindowFact]
    public void A_kept_map_draws_every_frame_of_a_moving_caster_as_a_map_drawn_afresh_does()
    {
        var (kept, fresh, work) = window.Run(host =>
        {
            List<FrameImage> Frames(bool reuse)
            {
                // A new runtime for each run, so that the second yard starts from the same state
                // as the first.
                using var runtime = WindowFixture.NewRuntime(host);
                host.renderer.shadowMapReuse = reuse;
                var yard = Build();
                TestScene.Render(host, runtime);
                var frames = new List<FrameImage>();
                for (int step = 0; step < 12; step++)
                {
                    Sail(yard, step);
                    frames.Add(host.CaptureFrame(runtime));
                }
                return frames;
            }
            var (redrawnBefore, keptBefore) = host.renderer.stillShadowWork;
            var withReuse = Frames(true);
            // Taken before the run without reuse, so that only the frames of the reusing run are
            // counted.
            var work = (redrawn: host.renderer.stillShadowWork.redrawn - redrawnBefore, kept: host.renderer.stillShadowWork.kept - keptBefore);
            var drawnAfresh = Frames(false);
            host.renderer.shadowMapReuse = true;
            return (withReuse, drawnAfresh, work);
        });
        // Twelve frames are captured after the first render. The two bounds leave room for the
        // early frames, in which the boat has not yet left its built position.
        Assert.True(work.kept >= 10, $"once the boat moved, the still casters' map was kept ({work.kept} frames)");
        Assert.True(work.redrawn <= 3, $"the still casters were drawn once, not {work.redrawn} times");
        // Guards the comparison below: if nothing moved in the picture, equal frames would say
        // nothing about reuse.
        Assert.NotEqual(kept[0].rgba, kept[^1].rgba);   // the shadow moved with the boat
        for (int i = 0; i < kept.Count; i++)
            Assert.True(kept[i].rgba.AsSpan().SequenceEqual(fresh[i].rgba), $"frame {i} differs from the map drawn afresh");
    }

    /// <summary>
    /// The one thing altered before the counted frames. The two camera cases differ only in
    /// distance: 1 unit sideways must leave the map in use, while 8 units must cause it to be drawn
    /// again.
    /// </summary>
    public enum Change { Nothing, BoatMoves, CameraEdges, StillBlockMoves, LightTurns, BlockAppears, BlockGoes, CameraTravels }

    [WindowTheory]
    [InlineData(Change.Nothing, 0)]
    [InlineData(Change.BoatMoves, 0)]
    [InlineData(Change.CameraEdges, 0)]
    [InlineData(Change.StillBlockMoves, 1)]
    [InlineData(Change.LightTurns, 1)]
    [InlineData(Change.BlockAppears, 1)]
    [InlineData(Change.BlockGoes, 1)]
    [InlineData(Change.CameraTravels, 1)]
    public void The_still_casters_map_is_drawn_again_only_when_what_it_holds_has_changed(Change change, int redraws)
    {
        var (redrawn, kept, fresh) = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            host.renderer.shadowMapReuse = true;
            var yard = Build();
            Sail(yard, 0);
            TestScene.Render(host, runtime);
            // The boat moves once before the counter is read, so a redraw caused by its first move
            // falls outside the count and BoatMoves can expect 0.
            Sail(yard, 1);
            host.CaptureFrame(runtime);
            int before = host.renderer.stillShadowWork.redrawn;
            // Change.Nothing matches no case and leaves the yard as it is.
            switch (change)
            {
                case Change.BoatMoves: Sail(yard, 2); break;
                case Change.CameraEdges: yard.camera.transform.position += new Vector3(1f, 0f, 0f); break;
                case Change.StillBlockMoves: yard.block.transform.position += new Vector3(0f, 0f, 0.5f); break;
                case Change.LightTurns: yard.sun.transform.eulerAngles = new Vector3(50f, 35f, 0f); break;
                case Change.BlockAppears:
                    TestScene.Solid("New", Primitives.Box(new Vector3(2f)), new Vector3(5f, 1f, 1f), Color.white, ShaderKind.Lit);
                    break;
                case Change.BlockGoes: SceneObject.Destroy(yard.block); break;
                case Change.CameraTravels: yard.camera.transform.position += new Vector3(8f, 0f, 0f); break;
            }
            // The count spans this frame and the captured one, so an expected 1 also says that the
            // changed map is kept again after its one redraw.
            host.RunFrame(runtime);
            var image = host.CaptureFrame(runtime);
            int redrawn = host.renderer.stillShadowWork.redrawn - before;
            host.renderer.shadowMapReuse = false;
            // Nothing in the yard is altered between the two captures, so any difference comes
            // from the kept map.
            var afresh = host.CaptureFrame(runtime);
            host.renderer.shadowMapReuse = true;
            return (redrawn, image, afresh);
        });
        Assert.Equal(redraws, redrawn);
        Assert.True(kept.rgba.AsSpan().SequenceEqual(fresh.rgba), "the kept map draws what a map drawn afresh draws");
    }
}
