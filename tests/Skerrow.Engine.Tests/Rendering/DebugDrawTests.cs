/*
 * Checks how long debug lines live and how gizmos are collected, by reading the per-runtime debug
 * state instead of a rendered picture. Lines come from direct calls or from a marker component's
 * Update during a frame, whereas gizmos are gathered only when a gizmo pass is run. The two kinds
 * are kept apart, so each has its own counts.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Rendering;

public class DebugDrawTests
{
    private sealed class Marker : Component
    {
        public override void Update() => DebugDraw.Line(Vector3.Zero, Vector3.UnitX, Color.red);

        public override void OnDrawGizmos()
        {
            Gizmos.color = Color.green;
            Gizmos.DrawWireCube(Vector3.Zero, Vector3.One);
            Gizmos.DrawSphere(Vector3.UnitY, 2f);
        }
    }

    [Fact]
    public void Lines_without_duration_last_one_frame_and_timed_ones_until_they_expire()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var state = DebugDraw.Of(runtime);
        runtime.Frame(0.1f);
        // Drawn after the first frame, this line is 0.1 s old after the next one and still
        // visible, and 0.3 s old after two more, past its 0.25 s.
        DebugDraw.Line(Vector3.Zero, Vector3.UnitY, Color.blue, duration: 0.25f);
        DebugDraw.Line(Vector3.Zero, Vector3.UnitZ, Color.blue);
        Assert.Equal(2, state.visibleLines.Length);

        runtime.Frame(0.1f);
        Assert.Equal(1, state.visibleLines.Length);
        runtime.Frame(0.1f);
        runtime.Frame(0.1f);
        Assert.Equal(0, state.visibleLines.Length);
    }

    [Fact]
    public void A_gizmo_pass_replaces_the_previous_gizmos_and_uses_the_current_colour()
    {
        using var runtime = RuntimeRig.NewRuntime();
        new SceneObject("Waypoint").AddComponent<Marker>();
        runtime.Frame(0.02f);
        var state = DebugDraw.Of(runtime);

        state.RunGizmoPass();
        // A second pass without a frame between would leave 24 cube lines and two spheres if the
        // passes added up.
        state.RunGizmoPass();

        // A wire cube has 12 edges, each of length 1 here.
        Assert.Equal(12, state.gizmoLinesDrawn.Length);
        Assert.All(state.gizmoLinesDrawn.ToArray(), l => Assert.Equal(Color.green, l.color));
        foreach (var line in state.gizmoLinesDrawn)
            Assert.Equal(1f, Vector3.Distance(line.start, line.end), 4);
        var sphere = Assert.Single(state.gizmoShapesDrawn.ToArray());
        // The radius is stored on all three axes, so a radius of 2 becomes the size (2, 2, 2).
        Assert.Equal(new DebugShape(DebugShapeKind.Sphere, Vector3.UnitY, new Vector3(2f), Color.green), sphere);
        Assert.Single(state.visibleLines.ToArray());
    }

    [Fact]
    public void Unread_lines_do_not_pile_up_headless()
    {
        using var runtime = RuntimeRig.NewRuntime();
        new SceneObject("Marker").AddComponent<Marker>();
        runtime.RunFrames(5000);
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.white, duration: 10f);
        runtime.Frame(0.02f);
        // One is the timed line and the other is the marker's line from the latest frame; the 5000
        // earlier ones must be gone although nobody read them.
        Assert.Equal(2, DebugDraw.Of(runtime).visibleLines.Length);
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => runtime.RunFrames(5000)));
    }
}
