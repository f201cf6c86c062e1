/*
 * Calls the driver's decision methods directly, on a boat placed by AiRig whose ControlIA is
 * disabled before a frame has run, so the driver's own loop does not interfere. Tests of steering
 * first give it a finished path from PathOf, because the node count affects the result. Tests of
 * sensing put colliders around the bow with Marker or Box, then read the returned distance, the
 * log and the debug lines.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Navigation;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Ai;

namespace Skerrow.Game.Tests.Ai;

/// <summary>The decision's parts on a boat whose driver is not running: steering point, steer, torque and sensing.</summary>
public sealed class ControlIADecisionTests : IDisposable
{
    /// <summary>
    /// In the debug lines, cyan is a sensing line that met nothing; a line that hits draws a red
    /// one and then a white one.
    /// </summary>
    private static readonly Color Cyan = new(0f, 1f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    private readonly AiRig rig = new();
    private readonly SceneObject boat;
    private readonly ControlIA ai;

    public ControlIADecisionTests()
    {
        // The boat stands at (1.5, 1.5), half a 3 m cell from the origin on both axes, so that
        // paths starting here step from cell to cell.
        boat = rig.Boat("IA_0", new Vector3(1.5f, 0.5f, 1.5f), driver: false);
        ai = boat.AddComponent<ControlIA>();
        ai.enabled = false;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>A completed straight path of <paramref name="nodes"/> nodes from the boat eastwards.</summary>
    private PathRequest PathOf(int nodes)
    {
        // One node per 3 m cell, both ends included: 12 nodes end 3 * 11 = 33 m east of the start.
        var request = boat.GetComponent<PathAgent>()!.StartPath(new Vector3(1.5f, 0f, 1.5f), new Vector3(1.5f + 3f * (nodes - 1), 0f, 1.5f));
        // The request is answered during a frame. The count is then checked so that a change in
        // the grid or the pathfinder shows here and not as a wrong steer.
        rig.Frames(1);
        Assert.Equal(nodes, request.nodes.Count);
        return request;
    }

    [Theory]
    [InlineData(12, 9)]
    [InlineData(10, 9)]
    [InlineData(7, 6)]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    public void The_steering_point_is_the_tenth_node_or_the_last_of_a_shorter_path(int nodes, int steeringNode)
    {
        ai.path = PathOf(nodes);
        // Node indices start at 0, so the tenth is nodes[9]. With 12 nodes the last two are passed
        // over; with 7 the last one, nodes[6], is taken.
        Assert.Equal(ai.path.nodes[steeringNode].position, ai.getPointPath());
    }

    [Fact]
    public void A_path_of_fewer_than_five_nodes_is_run_straight()
    {
        ai.path = PathOf(4);
        // The same point is used for both paths. It lies about 84 degrees off the bow, where the
        // sine law alone would give about 1.29, so the zero can only come from the path's length.
        Assert.Equal(0f, ai.getInputSteer(boat.transform.position + new Vector3(10f, 0f, 1f)));
        ai.path = PathOf(5);
        Assert.NotEqual(0f, ai.getInputSteer(boat.transform.position + new Vector3(10f, 0f, 1f)));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(45f, 0.91923875f)]
    [InlineData(90f, 1.3f)]
    [InlineData(150f, 0.65f)]
    [InlineData(180f, 0f)]
    [InlineData(-90f, -1.3f)]
    [InlineData(-30f, -0.65f)]
    public void The_steer_is_1_3_times_the_sine_of_the_bearing_unclamped(float bearing, float steer)
    {
        ai.path = PathOf(8);
        // The boat heads 30 degrees right of north; the point lies at the bearing off its bow, at its height.
        boat.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        // Bearings count from +Z towards +X, hence sine for X and cosine for Z. A bearing of 150
        // gives 1.3 * 0.5 = 0.65, and 90 gives the full 1.3, which a clamp to 1 would cut.
        float heading = (30f + bearing) * MathF.PI / 180f;
        var point = boat.transform.position + new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * 25f;

        Assert.Equal(steer, ai.getInputSteer(point), 5);
    }

    [Fact]
    public void The_steer_of_a_point_at_the_boat_itself_is_straight_ahead_not_NaN()
    {
        ai.path = PathOf(8);
        // The direction to the point has zero length here, so normalizing it would give NaN.
        Assert.Equal(0f, ai.getInputSteer(boat.transform.position));
    }

    // Distances are in the boat's frame: a boat at half scale sees the other boat twice as far away as it is,
    // which is how a distance beyond the 30 m line reaches the law.
    [Theory]
    [InlineData(-1f, 1f, 0f, 0.5f)]
    [InlineData(-1f, 1f, 40f, 0.5f)]
    [InlineData(20f, 1f, 12f, -0.2f)]
    [InlineData(20f, 1f, 20f, -0.1f)]
    [InlineData(20f, 1f, 8f, 0f)]
    [InlineData(29f, 1f, 14.9f, -0.2f)]
    [InlineData(25f, 1f, 16f, -0.1f)]
    [InlineData(0.5f, 1f, 0f, 0f)]
    [InlineData(20f, 0.5f, 12f, 0f)]
    [InlineData(20f, 0.5f, 20f, -0.1f)]
    [InlineData(29f, 0.4f, 16f, 0f)]
    public void The_torque_follows_the_nearest_boat_ahead_and_the_speed(float boatAhead, float scale, float kmh, float torque)
    {
        // The scale divides the sensed distance: 20 m at scale 0.5 reads as 40. At 12 km/h that
        // changes the expected torque from -0.2 to 0.
        boat.transform.localScale = new Vector3(scale);
        var body = boat.AddComponent<Rigidbody>();
        body.useGravity = false;
        // Speeds are given in km/h and the body takes m/s, so 12 becomes 3.33. No frame runs
        // before the torque is read, so the velocity stays as set.
        body.velocity = boat.transform.forward * (kmh / 3.6f);
        // The other boat's stern is boatAhead metres along the centre line.
        if (boatAhead >= 0f) rig.Boat("Ahead", boat.transform.position + new Vector3(0f, 0f, boatAhead + 5f), driver: false);

        Assert.Equal(torque, ai.getInputTorque());
    }

    [Fact]
    public void With_a_boat_on_the_centre_line_and_a_nearer_one_on_the_right_the_nearer_counts_and_both_are_logged_centre_first()
    {
        // Distances are to the sphere's surface: a radius of 0.5 at 12.5 m is hit at 12 m, and the
        // one at 8.5 m on the right line is hit at 8 m. Both are on the boat layer, and "Tug"
        // shows that the tag does not decide what is sensed.
        Marker("Centre", ControlIA.BoatTag, ControlIA.ForwardAngle(boat.transform.position, boat.transform.forward, 12.5f, 0));
        Marker("Right", "Tug", ControlIA.ForwardAngle(boat.transform.position, boat.transform.forward, 8.5f, 25));

        Assert.Equal(8f, ai.boatIsForward(), 3);

        Assert.Equal(["Collision hit:Boat", "Collision hit:Tug"], rig.Messages());
        var lines = DebugDraw.Of(rig.runtime).visibleLines.ToArray();
        // The centre line hit (red, white), the next one met nothing (cyan) and the right one hit
        // (red, white). So lines[1] is the centre's white line, as long as its distance of 12 m.
        Assert.Equal([Red, White, Cyan, Red, White], lines.Select(l => l.color));
        Assert.Equal(12f, Vector3.Distance(lines[1].start, lines[1].end), 3);
    }

    [Fact]
    public void Land_and_ramps_ahead_are_not_sensed_nor_is_the_boat_itself()
    {
        // Both boxes stand in the way of a line, the land dead ahead and the ramp across the one
        // at 25 degrees, where x is about 5.6 at z = 12. They go unseen because Box does not put
        // them on the boat layer.
        Box("Land", "Terrain", boat.transform.position + new Vector3(0f, 0f, 12f));
        Box("Ramp", "Tremplin", boat.transform.position + new Vector3(6f, 0f, 12f));

        // -1 means that nothing was sensed, and the torque is then the full 0.5 checked below.
        Assert.Equal(-1f, ai.boatIsForward());
        Assert.Equal([Cyan, Cyan, Cyan], DebugDraw.Of(rig.runtime).visibleLines.ToArray().Select(l => l.color));
        Assert.Equal(0.5f, ai.getInputTorque());
        Assert.Empty(rig.Messages());
    }

    [Fact]
    public void Distances_ahead_are_measured_in_the_boats_own_scaled_frame()
    {
        boat.transform.localScale = new Vector3(2f, 2f, 2f);
        // The sphere's near side is 24 m away in the world, which the boat's scale of 2 turns into
        // 12.
        Marker("Centre", ControlIA.BoatTag, ControlIA.ForwardAngle(boat.transform.position, boat.transform.forward, 24.5f, 0));

        Assert.Equal(12f, ai.boatIsForward(), 3);
    }

    [Theory]
    [InlineData(0, 0f, 0f, 30f)]
    [InlineData(-25, -10.5654f, 0f, 22.6577f)]
    [InlineData(25, 10.5654f, 0f, 22.6577f)]
    [InlineData(90, 30f, 0f, 0f)]
    public void A_line_ends_at_the_forward_direction_turned_right_by_its_angle(int angle, float x, float y, float z)
    {
        boat.transform.position = Vector3.Zero;
        // Matches the lengths in the table: 30 * (sin 90, cos 90) = (30, 0), and 25 * (sin 25, cos
        // 25) = (10.5654, 22.6577).
        float length = angle == 0 || angle == 90 ? 30f : 25f;
        var end = ai.forwardAngle(length, angle);
        Assert.Equal(x, end.X, 3);
        Assert.Equal(y, end.Y, 3);
        Assert.Equal(z, end.Z, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-ControlIA.SideLineAngle)]
    [InlineData(ControlIA.SideLineAngle)]
    [InlineData(40)]
    public void A_line_end_is_the_forward_direction_turned_about_the_vertical_exactly(int angle)
    {
        boat.transform.position = new Vector3(3.25f, 0.5f, -7.75f);
        // Pitch and roll tilt the hull, so a turn about the boat's own up axis would end elsewhere
        // than one about the world's vertical.
        boat.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.05f, -0.1f);
        var forward = boat.transform.forward;
        var turned = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathf.Deg2Rad));

        // Compared without a tolerance, so a change in the order of the arithmetic inside
        // forwardAngle can fail this through rounding alone.
        Assert.Equal(boat.transform.position + turned * 25f, ai.forwardAngle(25f, angle));
    }

    private static void Marker(string name, string tag, Vector3 at)
    {
        // The layer is what makes the marker visible to the sensing lines; the tag only shows up
        // in the logged message.
        var marker = new SceneObject(name) { tag = tag, layer = LayerMask.NameToLayer(ControlIA.BoatLayer) };
        marker.transform.position = at;
        marker.AddComponent<SphereCollider>().radius = 0.5f;
    }

    private static void Box(string name, string tag, Vector3 at)
    {
        var box = new SceneObject(name) { tag = tag };
        box.transform.position = at;
        box.AddComponent<BoxCollider>().size = new Vector3(4f, 6f, 4f);
    }
}
