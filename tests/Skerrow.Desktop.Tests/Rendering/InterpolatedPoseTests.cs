/*
 * Runs a real GameRuntime through a few frames, then asks PoseResolver where a moving body and its
 * child would be drawn. The runtime supplies the fraction of a step elapsed since the last physics
 * step, and the resolver takes it as alpha before any pose is asked for.
 */
using System.Numerics;
using Skerrow.Desktop.Rendering;
using Skerrow.Engine;
using Skerrow.Engine.Physics;

namespace Skerrow.Desktop.Tests.Rendering;

/// <summary>Where bodies are drawn between physics steps (no window needed).</summary>
public sealed class InterpolatedPoseTests
{
    /// <summary>
    /// At 10 m/s a 0.02 s step covers 0.2 m, so halfway between two states is 0.1 m behind the
    /// latest.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate, -0.1f)]  // halfway between the last two states
    [InlineData(RigidbodyInterpolation.None, 0f)]            // at the latest state
    public void A_body_and_its_children_are_drawn_between_the_last_two_physics_states(RigidbodyInterpolation interpolation, float behindLatest)
    {
        using var runtime = new GameRuntime();
        var boat = new SceneObject("Boat");
        var body = boat.AddComponent<Rigidbody>();
        // Without gravity the boat keeps its height, so the mast's drawn Y stays at its local 2.
        body.useGravity = false;
        body.interpolation = interpolation;
        boat.AddComponent<BoxCollider>();
        var mast = new SceneObject("Mast");
        mast.transform.SetParent(boat.transform, false);
        mast.transform.localPosition = new Vector3(0f, 2f, 0f);
        boat.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        runtime.Frame(0.02f);
        // Two full steps follow, so both states being blended belong to the steady motion.
        body.velocity = new Vector3(10f, 0f, 0f);
        runtime.Frame(0.02f);
        runtime.Frame(0.02f);
        runtime.Frame(0.01f); // half a step since the last one
        Assert.Equal(0.5f, runtime.interpolationAlpha, 3);

        var poses = new PoseResolver { alpha = runtime.interpolationAlpha };
        float latest = boat.transform.position.X;
        Assert.Equal(latest + behindLatest, poses.WorldMatrix(boat.transform).Translation.X, 3);
        var mastDrawn = poses.WorldMatrix(mast.transform).Translation;
        Assert.Equal(latest + behindLatest, mastDrawn.X, 3);
        Assert.Equal(2f, mastDrawn.Y, 3);
        // Pose must agree exactly with WorldMatrix. The mast has no rotation of its own, so it
        // takes the boat's quarter turn.
        poses.Pose(mast.transform, out var mastPosition, out var mastRotation);
        Assert.Equal(mastDrawn, mastPosition);
        Assert.True(Quaternion.Dot(mastRotation, boat.transform.rotation) > 0.9999f);
    }
}
