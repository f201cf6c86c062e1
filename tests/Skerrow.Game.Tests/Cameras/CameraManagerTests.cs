/*
 * Checks that ManageCamera keeps exactly the camera of the current mode enabled, through its start
 * and its mode changes. The camera components are added when the manager starts, which takes one
 * frame; CameraRig runs it in its constructor, and the test without CameraRig runs it by hand.
 * AssertOnlyEnabled then compares the enabled flags with the expected mode.
 */
using Skerrow.Game.Tests.Support;
using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Game.Cameras;

namespace Skerrow.Game.Tests.Cameras;

public class CameraManagerTests
{
    /// <summary>
    /// Free is not part of the cycle. Four calls from it go Fixe, Ideal, Follow, Fixe.
    /// </summary>
    [Theory]
    [InlineData(CameraMode.Fixe, 1, CameraMode.Ideal)]
    [InlineData(CameraMode.Fixe, 2, CameraMode.Follow)]
    [InlineData(CameraMode.Fixe, 3, CameraMode.Fixe)]
    [InlineData(CameraMode.Ideal, 2, CameraMode.Fixe)]
    [InlineData(CameraMode.Follow, 1, CameraMode.Fixe)]
    [InlineData(CameraMode.Free, 1, CameraMode.Fixe)]
    [InlineData(CameraMode.Free, 4, CameraMode.Fixe)]
    public void NextCameraCyclesFixeIdealFollowAndLeavesFreeForGood(CameraMode start, int calls, CameraMode expected)
    {
        using var cameras = new CameraRig(start);
        AssertOnlyEnabled(cameras.manager, start);
        for (int i = 0; i < calls; i++) cameras.manager.nextCamera();
        Assert.Equal(expected, cameras.manager.cameraMode);
        AssertOnlyEnabled(cameras.manager, expected);
    }

    [Fact]
    public void StartAddsTheFourCamerasInOrderAndTheFollowCameraSeesOneEnable()
    {
        using var cameras = new CameraRig(CameraMode.Ideal);
        var camera = cameras.camera;
        Assert.IsType<ManageCamera>(camera.GetComponentAt(0));
        Assert.IsType<CameraFixe>(camera.GetComponentAt(1));
        Assert.IsType<CameraIdeal>(camera.GetComponentAt(2));
        Assert.IsType<CameraFollow>(camera.GetComponentAt(3));
        Assert.IsType<CameraFree>(camera.GetComponentAt(4));
        // The rig starts in Ideal, yet the follow camera reports one enable, so it is briefly on
        // while being added. Its zone is known from then: 1000 - 440 = 560.
        Assert.Equal(1, cameras.rig.Messages().Count(m => m == "CameraFollow : enabled"));
        Assert.Equal(1000 - 2 * 220, cameras.manager.cameraFollow!.zoneMoveWidth);
    }

    [Fact]
    public void AModeChosenBeforeTheManagerStartsIsAppliedAtStart()
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        var manager = new SceneObject("CameraCapsule").AddComponent<ManageCamera>();
        // Called before the first frame, when the manager has not yet added its cameras, so only
        // the mode can change here, from Fixe to Ideal.
        manager.nextCamera();
        rig.Frame();
        Assert.Equal(CameraMode.Ideal, manager.cameraMode);
        AssertOnlyEnabled(manager, CameraMode.Ideal);
    }

    [Fact]
    public void VKeyAloneDoesNotSwitchTheMode()
    {
        using var cameras = new CameraRig();
        cameras.rig.Frame(input => input.SetKey(KeyCode.V, true));
        Assert.Equal(CameraMode.Fixe, cameras.manager.cameraMode);
    }

    /// <summary>
    /// Needs a started manager: the camera references are nullable and are dereferenced here
    /// without a check.
    /// </summary>
    private static void AssertOnlyEnabled(ManageCamera manager, CameraMode mode)
    {
        Assert.Equal(mode == CameraMode.Fixe, manager.cameraFixe!.enabled);
        Assert.Equal(mode == CameraMode.Ideal, manager.cameraIdeal!.enabled);
        Assert.Equal(mode == CameraMode.Follow, manager.cameraFollow!.enabled);
        Assert.Equal(mode == CameraMode.Free, manager.cameraFree!.enabled);
    }
}
