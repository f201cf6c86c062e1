using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Cameras;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Physics;

namespace Skerrow.Game.Tests.Looks;

/// <summary>The shipped basin as a player finds it: engine off, Space switches it on, the wake shows, the camera follows.</summary>
public class BasinLooksTests
{
    [Fact]
    public void SpaceStartsTheEngineAndTheBoatLeavesAWakeWithTheCameraBehind()
    {
        using var runtime = BasinTests.LoadBasin();
        runtime.MakeCurrent();
        var boat = SceneObject.Find("Boat")!;
        var camera = SceneObject.Find("CameraCapsule")!;
        var spray = SceneObject.Find("Spray")!.GetComponent<ParticleSystem>()!;
        var wake = boat.transform.Find("Trail Right")!.sceneObject;

        runtime.input.SetKey(KeyCode.UpArrow, true);
        runtime.RunFrames(60);
        Assert.False(boat.GetComponent<Drive>()!.motorActivate);
        Assert.True(wake.activeSelf);
        Assert.False(spray.emission.enabled);
        Assert.InRange(boat.transform.position.Z, -0.5f, 0.5f);

        BasinTests.SwitchEngineOn(runtime);
        runtime.RunFrames(300);
        Assert.True(boat.transform.position.Z > 20f, $"the boat only reached {boat.transform.position}");
        Assert.True(spray.emission.enabled);
        Assert.True(spray.main.startSpeed > 1f);
        Assert.True(wake.GetComponent<TrailRenderer>()!.pointCount > 10);

        var manager = camera.GetComponent<ManageCamera>()!;
        Assert.Same(boat.transform, manager.target);
        Assert.True(manager.cameraFollow!.enabled);
        var offset = camera.transform.position - boat.transform.position;
        Assert.Equal(13f, offset.Y, 1);
        Assert.Equal(25f, new Vector2(offset.X, offset.Z).Length(), 1);
        Assert.True(Vector3.Dot(offset, boat.transform.forward) < -20f);
    }
}
