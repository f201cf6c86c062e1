/*
 * Places the boat, runs a frame and checks where the Fixe and Ideal cameras stand and look. Within
 * a frame they aim first and move afterwards, so the view direction matches a new position only
 * one frame later.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Game.Cameras;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.Cameras;

public class StandingCameraTests
{
    /// <summary>
    /// In these cases z decides first, after truncation: 0 or more puts the camera at z = 90.
    /// Otherwise the sign of x picks the side, with 0 counting as positive, so (-1, -1) gives x =
    /// -90.
    /// </summary>
    [Theory]
    [InlineData(10f, -5f, 90f, 0f)]
    [InlineData(-10f, -5f, -90f, 0f)]
    [InlineData(-10f, -0.5f, 0f, 90f)]   // -0.5 truncates to 0: the +z side
    [InlineData(-0.9f, -3f, 90f, 0f)]    // -0.9 truncates to 0: the +x side
    [InlineData(-1f, -1f, -90f, 0f)]
    [InlineData(30f, 40f, 0f, 90f)]
    public void IdealCameraStandsOnTheSideThatHoldsTheBoat(float x, float z, float cameraX, float cameraZ)
    {
        using var cameras = new CameraRig(CameraMode.Ideal);
        cameras.boat.transform.position = new Vector3(x, 0f, z);
        cameras.rig.Frame();
        Near.Equal(new Vector3(cameraX, 8f, cameraZ), cameras.cameraPosition);
    }

    [Theory]
    [InlineData(CameraMode.Fixe)]
    [InlineData(CameraMode.Ideal)]
    public void TheCameraAimsFromWhereItWasBeforeItMoves(CameraMode mode)
    {
        using var cameras = new CameraRig(mode, withTarget: false);
        cameras.boat.transform.position = new Vector3(0f, 0f, 10f);
        cameras.rig.Frame();
        Near.Equal(Vector3.Zero, cameras.cameraPosition);   // no target yet: the camera does nothing

        cameras.manager.target = cameras.boat.transform;
        cameras.rig.Frame();
        Near.Equal(new Vector3(0f, 8f, 90f), cameras.cameraPosition);
        Near.Equal(Vector3.UnitZ, cameras.camera.transform.forward);

        // Now the aim starts from (0, 8, 90) towards the boat at (0, 0, 10), which is (0, -8,
        // -80).
        cameras.rig.Frame();
        Near.Equal(Vector3.Normalize(new Vector3(0f, -8f, -80f)), cameras.camera.transform.forward);
    }

    [Fact]
    public void CameraHeightIsTakenFromTheComponent()
    {
        using var cameras = new CameraRig();
        // Set after the manager has started, so the height must be read again in the next frame
        // instead of staying at 8.
        cameras.manager.cameraFixe!.cameraHeight = 20;
        cameras.rig.Frame();
        Near.Equal(new Vector3(0f, 20f, 90f), cameras.cameraPosition);
    }
}
