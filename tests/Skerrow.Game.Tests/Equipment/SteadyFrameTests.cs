using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Cameras;
using Skerrow.Game.Controls;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Support;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.Equipment;

public class SteadyFrameTests
{
    /// <summary>
    /// The player's boat with every control, its equipment and wake, a blinking spinning lamp and the camera
    /// manager in each mode: once warmed up, frames with held keys, a dragging finger and fingers on the
    /// buttons allocate nothing.
    /// </summary>
    [Theory]
    [InlineData(CameraMode.Fixe)]
    [InlineData(CameraMode.Ideal)]
    [InlineData(CameraMode.Follow)]
    [InlineData(CameraMode.Free)]
    public void FramesOfTheEquippedBoatAndItsCameraAllocateNothing(CameraMode mode)
    {
        using var boat = OnScreenRig.ForEquipment();
        var body = boat.boat.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new System.Numerics.Vector3(0f, 0f, 6f);
        Child(boat.boat, ControlPatrol.JetName).AddComponent<ParticleSystem>();
        Child(boat.boat, ControlMiniSub.BodyName);
        var spray = Child(boat.boat, "Spray");
        spray.AddComponent<ParticleSystem>();
        boat.boat.AddComponent<Trails>().trailWater = spray;
        boat.boat.AddComponent<ControlPower>();
        boat.boat.AddComponent<ControlPatrol>();
        boat.boat.AddComponent<ControlMiniSub>();
        boat.boat.AddComponent<ControlClavier>();
        boat.boat.AddComponent<ControlGamepad>();
        var lamp = new SceneObject("Lamp");
        lamp.AddComponent<Light>();
        lamp.AddComponent<BlinkLight>();
        lamp.AddComponent<RotateObjet>();
        var manager = new SceneObject("CameraCapsule").AddComponent<ManageCamera>();
        manager.cameraMode = mode;
        manager.target = boat.boat.transform;
        boat.Frame();
        boat.Frame(touches: [TouchAt(0, 500f, 250f, TouchPhase.Began)]);

        KeyCode[] keys = [KeyCode.UpArrow, KeyCode.L, KeyCode.Return, KeyCode.W];
        Touch[] touches =
        [
            TouchAt(0, 500f, 250f, TouchPhase.Moved, dx: 2f, dy: 1f),   // drags the follow camera
            TouchAt(1, 930f, 285f, TouchPhase.Stationary),              // rests on the jet and the up button
            TouchAt(2, 500f, 60f, TouchPhase.Ended),                    // lifts off the power button
        ];
        Action<InputState> hold = input =>
        {
            foreach (var key in keys) input.SetKey(key, true);
            foreach (var touch in touches) input.AddTouch(touch);
        };
        boat.rig.Frames(100, hold);
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() => boat.rig.Frames(200, hold)));
    }
}
