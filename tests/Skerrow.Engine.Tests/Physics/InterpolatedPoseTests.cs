/*
 * Checks which pose of a body each moment of a frame sees: the drawn one, blended between the last
 * two fixed steps, or the physics one. Boat builds the moving body with a mast as its child, and
 * Watcher samples a transform from inside the component callbacks. Tests drive the runtime with
 * chosen frame times, so the time left over after the last step, and with it the blend, is known.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Physics;

/// <summary>What a body's transform shows between and inside fixed steps.</summary>
public sealed class InterpolatedPoseTests : IDisposable
{
    private readonly GameRuntime runtime = RuntimeRig.NewRuntime();

    public void Dispose() => runtime.Dispose();

    /// <summary>Notes where the watched transform stands in each moment.</summary>
    private sealed class Watcher : Component
    {
        /// <summary>
        /// Must be set before the first frame, since the callbacks read it unchecked.
        /// </summary>
        public Transform? watched;
        /// <summary>
        /// Overwritten at each call, so a test sees only the latest frame's or step's value.
        /// </summary>
        public Vector3 inFixedUpdate, inUpdate, inGui;
        public override void FixedUpdate() => inFixedUpdate = watched!.position;
        public override void Update() => inUpdate = watched!.position;
        public override void OnGUI() => inGui = watched!.position;
    }

    private static Rigidbody Boat(RigidbodyInterpolation interpolation, out Transform mast)
    {
        var boat = new SceneObject("Boat");
        var body = boat.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.interpolation = interpolation;
        boat.AddComponent<BoxCollider>();
        var mastObject = new SceneObject("Mast");
        mastObject.transform.SetParent(boat.transform, false);
        // The offset lies along the axis the boat is turned about, so the mast keeps the boat's X
        // and both can be compared with the same number.
        mastObject.transform.localPosition = new Vector3(0f, 2f, 0f);
        boat.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        mast = mastObject.transform;
        return body;
    }

    /// <summary>
    /// At 10 m/s a step covers 0.2 m, so two steps end at 0.4. Half a step later the interpolated
    /// pose is 0.2 + 0.5 * 0.2 = 0.3, which is 0.1 behind the latest.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate, -0.1f)]  // halfway between the last two states
    [InlineData(RigidbodyInterpolation.None, 0f)]            // at the latest state
    public void Update_and_the_gui_see_the_drawn_pose_and_fixed_steps_the_physics_pose(RigidbodyInterpolation interpolation, float behindLatest)
    {
        var body = Boat(interpolation, out var mast);
        var watcher = new SceneObject("Watcher").AddComponent<Watcher>();
        watcher.watched = mast;
        runtime.Frame(0.02f);
        body.velocity = new Vector3(10f, 0f, 0f);
        runtime.RunFrames(2, 0.02f);
        runtime.Frame(0.01f); // half a step since the last one
        Assert.Equal(0.5f, runtime.interpolationAlpha, 3);
        float latest = 0.4f;

        Assert.Equal(latest + behindLatest, body.transform.position.X, 3);
        Assert.Equal(latest + behindLatest, watcher.inUpdate.X, 3);
        Assert.Equal(latest + behindLatest, watcher.inGui.X, 3);
        Assert.Equal(2f, watcher.inUpdate.Y, 3);
        body.GetInterpolatedPose(runtime.interpolationAlpha, out var drawn, out _);
        Assert.Equal(drawn, body.transform.position);

        // Completes the step. FixedUpdate runs before the simulation moves on, so it must see 0.4:
        // neither the drawn 0.3 nor the coming 0.6.
        runtime.Frame(0.01f);
        Assert.Equal(latest, watcher.inFixedUpdate.X, 5);
    }

    [Fact]
    public void Interpolation_does_not_change_the_simulation()
    {
        // Uneven against the 20 ms step, so some frames run no step and others two, and the blend
        // differs from frame to frame.
        float[] frameTimes = [0.013f, 0.021f, 0.007f, 0.033f, 0.016f];
        Vector3[] Run(RigidbodyInterpolation interpolation)
        {
            using var own = RuntimeRig.NewRuntime();
            var body = Boat(interpolation, out _);
            body.useGravity = true;
            body.velocity = new Vector3(3f, 6f, 1f);
            body.angularVelocity = new Vector3(0.5f, 1f, 0f);
            var positions = new List<Vector3>();
            for (int i = 0; i < 200; i++)
            {
                own.Frame(frameTimes[i % frameTimes.Length]);
                // An alpha of 1 asks for the latest state in both modes, so the runs are compared
                // by their simulation and not by what they draw.
                body.GetInterpolatedPose(1f, out var latest, out _);
                positions.Add(latest);
            }
            return positions.ToArray();
        }

        Assert.Equal(Run(RigidbodyInterpolation.None), Run(RigidbodyInterpolation.Interpolate));
    }

    [Fact]
    public void A_body_moved_in_Update_stays_where_it_was_put()
    {
        var body = Boat(RigidbodyInterpolation.Interpolate, out _);
        runtime.Frame(0.02f);
        body.velocity = new Vector3(10f, 0f, 0f);
        runtime.RunFrames(3, 0.015f);

        body.transform.position = new Vector3(50f, 0f, 0f);
        runtime.Frame(0.015f);

        // One step adds at most 0.2 m. Blending from the old place near 0.4 would show the body
        // far short of 50.
        Assert.InRange(body.transform.position.X, 50f, 50.2f);
        runtime.RunFrames(10, 0.015f);
        // The ten frames last 0.15 s, or 1.5 m, so the body should be near 51.5: it keeps its
        // speed after the move.
        Assert.InRange(body.transform.position.X, 51f, 52f);
    }
}
