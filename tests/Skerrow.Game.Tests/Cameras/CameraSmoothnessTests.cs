/*
 * Checks that the cameras follow the boat's interpolated pose rather than its last physics step.
 * BoatUnderWay sets up a moving body, Drawn reads the pose shown in the current frame, and each
 * test compares the two after every frame, since a mismatch would show as jitter.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Game.Cameras;

namespace Skerrow.Game.Tests.Cameras;

/// <summary>
/// The cameras against a boat at 20 m/s whose body is drawn interpolated between physics steps: frames of
/// 1/60 s against steps of 1/50 s, so the drawn pose falls between two steps in most frames.
/// </summary>
public class CameraSmoothnessTests
{
    private static (CameraRig cameras, Rigidbody body) BoatUnderWay(CameraMode mode)
    {
        var cameras = new CameraRig(mode);
        var body = cameras.boat.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        cameras.boat.AddComponent<BoxCollider>();
        cameras.rig.Frame();
        body.velocity = new Vector3(0f, 0f, 20f);
        // Half a second at 20 m/s, so the boat has covered about 10 m and the camera is measured
        // in steady travel.
        cameras.rig.Frames(30);
        return (cameras, body);
    }

    private static Vector3 Drawn(CameraRig cameras, Rigidbody body)
    {
        body.GetInterpolatedPose(cameras.rig.runtime.interpolationAlpha, out var position, out _);
        return position;
    }

    [Fact]
    public void The_follow_camera_holds_25_metres_behind_the_drawn_boat()
    {
        var (cameras, body) = BoatUnderWay(CameraMode.Follow);
        // The rig comes out of a tuple, so this extra variable is what disposes it.
        using var _ = cameras;
        for (int frame = 0; frame < 120; frame++)
        {
            cameras.rig.Frame();
            var offset = Drawn(cameras, body) - cameras.cameraPosition;
            Assert.Equal(25f, new Vector2(offset.X, offset.Z).Length(), 3);
            Assert.Equal(13f, -offset.Y, 3);
        }
        // 30 + 120 frames are 2.5 s, so about 50 m. This guards against passing with a boat that
        // never moved.
        Assert.InRange(Drawn(cameras, body).Z, 45f, 55f);
    }

    [Theory]
    [InlineData(CameraMode.Fixe)]
    [InlineData(CameraMode.Ideal)]
    public void A_standing_camera_aims_at_the_drawn_boat(CameraMode mode)
    {
        var (cameras, body) = BoatUnderWay(mode);
        using var _ = cameras;
        for (int frame = 0; frame < 60; frame++)
        {
            cameras.rig.Frame();
            var toBoat = Vector3.Normalize(Drawn(cameras, body) - cameras.cameraPosition);
            // A dot product above 0.999999 allows an aiming error of about 0.08 degrees.
            Assert.True(Vector3.Dot(toBoat, cameras.camera.transform.forward) > 0.999999f, $"frame {frame}");
        }
    }
}
