/*
 * Checks what DrawWaypointGizmos and TestDirection draw in the gizmo pass. Each test places its
 * objects on the rig, advances a frame, calls RunGizmoPass and reads the result back from
 * gizmoLinesDrawn and gizmoShapesDrawn. xUnit builds a new instance of the class for each case, so
 * no case sees another's objects, and Dispose closes the rig afterwards.
 */
using Skerrow.Game.Tests.Support;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Ai;
using Skerrow.TestKit;

namespace Skerrow.Game.Tests.Ai;

public sealed class GizmoTests : IDisposable
{
    private static readonly Color Blue = new(0f, 0f, 1f, 1f), Green = new(0f, 1f, 0f, 1f), Red = new(1f, 0f, 0f, 1f), Cyan = new(0f, 1f, 1f, 1f);

    private readonly RuntimeRig rig = new(context: GameContexts.OnTestRunFolder());

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_waypoint_shows_its_inner_marker_three_arrows_and_its_sphere()
    {
        var waypoint = new SceneObject("Checkpoint");
        waypoint.transform.position = new Vector3(10f, 2f, -4f);
        waypoint.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var gizmos = waypoint.AddComponent<DrawWaypointGizmos>();
        gizmos.gizmoSize = 5f;
        gizmos.diametre = 2f;
        gizmos.color = new Color(1f, 0.5f, 0f, 1f);
        rig.Frame();

        var debug = DebugDraw.Of(rig.runtime);
        debug.RunGizmoPass();

        Vector3 p = waypoint.transform.position, f = waypoint.transform.forward, u = waypoint.transform.up, r = waypoint.transform.right;
        var expected = new List<DebugLine>();
        // Adds five lines: the shaft from p to the tip at gizmoSize 5, then four barbs from the
        // tip back to points 4 along the axis and 1 to each side. The order counts, because the
        // lines are compared index by index.
        void Arrow(Color colour, Vector3 axis, Vector3 a, Vector3 b)
        {
            Vector3 tip = p + axis * 5f, foot = p + axis * 4f;
            expected.Add(new DebugLine(p, tip, colour));
            foreach (var side in new[] { a, -a, b, -b }) expected.Add(new DebugLine(tip, foot + side, colour));
        }
        Arrow(Blue, f, u, r);
        Arrow(Green, u, f, r);
        Arrow(Red, r, u, f);
        var lines = debug.gizmoLinesDrawn.ToArray();
        Assert.Equal(expected.Count, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Equal(expected[i].color, lines[i].color);
            // The quarter turn leaves small rounding errors, so positions get a tolerance while
            // colours must match exactly.
            Assert.True(Vector3.Distance(expected[i].start, lines[i].start) < 1e-4f && Vector3.Distance(expected[i].end, lines[i].end) < 1e-4f, $"line {i}");
        }
        Assert.Equal(
            [new DebugShape(DebugShapeKind.Sphere, p, new Vector3(0.5f), new Color(0f, 0f, 0f, 0.1f)), new DebugShape(DebugShapeKind.Sphere, p, new Vector3(2f), gizmos.color)],
            debug.gizmoShapesDrawn.ToArray());

        // The second pass follows with no frame between, so the list must hold just the latest
        // pass: the 15 lines of the first would fail here.
        gizmos.enabled = false;
        debug.RunGizmoPass();
        Assert.Equal(0, debug.gizmoLinesDrawn.Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_direction_test_marks_its_end_and_turns_red_with_a_marker_on_a_boat_within_five_metres(bool boatAhead)
    {
        var probe = new SceneObject("Probe");
        probe.AddComponent<TestDirection>();
        if (boatAhead)
        {
            var boat = new SceneObject("Boat") { tag = "Boat", layer = LayerMask.NameToLayer(ControlIA.BoatLayer) };
            boat.transform.position = new Vector3(0f, 0f, 4f);
            boat.AddComponent<SphereCollider>().radius = 0.5f;
        }
        // The land stands nearer than the boat in both cases: cyan shows that it does not count as
        // a hit, red that it does not hide the boat.
        var land = new SceneObject("Land") { tag = "Terrain" };
        land.transform.position = new Vector3(0f, 0f, 2f);
        land.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.2f);
        rig.Frame();

        var debug = DebugDraw.Of(rig.runtime);
        debug.RunGizmoPass();

        var line = Assert.Single(debug.gizmoLinesDrawn.ToArray());
        Assert.Equal(boatAhead ? Red : Cyan, line.color);
        Assert.Equal(new Vector3(0f, 0f, 5f), line.end);
        var shapes = debug.gizmoShapesDrawn.ToArray();
        Assert.Equal(boatAhead ? 2 : 1, shapes.Length);
        Assert.Equal(new Vector3(0f, 0f, 5f), shapes[0].center);
        Assert.Equal(0.2f, shapes[0].size.X);
        // The near side of the boat's sphere: 4 - 0.5 = 3.5.
        if (boatAhead) Assert.Equal(3.5f, shapes[1].center.Z, 3);
    }
}
